namespace Sniper.Game.Ads;

/// <summary>
/// The older rewarded-video interface, a thin layer over <see cref="AdSdk"/>: readiness and show go
/// to the SDK's rewarded ad, and registering the video callback takes over the SDK's one
/// rewarded-ad callback, translating its events (opened → shown, closed → closed, reward earned →
/// finished, error → show failed with the error's text; other events are dropped).
/// </summary>
public sealed class LegacyRewardedVideo
{
    private readonly AdSdk sdk;
    private readonly Action<int, AdError> translateHandler;
    private Action<int, string>? callback;

    internal LegacyRewardedVideo(AdSdk sdk)
    {
        this.sdk = sdk;
        translateHandler = Translate;
    }

    public bool IsRewardedVideoReady() => sdk.IsRewardedAdLoaded();

    public void ShowRewardedVideo() => sdk.ShowRewardedAd();

    /// <summary>Registers the one video callback (event number, error text); null lets go of the SDK's callback.</summary>
    public void SetRewardedVideoCallback(Action<int, string>? videoCallback)
    {
        callback = videoCallback;
        sdk.SetRewardedAdCallback(videoCallback == null ? null : translateHandler);
    }

    /// <summary>The older layer's event for an SDK rewarded-ad event, or null when it has none.</summary>
    public static int? TranslateEvent(int adEvent) => adEvent switch
    {
        AdEvent.Opened => VideoEvent.Shown,
        AdEvent.Closed => VideoEvent.Closed,
        AdEvent.RewardEarned => VideoEvent.Finished,
        AdEvent.Error => VideoEvent.ShowFailed,
        _ => null,
    };

    private void Translate(int adEvent, AdError error)
    {
        if (TranslateEvent(adEvent) is not int ev) return;
        callback?.Invoke(ev, ev == VideoEvent.ShowFailed ? error.Message : "");
    }
}
