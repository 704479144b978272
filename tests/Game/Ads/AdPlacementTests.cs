/*
 * Boots the menu or a mission with chosen stored values, waits for the ads to load, and then
 * compares the ad layer's state with the scene around it: the banner's rectangle with those of the
 * widgets, and a full-screen ad with the active scene. Tests move about through the same panel and
 * mission methods the game's buttons use, and step a few frames after each move before asserting.
 * Ads themselves are clicked by position, since the ad layer gives their places as rectangles.
 */
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Rewards;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Game.Ads;

/// <summary>Where the banner and the interstitial may go, in the real scenes.</summary>
public class AdPlacementTests
{
    /// <summary>
    /// The before callback runs after the default consent and calendar values, so a test can
    /// override them, and before the game boots, so the first scene already sees its values.
    /// </summary>
    private static TestHost Boot(string scene, Action<PrefStore>? before = null, AdFill ads = AdFill.Fill)
    {
        var h = new TestHost();
        h.Store.SetInt(StoredKeys.PrivacyConsent, 1);
        DailyFixture.AlreadyShownToday(h); // the daily panel would open over the menu on a fresh store
        before?.Invoke(h.Store);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = scene, Level = 0, Ads = ads }, assets: SharedAssets.Get(h.Log));
        // Time for the ads to load: the tests expect a visible banner or a ready interstitial as
        // soon as this returns.
        h.StepSeconds(AdSdk.RewardedLoadDelay + 0.5f);
        return h;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from x 0 to
    /// 100 and another starting at 100 are apart.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    /// <summary>
    /// First throws when no widget has the name, so a renamed widget fails the test instead of
    /// passing unchecked.
    /// </summary>
    private static RectF RectOf(TestHost h, string name) =>
        h.Engine.FindObjectsOfType<Widget>().First(w => w.name == name).screenRect;

    [Fact]
    public void The_menu_banner_leaves_the_cash_and_settings_readable_and_is_gone_before_the_missions_first_frame()
    {
        using var h = Boot(SceneNames.MainMenu);
        var ads = h.Engine.Ads();
        Assert.True(ads.bannerVisible);
        Assert.Equal(BannerAlign.TopCenter, ads.bannerAlignment);
        Assert.False(Overlap(ads.bannerRect, RectOf(h, "CashPanel")));
        Assert.False(Overlap(ads.bannerRect, RectOf(h, "Settings")));

        var visibleAtFirstFrame = new List<bool>();
        void Frame()
        {
            // Records only the first frame that ends with the mission active. The expected list
            // holds exactly one false, so the test also fails if no such frame was ever seen.
            if (h.Engine.Scenes.activeScene == SceneNames.GamePlay && visibleAtFirstFrame.Count == 0) visibleAtFirstFrame.Add(ads.bannerVisible);
        }
        h.Engine.FrameEnded += Frame;
        h.Engine.Scenes.LoadScene(SceneNames.GamePlay);
        h.Step(3);
        Assert.Equal(new[] { false }, visibleAtFirstFrame);
        // a banner that finishes loading later is not shown over the mission either
        AdDisplay.ShowTopBanner(ads);
        Assert.False(ads.bannerVisible);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(150)]
    public void The_menu_banner_covers_no_title_text_or_button_at_any_interface_size(int uiScale)
    {
        // The size is stored before booting, so the menu is laid out at it from the start. 80 and
        // 150 are the ends of the range the setting is clamped to.
        using var h = Boot(SceneNames.MainMenu, s => s.SetInt(StoredKeys.UiScale, uiScale));
        h.Step(2);
        var ads = h.Engine.Ads();
        Assert.True(ads.bannerVisible);
        var screen = new RectF(0, 0, h.Engine.ScreenWidth, h.Engine.ScreenHeight);
        Assert.True(ads.bannerRect.x >= 0 && ads.bannerRect.xMax <= screen.xMax, $"the banner {ads.bannerRect} leaves the screen");
        var shown = h.Engine.FindObjectsOfType<Widget>()
            .Where(w => w.sceneObject.activeInHierarchy && (w is Button || w is Text { content.Length: > 0 } || w.name == "CashPanel"))
            .ToList();
        // Guards the loop below: if the filter missed the title or the cash panel, the loop would
        // pass without having checked them.
        Assert.Contains(shown, w => w is Text { content: "RIDGELINE" });
        Assert.Contains(shown, w => w.name == "CashPanel");
        foreach (var w in shown)
            Assert.False(Overlap(ads.bannerRect, w.screenRect), $"the banner {ads.bannerRect} covers {w.name} {w.screenRect}");
        // the panels with titles of their own at the top (SELECT MISSION, AMMUNITION, ARMORY) have none over them
        var menu = h.Engine.FindObjectOfType<MainMenuPanel>()!;
        foreach (var button in new[] { "Play", "Bullet", "GunSelection" })
        {
            menu.ButtonClicked(button);
            h.Step(2);
            Assert.False(ads.bannerVisible, $"a banner over {button}");
            // Back to the menu panel, because the next button is pressed from there.
            h.Engine.SceneServices.Find<TopBar>()!.BackBtnPressed();
            h.Step(2);
        }
    }

    [Fact]
    public void The_banner_shows_on_the_menu_panel_only_and_comes_back_with_it()
    {
        using var h = Boot(SceneNames.MainMenu);
        var ads = h.Engine.Ads();
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        var menu = h.Engine.FindObjectOfType<MainMenuPanel>()!;
        Assert.True(ads.bannerVisible);
        // Opens a panel from the menu, expects the banner gone, then goes back once and expects it
        // again. Each call therefore starts and ends on the bare menu, and the calls can follow
        // one another.
        void Check(Action open, string panel)
        {
            open();
            h.Step(2);
            Assert.False(ads.bannerVisible, $"the banner shows over {panel}");
            bar.BackBtnPressed();
            h.Step(2);
            Assert.True(ads.bannerVisible, $"the banner is not back after {panel}");
        }
        Check(() => menu.ButtonClicked("Play"), "level selection");
        Check(() => menu.ButtonClicked("GunSelection"), "the armoury");
        Check(() => menu.ButtonClicked("Bullet"), "the ammunition");
        Check(bar.SettingBtnPressed, "the settings");
        Check(() => bar.UpdatePanelStack(bar.DailyRewardScreen), "the daily calendar");
        // Going back on the bare menu opens the exit question, and the second press inside Check
        // closes it again.
        Check(bar.BackBtnPressed, "the exit question");
        menu.ButtonClicked("Play");
        h.Engine.FindObjectOfType<LevelSelectionPanel>()!.SelectButton();
        h.Step(2);
        // Checked while the loading screen is up, so the banner must already be gone before the
        // mission scene takes over.
        Assert.True(bar.LoadingScreen!.activeSelf);
        Assert.False(ads.bannerVisible);
    }

    /// <summary>
    /// Takes a point rather than a widget. Move, press and release each get their own frame, so the
    /// click is complete when this returns.
    /// </summary>
    private static void Click(TestHost h, System.Numerics.Vector2 p)
    {
        var input = h.Engine.Input;
        input.SetMousePosition(p);
        h.Step();
        input.SetMouseButton(Sniper.Platform.Input.MouseButton.Left, true);
        h.Step();
        input.SetMouseButton(Sniper.Platform.Input.MouseButton.Left, false);
        h.Step();
    }

    /// <summary>The menu panel a house ad's button says it leads to, by its call to action.</summary>
    private static string PanelOf(HouseAd ad) => ad.action switch
    {
        "VIEW" => "GunSelection",       // a rifle in the armoury
        "PLAY" => "LevelSelectionPanel", // the next mission
        "CLAIM" => "DailyRewardScreen",
        _ => throw new InvalidOperationException("an ad with no destination: " + ad.action),
    };

    /// <summary>
    /// The stack lists its newest panel first; reversing it gives the path from the menu to the
    /// open panel.
    /// </summary>
    private static string[] Stack(TestHost h) => h.Engine.SceneServices.Find<TopBar>()!.panelStack.Reverse().Select(p => p.name).ToArray();

    [Fact]
    public void A_click_on_the_banner_opens_what_its_ad_shows_each_of_the_three_in_turn()
    {
        using var h = Boot(SceneNames.MainMenu, s => s.SetInt(StoredKeys.LevelsAvailable, 2));
        var ads = h.Engine.Ads();
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        var opened = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(ads.bannerVisible);
            // Read before the click, since the click leaves the menu and each return is expected
            // to bring another ad.
            string panel = PanelOf(ads.bannerHouseAd!);
            Click(h, ads.bannerRect.center);
            h.Step(2);
            Assert.Equal(new[] { "MainMenuPanel", panel }, Stack(h));
            opened.Add(panel);
            // LevelsAvailable was stored as 2, so the ad's next mission is the entry at index 2.
            if (panel == "LevelSelectionPanel") // the mission the ad names is the one highlighted
                Assert.True(h.Engine.FindObjectOfType<LevelSelectionPanel>()!.levels[2].selectImg!.activeSelf);
            bar.BackBtnPressed();
            h.Step(2);
        }
        // Sorted, so it does not matter which ad comes first. Three rounds matching three
        // different names mean that each ad appeared exactly once.
        Assert.Equal(new[] { "DailyRewardScreen", "GunSelection", "LevelSelectionPanel" }, opened.Order());
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_interstitials_button_closes_it_and_leads_to_its_menu_screen_instead_of_the_result_buttons_way()
    {
        // Nine missions played is well past the first two, whose results show no interstitial.
        using var h = Boot(SceneNames.GamePlay, s => s.SetInt(StoredKeys.MissionsPlayed, 9));
        var ads = h.Engine.Ads();
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        manager.hasWon = false;
        manager.GameOver();
        h.Step(2);
        // Restart would normally play the mission again, so ending up in the menu below proves
        // that the ad's button replaced that action.
        manager.ButtonInput("Restart");
        Assert.Equal(AdFormat.Interstitial, ads.fullScreen);
        // Read while the ad is open, as the click closes it.
        string panel = PanelOf(ads.fullScreenHouseAd!);
        Assert.False(ads.closeButtonVisible); // its own button works from the start
        Click(h, ads.interstitialButtonRect.center);
        Assert.Null(ads.fullScreen);
        h.Step(3);
        Assert.Equal(SceneNames.MainMenu, h.Engine.Scenes.activeScene);
        Assert.Equal(new[] { "MainMenuPanel", panel }, Stack(h));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_ads_setting_off_keeps_the_banner_away_and_on_brings_it_back()
    {
        using var h = Boot(SceneNames.MainMenu, s => AdPrefs.SetBetweenMissions(s, false));
        var ads = h.Engine.Ads();
        Assert.False(ads.bannerVisible);
        // Turning the setting off stops the banner from being shown, not from being loaded, which
        // is why it can appear at once when switched on.
        Assert.True(ads.IsBannerLoaded());
        AdPrefs.SetBetweenMissions(h.Store, true);
        AdPlacementRules.BannerSettingChanged(h.Engine, true);
        Assert.True(ads.bannerVisible);
        // The store still says on here; the value passed in is enough to take the banner down.
        AdPlacementRules.BannerSettingChanged(h.Engine, false);
        Assert.False(ads.bannerVisible);
    }

    [Fact]
    public void The_stored_privacy_answer_reaches_the_sdk_and_a_new_answer_goes_to_it_at_once()
    {
        // Overrides the consent of 1 that Boot stores first.
        using var h = Boot(SceneNames.MainMenu, s => s.SetInt(StoredKeys.PrivacyConsent, 0));
        Assert.False(h.Engine.Ads().hasUserConsent);
        // The dialog is inactive because an answer is already stored, so the search has to include
        // inactive objects.
        h.Engine.FindObjectsOfType<PrivacyConsent>(includeInactive: true).Single().Accept();
        Assert.True(h.Engine.Ads().hasUserConsent);
    }

    public record Case(int playedBefore, bool settingOn, bool shownEarlierInRun, bool expectShown);

    [Theory]
    [InlineData(0, true, false, false)] // the first mission
    [InlineData(1, true, false, false)] // the second
    [InlineData(2, true, false, true)]  // the third mission's result
    [InlineData(9, true, false, true)]
    [InlineData(9, false, false, false)] // turned off
    [InlineData(9, true, true, false)]   // one already within five minutes
    public void An_interstitial_only_on_leaving_a_result_from_the_third_mission_and_five_minutes_apart(int playedBefore, bool settingOn, bool shownBefore, bool expectShown)
    {
        using var h = Boot(SceneNames.GamePlay, s =>
        {
            // The result reached below counts as one more mission: 2 played before makes it the
            // third, which may show an ad, while 1 makes it the second, which may not.
            s.SetInt(StoredKeys.MissionsPlayed, playedBefore);
            AdPrefs.SetBetweenMissions(s, settingOn);
        });
        var ads = h.Engine.Ads();
        var gate = InterstitialGate.Of(h.Engine)!;
        if (shownBefore)
        {
            // Shows a first interstitial with nothing to do afterwards, only to start the
            // five-minute interval.
            gate.LeaveResult(() => { });
            Assert.Equal(AdFormat.Interstitial, ads.fullScreen);
            h.StepSeconds(AdSdk.InterstitialCloseDelay + 0.1f);
            ads.CloseFullScreenAd();
            // Waits until another interstitial has loaded, so that its absence later comes from
            // the interval and not from a missing ad.
            h.StepSeconds(AdSdk.ReloadDelay + 0.5f);
        }
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        manager.ButtonInput("Pause"); // leaving the pause panel is no result
        manager.ButtonInput("Home");
        Assert.Null(ads.fullScreen);
        h.Engine.Scenes.LoadScene(SceneNames.GamePlay);
        h.Step(2);
        // Found again because loading the scene anew replaced the earlier manager.
        manager = h.Engine.SceneServices.Find<MissionManager>()!;
        // With an ad known to be ready, not showing one can only be the rules' decision.
        Assert.True(ads.IsInterstitialLoaded());
        manager.hasWon = false;
        manager.GameOver();
        h.Step(2);
        manager.ButtonInput("Home");
        Assert.Equal(expectShown, ads.fullScreen == AdFormat.Interstitial);
        h.Step(3);
        // under the ad the result panel stays: the menu comes only once it is closed
        Assert.Equal(expectShown ? SceneNames.GamePlay : SceneNames.MainMenu, h.Engine.Scenes.activeScene);
        if (!expectShown) return;
        // The ad can be closed only after its delay. Closing it then carries out the Home press
        // that was held back.
        h.StepSeconds(AdSdk.InterstitialCloseDelay + 0.1f);
        ads.CloseFullScreenAd();
        h.Step(3);
        Assert.Equal(SceneNames.MainMenu, h.Engine.Scenes.activeScene);
    }
}
