/*
 * Checks the parts that sit on top of the offline SDK: the bootstrap, the banner and interstitial
 * placements, the handler that pays out rewarded videos, the launch switch and the house ads.
 * Started stores the consent, adds the ads object and steps until a rewarded video is in; tests
 * that need another fill mode or another order build the host themselves. Many tests note the
 * number of log lines, act, and compare the lines added since, while others count calls to reward
 * subscribers or read the SDK's state. WatchVideo runs one cycle of showing, waiting, closing and
 * reloading. The rewarded callback has a single receiver, so the order in which components
 * register decides who hears of a video.
 */
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tests.Game.Ads;

/// <summary>The ad bootstrap, the placements and the rewarded-video handler on the offline SDK.</summary>
public class AdsComponentTests
{
    /// <summary>
    /// The error part is empty on success, which leaves a space between the colon and the line
    /// break.
    /// </summary>
    private const string SuccessLine = "[Pallo Hub] InitializeDelegate, success:True, error: \n";

    /// <summary>
    /// Consent goes into the store before the ads object is added, so the bootstrap finds it when
    /// it starts. The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost Started(out SceneObject ads)
    {
        var h = new TestHost(ads: true);
        AdPrefs.SetConsent(h.Store, true); // the privacy question answered on an earlier start
        ads = AdsRoot.Add(h.Engine)!;
        // Past the rewarded delay, so the start-up events and their log lines are done before a
        // test begins to count lines.
        h.StepSeconds(AdSdk.RewardedLoadDelay + 0.2f);
        return h;
    }

    /// <summary>
    /// With a line count taken before an action this gives just what the action logged. The result
    /// is a copy and does not grow with later lines.
    /// </summary>
    private static List<string> LinesAfter(TestHost h, int from) => h.Log.Lines.Skip(from).ToList();

    /// <summary>Shows a rewarded video through the older layer, watches it for a while and closes it.</summary>
    private static void WatchVideo(TestHost h, float seconds)
    {
        var video = h.Engine.Ads().RewardedVideo;
        // The older layer must have a video ready here, or the wait below would run without an ad
        // and the test would fail for a misleading reason.
        Assert.True(video.IsRewardedVideoReady());
        video.ShowRewardedVideo();
        h.StepSeconds(seconds, 0.05f);
        // Closing before RewardedDuration has passed leaves the video early, so the seconds given
        // decide whether a reward is earned.
        h.Engine.Ads().CloseFullScreenAd();
        // Delivers the events of the closing before the wait for the reload.
        h.Step(2);
        h.StepSeconds(AdSdk.ReloadDelay + 0.1f); // the next one loads
    }

    [Fact]
    public void The_bootstrap_passes_the_privacy_flags_logs_its_start_and_shows_the_top_banner_by_itself()
    {
        using var h = Started(out _);
        var sdk = h.Engine.Ads();
        // Only consent was stored, so the other two flags are expected to reach the SDK as false.
        Assert.Equal((true, false, false), (sdk.hasUserConsent, sdk.isAgeRestrictedUser, sdk.doNotSell));
        Assert.True(h.Log.Contains(SuccessLine));
        Assert.True(sdk.bannerVisible);
        Assert.Equal(BannerAlign.TopCenter, sdk.bannerAlignment);
        Assert.True(h.Log.Contains("[Pallo Hub] BannerdDelegate:opened\n"));
        Assert.True(h.Log.Contains("[Pallo Hub] Banner ad has been shown."));
    }

    [Fact]
    public void With_no_fill_the_bootstrap_starts_and_shows_nothing()
    {
        using var h = new TestHost(ads: true);
        AdPrefs.SetConsent(h.Store, true); // the privacy question answered on an earlier start
        h.Engine.Ads().fill = AdFill.Empty;
        AdsRoot.Add(h.Engine);
        h.StepSeconds(5f);
        // An empty inventory is no failure of the start: the success line is there although no
        // line mentions a banner.
        Assert.True(h.Log.Contains(SuccessLine));
        Assert.False(h.Engine.Ads().bannerVisible);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("Banner"));
    }

    /// <summary>
    /// The whole text is compared, including spellings such as BannerdDelegate and Interstital and
    /// the trailing line breaks, so any change to a log text shows up here.
    /// </summary>
    [Fact]
    public void Interstitial_and_banner_events_are_logged_character_for_character()
    {
        using var h = Started(out var ads);
        var placements = ads.AddComponent<AdDisplay>();
        int from = h.Log.Lines.Count;
        placements.HideBanner();
        placements.ShowInterstitialAd();
        h.StepSeconds(AdSdk.InterstitialCloseDelay + 0.1f);
        h.Engine.Ads().CloseFullScreenAd();
        h.Step();
        // Each event gives two lines, first the delegate's with the event name, then a sentence.
        // The banner's pair comes first because HideBanner was called first.
        Assert.Equal(new[]
        {
            "[Pallo Hub] BannerdDelegate:closed\n",
            "[Pallo Hub] Banner ad has been closed.",
            "[Pallo Hub] InterstitialAdDelegate:opened\n",
            "[Pallo Hub] Interstital ad has been shown.",
            "[Pallo Hub] InterstitialAdDelegate:closed\n",
            "[Pallo Hub] Interstital ad has been closed.",
        }, LinesAfter(h, from));
    }

    [Fact]
    public void Ads_that_fail_to_show_are_logged_with_the_error_text()
    {
        using var h = new TestHost(ads: true);
        AdPrefs.SetConsent(h.Store, true); // the privacy question answered on an earlier start
        h.Engine.Ads().fill = AdFill.Error;
        var o = h.Create("ads");
        o.AddComponent<AdStartup>(); // the bootstrap alone: its rewarded lines stay
        h.StepSeconds(AdSdk.RewardedLoadDelay + 0.2f);
        int from = h.Log.Lines.Count;
        // Error mode counts both formats as loaded, so these calls get as far as failing and each
        // posts an error event.
        h.Engine.Ads().ShowInterstitial();
        h.Engine.Ads().ShowRewardedAd();
        h.Step();
        var err = AdSdk.ShowErrorText;
        // The error text follows the line break in the first line of each pair and the comma in
        // the second.
        Assert.Equal(new[]
        {
            "[Pallo Hub] InterstitialAdDelegate:error\n" + err,
            "[Pallo Hub] Interstital ad error, " + err,
            "[Pallo Hub] RewardVideoDelegate:error\n" + err,
            "[Pallo Hub] Reward video ad error, " + err,
        }, LinesAfter(h, from));
        // the start-up banner failed the same way
        Assert.True(h.Log.Contains("[Pallo Hub] Banner ad error, " + err));
    }

    [Fact]
    public void The_handler_registered_after_the_bootstrap_receives_the_rewarded_events_instead_of_it()
    {
        using var h = Started(out _);
        var handler = RewardedVideoHandler.Of(h.Engine)!;
        int paid = 0;
        handler.addReward.Add(() => paid++);
        int from = h.Log.Lines.Count;
        // Half a second beyond the full length, so the video has finished before it is closed.
        WatchVideo(h, AdSdk.RewardedDuration + 0.5f);
        Assert.Equal(1, paid);
        // The handler's lines carry no "[Pallo Hub]" prefix. As the list is compared whole, a
        // rewarded line from the bootstrap among them would fail the test. The finished event adds
        // no sentence of its own.
        Assert.Equal(new[]
        {
            "RewardVideoDelegate:shown\n",
            "Rewarded video ad has shown successful.",
            "RewardVideoDelegate:finished\n",
            "RewardVideoDelegate:closed\n",
            "Rewarded video ad has been closed.",
        }, LinesAfter(h, from));
    }

    [Fact]
    public void A_bootstrap_created_after_the_handler_takes_the_rewarded_callback_back_and_nothing_is_paid()
    {
        using var h = Started(out _);
        int paid = 0;
        RewardedVideoHandler.Of(h.Engine)!.addReward.Add(() => paid++);
        // The later bootstrap registers its own rewarded callback, which pushes the handler out:
        // the last registration wins even though the SDK declines to initialise again.
        h.Create("late bootstrap").AddComponent<AdStartup>();
        h.Step();
        int from = h.Log.Lines.Count;
        WatchVideo(h, AdSdk.RewardedDuration + 0.5f);
        Assert.Equal(0, paid);
        var lines = LinesAfter(h, from);
        Assert.Contains("[Pallo Hub] Reward video ad reward, give rewards to the player.", lines);
        Assert.Contains("[Pallo Hub] RewardVideoDelegate:reward earned\n", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("RewardVideoDelegate:"));
        // The refusal may have been logged before the line count was taken, so the whole log is
        // searched and not only the new lines.
        Assert.Contains("ads: already initialised, the request is ignored", lines.Concat(h.Log.Lines).ToList());
    }

    [Theory]
    [InlineData(3f, 0)]
    [InlineData(AdSdk.RewardedDuration + 0.5f, 1)]
    public void A_video_closed_early_pays_nothing_and_one_watched_to_the_end_pays_each_subscriber_once_in_order(float watched, int times)
    {
        using var h = Started(out _);
        var order = new List<string>();
        var handler = RewardedVideoHandler.Of(h.Engine)!;
        handler.addReward.Add(() => order.Add("menu"));
        handler.addReward.Add(() => order.Add("offer"));
        WatchVideo(h, watched);
        // With times at 0 the expected list is empty; with 1 it is "menu" then "offer", the order
        // in which they subscribed.
        Assert.Equal(Enumerable.Repeat(new[] { "menu", "offer" }, times).SelectMany(x => x), order);
    }

    [Fact]
    public void Finish_events_pay_once_per_shown_video_and_nothing_without_subscribers()
    {
        using var h = Started(out _);
        var handler = RewardedVideoHandler.Of(h.Engine)!;
        // The events are fed straight to the handler, without an ad, so repeats and odd orders can
        // be tried.
        handler.RewardVideoDelegate(VideoEvent.Finished, ""); // no one subscribed: nothing, and no debt
        int paid = 0;
        handler.addReward.Add(() => paid++);
        // The finish above, which found no subscriber, did not use up the payment either, so this
        // one pays and the count becomes 1.
        handler.RewardVideoDelegate(VideoEvent.Finished, "");
        handler.RewardVideoDelegate(VideoEvent.Finished, ""); // a repeat of the same video's event
        Assert.Equal(1, paid);
        // A shown event opens the next video and allows one more payment, which takes the count
        // from 1 to 2.
        handler.RewardVideoDelegate(VideoEvent.Shown, "");
        handler.RewardVideoDelegate(VideoEvent.Finished, "");
        Assert.Equal(2, paid);
    }

    [Fact]
    public void A_subscriber_that_closes_its_screen_while_paid_leaves_the_list_and_the_others_are_still_paid()
    {
        using var h = Started(out _);
        var handler = RewardedVideoHandler.Of(h.Engine)!;
        int first = 0, second = 0;
        // Declared ahead of its body because the lambda has to name itself to be removed; it is
        // assigned before anyone can call it.
        Action self = null!;
        self = () => { first++; handler.addReward.Remove(self); };
        handler.addReward.Add(self);
        handler.addReward.Add(() => second++);
        handler.RewardVideoDelegate(VideoEvent.Finished, "");
        // Removal in the middle of the payout must not make it skip the next subscriber: both ran
        // once, and one is left in the list.
        Assert.Equal((1, 1, 1), (first, second, handler.addReward.Count));
    }

    /// <summary>
    /// A null in the last column means that the event logs its name line and nothing more. The
    /// error text still appears in that line, as with "offline" for LoadFailed.
    /// </summary>
    [Theory]
    [InlineData(VideoEvent.Closed, "", "Rewarded video ad has been closed.")]
    [InlineData(VideoEvent.Clicked, "", "Rewarded video ad has been clicked.")]
    [InlineData(VideoEvent.Shown, "", "Rewarded video ad has shown successful.")]
    [InlineData(VideoEvent.ShowFailed, "no ad", "Rewarded video ad show failed, the error message:no ad")]
    [InlineData(VideoEvent.Loaded, "", null)]
    [InlineData(VideoEvent.Purchase, "", null)]
    [InlineData(VideoEvent.LoadFailed, "offline", null)]
    public void Each_video_event_logs_its_name_then_its_own_line(int ev, string error, string? second)
    {
        using var h = Started(out _);
        int from = h.Log.Lines.Count;
        RewardedVideoHandler.Of(h.Engine)!.RewardVideoDelegate(ev, error);
        // The name line ends in the line break when the error is empty; otherwise the error
        // follows it, so "no ad" stands on its own row of the output.
        var expected = new List<string> { "RewardVideoDelegate:" + VideoEvent.Name(ev) + "\n" + error };
        if (second != null) expected.Add(second);
        Assert.Equal(expected, LinesAfter(h, from));
    }

    [Fact]
    public void A_second_handler_removes_its_object_and_the_first_keeps_the_callbacks_across_scene_loads()
    {
        using var h = Started(out var first);
        var handler = RewardedVideoHandler.Of(h.Engine)!;
        // Scene A adds the whole ads root again, and scene B puts a bare handler on an object of
        // its own, so a duplicate is tried by both routes.
        h.Engine.Scenes.Register("A", e => AdsRoot.Add(e));
        h.Engine.Scenes.Register("B", e => e.CreateObject("copy").AddComponent<RewardedVideoHandler>());
        h.Engine.Scenes.LoadNow("A");
        h.Engine.Scenes.LoadNow("B");
        // Gives the removal of the surplus objects time to take effect before the search for
        // "copy".
        h.Step(2);
        Assert.Same(handler, RewardedVideoHandler.Of(h.Engine));
        Assert.True(Engine.Exists(first));
        Assert.Null(h.Engine.Find("copy"));
        int paid = 0;
        handler.addReward.Add(() => paid++);
        WatchVideo(h, AdSdk.RewardedDuration + 0.5f);
        // Exactly one payment means that the duplicates neither took the callback away from the
        // first handler nor paid alongside it.
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Placements_show_nothing_before_a_banner_is_loaded_and_hide_whichever_banner_is_up()
    {
        using var h = new TestHost(ads: true);
        AdPrefs.SetConsent(h.Store, true); // the privacy question answered on an earlier start
        var o = h.Create("placements");
        var placements = o.AddComponent<AdDisplay>();
        h.Step(2); // onBegin asked for the top banner: nothing is loaded yet
        Assert.False(h.Engine.Ads().bannerVisible);
        AdsRoot.Add(h.Engine);
        // Long enough for initialisation and the first banner but too short for the interstitial,
        // which the check for no full-screen ad further down depends on.
        h.StepSeconds(AdSdk.InitDelay + 0.2f);
        Assert.True(h.Engine.Ads().bannerVisible); // the bootstrap's start-up callback showed it
        placements.HideBanner();
        Assert.False(h.Engine.Ads().bannerVisible);
        placements.ShowRectBanner();
        // The rectangle banner is the SDK's one banner at another place, which is why the same
        // HideBanner takes down either.
        Assert.Equal((true, BannerAlign.Right), (h.Engine.Ads().bannerVisible, h.Engine.Ads().bannerAlignment));
        Assert.Equal(new System.Numerics.Vector2(300, 250), h.Engine.Ads().bannerOffset);
        placements.HideBanner();
        Assert.False(h.Engine.Ads().bannerVisible);
        placements.ShowInterstitialAd(); // not loaded yet: nothing
        Assert.Null(h.Engine.Ads().fullScreen);
        // A full load delay on top of the time already passed, so the interstitial is in and the
        // same call now shows it.
        h.StepSeconds(AdSdk.InterstitialLoadDelay);
        placements.ShowInterstitialAd();
        Assert.Equal(AdFormat.Interstitial, h.Engine.Ads().fullScreen);
    }

    /// <summary>
    /// An unknown mode and a missing value give the same message and leave the mode at Fill;
    /// without the switch the mode is Fill and there is no message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ads", "empty" }, AdFill.Empty, null)]
    [InlineData(new[] { "--ads", "error" }, AdFill.Error, null)]
    [InlineData(new string[0], AdFill.Fill, null)]
    [InlineData(new[] { "--ads", "full" }, AdFill.Fill, "--ads must be fill, empty or error")]
    [InlineData(new[] { "--ads" }, AdFill.Fill, "--ads must be fill, empty or error")]
    public void The_ads_switch(string[] args, AdFill fill, string? error)
    {
        var o = LaunchOptions.Parse(args, out var message);
        Assert.Equal(error, message);
        Assert.Equal(fill, o.Ads);
    }

    [Fact]
    public void The_house_ads_are_the_games_own_and_the_video_turns_a_rifle()
    {
        using var h = new TestHost(ads: true);
        AdPrefs.SetConsent(h.Store, true); // the privacy question answered on an earlier start
        var feed = new HouseAdFeed(h.Engine);
        // Three turns in a row must bring up all three ads; which turn gives which is left open.
        var heads = Enumerable.Range(0, 3).Select(t => feed.HouseAd(AdFormat.Interstitial, t).headline).ToList();
        Assert.Contains(heads, x => x.EndsWith("IN THE ARMOURY"));
        Assert.Contains("MISSION 1 IS WAITING", heads);
        Assert.Contains("DAILY REWARDS", heads);
        // A turn beyond the three above must still give the armoury ad, since the rewarded format
        // is tied to it.
        var video = feed.HouseAd(AdFormat.Rewarded, 5);
        Assert.EndsWith("IN THE ARMOURY", video.headline);
        // Checked first because Assert.All passes on an empty collection, which would make the
        // range check below meaningless.
        Assert.NotEmpty(video.picture);
        Assert.All(video.picture, s => Assert.InRange(s.x, -1f, 1f));
    }
}
