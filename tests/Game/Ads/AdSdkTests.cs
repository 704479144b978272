/*
 * Drives the offline ad SDK through a test host and checks when callbacks arrive, what each fill
 * mode loads and shows, and how a full-screen ad holds time, input and sound. Many tests start
 * from Ready, which sets the fill mode, hooks up the recording callbacks through Record,
 * initialises the SDK and steps until its inventory is in. A test then calls the SDK, steps the
 * host so that posted events are delivered, and compares the recorded list with what it expects.
 * The list also holds the start-up events, so tests that check a whole sequence clear it first.
 * Click feeds the simulated mouse, and the private classes at the end count ticks and keep
 * volumes.
 */
using System.Numerics;
using Sniper.Game.Ads;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Soldiers;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Game.Ads;

/// <summary>The offline ad SDK: callback timing, inventory and fill modes, full-screen ads holding the game.</summary>
public class AdSdkTests
{
    /// <summary>
    /// One delivered callback. For the "init" kind ev is 1 on success and 0 on failure; for the ad
    /// kinds it is the AdEvent number. Frame and thread are read while the callback runs, so they
    /// describe the delivery and not the request.
    /// </summary>
    private sealed record Got(string kind, int ev, string error, long frame, int thread);

    /// <summary>An engine whose SDK is initialised and has every format loaded, recording every callback.</summary>
    private static (TestHost h, AdSdk sdk, List<Got> got) Ready(AdFill fill = AdFill.Fill)
    {
        var h = new TestHost(ads: true);
        var sdk = h.Engine.Ads();
        // The mode and the callbacks go in before Initialize, so the loads of the start run in
        // this mode and the init answer is recorded.
        sdk.fill = fill;
        var got = new List<Got>();
        Record(h, sdk, got);
        sdk.Initialize();
        // Waiting out the rewarded delay is enough for all three formats, as Fill_modes checks.
        // The extra 0.1 s keeps the test off the exact boundary, where summed float steps could
        // fall just short.
        h.StepSeconds(AdSdk.RewardedLoadDelay + 0.1f);
        return (h, sdk, got);
    }

    private static void Record(TestHost h, AdSdk sdk, List<Got> got)
    {
        // Local functions and not stored values, so each entry reads the frame and thread of its
        // own delivery.
        long Frame() => h.Engine.Time.frameCount;
        int Thread() => Environment.CurrentManagedThreadId;
        // Initialisation answers with a bool where the others pass an event number, so success is
        // folded to 1 or 0 to fit the same record.
        sdk.SetInitializeCallback((ok, e) => got.Add(new("init", ok ? 1 : 0, e.Message, Frame(), Thread())));
        sdk.SetBannerCallback((ev, e) => got.Add(new("banner", ev, e.Message, Frame(), Thread())));
        sdk.SetInterstitialCallback((ev, e) => got.Add(new("interstitial", ev, e.Message, Frame(), Thread())));
        sdk.SetRewardedAdCallback((ev, e) => got.Add(new("rewarded", ev, e.Message, Frame(), Thread())));
    }

    [Fact]
    public void Callbacks_come_on_the_calling_thread_in_a_later_frame_than_the_call()
    {
        var (h, sdk, got) = Ready();
        // A host taken out of the tuple is not disposed by itself; binding it to a using variable
        // ends it with the test, even when an assertion fails.
        using var _ = h;
        var init = Assert.Single(got, g => g.kind == "init");
        Assert.Equal(1, init.ev);
        Assert.Equal("", init.error);
        Assert.Equal(Environment.CurrentManagedThreadId, init.thread);
        Assert.True(sdk.IsBannerLoaded(), "the first banner is in by the time initialisation answers");

        got.Clear();
        // Read before the call, so the strict comparison further down shows that the event came in
        // a later frame.
        long called = h.Engine.Time.frameCount;
        sdk.ShowBanner(BannerAlign.TopCenter);
        Assert.Empty(got); // never inside the call
        h.Step();
        var opened = Assert.Single(got);
        Assert.Equal(("banner", AdEvent.Opened), (opened.kind, opened.ev));
        Assert.True(opened.frame > called);
        Assert.Equal(Environment.CurrentManagedThreadId, opened.thread);
    }

    [Fact]
    public void A_later_registration_replaces_the_earlier_even_for_an_event_already_posted()
    {
        var (h, sdk, got) = Ready();
        using var _ = h;
        got.Clear();
        var second = new List<int>();
        sdk.ShowBanner(BannerAlign.TopCenter);
        // The opened event is already posted but not yet delivered. That it reaches this callback
        // shows the SDK looks up the receiver at delivery and not when the event is posted.
        sdk.SetBannerCallback((ev, e) => second.Add(ev));
        h.Step();
        Assert.DoesNotContain(got, g => g.kind == "banner");
        Assert.Equal(new[] { AdEvent.Opened }, second);
    }

    [Fact]
    public void A_second_initialisation_is_declined()
    {
        var (h, sdk, got) = Ready();
        using var _ = h;
        sdk.Initialize();
        // Two seconds give a second answer time to arrive if one were sent, so the single init
        // entry means the repeat was dropped.
        h.StepSeconds(2f);
        Assert.Single(got, g => g.kind == "init");
    }

    [Fact]
    public void Before_initialisation_nothing_is_loaded_and_inventory_arrives_after_a_short_delay()
    {
        using var h = new TestHost(ads: true);
        var sdk = h.Engine.Ads();
        // Time alone must load nothing; the clock for the inventory starts with Initialize.
        h.StepSeconds(5f);
        Assert.False(sdk.IsBannerLoaded() || sdk.IsInterstitialLoaded() || sdk.IsRewardedAdLoaded());
        sdk.Initialize();
        // Half a second is too short even for the banner, while the rewarded delay on top of it is
        // enough for all three formats.
        h.StepSeconds(0.5f);
        Assert.False(sdk.IsBannerLoaded());
        h.StepSeconds(AdSdk.RewardedLoadDelay);
        Assert.True(sdk.IsBannerLoaded() && sdk.IsInterstitialLoaded() && sdk.IsRewardedAdLoaded());
    }

    /// <summary>
    /// Error mode reports its ads as loaded and fails only when they are shown; Empty loads nothing
    /// and answers a show with silence. The 0 in the Empty row is never compared, because that case
    /// returns early.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Fill, true, AdEvent.Opened, "")]
    [InlineData(AdFill.Empty, false, 0, "")]
    [InlineData(AdFill.Error, true, AdEvent.Error, AdSdk.ShowErrorText)]
    public void Fill_modes(AdFill fill, bool loaded, int firstEvent, string error)
    {
        var (h, sdk, got) = Ready(fill);
        using var _ = h;
        Assert.Single(got, g => g.kind == "init" && g.ev == 1); // the SDK starts in every mode
        Assert.Equal(loaded, sdk.IsBannerLoaded());
        Assert.Equal(loaded, sdk.IsInterstitialLoaded());
        Assert.Equal(loaded, sdk.IsRewardedAdLoaded());
        got.Clear();
        sdk.ShowRewardedAd();
        sdk.ShowBanner(BannerAlign.TopCenter);
        h.Step(2);
        if (!loaded)
        {
            Assert.Empty(got);
            Assert.Null(sdk.fullScreen);
            // Thirty seconds rule out that a later retry fills the empty inventory.
            h.StepSeconds(30f);
            Assert.False(sdk.IsRewardedAdLoaded());
            return;
        }
        // Only the event and text of the first entry are compared, not its kind, since in a given
        // mode both formats are expected to open or both to stay down.
        Assert.Equal((firstEvent, error), (got[0].ev, got[0].error));
        // Comparing two booleans covers both remaining modes: with Fill the rewarded ad must be
        // up, with Error it must not.
        Assert.Equal(fill == AdFill.Fill, sdk.fullScreen == AdFormat.Rewarded);
        Assert.Equal(fill == AdFill.Fill, sdk.bannerVisible);
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_button_shows_and_is_reloaded_after()
    {
        var (h, sdk, got) = Ready();
        using var _ = h;
        got.Clear();
        sdk.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, sdk.fullScreen);
        Assert.False(sdk.IsInterstitialLoaded());
        // Stops 0.5 s before the close button is due, so the close request below must be ignored
        // and the ad stays up.
        h.StepSeconds(AdSdk.InterstitialCloseDelay - 0.5f);
        Assert.False(sdk.closeButtonVisible);
        sdk.CloseFullScreenAd();
        Assert.Equal(AdFormat.Interstitial, sdk.fullScreen);
        // Together with the time already passed this is 0.1 s beyond InterstitialCloseDelay, so
        // the button is there.
        h.StepSeconds(0.6f);
        Assert.True(sdk.closeButtonVisible);
        // Goes through the mouse instead of CloseFullScreenAd, which covers the hit test of the
        // close button as well.
        Click(h, sdk.closeButtonRect.center);
        Assert.Null(sdk.fullScreen);
        h.Step();
        Assert.Equal(new[] { AdEvent.Opened, AdEvent.Closed }, got.Where(g => g.kind == "interstitial").Select(g => g.ev));
        // Showing used the ad up, and one frame after closing the replacement is not in yet; it
        // takes ReloadDelay.
        Assert.False(sdk.IsInterstitialLoaded());
        h.StepSeconds(AdSdk.ReloadDelay + 0.1f);
        Assert.True(sdk.IsInterstitialLoaded());
    }

    /// <summary>
    /// Five seconds is before the end and earns nothing, one second past the end earns the reward,
    /// and twenty seconds past it would reveal a second reward if the finished ad went on paying.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { AdEvent.Opened, AdEvent.Closed })]
    [InlineData(AdSdk.RewardedDuration + 1f, new[] { AdEvent.Opened, AdEvent.RewardEarned, AdEvent.Closed })]
    [InlineData(AdSdk.RewardedDuration + 20f, new[] { AdEvent.Opened, AdEvent.RewardEarned, AdEvent.Closed })]
    public void A_rewarded_ad_earns_its_reward_only_when_watched_to_the_end_and_only_once(float watched, int[] events)
    {
        var (h, sdk, got) = Ready();
        using var _ = h;
        got.Clear();
        sdk.ShowRewardedAd();
        h.StepSeconds(watched, 0.05f);
        // The button is up after 5 s as well, so a player can leave early, at the cost of the
        // reward.
        Assert.True(sdk.closeButtonVisible);
        sdk.CloseFullScreenAd();
        h.Step();
        Assert.Equal(events, got.Select(g => g.ev));
    }

    /// <summary>
    /// The last two rows are numbers without a counterpart in the older layer. They translate to
    /// null and not to some default event.
    /// </summary>
    [Theory]
    [InlineData(AdEvent.Opened, VideoEvent.Shown)]
    [InlineData(AdEvent.Closed, VideoEvent.Closed)]
    [InlineData(AdEvent.RewardEarned, VideoEvent.Finished)]
    [InlineData(AdEvent.Error, VideoEvent.ShowFailed)]
    [InlineData(1003, null)]
    [InlineData(0, null)]
    public void The_older_layer_translates_the_rewarded_events(int adEvent, int? videoEvent) =>
        Assert.Equal(videoEvent, LegacyRewardedVideo.TranslateEvent(adEvent));

    /// <summary>
    /// The expected text joins each event as number:text with bars, in order of delivery. Leaving
    /// after 3 s drops the middle "1:", which comes only when the video has run to its end. The
    /// error row has one entry, with the SDK's text after the colon.
    /// </summary>
    [Theory]
    [InlineData(AdFill.Fill, AdSdk.RewardedDuration + 0.5f, "4:|1:|0:")]
    [InlineData(AdFill.Fill, 3f, "4:|0:")]
    [InlineData(AdFill.Error, 3f, "5:" + AdSdk.ShowErrorText)]
    public void The_older_layer_takes_over_the_rewarded_callback_and_passes_error_texts(AdFill fill, float watched, string expected)
    {
        var (h, sdk, got) = Ready(fill);
        using var _ = h;
        var video = sdk.RewardedVideo;
        var seen = new List<string>();
        video.SetRewardedVideoCallback((ev, text) => seen.Add(ev + ":" + text));
        Assert.True(video.IsRewardedVideoReady());
        got.Clear();
        video.ShowRewardedVideo();
        h.StepSeconds(watched, 0.05f);
        // In the error row no ad is up, so this must do nothing: the expected text has no closing
        // event.
        sdk.CloseFullScreenAd();
        h.Step();
        Assert.Equal(expected, string.Join("|", seen));
        Assert.Empty(got); // the SDK's own rewarded callback was replaced
        // a shown ad is used up until the reload; one that failed to show is still there
        Assert.Equal(fill == AdFill.Error, video.IsRewardedVideoReady());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.02f)] // the kill shot's slow motion
    [InlineData(0.37f)]
    public void A_full_screen_ad_holds_the_game_and_gives_back_the_exact_time_scale(float scale)
    {
        var (h, sdk, _) = Ready();
        using var __ = h;
        var ticks = h.Create("ticker").AddComponent<TickCounter>();
        h.Step(2);
        h.Engine.Time.timeScale = scale;
        // Taken after the scale is set and right before the ad, so a single tick, physics tick or
        // advance of game time during the ad breaks the comparison below.
        int before = ticks.ticks, fixedBefore = ticks.fixedTicks;
        float gameTime = h.Engine.Time.time;
        sdk.ShowRewardedAd();
        h.StepSeconds(AdSdk.RewardedDuration + 1f, 0.05f);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.Equal((before, fixedBefore, gameTime), (ticks.ticks, ticks.fixedTicks, h.Engine.Time.time));
        sdk.CloseFullScreenAd();
        // Compared without a tolerance and without a step in between: the scale must be back, bit
        // for bit, when the close call returns.
        Assert.Equal(scale, h.Engine.Time.timeScale);
        h.Step();
        // One step gives one tick, so the frames spent under the ad are not caught up afterwards.
        Assert.Equal(before + 1, ticks.ticks);
    }

    [Fact]
    public void A_time_scale_that_game_code_sets_during_the_ad_is_kept()
    {
        var (h, sdk, _) = Ready();
        using var __ = h;
        sdk.ShowInterstitial();
        h.Engine.Time.timeScale = 1f; // e.g. a callback leaving a paused mission
        h.StepSeconds(AdSdk.InterstitialCloseDelay + 0.1f);
        // The last value written during the ad wins. Closing must leave 0.5 and restore neither
        // the scale from before the ad nor the 1 set above.
        h.Engine.Time.timeScale = 0.5f;
        sdk.CloseFullScreenAd();
        Assert.Equal(0.5f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void Widgets_under_a_full_screen_ad_get_no_clicks_and_the_closing_click_does_not_leak()
    {
        var (h, sdk, _) = Ready();
        using var __ = h;
        var canvas = h.Create("canvas").AddComponent<Canvas>();
        var o = h.Engine.CreateObject("Button", canvas.transform);
        var button = o.AddComponent<Button>();
        button.Stretch(); // the whole window, close button included
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var keys = h.Create("keys").AddComponent<TickCounter>();
        var middle = new Vector2(h.Engine.ScreenWidth / 2f, h.Engine.ScreenHeight / 2f);
        Click(h, middle);
        Assert.Equal(1, clicks);

        sdk.ShowRewardedAd();
        h.Step();
        Click(h, middle);
        h.Engine.Input.SetKey(Key.Space, true);
        h.Step();
        h.Engine.Input.SetKey(Key.Space, false);
        h.Step();
        Assert.Equal(1, clicks);
        // Components do not tick under the ad, so the press comes and goes without being counted.
        Assert.Equal(0, keys.spaceDowns);
        // The stretched button also lies beneath the close button. If the press or the release of
        // this click reached the widgets, clicks would turn 2 at the check below; the two extra
        // steps give a late release time to show up.
        Click(h, sdk.closeButtonRect.center);
        Assert.Null(sdk.fullScreen);
        h.Step(2);
        Assert.Equal(1, clicks);
        // Shows that the block ends with the ad and does not outlast it.
        Click(h, middle);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Hands out the same ad for every format and turn, and counts how often its open action runs;
    /// that count is how the test sees that a banner click led somewhere.
    /// </summary>
    private sealed class OneAd : IHouseAdSource
    {
        public int opened;
        public HouseAd HouseAd(AdFormat format, int turn) => new() { headline = "H", action = "GO", open = () => opened++ };
    }

    [Fact]
    public void A_click_on_the_banner_is_the_banners_alone_and_leads_where_its_ad_says()
    {
        var (h, sdk, got) = Ready();
        using var __ = h;
        var source = new OneAd();
        sdk.houseAds = source;
        var canvas = h.Create("canvas").AddComponent<Canvas>();
        var button = h.Engine.CreateObject("Button", canvas.transform).AddComponent<Button>();
        button.Stretch(); // the whole window, the banner's place included
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        sdk.ShowBanner(BannerAlign.TopCenter);
        h.Step();
        got.Clear();
        Click(h, sdk.bannerRect.center);
        h.Step();
        // The banner keeps the click to itself: the button beneath stays at 0 while the ad's
        // action ran once.
        Assert.Equal((0, 1), (clicks, source.opened));
        Assert.Contains(got, g => g.kind == "banner" && g.ev == AdEvent.Clicked);
        // a press that starts off the banner and ends on it is no click of the banner's
        var input = h.Engine.Input;
        input.SetMousePosition(new Vector2(100, 600));
        h.Step();
        input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        input.SetMousePosition(sdk.bannerRect.center);
        h.Step();
        input.SetMouseButton(MouseButton.Left, false);
        h.Step();
        Assert.Equal(1, source.opened);
        // Whether the drag above counted as a click of the button is left open, so the checks from
        // here on are relative to this value.
        int before = clicks;
        Click(h, new Vector2(100, 600));
        Assert.Equal(before + 1, clicks);
        sdk.DismissBanner();
        Click(h, sdk.bannerRect.center); // gone: the widget under it is reachable again
        // One click came from the point off the banner and one from the banner's former place,
        // hence before + 2, while the ad's action stays at 1.
        Assert.Equal((before + 2, 1), (clicks, source.opened));
    }

    [Fact]
    public void Sound_is_ducked_under_a_full_screen_ad_and_comes_back_to_the_asked_volumes()
    {
        // The ducking layer sits on a bare device without an engine, so the volumes that reach the
        // device can be read directly.
        var device = new VolumeDevice();
        var audio = new DuckingAudio(device);
        var clip = new AudioClip("music", new float[100], 100);
        int music = audio.Play(clip, 0.8f, 1f, true);
        audio.duck = AdSdk.DuckedVolume;
        // Setting the duck rescales voices that already play: the asked 0.8 reaches the device as
        // 0.8 times DuckedVolume. A voice started later, as below, is scaled from its first
        // moment.
        Assert.Equal(0.8f * AdSdk.DuckedVolume, device.volumes[music], 4);
        int shot = audio.Play(clip, 1f, 1f, false);
        Assert.Equal(AdSdk.DuckedVolume, device.volumes[shot], 4);
        // A volume asked for under the duck is remembered unscaled. When the duck returns to 1 the
        // music is therefore at 0.5, not at its earlier 0.8, and the shot is at 1.
        audio.SetVolume(music, 0.5f);
        audio.duck = 1f;
        Assert.Equal((0.5f, 1f), (device.volumes[music], device.volumes[shot]));
    }

    [Fact]
    public void The_engine_ducks_its_sound_while_a_full_screen_ad_is_up()
    {
        var (h, sdk, _) = Ready();
        using var __ = h;
        // The cast is a check too: it throws unless the engine's audio is the ducking layer.
        var duck = (DuckingAudio)h.Engine.Audio;
        sdk.ShowInterstitial();
        // No step comes before this check, so the duck must be in place when the show call
        // returns; the same holds for lifting it on close.
        Assert.Equal(AdSdk.DuckedVolume, duck.duck);
        h.StepSeconds(AdSdk.InterstitialCloseDelay + 0.1f);
        sdk.CloseFullScreenAd();
        Assert.Equal(1f, duck.duck);
    }

    /// <summary>
    /// In a 1280 by 720 window the banner is 640 by 80. Centred, x is (1280 - 640) / 2 = 320; at
    /// the bottom, y is 720 - 80 = 640. On the right the offset counts inwards, 1280 - 640 - 300 =
    /// 340, and with VCenter it is added to the middle, 320 + 20 = 340.
    /// </summary>
    [Theory]
    [InlineData(BannerAlign.TopCenter, 0, 0, 320f, 0f)]
    [InlineData(BannerAlign.Bottom | BannerAlign.HCenter, 0, 0, 320f, 640f)]
    [InlineData(BannerAlign.Right, 300, 250, 340f, 250f)]
    [InlineData(BannerAlign.Left | BannerAlign.VCenter, 10, 20, 10f, 340f)]
    public void The_banner_sits_at_its_alignment_and_offsets_and_scales_with_the_window(int align, int ox, int oy, float x, float y)
    {
        var r = AdSdk.BannerLayout(1280, 720, align, new Vector2(ox, oy));
        Assert.Equal(new RectF(x, y, 640, 80), r);
        // Offsets scale with the window as well: Right with 300 gives 2560 - 1280 - 600 = 680,
        // twice the 340 of the smaller window.
        var big = AdSdk.BannerLayout(2560, 1440, align, new Vector2(ox, oy));
        Assert.Equal(new RectF(2 * x, 2 * y, 1280, 160), big);
    }

    [Fact]
    public void A_banner_moves_without_a_second_open_event_and_a_dismiss_closes_it_once()
    {
        var (h, sdk, got) = Ready();
        using var _ = h;
        got.Clear();
        sdk.ShowBanner(BannerAlign.TopCenter);
        sdk.ShowBanner(BannerAlign.Right, 300, 250);
        h.Step();
        Assert.Equal(AdSdk.BannerLayout(h.Engine.ScreenWidth, h.Engine.ScreenHeight, BannerAlign.Right, new Vector2(300, 250)), sdk.bannerRect);
        sdk.DismissBanner();
        // No banner is up any more, so this call must post nothing; a second closed event would
        // fail the sequence below.
        sdk.DismissBanner();
        h.Step();
        Assert.Equal(new[] { AdEvent.Opened, AdEvent.Closed }, got.Select(g => g.ev));
        Assert.False(sdk.bannerVisible);
        Assert.True(sdk.IsBannerLoaded(), "a banner stays loaded");
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_next_one_still_comes()
    {
        var (h, sdk, got) = Ready();
        using var _ = h;
        sdk.SetBannerCallback((ev, e) => throw new InvalidOperationException("boom"));
        got.Clear();
        sdk.ShowBanner(BannerAlign.TopCenter);
        sdk.ShowInterstitial();
        // Both events wait for this one step. The banner's callback throws during it, yet the
        // interstitial's event must still be delivered, so an exception may end only its own
        // callback.
        h.Step();
        Assert.Equal(1, h.Log.ErrorCount);
        Assert.Single(got, g => g.kind == "interstitial" && g.ev == AdEvent.Opened);
    }

    /// <summary>
    /// Moves, presses and releases in three separate steps, so each change is seen in a frame of
    /// its own. The point is in the same window coordinates as bannerRect and closeButtonRect. The
    /// steps also let time pass and deliver events that are waiting.
    /// </summary>
    private static void Click(TestHost h, Vector2 p)
    {
        var input = h.Engine.Input;
        input.SetMousePosition(p);
        h.Step();
        input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    /// <summary>
    /// Counts the frame ticks and physics ticks a component gets, and the ticks that saw the space
    /// key go down. Counters that stand still are the sign that the game is held.
    /// </summary>
    private sealed class TickCounter : Component
    {
        public int ticks, fixedTicks, spaceDowns;
        protected override void onTick()
        {
            ticks++;
            if (engine.Input.GetKeyDown(Key.Space)) spaceDowns++;
        }
        protected override void onPhysicsTick() => fixedTicks++;
    }

    /// <summary>
    /// Keeps the last volume sent for each voice and plays nothing. A voice counts as playing until
    /// Stop removes its entry, so even a sound that does not loop stays readable.
    /// </summary>
    private sealed class VolumeDevice : IAudioDevice
    {
        public readonly Dictionary<int, float> volumes = new();
        private int next = 1;
        public bool Available => true;
        /// <summary>
        /// Stores under the current number and only then advances it, so the returned voice is the
        /// key of its volume: the first call uses 1, the second 2.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { volumes[next] = volume; return next++; }
        public void Stop(int voice) => volumes.Remove(voice);
        public void SetVolume(int voice, float volume) => volumes[voice] = volume;
        public void SetPitch(int voice, float pitch) { }
        public void SetLoop(int voice, bool loop) { }
        public bool IsPlaying(int voice) => volumes.ContainsKey(voice);
        public void Update(float realDeltaTime) { }
    }
}
