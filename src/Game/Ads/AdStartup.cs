using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;

namespace Sniper.Game.Ads;

/// <summary>
/// The consent passed to the SDK when it starts, as read before the bootstrap (an engine's
/// service). Without one the SDK is told yes; an answer given later goes to the SDK's consent
/// setter directly.
/// </summary>
public sealed record StartupConsent(bool given);

/// <summary>
/// Starts the ad SDK once per run: privacy flags, one logging callback per kind, then the
/// initialisation. A successful start shows the top banner; everything else only logs.
/// </summary>
public sealed class AdStartup : Component
{
    protected override void onCreate()
    {
        SetPrivacy(engine.Services.Find<StartupConsent>()?.given ?? true, false, false);
        SetDelegates();
        InitializeSdk();
    }

    private void SetPrivacy(bool gdpr, bool coppa, bool ccpa)
    {
        var sdk = engine.Ads();
        sdk.SetHasUserConsent(gdpr);
        sdk.SetIsAgeRestrictedUser(coppa);
        sdk.SetDoNotSell(ccpa);
    }

    private void SetDelegates()
    {
        var sdk = engine.Ads();
        sdk.SetInitializeCallback(InitializeDelegate);
        sdk.SetBannerCallback(BannerDelegate);
        sdk.SetInterstitialCallback(InterstitialDelegate);
        sdk.SetRewardedAdCallback(RewardVideoDelegate);
    }

    private void InitializeSdk() => engine.Ads().Initialize();

    // the SDK outlives scenes but not its engine: a callback reaches the engine this start-up ran in
    private Engine? Current => engine;

    private void InitializeDelegate(bool success, AdError error)
    {
        var e = Current;
        if (e == null) return;
        e.Log.Info("[Pallo Hub] InitializeDelegate, success:" + (success ? "True" : "False") + ", error: \n" + error);
        if (success) AdDisplay.ShowTopBanner(e.Ads());
    }

    private void BannerDelegate(int ev, AdError error)
    {
        var log = Current?.Log;
        if (log == null) return;
        log.Info("[Pallo Hub] BannerdDelegate:" + AdEvent.Name(ev) + "\n" + error);
        switch (ev)
        {
            case AdEvent.Error: log.Info("[Pallo Hub] Banner ad error, " + error); break;
            case AdEvent.Opened: log.Info("[Pallo Hub] Banner ad has been shown."); break;
            case AdEvent.Closed: log.Info("[Pallo Hub] Banner ad has been closed."); break;
        }
    }

    private void InterstitialDelegate(int ev, AdError error)
    {
        var log = Current?.Log;
        if (log == null) return;
        log.Info("[Pallo Hub] InterstitialAdDelegate:" + AdEvent.Name(ev) + "\n" + error);
        switch (ev)
        {
            case AdEvent.Error: log.Info("[Pallo Hub] Interstital ad error, " + error); break;
            case AdEvent.Opened: log.Info("[Pallo Hub] Interstital ad has been shown."); break;
            case AdEvent.Closed: log.Info("[Pallo Hub] Interstital ad has been closed."); break;
        }
    }

    // logs only: rewards are paid by the rewarded-video handler, whose registration replaces this one
    private void RewardVideoDelegate(int ev, AdError error)
    {
        var log = Current?.Log;
        if (log == null) return;
        log.Info("[Pallo Hub] RewardVideoDelegate:" + AdEvent.Name(ev) + "\n" + error);
        switch (ev)
        {
            case AdEvent.Opened: log.Info("[Pallo Hub] Reward video ad has shown successful."); break;
            case AdEvent.Closed: log.Info("[Pallo Hub] Reward video ad has been closed."); break;
            case AdEvent.RewardEarned: log.Info("[Pallo Hub] Reward video ad reward, give rewards to the player."); break;
            case AdEvent.Error: log.Info("[Pallo Hub] Reward video ad error, " + error); break;
        }
    }
}
