/*
 * Checks what happens when the rifle runs dry: the offer stops the countdown, and the player gives
 * up, spends supplies or is paid by a video. Open boots level 0, waits for the rifle to get its
 * rounds and activates the offer's screen by hand instead of firing the magazine empty. It hands
 * the host to the test, which disposes it. The first test stands apart and covers the launch
 * switch that sets the bullet allowance.
 */
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Tests.Game.Ads;

namespace Sniper.Tests.Game.Mission;

/// <summary>The out-of-bullets offer in the real mission scene.</summary>
public class BulletManagerTests
{
    /// <summary>
    /// Ads default to an empty fill, so a request for a video finds none unless a test asks
    /// otherwise.
    /// </summary>
    private static (TestHost h, MissionManager manager, OutOfBulletsOffer offer) Open(bool zoomed, AdFill ads = AdFill.Empty)
    {
        var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Ads = ads }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(1.2f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        // Set before the screen opens, because the opening is what has to drop the scope.
        rifle.Zooming = zoomed;
        manager.earnBulletScreen!.SetActive(true);
        return (h, manager, manager.earnBulletScreen.GetComponent<OutOfBulletsOffer>()!);
    }

    /// <summary>
    /// Null leaves the level file's allowance in place, while 0 is a real allowance of no bullets;
    /// the two must not be mixed up.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 0)]
    [InlineData(7, 3)]
    [InlineData(0, 1)]
    public void The_tester_switch_makes_the_allowance_all_the_rifle_has_in_every_level(int? bullets, int level)
    {
        using var h = new TestHost();
        var assets = SharedAssets.Get(h.Log);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = level, Bullets = bullets }, assets: assets);
        h.StepSeconds(1.2f);
        int allowance = bullets ?? assets.Levels[level].numberOfBullet;
        Assert.Equal(allowance, h.Engine.SceneServices.Find<LevelMeta>()!.numberOfBullet);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        // the rounds in the rifle (none yet when the allowance is all it has) beside the spares
        Assert.Equal(Gun.BulletCounterText(bullets is null ? rifle.ClipSize + 1 : 0, allowance), h.Engine.SceneServices.Find<MissionManager>()!.bulletCounter!.content);
        h.StepSeconds(4f); // the reload from the allowance
        if (bullets is int n)
        {
            // The total counts, however it is split between chamber, clip and spares: a switch of
            // 2 means two shots in the whole mission.
            Assert.Equal(n, rifle.AmmoIn + rifle.Clip + rifle.AmmoPack);
            // Inactive levels are searched too, since the switch must reach levels that are not
            // being played.
            Assert.All(h.Engine.FindObjectsOfType<LevelMeta>(includeInactive: true), m => Assert.Equal(n, m.numberOfBullet));
        }
        else
        {
            // a level's own allowance is the spare beside a full magazine and a chambered round
            Assert.Equal((1, rifle.ClipSize, allowance), (rifle.AmmoIn, rifle.Clip, rifle.AmmoPack));
        }
    }

    [Fact]
    public void Opening_freezes_the_clock_and_drops_the_scope_and_giving_up_fails_with_its_note()
    {
        var (h, manager, offer) = Open(zoomed: true);
        using var _ = h;
        var timer = h.Engine.SceneServices.Find<MissionCountdown>()!;
        Assert.True(timer.stop);
        Assert.False(LevelMeta.CurrentRifle(h.Engine)!.Zooming);
        // Compared exactly after a second of steps, so even one frame of countdown would fail the
        // test.
        float left = timer.timeLeft;
        h.StepSeconds(1f);
        Assert.Equal(left, timer.timeLeft);
        offer.ShowRewardedAd(); // no video to show: the offer stays open
        Assert.True(manager.earnBulletScreen!.activeSelf);
        offer.GameOver();
        h.Step(2);
        Assert.False(manager.earnBulletScreen.activeSelf);
        Assert.True(manager.gameOverPanel!.activeSelf);
        Assert.Equal("Level failed due to insufficient bullets", manager.gameOverPanel.GetComponent<FailPanel>()!.lvlFailTxt!.content);
    }

    /// <summary>
    /// One refill costs 100: 250 leaves 150, exactly 100 is enough and leaves 0, and 99 is refused
    /// and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(250, true, 150)]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void Supplies_from_the_crates_refill_the_rifle_in_one_write_when_there_are_enough(int stored, bool refilled, int left)
    {
        var (h, manager, offer) = Open(zoomed: false);
        using var _ = h;
        h.Engine.Store.SetInt(StoredKeys.RewardTotal, stored);
        // Closed and opened again so that the offer sees the new stock; Open had already shown it
        // with the old one.
        manager.earnBulletScreen!.SetActive(false);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        rifle.AmmoPack = 0;
        manager.earnBulletScreen.SetActive(true);
        Assert.Equal(refilled, offer.suppliesButton!.interactable);
        Assert.Equal($"USE {OutOfBulletsOffer.SuppliesPerRefill} SUPPLIES  ·  YOU HAVE {stored}", offer.suppliesCaption!.content);
        offer.UseSupplies();
        h.Step(2);
        // The default of -1 tells a stored 0 from a missing key, which matters in the case that
        // spends everything.
        Assert.Equal(left, h.Engine.Store.GetInt(StoredKeys.RewardTotal, -1));
        Assert.Equal(!refilled, manager.earnBulletScreen.activeSelf);
        Assert.Equal(refilled ? h.Engine.SceneServices.Find<LevelMeta>()!.numberOfBullet : 0, rifle.AmmoPack);
        // A refused refill leaves the offer open, and the countdown must stay stopped for as long
        // as it is.
        Assert.Equal(!refilled, h.Engine.SceneServices.Find<MissionCountdown>()!.stop);
    }

    [Fact]
    public void Esc_over_the_offer_opens_no_pause_panel_under_it()
    {
        var (h, manager, _) = Open(zoomed: false);
        using var _ = h;
        h.Engine.Input.SetKey(Key.Escape, true);
        h.Step();
        h.Engine.Input.SetKey(Key.Escape, false);
        h.Step();
        Assert.True(manager.earnBulletScreen!.activeSelf);
        Assert.False(manager.gamePausePanel!.activeSelf);
        // The offer stops the mission countdown but not the engine's time, so a scale of 0 here
        // would mean that the pause had got through.
        Assert.Equal(1f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void A_watched_video_refills_the_allowance_and_the_clock_runs_again()
    {
        var (h, manager, offer) = Open(zoomed: false);
        using var _ = h;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        // Emptied first, so that a full allowance afterwards can only come from the refill.
        rifle.AmmoPack = 0;
        // Calls the reward step directly, with no video played.
        offer.UpdateBullet();
        int allowance = h.Engine.SceneServices.Find<LevelMeta>()!.numberOfBullet;
        Assert.Equal(allowance, rifle.AmmoPack);
        // The refill goes to the spares; the rounds already loaded are counted from the rifle as
        // it stands.
        Assert.Equal(Gun.BulletCounterText(CartridgePips.Rounds(rifle).loaded, allowance), manager.bulletCounter!.content);
        Assert.False(h.Engine.SceneServices.Find<MissionCountdown>()!.stop);
        Assert.False(manager.earnBulletScreen!.activeSelf);
    }
}
