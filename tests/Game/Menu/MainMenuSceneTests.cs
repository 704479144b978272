/*
 * Plays whole journeys through the menu: boot, open panels, buy, start a mission, come back and
 * restart. Boot prepares the store and then loads the menu scene; the small helpers look up the
 * bar, the menu and the level list again on each call, so they still work after a scene change.
 * Tests act through the panels' own methods or simulated keys, then read the panel stack, the
 * store, the log and the texts drawn. Those that cover a restart boot two hosts in turn on the
 * same folder, so the second starts from what the first saved.
 */
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Game.Shop;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Rewards;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Menu;

/// <summary>The real main menu, built from the shipped data, run headless.</summary>
public class MainMenuSceneTests
{
    /// <summary>
    /// The order matters: the daily reward is marked as shown and the caller's values are stored
    /// before the game boots, so the menu meets them as it starts. One frame is then run, and the
    /// stack begins with the menu panel alone.
    /// </summary>
    private static TestHost Boot(string? dataDir = null, Action<PrefStore>? before = null, bool autoplay = false)
    {
        var h = new TestHost(dataDir);
        DailyFixture.AlreadyShownToday(h);
        before?.Invoke(h.Store);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu, Autoplay = autoplay, Dev = true }, assets: SharedAssets.Get(h.Log));
        h.Step();
        return h;
    }

    private static TopBar Bar(TestHost h) => h.Engine.SceneServices.Find<TopBar>()!;
    private static MainMenuPanel Menu(TestHost h) => h.Engine.FindObjectOfType<MainMenuPanel>()!;
    private static LevelSelectionPanel Levels(TestHost h) => Bar(h).levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;
    /// <summary>
    /// Turned round so that the bottom panel comes first and the one in front last, the order in
    /// which the player opened them.
    /// </summary>
    private static string[] Stack(TestHost h) => Bar(h).panelStack.Reverse().Select(p => p.name).ToArray();

    /// <summary>
    /// Down and up are given a frame each, so the game sees the key held in one frame and let go in
    /// the next.
    /// </summary>
    private static void PressKey(TestHost h, Key k)
    {
        h.Engine.Input.SetKey(k, true);
        h.Step();
        h.Engine.Input.SetKey(k, false);
        h.Step();
    }

    [Fact]
    public void Play_level_zero_win_and_next_returns_to_level_selection_with_level_one_open_and_highlighted()
    {
        using var h = Boot();
        Menu(h).ButtonClicked("Play");
        Assert.Equal(new[] { "MainMenuPanel", "LevelSelectionPanel" }, Stack(h));
        Levels(h).ButtonClicked(0);
        Levels(h).SelectButton();
        Assert.Equal(new[] { "MainMenuPanel", "LevelSelectionPanel", "LoadingScreen" }, Stack(h));
        h.Step();
        Assert.True(h.Backend.HeadlessRenderer.Drew("01  ·  DOCKSIDE DAWN"));
        PressKey(h, Key.Escape); // the loader cannot be left
        Assert.Equal(3, Bar(h).panelStack.Count);
        h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 400);

        // The new scene gets a frame before the key arrives; F2 then brings up the win panel
        // directly, so no mission has to be played out.
        h.Step();
        PressKey(h, Key.F2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.True(manager.gameWinPanel!.activeSelf);
        manager.ButtonInput("Next");
        h.Step(2);
        Assert.Equal(SceneNames.MainMenu, h.Engine.Scenes.activeScene);
        Assert.Equal(new[] { "MainMenuPanel", "LevelSelectionPanel" }, Stack(h));
        // After the arrival on the level list menuScreen must read 0, so that this choice of
        // screen does not carry over to the plain load further down.
        Assert.Equal(0, GameRun.Of(h.Engine).menuScreen);
        Assert.Equal(1, Levels(h).latestUnlockLevelIndex);
        Assert.False(Levels(h).levels[1].lockImg!.activeSelf);
        Assert.True(Levels(h).levels[2].lockImg!.activeSelf);
        Assert.True(Levels(h).levels[1].selectImg!.activeSelf);
        Assert.False(Levels(h).levels[0].selectImg!.activeSelf);
        // any later arrival starts on the menu alone
        h.Engine.Scenes.LoadScene(SceneNames.MainMenu);
        h.Step(2);
        Assert.Equal(new[] { "MainMenuPanel" }, Stack(h));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_bought_and_equipped_rifle_and_round_are_what_the_mission_carries_also_after_a_restart()
    {
        // The folder is declared outside both hosts, so it outlives them; the first host is
        // disposed before the second opens the same files.
        using var dir = new TempDir();
        using (var h = Boot(dir.Path, s => s.SetInt("Cash", 3000)))
        {
            Menu(h).ButtonClicked("GunSelection");
            var shop = Bar(h).GunSelection!.GetComponent<ShopPanel>()!;
            // Moving to item 1 only shows it. The purchase takes 2500 from the 3000, leaving 500,
            // and SelectItem is a separate step that equips the rifle.
            shop.UpdateItemManually(1);
            Assert.True(shop.purchaseBtn!.activeSelf);
            shop.PurchaseCurrentItem();
            Assert.Equal(500, h.Store.GetInt("Cash"));
            h.Step();
            Assert.True(h.Backend.HeadlessRenderer.Drew("500"));
            shop.SelectItem();
            Assert.Equal(new[] { "MainMenuPanel", "GunSelection" }, Stack(h)); // equipping keeps the player in the shop
            Assert.True(shop.equippedMark!.activeSelf);
            Assert.False(shop.nextBtn!.activeSelf);
            Bar(h).BackBtnPressed();

            Menu(h).ButtonClicked("Bullet");
            var rounds = Bar(h).BulletSelection!.GetComponent<ShopPanel>()!;
            Assert.Equal(0, rounds.currentItemIndex);
            Assert.True(rounds.equippedMark!.activeSelf);
            Bar(h).BackBtnPressed();

            Menu(h).ButtonClicked("Play");
            // No card is tapped, so the latest open level is taken, which is 0 on this store.
            Levels(h).SelectButton();
            h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 400);
            h.Step();
            var guns = h.Engine.FindObjectOfType<LoadoutApplier>()!.guns;
            // Item index 1 in the shop must switch on the object at index 1 in the mission's
            // loadout and leave the others off.
            Assert.Equal(new[] { false, true, false, false }, guns.Select(g => g.activeSelf));
        }
        // No cash is seeded this time, so the 500 and the rifle checked below can only have come
        // from the first run's save.
        using (var h = Boot(dir.Path))
        {
            Assert.Equal(1, ShopCatalogues.Of(h.Engine).Rifles.itemSelectedIndex); // the choice survives the restart
            Menu(h).ButtonClicked("GunSelection");
            var shop = Bar(h).GunSelection!.GetComponent<ShopPanel>()!;
            Assert.Equal(1, shop.currentItemIndex); // the armoury opens on the rifle taken
            Assert.True(shop.equippedMark!.activeSelf);
            Assert.False(shop.purchaseBtn!.activeSelf);
            Assert.Equal(500, h.Store.GetInt("Cash"));
            h.Step();
            Assert.True(h.Backend.HeadlessRenderer.Drew("EQUIPPED"));
            Bar(h).BackBtnPressed();

            Menu(h).ButtonClicked("Play");
            Levels(h).SelectButton();
            h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 400);
            h.Step();
            var guns = h.Engine.FindObjectOfType<LoadoutApplier>()!.guns;
            Assert.Equal(new[] { false, true, false, false }, guns.Select(g => g.activeSelf));
            Assert.Equal(0, h.Log.ErrorCount);
        }
    }

    [Fact]
    public void Settings_moved_in_the_menu_are_there_after_a_restart()
    {
        using var dir = new TempDir();
        using (var h = Boot(dir.Path))
        {
            Bar(h).SettingBtnPressed();
            var s = Bar(h).SettingScreen!.GetComponent<SettingsPanel>()!;
            s.musicToggle!.value = 0.2f;
            s.soundToggle!.value = 0f;
            s.sensitivitySlider!.value = 4f;
            // Setting a value acts like moving the slider: the music source follows at once, with
            // no frame run in between.
            Assert.Equal(0.2f, h.Engine.Services.Find<SoundController>()!.ref_MusicSource!.volume);
        }
        using (var h = Boot(dir.Path))
        {
            // Read before the settings panel is opened, so the start of the game must itself have
            // applied the saved volume.
            Assert.Equal(0.2f, h.Engine.Services.Find<SoundController>()!.ref_MusicSource!.volume);
            Bar(h).SettingBtnPressed();
            var s = Bar(h).SettingScreen!.GetComponent<SettingsPanel>()!;
            Assert.Equal((4f, 0f, 0.2f), (s.sensitivitySlider!.value, s.soundToggle!.value, s.musicToggle!.value));
        }
    }

    [Fact]
    public void The_menu_buttons_open_their_panels_and_pages_by_exact_name()
    {
        using var h = Boot();
        var menu = Menu(h);
        // Lower case "play" matches no button name and does nothing, while the two link buttons
        // open an address and no panel, so the stack stays as it was.
        menu.ButtonClicked("play");
        menu.ButtonClicked("Rate");
        menu.ButtonClicked("More");
        Assert.Equal(new[] { "MainMenuPanel" }, Stack(h));
        var urls = h.Engine.Device.openedUrls;
        Assert.Equal(new[] { StoreLinks.RateUsStoreListing, GameRun.Of(h.Engine).moreAppLink }, urls);
        Assert.Equal(h.Engine.Device.applicationIdentifier, System.Web.HttpUtility.ParseQueryString(new Uri(urls[0]).Query)["id"]);
        // the privacy policy is read in the game, not at an address
        menu.ButtonClicked("Privacy");
        Assert.Equal(new[] { "MainMenuPanel", "PrivacyScreen" }, Stack(h));
        Assert.Equal(2, urls.Count);
        Bar(h).BackBtnPressed();
        menu.ButtonClicked("Bullet");
        Assert.Equal(new[] { "MainMenuPanel", "BulletSelection" }, Stack(h));
    }

    [Fact]
    public void A_watched_video_pays_five_hundred_each_time_and_no_video_pays_nothing()
    {
        using var h = Boot();
        var menu = Menu(h);
        // With no video to show, nothing is paid. AdReward is then called by hand in place of a
        // finished video: 0 + 500 = 500, then 500 + 500 = 1000, with the label following without a
        // frame.
        menu.ShowRewardedAd();
        Assert.Equal(0, h.Store.GetInt("Cash"));
        Assert.Contains(h.Log.Lines, l => l.Contains("rewarded video: no ad available"));
        menu.AdReward();
        Assert.Equal("500", Bar(h).coinsText!.content);
        menu.AdReward();
        Assert.Equal(1000, h.Store.GetInt("Cash"));
        Assert.Equal("1000", Bar(h).coinsText!.content);
    }

    [Fact]
    public void The_menu_hides_under_full_panels_but_not_under_the_exit_question()
    {
        using var h = Boot();
        Assert.True(h.Backend.HeadlessRenderer.Drew("PLAY"));
        Menu(h).ButtonClicked("Play");
        h.Step(2);
        Assert.False(h.Backend.HeadlessRenderer.Drew("PLAY"));
        Assert.True(h.Backend.HeadlessRenderer.Drew("START MISSION"));
        // The first step back closes the level list; the second, with only the menu left, puts up
        // the exit question instead of emptying the stack.
        Bar(h).BackBtnPressed();
        Bar(h).BackBtnPressed();
        h.Step(2);
        Assert.Equal(new[] { "MainMenuPanel", "ExitPanel" }, Stack(h));
        Assert.True(h.Backend.HeadlessRenderer.Drew("PLAY"));
        Assert.True(h.Backend.HeadlessRenderer.Drew("LEAVE THE RIDGE?"));
    }

    [Fact]
    public void A_shop_panel_brings_the_showcase_in_place_of_the_valley_and_takes_it_away_again()
    {
        using var h = Boot();
        var valley = h.Engine.Find("MenuCamera")!;
        // The shop panel reaches its stage through the link component. Stage and valley camera
        // take turns: opening the shop swaps them, and going back swaps them again at once, before
        // another frame is run.
        var stage = Bar(h).GunSelection!.GetComponent<ShowcaseStageLink>()!.stage!;
        Menu(h).ButtonClicked("GunSelection");
        h.Step();
        Assert.True(stage.activeSelf);
        Assert.False(valley.activeSelf);
        Assert.True(h.Backend.HeadlessRenderer.Drew("EQUIPPED"));
        Assert.True(h.Backend.HeadlessRenderer.Drew("Kestrel .308"));
        Bar(h).BackBtnPressed();
        Assert.False(stage.activeSelf);
        Assert.True(valley.activeSelf);
    }

    [Fact]
    public void Autoplay_starts_the_selected_level_through_the_menu()
    {
        // Level 2 is both the stored choice and an open one, since LevelsAvailable = 2 unlocks
        // indices 0 to 2.
        using var h = Boot(before: s => { s.SetInt("LevelsAvailable", 2); s.SetInt("SelectedLevel", 2); }, autoplay: true);
        h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 600);
        Assert.Equal(2, h.Engine.SceneServices.Find<MissionManager>()?.selectedLevel ?? h.Store.GetInt("SelectedLevel"));
        Assert.Contains(h.Log.Lines, l => l.Contains("autoplay: starting the selected level"));
    }
}
