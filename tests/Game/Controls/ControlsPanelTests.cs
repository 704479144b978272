/*
 * Opens the controls panel the way a player does, from the main menu through the settings, and
 * works it with button clicks and simulated key presses. Open does the navigation, and Press plays
 * one full key stroke. Results are read in three places: the texts the headless renderer drew last
 * frame, the live KeyBindings of the engine and the stored preferences. Listening for a key takes
 * effect over engine frames, so input has to be followed by steps before anything is checked.
 */
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Ads;
using Sniper.Tests.Game.Scope;

namespace Sniper.Tests.Game.Controls;

/// <summary>The controls panel of the real main menu, opened from the settings.</summary>
public class ControlsPanelTests
{
    /// <summary>
    /// The scale is stored ahead of the boot so the layout is built with it. A daily reward screen,
    /// if up, is closed before the settings are opened. The caller disposes the host.
    /// </summary>
    private static (TestHost h, ControlsPanel panel) Open(int uiScale = 100)
    {
        var h = new TestHost();
        h.Store.SetInt(StoredKeys.UiScale, uiScale);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        bar.SettingBtnPressed();
        h.Step();
        bar.SettingScreen!.transform.FindDeep("Controls")!.sceneObject.GetComponent<Button>()!.Click();
        h.Step();
        return (h, h.Engine.FindObjectOfType<ControlsPanel>()!);
    }

    /// <summary>
    /// Down for one frame and up for the next: the panel sees a fresh press, and the release keeps
    /// a second call from reading as one long hold.
    /// </summary>
    private static void Press(TestHost h, Key k)
    {
        h.Engine.Input.SetKey(k, true);
        h.Step();
        h.Engine.Input.SetKey(k, false);
        h.Step();
    }

    [Fact]
    public void Clicking_a_key_and_pressing_another_binds_it_and_stores_it()
    {
        var (h, panel) = Open();
        using var _ = h;
        Assert.Contains("SPACE", h.Backend.HeadlessRenderer.TextsLastFrame);
        // Key buttons are named after the action, the word Key and the slot, so this is the first
        // key of reload.
        h.Engine.Find("ReloadKey0")!.GetComponent<Button>()!.Click();
        h.Step();
        Assert.Contains(ControlsPanel.WaitingCaption, h.Backend.HeadlessRenderer.TextsLastFrame);
        Press(h, Key.T);
        Assert.Null(panel.waitingFor);
        // The binding is stored as soon as the key is accepted, with no need to press Done.
        Assert.Contains("Reload=T", h.Store.GetString(KeyBindings.StoredKey));
        Assert.Contains("T", h.Backend.HeadlessRenderer.TextsLastFrame);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_taken_key_is_refused_with_a_message_naming_its_action_and_escape_cancels_without_closing()
    {
        var (h, panel) = Open();
        using var _ = h;
        // Slot 1 of fire holds F by default, which is what must still be there after R is refused.
        panel.Listen(ControlActions.Fire, 1);
        Press(h, Key.R);
        Assert.Contains("R is already bound to RELOAD", h.Backend.HeadlessRenderer.TextsLastFrame);
        Assert.Equal(Key.F, KeyBindings.Of(h.Engine).Get(ControlActions.Fire, 1));
        // A refused key writes nothing: the store has no bindings entry, not even one holding the
        // defaults.
        Assert.False(h.Store.HasKey(KeyBindings.StoredKey));

        panel.Listen(ControlActions.Fire, 1);
        // While the panel waits for a key, Escape only ends the waiting. The second Escape finds
        // nothing to cancel and closes the panel.
        Press(h, Key.Escape);
        Assert.Null(panel.waitingFor);
        Assert.True(panel.sceneObject.activeSelf); // the Escape cancelled, it did not go back
        Press(h, Key.Escape);
        Assert.False(panel.sceneObject.activeSelf);
    }

    /// <summary>
    /// Runs at small, normal and large interface scale, since text that fits at 100 may run into
    /// its neighbours at another size.
    /// </summary>
    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_refusal_has_a_line_of_its_own_clear_of_the_help_line_and_the_buttons(int uiScale)
    {
        var (h, panel) = Open(uiScale);
        using var _ = h;
        panel.Listen(ControlActions.Fire, 1);
        Press(h, Key.R);
        Assert.Equal("R is already bound to RELOAD", panel.message!.shown);
        RectF RectOf(string name) => panel.transform.FindDeep(name)!.sceneObject.GetComponent<Widget>()!.screenRect;
        var message = RectOf("ControlsMessage");
        var card = RectOf("Card");
        Assert.True(message.y >= card.y && message.yMax <= card.yMax, $"the message {message} leaves the card {card}");
        foreach (var other in new[] { "Help", "MouseLook", "MouseLookNote", "ResetDefaults", "Done" })
        {
            var r = RectOf(other);
            // Two rectangles overlap only if they do so on both axes. The half unit forgives edges
            // that touch or round: a message ending at 100.3 does not overlap a line starting at
            // 100, because 100 is not below 99.8.
            bool overlap = message.x < r.xMax - 0.5f && r.x < message.xMax - 0.5f && message.y < r.yMax - 0.5f && r.y < message.yMax - 0.5f;
            Assert.False(overlap, $"the message {message} is drawn over {other} {r}");
        }
    }

    [Fact]
    public void Reset_defaults_puts_every_key_back_and_the_mouse_look_switch_is_stored()
    {
        var (h, panel) = Open();
        using var _ = h;
        panel.Listen(ControlActions.Scope, 0);
        Press(h, Key.V);
        Assert.Equal(Key.V, KeyBindings.Of(h.Engine).Get(ControlActions.Scope, 0));
        // Takes effect within the click, so no frame is stepped before the checks.
        h.Engine.Find("ResetDefaults")!.GetComponent<Button>()!.Click();
        Assert.True(KeyBindings.Of(h.Engine).IsDefault());
        // Reads the bindings afresh from the store, which shows the reset was saved and not just
        // applied to the live set.
        Assert.True(KeyBindings.Load(h.Store, h.Log).IsDefault());

        var toggle = panel.mouseLookToggle!;
        Assert.False(toggle.isOn); // the headless host has no pointer to capture
        // Setting the switch in code stores the value at once, just as a click by the player must.
        toggle.isOn = true;
        Assert.Equal(1, h.Store.GetInt(MouseLookSetting.StoredKey));
    }
}
