using Sniper.Game.Accessibility;
using Sniper.Game.Audio;
using Sniper.Game.Controls;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.UI;

namespace Sniper.Game.Scope;

/// <summary>
/// Beside the player's view: the hold-breath keys (Shift by default), the pad's stick click or the on-screen breath button, held while scoped, holds the
/// breath and steadies the view's aim noise; a heartbeat plays while it is held or spent. A scripted
/// player asks through <see cref="holdRequested"/>, which it sets every frame it wants the hold.
/// </summary>
public sealed class HoldBreath : Component
{
    public ViewController? view;
    public GunHolder? holder;
    public Button? button;
    public AudioClip? heartbeat;
    /// <summary>The built-in player's hold, cleared after each frame's step.</summary>
    public bool holdRequested;

    public readonly Breath breath = new();
    private AudioSource? audioSource;
    private bool fromButton;
    // "toggle the breath": a press holds it until the next press, the scope going down or the breath running out
    private bool toggleMode, toggledOn;

    protected override void onCreate()
    {
        button?.onPress.AddListener(() => fromButton = true);
        button?.onRelease.AddListener(() => fromButton = false);
        audioSource = sceneObject.AddComponent<AudioSource>();
        audioSource.loop = true;
        audioSource.clip = heartbeat;
    }

    protected override void onActivate() => toggleMode = LookSettings.BreathToggled(Store, Log);

    protected override void onDeactivate()
    {
        fromButton = false;
        toggledOn = false;
        holdRequested = false;
        breath.Reset();
        if (view != null) view.aimNoiseScale = 1f;
        audioSource?.Stop();
    }

    /// <summary>Whether the rifle in hand looks through its scope now.</summary>
    private bool Scoped => holder?.CurrentGun is Gun { Zooming: true };

    protected override void onTick()
    {
        float dt = Time.deltaTime;
        bool shown = button == null || button.sceneObject.activeInHierarchy;
        bool scoped = Scoped;
        var keys = KeyBindings.Of(engine);
        bool key;
        if (toggleMode)
        {
            if (shown && keys.Pressed(engine.Input, ControlActions.HoldBreath, scoped)) toggledOn = !toggledOn;
            if (!scoped || breath.spent) toggledOn = false;
            key = toggledOn;
        }
        else key = shown && keys.Held(engine.Input, ControlActions.HoldBreath, scoped);
        bool asked = holdRequested || fromButton || key;
        holdRequested = false;
        breath.Step(dt, asked && scoped);
        if (toggleMode && breath.spent) toggledOn = false;
        if (view != null) view.aimNoiseScale = breath.noiseScale;
        UpdateHeartbeat();
    }

    private void UpdateHeartbeat()
    {
        if (audioSource == null || heartbeat == null) return;
        bool beat = (breath.holding || breath.spent) && Time.timeScale > 0f;
        if (beat != audioSource.isPlaying)
        {
            if (beat)
            {
                audioSource.Play();
                engine.Services.Find<SoundController>()?.Caption(CaptionCue.Heartbeat);
            }
            else audioSource.Stop();
        }
        // a spent breath races the heart
        float pitch = breath.spent ? 1.35f : 1f;
        if (audioSource.pitch != pitch) audioSource.pitch = pitch;
    }
}
