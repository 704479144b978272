/*
 * Boots the real main menu without a window and checks the panels whose building is put off. Boot
 * gives a menu after its first frame, when those panels are only place holders on the canvas.
 * Reading a TopBar property such as SettingScreen, directly or through a button, builds the panel
 * in its place. The helpers read back the bar's panel stack and the order of the canvas's
 * children.
 */
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Tests.Game.Rewards;

namespace Sniper.Tests.Game.Menu;

/// <summary>The menu's panels that its first frame does not show are built when first asked for.</summary>
public class LaterPanelTests
{
    /// <summary>
    /// The daily reward is marked as shown before the boot; otherwise it could open over the main
    /// menu and upset the stack the tests count on.
    /// </summary>
    private static TestHost Boot()
    {
        var h = new TestHost();
        DailyFixture.AlreadyShownToday(h);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step();
        return h;
    }

    private static TopBar Bar(TestHost h) => h.Engine.SceneServices.Find<TopBar>()!;
    /// <summary>
    /// The stack lists its top first, so it is reversed to read from the main menu up to the panel
    /// on show.
    /// </summary>
    private static string[] Stack(TestHost h) => Bar(h).panelStack.Reverse().Select(p => p.name).ToArray();

    /// <summary>
    /// Names in child order, which is the order the places are compared by.
    /// </summary>
    private static string[] Panels(TestHost h)
    {
        var canvas = h.Engine.Find("MenuCanvas")!.transform;
        return Enumerable.Range(0, canvas.childCount).Select(i => canvas.GetChild(i).sceneObject.name).ToArray();
    }

    /// <summary>
    /// The button or panel asked for, and a heading that must be drawn once it is open.
    /// </summary>
    public static TheoryData<string, string> Openers => new()
    {
        { "GunSelection", "ARMORY" },
        { "Bullet", "AMMUNITION" },
        { "Settings", "SETTINGS" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void A_panel_left_for_later_opens_and_draws_on_its_first_request(string opener, string title)
    {
        using var h = Boot();
        // Must come before anything reads the panel properties, since reading one builds its
        // panel.
        Assert.False(Bar(h).gunSelectionLater!.isBuilt || Bar(h).bulletSelectionLater!.isBuilt || Bar(h).settingScreenLater!.isBuilt);
        Assert.DoesNotContain(h.Engine.Roots, r => r.name == "Showcase");

        // Settings opens from the top bar; the other two go through the main menu's own buttons by
        // name.
        if (opener == "Settings") Bar(h).SettingBtnPressed();
        else h.Engine.FindObjectOfType<MainMenuPanel>()!.ButtonClicked(opener);
        var opened = Bar(h).panelStack.Peek();
        Assert.True(opened.activeInHierarchy);
        Assert.Equal(2, Stack(h).Length);
        // The title can be looked for only after a frame has been drawn with the panel open.
        h.Step();
        Assert.True(h.Backend.HeadlessRenderer.Drew(title));
        // asked for again, it is the same panel
        Assert.Same(opened, opener switch { "GunSelection" => Bar(h).GunSelection, "Bullet" => Bar(h).BulletSelection, _ => Bar(h).SettingScreen });
        Bar(h).BackBtnPressed();
        Assert.Equal(new[] { "MainMenuPanel" }, Stack(h));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Panels_built_later_and_in_any_order_take_the_places_they_had_among_the_others()
    {
        using var h = Boot();
        // Taken while the place holders are still there; it is the order the finished panels must
        // match.
        var before = Panels(h);
        // Asked for in the reverse of their canvas order, so a panel merely added at the end would
        // land in the wrong place.
        _ = Bar(h).SettingScreen;
        _ = Bar(h).BulletSelection;
        _ = Bar(h).GunSelection;
        _ = Bar(h).ControlsScreen;
        var after = Panels(h);
        // each stands where its place holder stood, and the place holders are gone
        var expected = before.Select(n => n.EndsWith(" (built on request)", StringComparison.Ordinal) ? n[..n.IndexOf(' ')] : n).ToArray();
        // A place holder named "SettingScreen (built on request)" is cut at its first space,
        // leaving the name the built panel must have.
        Assert.Equal(expected, after);
        Assert.Equal(new[] { "GunSelection", "BulletSelection", "SettingScreen" }, after.Where(n => n is "GunSelection" or "BulletSelection" or "SettingScreen"));
        Assert.True(Array.IndexOf(after, "SettingScreen") < Array.IndexOf(after, "DailyRewardScreen"));
        // the two shops share one showcase
        Assert.Single(h.Engine.Roots, r => r.name == "Showcase");
    }

    [Fact]
    public void A_panel_set_directly_replaces_the_one_left_for_later()
    {
        using var h = Boot();
        var own = h.Create("OwnSettings", active: false);
        // Setting the property also drops the pending build, so a later read cannot put another
        // panel in place of this one.
        Bar(h).SettingScreen = own;
        Assert.Same(own, Bar(h).SettingScreen);
        Assert.Null(Bar(h).settingScreenLater);
    }
}
