/*
 * Boots the gameplay or menu scene in a test host with a chosen ad fill and checks when a rewarded
 * video pays rifle spares or cash. Mission and Menu build the host and step past the ad load
 * delay, ShowRewardedAd puts the video up, and Watch plays and closes it. The payment is then read
 * back from the rifle, the store and the screen. Other tests skip the video and hand events
 * straight to RewardedVideoHandler, sending Shown before Finished when a payment should be
 * possible.
 */
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Tests.Game.Mission;

namespace Sniper.Tests.Game.Ads;

/// <summary>Watched videos in the real scenes: the out-of-bullets refill and the menu's free cash.</summary>
public class VideoRewardTests
{
    /// <summary>
    /// The extra half second past the load delay lets the first video become ready, so a test can
    /// show it at once. The bullets value is also the number of spares the tests expect a refill to
    /// give.
    /// </summary>
    private static TestHost Mission(AdFill ads = AdFill.Fill, int bullets = 5)
    {
        var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Ads = ads, Bullets = bullets }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(AdSdk.RewardedLoadDelay + 0.5f);
        return h;
    }

    private static TestHost Menu(AdFill ads = AdFill.Fill, int cash = 0)
    {
        var h = new TestHost();
        // Consent and cash must be stored before Boot, so the menu scene already starts with them.
        h.Store.SetInt(StoredKeys.PrivacyConsent, 1);
        h.Store.SetInt(StoredKeys.Cash, cash);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu, Ads = ads }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(AdSdk.RewardedLoadDelay + 0.5f);
        return h;
    }

    /// <summary>
    /// Manager and Offer expect a host made by Mission; Subscribers is read on both kinds of host.
    /// </summary>
    private static MissionManager Manager(TestHost h) => h.Engine.SceneServices.Find<MissionManager>()!;
    private static SceneObject Offer(TestHost h) => Manager(h).earnBulletScreen!;
    private static List<Action> Subscribers(TestHost h) => RewardedVideoHandler.Of(h.Engine)!.addReward;

    /// <summary>Plays the video that is up for <paramref name="seconds"/> (to its end when null) and closes it.</summary>
    private static void Watch(TestHost h, float? seconds = null)
    {
        // A rewarded video must already be up, so call ShowRewardedAd first; with no fill this
        // fails at the assert rather than later.
        var ads = h.Engine.Ads();
        Assert.Equal(AdFormat.Rewarded, ads.fullScreen);
        if (seconds is float s) h.StepSeconds(s, 0.05f);
        else h.StepUntil(() => ads.rewardEarned, 2000, 0.05f);
        // Earning the reward and closing the ad are separate steps. The callers check payment only
        // after the close and three more frames.
        ads.CloseFullScreenAd();
        h.Step(3);
    }

    private static void EmptyRifle(TestHost h)
    {
        // Needs a running mission with a current rifle. A refill goes to AmmoPack alone, which is
        // why the counter later reads "0 | 5" and not a loaded rifle.
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        (rifle.AmmoIn, rifle.Clip, rifle.AmmoPack) = (0, 0, 0);
    }

    [Fact]
    public void A_video_watched_to_the_end_refills_the_allowance_once_though_the_offer_was_opened_twice()
    {
        using var h = Mission(bullets: 5);
        EmptyRifle(h);
        // Open, close, open again: closing must take the offer's subscription away, or the second
        // opening would leave two entries and the Single check below would fail.
        Offer(h).SetActive(true);
        Offer(h).SetActive(false);
        Offer(h).SetActive(true);
        var offer = Offer(h).GetComponent<OutOfBulletsOffer>()!;
        Assert.Single(Subscribers(h));
        var timer = h.Engine.SceneServices.Find<MissionCountdown>()!;
        // The mission countdown is held while the offer is up and must run again once the refill
        // is paid.
        Assert.True(timer.stop);
        offer.ShowRewardedAd();
        Watch(h);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        Assert.Equal(5, rifle.AmmoPack);
        Assert.Equal("0 | 5", Manager(h).bulletCounter!.content); // an empty rifle, five spares
        Assert.False(timer.stop);
        Assert.False(Offer(h).activeSelf);
        Assert.Empty(Subscribers(h));
        // the same video's finish repeated pays nothing more, even to an offer opened again
        rifle.AmmoPack = 0;
        // The spares were put back to zero first, so a second payment would show. No Shown event
        // precedes this Finished, so it counts as a repeat of the video already paid, and the
        // offer stays open.
        Offer(h).SetActive(true);
        RewardedVideoHandler.Of(h.Engine)!.RewardVideoDelegate(VideoEvent.Finished, "");
        Assert.Equal(0, rifle.AmmoPack);
        Assert.True(Offer(h).activeSelf);
    }

    [Theory]
    [InlineData(AdFill.Fill, 5f)]   // closed early
    [InlineData(AdFill.Error, 0f)]  // fails to show
    [InlineData(AdFill.Empty, 0f)]  // none ready: nothing at all happens
    public void A_video_not_watched_to_the_end_pays_nothing_and_the_offer_stays(AdFill fill, float watched)
    {
        using var h = Mission(fill);
        EmptyRifle(h);
        Offer(h).SetActive(true);
        Offer(h).GetComponent<OutOfBulletsOffer>()!.ShowRewardedAd();
        // Only Fill puts a video up, so only that case may call Watch; Error and Empty must leave
        // the screen free of ads.
        if (fill == AdFill.Fill) Watch(h, watched);
        else
        {
            Assert.Null(h.Engine.Ads().fullScreen);
            h.Step(3);
        }
        Assert.Equal(0, LevelMeta.CurrentRifle(h.Engine)!.AmmoPack);
        Assert.True(Offer(h).activeSelf);
        Assert.True(h.Engine.SceneServices.Find<MissionCountdown>()!.stop);
        // The no-video line belongs to Empty alone: a video that was ready but failed to show must
        // not log it.
        Assert.Equal(fill == AdFill.Empty, h.Log.Lines.Any(l => l == OutOfBulletsOffer.NoVideoLine));
    }

    [Theory]
    [InlineData(true)]  // the mission already decided
    [InlineData(false)] // the offer closed
    public void A_reward_that_arrives_late_changes_nothing(bool missionOver)
    {
        using var h = Mission();
        EmptyRifle(h);
        Offer(h).SetActive(true);
        var offer = Offer(h).GetComponent<OutOfBulletsOffer>()!;
        // GameOver leaves the offer object active, so in that case the refusal has to come from
        // the mission's state and not from the offer being hidden.
        if (missionOver) { Manager(h).hasWon = false; Manager(h).GameOver(); }
        else Offer(h).SetActive(false);
        // Called directly, because a closed offer is no longer in the subscriber list and the
        // event alone would not reach it.
        offer.UpdateBullet(); // as a subscriber left over would be paid
        // Shown goes first so that the Finished after it is a fresh one and cannot be turned down
        // merely as a repeat.
        RewardedVideoHandler.Of(h.Engine)!.RewardVideoDelegate(VideoEvent.Shown, "");
        RewardedVideoHandler.Of(h.Engine)!.RewardVideoDelegate(VideoEvent.Finished, "");
        Assert.Equal(0, LevelMeta.CurrentRifle(h.Engine)!.AmmoPack);
        Assert.Equal(missionOver, Offer(h).activeSelf);
    }

    [Fact]
    public void The_menu_card_pays_five_hundred_once_per_watched_video()
    {
        using var h = Menu();
        var menu = h.Engine.FindObjectOfType<MainMenuPanel>()!;
        // The menu subscribes as its scene starts, without any panel being opened.
        Assert.Single(Subscribers(h));
        menu.ShowRewardedAd();
        Watch(h);
        Assert.Equal(500, h.Store.GetInt(StoredKeys.Cash));
        Assert.Equal("500", h.Engine.SceneServices.Find<TopBar>()!.coinsText!.content);
        RewardedVideoHandler.Of(h.Engine)!.RewardVideoDelegate(VideoEvent.Finished, ""); // repeated: no second payment
        Assert.Equal(500, h.Store.GetInt(StoredKeys.Cash));
        // A shown video is used up; the next is ready only after the reload delay, and without
        // this wait Watch would find nothing on screen.
        h.StepSeconds(AdSdk.ReloadDelay + 0.2f);
        menu.ShowRewardedAd();
        Watch(h, 3f); // closed early
        Assert.Equal(500, h.Store.GetInt(StoredKeys.Cash));
        h.StepSeconds(AdSdk.ReloadDelay + 0.2f);
        menu.ShowRewardedAd();
        Watch(h);
        // Three videos were shown but only two were watched through: 0 + 500 + 0 + 500 = 1000.
        Assert.Equal(1000, h.Store.GetInt(StoredKeys.Cash));
    }

    [Theory]
    [InlineData(true)]  // watched to its end
    [InlineData(false)] // closed early
    public void The_escape_that_closes_a_video_in_the_menu_only_closes_the_video(bool toEnd)
    {
        using var h = Menu();
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        var ads = h.Engine.Ads();
        // Copied to an array, since the live stack may change while the video runs.
        var before = bar.panelStack.ToArray();
        h.Engine.FindObjectOfType<MainMenuPanel>()!.ShowRewardedAd();
        // Both cases stop with the video still on screen, so the Escape below is what closes it.
        if (toEnd) h.StepUntil(() => ads.rewardEarned, 2000, 0.05f);
        else h.StepSeconds(2f, 0.05f);
        h.Engine.Input.SetKey(Key.Escape, true);
        h.Step();
        h.Engine.Input.SetKey(Key.Escape, false);
        // After the key is released, two more frames give a late reaction of the menu to the same
        // press time to show.
        h.Step(2);
        Assert.Null(ads.fullScreen);
        Assert.Equal(before, bar.panelStack.ToArray());
        Assert.False(bar.ExitPanel!.activeSelf);
        Assert.Equal(toEnd ? 500 : 0, h.Store.GetInt(StoredKeys.Cash));
        // the next press is the menu's again
        h.Engine.Input.SetKey(Key.Escape, true);
        h.Step();
        Assert.NotEqual(before.Length, bar.panelStack.Count);
    }

    [Fact]
    public void With_no_fill_the_free_cash_button_shows_nothing_and_logs_only_that_no_video_is_ready()
    {
        using var h = Menu(AdFill.Empty);
        var menu = h.Engine.FindObjectOfType<MainMenuPanel>()!;
        // Counted after the boot, so only lines caused by the button are compared; one extra line
        // of any kind fails the test.
        int from = h.Log.Lines.Count;
        menu.ShowRewardedAd();
        h.Step(5);
        Assert.Null(h.Engine.Ads().fullScreen);
        Assert.Equal(0, h.Store.GetInt(StoredKeys.Cash));
        Assert.Equal(new[] { MainMenuPanel.NoVideoLine }, h.Log.Lines.Skip(from));
    }

    [Theory]
    [InlineData(0, 500)]
    [InlineData(1000, 1500)]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Cash_saturates_instead_of_wrapping(int before, int after)
    {
        using var h = Menu(cash: before);
        // Pays directly, with no video. From int.MaxValue - 100, adding 500 would pass the limit
        // by 400, so the sum must stop at int.MaxValue instead of turning negative.
        h.Engine.FindObjectOfType<MainMenuPanel>()!.AdReward();
        Assert.Equal(after, h.Store.GetInt(StoredKeys.Cash));
    }

    /// <summary>
    /// Chooses the scene and what is open in it: Offer and Neither both run a mission, and Neither
    /// leaves the offer unopened.
    /// </summary>
    public enum Open { Menu, Offer, Neither }

    [Theory]
    [InlineData(Open.Menu, 500, 0)]
    [InlineData(Open.Offer, 0, 5)]
    [InlineData(Open.Neither, 0, 0)]
    public void A_finish_event_pays_only_the_screen_that_is_open(Open open, int cash, int spare)
    {
        using var h = open == Open.Menu ? Menu() : Mission(bullets: 5);
        if (open != Open.Menu) EmptyRifle(h);
        if (open == Open.Offer) Offer(h).SetActive(true);
        if (open == Open.Neither && h.Engine.Scenes.activeScene == SceneNames.GamePlay) Assert.Empty(Subscribers(h));
        var handler = RewardedVideoHandler.Of(h.Engine)!;
        // One Shown followed by two Finished events is worth one payment: 500 in the menu, not
        // 1000.
        handler.RewardVideoDelegate(VideoEvent.Shown, "");
        handler.RewardVideoDelegate(VideoEvent.Finished, "");
        handler.RewardVideoDelegate(VideoEvent.Finished, "");
        // Cash is checked in the mission cases too, so a menu payment leaking into a mission would
        // be caught.
        Assert.Equal(cash, h.Store.GetInt(StoredKeys.Cash));
        if (open != Open.Menu) Assert.Equal(spare, LevelMeta.CurrentRifle(h.Engine)!.AmmoPack);
    }
}
