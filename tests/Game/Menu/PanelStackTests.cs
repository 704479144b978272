/*
 * Checks how the TopBar opens, closes and orders its panels, using bare scene objects in place of
 * the real menu. BarRig.Build wires a bar to those objects and pushes the menu panel as root,
 * without which UpdatePanelStack ignores its calls. The tests then open panels, go back by method
 * call, key or gamepad, and compare the rig's Stack and Buttons with the panels' active flags.
 * Input takes effect only as the host steps frames, while direct calls on the bar are checked at
 * once.
 */
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Menu;

/// <summary>A navigation bar over plain panel objects, the menu panel pushed as the root.</summary>
public sealed class BarRig
{
    public TopBar bar = null!;
    public SceneObject menu = null!, levels = null!, loading = null!, settings = null!, exit = null!, daily = null!, guns = null!, bullets = null!;
    public SceneObject settingBtn = null!, closeBtn = null!;
    public Text coins = null!;

    /// <summary>
    /// With pushRoot false the stack stays empty, which lets a test see how the bar behaves before
    /// it has a root.
    /// </summary>
    public static BarRig Build(TestHost h, bool pushRoot = true)
    {
        var e = h.Engine;
        var r = new BarRig();
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        r.coins = e.CreateObject("Coins", canvas.transform).AddComponent<Text>();
        r.settingBtn = e.CreateObject("SettingBtn");
        r.closeBtn = e.CreateObject("CloseBtn", active: false);
        // Panels start switched off, so one found active later was opened by the bar.
        SceneObject Panel(string n) => e.CreateObject(n, active: false);
        r.menu = e.CreateObject("Menu");
        (r.levels, r.loading, r.settings, r.exit, r.daily, r.guns, r.bullets) =
            (Panel("Levels"), Panel("Loading"), Panel("Settings"), Panel("Exit"), Panel("Daily"), Panel("Guns"), Panel("Bullets"));
        // The references are filled in before AddComponent, because the bar writes the stored cash
        // to coinsText as it becomes active; a test reads that text straight after Build, with no
        // frame stepped.
        r.bar = new TopBar
        {
            coinsText = r.coins, settingBtn = r.settingBtn, Exitbtn = r.closeBtn, mainMenuPanel = r.menu,
            levelSelectionPanel = r.levels, ExitPanel = r.exit, BulletSelection = r.bullets, GunSelection = r.guns,
            SettingScreen = r.settings, LoadingScreen = r.loading, DailyRewardScreen = r.daily,
        };
        e.CreateObject("Bar").AddComponent(r.bar);
        if (pushRoot) r.bar.AddPanelToStack(r.menu);
        return r;
    }

    /// <summary>
    /// The bar's stack enumerates from the top, so it is reversed to list the root first, as in
    /// Menu, Exit.
    /// </summary>
    public string[] Stack => bar.panelStack.Reverse().Select(p => p.name).ToArray();
    public (bool settings, bool close) Buttons => (settingBtn.activeSelf, closeBtn.activeSelf);
}

public class PanelStackTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following call counts as
    /// a new press.
    /// </summary>
    private static void Escape(TestHost h)
    {
        h.Engine.Input.SetKey(Key.Escape, true);
        h.Step();
        h.Engine.Input.SetKey(Key.Escape, false);
        h.Step();
    }

    [Fact]
    public void Back_on_the_root_asks_to_quit_and_back_again_closes_the_question()
    {
        using var h = new TestHost();
        var r = BarRig.Build(h);
        // With only the root left there is nothing to pop, so going back pushes the exit question
        // instead.
        r.bar.BackBtnPressed();
        Assert.Equal(new[] { "Menu", "Exit" }, r.Stack);
        Assert.True(r.exit.activeSelf);
        Assert.Equal((false, true), r.Buttons);
        r.bar.BackBtnPressed();
        Assert.Equal(new[] { "Menu" }, r.Stack);
        Assert.False(r.exit.activeSelf);
        Assert.True(r.menu.activeSelf);
        Assert.Equal((true, false), r.Buttons);
        // Closing the question is a refusal; the quit request appears once ExitBtnYes is called.
        Assert.False(h.Engine.QuitRequested);
        r.bar.ExitBtnYes();
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void A_panel_already_open_or_any_before_the_root_is_ignored()
    {
        using var h = new TestHost();
        var r = BarRig.Build(h, pushRoot: false);
        // With no root the call neither pushes the panel nor switches it on.
        r.bar.UpdatePanelStack(r.levels);
        Assert.Empty(r.Stack);
        Assert.False(r.levels.activeSelf);
        r.bar.BackBtnPressed(); // an empty stack only clicks
        Assert.Empty(r.Stack);

        r.bar.AddPanelToStack(r.menu);
        r.bar.SettingBtnPressed();
        r.bar.SettingBtnPressed();
        Assert.Equal(new[] { "Menu", "Settings" }, r.Stack);
        // Menu lies below the top here, so the bar must look through the whole stack for a panel
        // that is already open, not just at the top one.
        r.bar.UpdatePanelStack(r.menu);
        Assert.Equal(new[] { "Menu", "Settings" }, r.Stack);
    }

    [Fact]
    public void Popping_back_to_a_deeper_panel_shows_the_settings_button_and_keeps_the_lower_panels_on()
    {
        using var h = new TestHost();
        var r = BarRig.Build(h);
        r.bar.UpdatePanelStack(r.levels);
        r.bar.UpdatePanelStack(r.guns);
        Assert.True(r.levels.activeSelf && r.guns.activeSelf && r.menu.activeSelf); // opened over, not instead
        r.bar.BackBtnPressed();
        Assert.Equal(new[] { "Menu", "Levels" }, r.Stack);
        Assert.False(r.guns.activeSelf);
        Assert.True(r.levels.activeSelf);
        // The settings button returns although Levels is still open over the root: closing a panel
        // brings it back at any depth.
        Assert.Equal((true, false), r.Buttons);
    }

    [Fact]
    public void Escape_goes_back_except_while_the_loader_shows()
    {
        using var h = new TestHost();
        var r = BarRig.Build(h);
        h.Step();
        r.bar.UpdatePanelStack(r.levels);
        r.bar.UpdatePanelStack(r.loading);
        Escape(h);
        Assert.Equal(new[] { "Menu", "Levels", "Loading" }, r.Stack);

        // Switched off by hand, the loader is still on the stack. What holds Escape back is its
        // being active, so the next press pops it and the one after pops Levels.
        r.loading.SetActive(false);
        Escape(h);
        Assert.Equal(new[] { "Menu", "Levels" }, r.Stack);
        Escape(h);
        Assert.Equal(new[] { "Menu" }, r.Stack);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pad B")]
    public void Escape_or_the_pads_B_closes_the_daily_calendar_as_its_close_button_does(string how)
    {
        using var h = new TestHost();
        var r = BarRig.Build(h);
        h.Step();
        r.bar.UpdatePanelStack(r.daily);
        Assert.True(r.daily.activeSelf);
        if (how == "escape") Escape(h);
        else
        {
            // Same press and release over two frames as Escape, sent through the gamepad.
            h.Engine.Input.SetGamepadButton(GamepadButton.FaceRight, true);
            h.Step();
            h.Engine.Input.SetGamepadButton(GamepadButton.FaceRight, false);
            h.Step();
        }
        // one press closes the calendar and does not go on to ask about quitting
        Assert.Equal(new[] { "Menu" }, r.Stack);
        Assert.False(r.daily.activeSelf);
        Assert.False(r.exit.activeSelf);
        Assert.Equal((true, false), r.Buttons);
    }

    [Fact]
    public void The_bar_shows_the_stored_cash_each_time_it_is_activated_and_keeps_the_screen_awake()
    {
        using var h = new TestHost();
        var r = BarRig.Build(h);
        // Nothing has been stored yet, so the cash reads as zero.
        Assert.Equal("0", r.coins.content);
        Assert.Same(r.bar, h.Engine.SceneServices.Find<TopBar>());
        Assert.Equal(Device.NeverSleep, h.Engine.Device.sleepTimeout);
        h.Store.SetInt("Cash", 12345);
        // Storing the cash does not touch the text; switching the bar's object off and on makes it
        // read the store again.
        r.bar.sceneObject.SetActive(false);
        r.bar.sceneObject.SetActive(true);
        Assert.Equal("12345", r.coins.content);
    }
}
