using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Ads;

/// <summary>
/// Where and when banners and interstitials may show: the top banner in the main menu only;
/// an interstitial only on leaving a result panel, from the third finished mission on, at most one
/// every five minutes of real time. The "Ads between missions" setting turns both off.
/// </summary>
public static class AdPlacementRules
{
    public const int FirstInterstitialMission = 3;
    public const float InterstitialGapSeconds = 300f;

    /// <summary>
    /// The top banner may be on screen now: never over the splash or a mission, so in the menu, and
    /// there only while the menu panel itself is in front (not over level selection, the shops, the
    /// settings, the calendar, the loader or a question).
    /// </summary>
    public static bool TopBannerAllowed(Engine engine) =>
        engine.Scenes.activeScene is not (SceneNames.Splash or SceneNames.GamePlay) && AdPrefs.BetweenMissions(engine.Store)
        && engine.SceneServices.Find<AdDisplay>() is not { followsMenu: true, menuInFront: false };

    /// <summary>The ads setting changed in the menu: the top banner goes at once, or comes back.</summary>
    public static void BannerSettingChanged(Engine engine, bool on)
    {
        if (!on) engine.Ads().DismissBanner();
        else AdDisplay.ShowTopBanner(engine.Ads());
    }
}

/// <summary>
/// The interstitial on the way out of a result panel, on the object that lives for the whole run.
/// The button's action waits until the ad is closed, so the next scene never starts under it.
/// </summary>
public sealed class InterstitialGate : Component
{
    /// <summary>The engine's gate, while its object lives.</summary>
    public static InterstitialGate? Of(Engine engine) => engine.Services.Find<InterstitialGate>();

    private float lastShownAt = float.NegativeInfinity;
    private Action? pending;

    protected override void onCreate()
    {
        engine.Services.Set(this);
        engine.FrameEnded += Poll;
    }

    protected override void onDestroy()
    {
        engine.FrameEnded -= Poll;
        engine.Services.Remove(this);
    }

    /// <summary>
    /// A result panel is being left (one more mission finished). Shows an interstitial when one is due and
    /// loaded and runs <paramref name="then"/> once it is closed; otherwise runs it at once.
    /// </summary>
    public void LeaveResult(Action then)
    {
        int played = Store.GetInt(StoredKeys.MissionsPlayed, 0);
        if (played < int.MaxValue) Store.SetInt(StoredKeys.MissionsPlayed, played + 1);
        var ads = engine.Ads();
        float now = engine.Time.realTime;
        bool due = pending == null && played + 1 >= AdPlacementRules.FirstInterstitialMission
            && now - lastShownAt >= AdPlacementRules.InterstitialGapSeconds && AdPrefs.BetweenMissions(Store);
        if (!due || !ads.IsInterstitialLoaded())
        {
            then();
            return;
        }
        ads.ShowInterstitial();
        if (ads.fullScreen != AdFormat.Interstitial)
        {
            // it failed to show (the SDK logs why): the player goes on at once
            then();
            return;
        }
        lastShownAt = now;
        pending = then;
    }

    /// <summary>
    /// The ad's own button led elsewhere: <paramref name="instead"/> takes the place of the action
    /// waiting for the ad to close. False when nothing waits.
    /// </summary>
    public bool Redirect(Action instead)
    {
        if (pending == null) return false;
        pending = instead;
        return true;
    }

    /// <summary>At each frame's end (ticks are held under the ad): the action goes on once the ad is gone.</summary>
    private void Poll()
    {
        if (pending == null || engine.Ads().fullScreen == AdFormat.Interstitial) return;
        var then = pending;
        pending = null;
        try { then(); }
        catch (Exception e) { engine.ReportError(this, "leaving the result panel", e); }
    }
}

/// <summary>The mission's own: the banner goes as the scene is built, before its first frame is drawn.</summary>
public sealed class NoBannerInScene : Component
{
    protected override void onCreate() => engine.Ads().DismissBanner();
}
