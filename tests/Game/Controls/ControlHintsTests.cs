/*
 * Checks that the tutorial lines and the menu's controls reminder name the keys and mouse ways in
 * force. The first tests call ControlHints directly with bindings parsed from text, comparing
 * whole lines. The last two go through a booted game: one reads the hints of the training mission
 * for a stored setup, the other rebinds a key in the controls panel and reads the reminder after
 * going back. The expected texts depend on the default bindings, so changing a default changes
 * them too.
 */
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Controls;

/// <summary>The how-to-play texts follow the player's setup: mouse look and his keys.</summary>
public class ControlHintsTests
{
    /// <summary>
    /// Null gives the defaults. Text that cannot be parsed fails the test with the parser's own
    /// error, so a mistyped case is not taken for a wrong hint.
    /// </summary>
    private static KeyBindings Keys(string? stored)
    {
        if (stored == null) return new KeyBindings();
        Assert.True(KeyBindings.TryParse(stored, out var b, out var error), error);
        return b;
    }

    /// <summary>
    /// Mouse look brings the left button into the fire line, while the right button for the scope
    /// is named either way. The optional last argument is the breath toggle, which turns "hold"
    /// into "press". Actions absent from the stored text keep their defaults.
    /// </summary>
    [Theory]
    // step, mouse look, stored bindings (null: defaults), what the line reads
    [InlineData(0, true, null, "Move the mouse to look around.")]
    [InlineData(0, false, null, "Drag on the view to look around.")]
    [InlineData(1, true, null, "Scope in: right mouse button, Q or SCOPE.")]
    [InlineData(1, false, "Scope=V+B", "Scope in: right mouse button, V, B or SCOPE.")]
    [InlineData(2, false, null, "Zoom: mouse wheel, E in, Z out, or the + and − of the zoom bar.")]
    [InlineData(2, false, "ZoomIn=X;ZoomOut=C", "Zoom: mouse wheel, X in, C out, or the + and − of the zoom bar.")]
    [InlineData(3, true, null, "On a plate, hold SHIFT or BREATH to steady, then fire: left button, SPACE, F or FIRE.")]
    [InlineData(3, false, "Fire=G;HoldBreath=C", "On a plate, hold C or BREATH to steady, then fire: G or FIRE.")]
    [InlineData(3, true, null, "On a plate, press SHIFT or BREATH to steady, then fire: left button, SPACE, F or FIRE.", true)]
    [InlineData(4, false, "Reload=T", "Magazine low: reload with T or RELOAD.")]
    [InlineData(4, true, null, "Magazine low: reload with R or RELOAD.")]
    public void Each_tutorial_line_names_the_way_the_player_has_set_up(int step, bool mouseLook, string? stored, string expected, bool breathToggle = false)
    {
        var lines = ControlHints.TutorialLines(mouseLook, Keys(stored), breathToggle);
        Assert.Equal(TutorialHints.HintCount + 1, lines.Length);
        Assert.Equal(expected, lines[step]);
    }

    [Fact]
    public void An_action_left_without_keys_is_named_by_its_other_ways_only()
    {
        // F3 taken by reload: the frame-rate action goes without a key, and reload's line loses nothing
        var keys = Keys("Reload=F3");
        // F3 is the frame-rate action's only default, so once reload claims it nothing is left in
        // slot 0.
        Assert.Equal(Key.None, keys.Get(ControlActions.FrameRate, 0));
        // With no key and no other way to name, a dash stands in so the line is never blank.
        Assert.Equal("—", ControlHints.Or(keys, ControlActions.FrameRate, null, null));
        Assert.Equal("F3 or RELOAD", ControlHints.Or(keys, ControlActions.Reload, null, "RELOAD"));
        // Picks the middle entry of the reminder's third line, where reload stands between
        // steadying and pausing.
        Assert.Equal("F3: reload", ControlHints.MenuLine(false, keys).Split('\n')[2].Split("  ·  ")[1]);
    }

    /// <summary>
    /// Besides the keys, the first word changes from "Mouse" to "Drag" and the left button drops
    /// out when mouse look is off. Two keys on one action are joined with "or", as for pause in the
    /// second case.
    /// </summary>
    [Theory]
    [InlineData(true, null, "Mouse: aim  ·  left button, SPACE or F: fire\nRight button or Q: scope  ·  wheel, E / Z: zoom\nSHIFT: steady  ·  R: reload  ·  ESC: pause or back")]
    [InlineData(false, "Reload=T;Pause=Escape+P", "Drag: aim  ·  SPACE or F: fire\nRight button or Q: scope  ·  wheel, E / Z: zoom\nSHIFT: steady  ·  T: reload  ·  ESC or P: pause or back")]
    public void The_menu_reminder_follows_mouse_look_and_the_keys(bool mouseLook, string? stored, string expected) =>
        Assert.Equal(expected, ControlHints.MenuLine(mouseLook, Keys(stored)));

    [Fact]
    public void The_training_mission_writes_its_hints_for_the_stored_setup()
    {
        using var h = new TestHost(seed: 1);
        // Both settings go into the store before the boot, because the mission writes its hints
        // from them as it starts.
        h.Store.SetString(KeyBindings.StoredKey, "Reload=T");
        MouseLookSetting.Set(h.Engine, true);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0 }, assets: SharedAssets.Get(h.Log));
        // Time for the first hint to come up; shownLine is what is on screen, while Lines holds
        // the full set, including steps not reached yet.
        h.StepSeconds(1.5f);
        var hints = h.Engine.FindObjectOfType<TutorialHints>()!;
        Assert.Equal("Move the mouse to look around.", hints.shownLine);
        Assert.Equal("Magazine low: reload with T or RELOAD.", hints.Lines[(int)TutorialHints.Step.Reload]);
    }

    [Fact]
    public void A_key_rebound_in_the_controls_panel_reads_in_the_menu_reminder_on_the_way_back()
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        // A fresh store may open the daily reward over the menu, and it has to be closed before
        // the settings can be reached.
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        h.Step();
        // The same Text component is kept to the end, so the later checks show that the existing
        // line is rewritten.
        var line = h.Engine.Find("ControlsLine")!.GetComponent<Text>()!;
        Assert.Contains("R: reload", line.content);
        Assert.Contains("Drag: aim", line.content); // the headless host has no pointer to capture

        bar.SettingBtnPressed();
        h.Step();
        bar.SettingScreen!.transform.FindDeep("Controls")!.sceneObject.GetComponent<Button>()!.Click();
        h.Step();
        var panel = h.Engine.FindObjectOfType<ControlsPanel>()!;
        // Listening on slot 0 makes the next key pressed the new binding, so T replaces R.
        panel.Listen(ControlActions.Reload, 0);
        h.Engine.Input.SetKey(Key.T, true);
        h.Step();
        h.Engine.Input.SetKey(Key.T, false);
        panel.mouseLookToggle!.isOn = true;
        h.Step();
        // The first step back leaves the controls panel, the second the settings screen, and the
        // reminder is read once the menu is in front again.
        bar.BackBtnPressed();
        bar.BackBtnPressed();
        h.Step(2);
        Assert.Contains("T: reload", line.content);
        Assert.Contains("Mouse: aim", line.content);
        Assert.DoesNotContain("R: reload", line.content);
    }
}
