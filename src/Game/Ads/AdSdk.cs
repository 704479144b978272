using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;
namespace Sniper.Game.Ads;

/// <summary>
/// The advertising SDK: an offline house-ad network that stands in for a mediation SDK. It keeps
/// the privacy flags, one callback per kind, and an inventory per format that fills after a short
/// simulated load; it draws its banner and full-screen ads above everything else.
///
/// Callbacks are queued and delivered on the main thread at the start of a later frame than the
/// call that caused them, as a real SDK posts them back to the game's thread. While a full-screen
/// ad is up the game's frame is held (as a phone pauses the app under an ad): the engine runs no
/// game hooks, the time scale reads 0, the pointer reaches only the ad, and the sound is ducked.
/// It is the engine's overlay for the whole run, made at boot (<see cref="Install"/>).
/// </summary>
public sealed partial class AdSdk : IFrameOverlay
{
    /// <summary>Real seconds from <see cref="Initialize"/> to its callback.</summary>
    public const float InitDelay = 1f;
    public const float BannerLoadDelay = 1f, InterstitialLoadDelay = 1.5f, RewardedLoadDelay = 2f;
    /// <summary>Real seconds after an interstitial or a video closes before the next one is loaded.</summary>
    public const float ReloadDelay = 1.5f;
    /// <summary>Real seconds before the interstitial's close button appears.</summary>
    public const float InterstitialCloseDelay = 5f;
    /// <summary>Length of the rewarded clip in real seconds.</summary>
    public const float RewardedDuration = 15f;
    /// <summary>How loud the game stays under a full-screen ad.</summary>
    public const float DuckedVolume = 0.25f;

    public const string NoFillText = "No fill: the house network has no ad for this placement.";
    public const string ShowErrorText = "Ad failed to show: the house network returned an invalid creative.";

    private readonly Engine engine;
    private readonly DuckingAudio ducking;

    /// <summary>The engine this SDK serves (the game asks it where an ad may go).</summary>
    public Engine owner => engine;

    private AdSdk(Engine engine)
    {
        this.engine = engine;
        ducking = engine.AudioDucking;
        RewardedVideo = new LegacyRewardedVideo(this);
        BuildReadouts();
    }

    /// <summary>
    /// The engine's SDK, made the first time: kept in the engine's services for the run and put
    /// over the game as an overlay.
    /// </summary>
    public static AdSdk Install(Engine engine)
    {
        if (engine.Services.Find<AdSdk>() is AdSdk installed) return installed;
        var sdk = engine.Services.Set(new AdSdk(engine));
        engine.AddOverlay(sdk);
        return sdk;
    }

    /// <summary>The older rewarded-video layer over this SDK.</summary>
    public LegacyRewardedVideo RewardedVideo { get; }

    /// <summary>What the simulated network answers; set before the SDK initialises.</summary>
    public AdFill fill { get; set; } = AdFill.Fill;

    /// <summary>The application's house ads (what the ads advertise).</summary>
    public IHouseAdSource? houseAds { get; set; }

    // ------------------------------------------------------------ privacy

    public bool? hasUserConsent { get; private set; }
    public bool? isAgeRestrictedUser { get; private set; }
    public bool? doNotSell { get; private set; }

    public void SetHasUserConsent(bool consent) => hasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => isAgeRestrictedUser = restricted;
    public void SetDoNotSell(bool value) => doNotSell = value;

    // ------------------------------------------------------------ callbacks

    private Action<bool, AdError>? initCallback;
    private Action<int, AdError>? bannerCallback, interstitialCallback, rewardedCallback;

    public void SetInitializeCallback(Action<bool, AdError>? callback) => initCallback = callback;
    public void SetBannerCallback(Action<int, AdError>? callback) => bannerCallback = callback;
    public void SetInterstitialCallback(Action<int, AdError>? callback) => interstitialCallback = callback;
    public void SetRewardedAdCallback(Action<int, AdError>? callback) => rewardedCallback = callback;

    private enum Kind : byte { Init, Banner, Interstitial, Rewarded }

    private readonly struct Pending
    {
        public readonly Kind kind;
        public readonly int ev;
        public readonly AdError error;
        public readonly long frame;

        public Pending(Kind kind, int ev, AdError error, long frame)
        {
            this.kind = kind;
            this.ev = ev;
            this.error = error;
            this.frame = frame;
        }
    }

    private readonly List<Pending> queue = new();
    private readonly List<Pending> due = new();

    private void Post(Kind kind, int ev, AdError error) => queue.Add(new Pending(kind, ev, error, engine.Time.frameCount));

    private void Post(AdFormat format, int ev, AdError error) => Post(format switch
    {
        AdFormat.Banner => Kind.Banner,
        AdFormat.Interstitial => Kind.Interstitial,
        _ => Kind.Rewarded,
    }, ev, error);

    /// <summary>Delivers the callbacks posted before this frame, in the order they were posted.</summary>
    private void Deliver()
    {
        if (queue.Count == 0) return;
        long frame = engine.Time.frameCount;
        due.Clear();
        int kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].frame < frame) due.Add(queue[i]);
            else queue[kept++] = queue[i];
        }
        if (due.Count == 0) return;
        queue.RemoveRange(kept, queue.Count - kept);
        for (int i = 0; i < due.Count; i++)
        {
            var p = due[i];
            try
            {
                switch (p.kind)
                {
                    case Kind.Init: initCallback?.Invoke(p.ev != 0, p.error); break;
                    case Kind.Banner: bannerCallback?.Invoke(p.ev, p.error); break;
                    case Kind.Interstitial: interstitialCallback?.Invoke(p.ev, p.error); break;
                    case Kind.Rewarded: rewardedCallback?.Invoke(p.ev, p.error); break;
                }
            }
            catch (Exception e) { engine.ReportError(null, "ad callback", e); }
        }
        due.Clear();
    }

    /// <summary>Callbacks posted and not yet delivered.</summary>
    public int pendingCallbacks => queue.Count;

    // ------------------------------------------------------------ initialisation and inventory

    private float clock;          // real seconds since the engine started, as the SDK counts them
    private bool initRequested;
    private float initAt = float.PositiveInfinity;
    private readonly float[] loadAt = { float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity };
    private readonly bool[] loaded = new bool[3];
    private readonly int[] turns = new int[3];

    public bool isInitialized { get; private set; }

    /// <summary>Starts the SDK; the initialisation callback follows. A second call is declined.</summary>
    public void Initialize()
    {
        if (initRequested)
        {
            engine.Log.Info("ads: already initialised, the request is ignored");
            return;
        }
        initRequested = true;
        initAt = clock + InitDelay;
        if (fill == AdFill.Empty) return;
        loadAt[(int)AdFormat.Banner] = clock + BannerLoadDelay;
        loadAt[(int)AdFormat.Interstitial] = clock + InterstitialLoadDelay;
        loadAt[(int)AdFormat.Rewarded] = clock + RewardedLoadDelay;
    }

    private void Load()
    {
        // the banner fills no later than the initialisation answer, so the success callback can show it
        for (int f = 0; f < 3; f++)
        {
            if (loaded[f] || clock < loadAt[f]) continue;
            loaded[f] = true;
            loadAt[f] = float.PositiveInfinity;
        }
        if (!isInitialized && clock >= initAt)
        {
            isInitialized = true;
            initAt = float.PositiveInfinity;
            Post(Kind.Init, 1, AdError.None);
        }
    }

    private bool IsLoaded(AdFormat f) => isInitialized && loaded[(int)f];

    private void Reload(AdFormat f)
    {
        loaded[(int)f] = false;
        if (fill != AdFill.Empty) loadAt[(int)f] = clock + ReloadDelay;
    }

    // ------------------------------------------------------------ the frame

    /// <summary>Whether the game's own frame is held (a full-screen ad is up).</summary>
    public bool holdsGame => fullScreen != null;

    bool IFrameOverlay.HoldsGame => holdsGame;

    /// <summary>Start of the engine's frame, after input is read: time, callbacks, inventory, the ad's own input.</summary>
    void IFrameOverlay.BeginFrame()
    {
        clock += engine.Time.realDeltaTime;
        Deliver();
        Load();
        if (fullScreen != null) RunFullScreen();
        else RunBanner();
    }
}
