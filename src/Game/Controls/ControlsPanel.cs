using Sniper.Game.Audio;
using Sniper.Game.Menu;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Game.Controls;

/// <summary>
/// The controls panel: every action with its two keys. Clicking a key waits for the next key
/// press and binds it; a key another action has is refused with a message naming that action,
/// Backspace empties a second key, Escape (or B on a pad) cancels. RESET DEFAULTS puts every key
/// back, and the "Mouse look" switch is stored at once.
/// </summary>
public sealed class ControlsPanel : Component
{
    /// <summary>The key buttons' captions, per action and slot.</summary>
    public Text?[,] keyTexts = new Text?[0, KeyBindings.Slots];
    public Button?[,] keyButtons = new Button?[0, KeyBindings.Slots];
    public Toggle? mouseLookToggle;
    public Toggle? touchButtonsToggle;
    public MenuMessage? message;

    public const string WaitingCaption = "PRESS A KEY";
    private static readonly Key[] allKeys = Enum.GetValues<Key>();

    private ControlAction? listening;
    private int listeningSlot;
    private long endedFrame = -1;

    /// <summary>Whether the panel takes this frame's keys (a key is being bound, or was this frame).</summary>
    public bool takesKeys => listening != null || endedFrame == Time.frameCount;
    public ControlAction? waitingFor => listening;

    private KeyBindings Bindings => KeyBindings.Of(engine);

    protected override void onActivate()
    {
        listening = null;
        mouseLookToggle?.SetIsOnWithoutNotify(MouseLookSetting.IsOn(engine));
        touchButtonsToggle?.SetIsOnWithoutNotify(TouchButtons.Always(Store));
        Refresh();
    }

    protected override void onDeactivate() => listening = null;

    /// <summary>Waits for the key that goes into an action's slot.</summary>
    public void Listen(ControlAction action, int slot)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        if (KeyBindings.IsLocked(action, slot))
        {
            message?.Show($"{KeyNames.Caption(ControlActions.Reserved)} always pauses and goes back");
            return;
        }
        listening = action;
        listeningSlot = slot;
        Refresh();
    }

    public void ResetDefaults()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        listening = null;
        Bindings.ResetDefaults();
        Bindings.Save(Store);
        Refresh();
        message?.Show("Every key is back to its default");
    }

    public void SetMouseLook()
    {
        if (mouseLookToggle != null) MouseLookSetting.Set(engine, mouseLookToggle.isOn);
    }

    public void SetTouchButtons()
    {
        if (touchButtonsToggle != null) TouchButtons.SetAlways(Store, touchButtonsToggle.isOn);
    }

    protected override void onTick()
    {
        if (listening == null) return;
        var input = engine.Input;
        if (input.GetGamepadButtonDown(GamepadButton.FaceRight)) { Stop(); return; }
        for (int i = 0; i < allKeys.Length; i++)
        {
            var k = allKeys[i];
            if (k == Key.None || !input.GetKeyDown(k)) continue;
            Take(k);
            return;
        }
    }

    /// <summary>A key pressed while waiting: cancel, empty or bind.</summary>
    public void Take(Key key)
    {
        if (listening == null) return;
        var action = listening;
        int slot = listeningSlot;
        Stop();
        if (key == ControlActions.Reserved) return;
        if (key == Key.Backspace && slot == 1)
        {
            if (Bindings.Clear(action, slot)) Bindings.Save(Store);
            Refresh();
            return;
        }
        switch (Bindings.Bind(action, slot, key, out var other))
        {
            case BindOutcome.Bound:
                Bindings.Save(Store);
                break;
            case BindOutcome.Conflict:
                message?.Show($"{KeyNames.Caption(key)} is already bound to {other!.caption}");
                break;
        }
        Refresh();
    }

    private void Stop()
    {
        listening = null;
        endedFrame = Time.frameCount;
        Refresh();
    }

    private void Refresh()
    {
        var all = ControlActions.All;
        var b = Bindings;
        for (int a = 0; a < all.Count && a < keyTexts.GetLength(0); a++)
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                var t = keyTexts[a, s];
                if (t == null) continue;
                bool waiting = listening == all[a] && listeningSlot == s;
                t.content = waiting ? WaitingCaption : KeyNames.Caption(b.Get(all[a], s));
                t.color = waiting ? new Color(1f, 0.78f, 0.3f) : KeyBindings.IsLocked(all[a], s) ? new Color(1, 1, 1, 0.45f) : Color.White;
            }
    }
}
