using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Ads;

/// <summary>
/// Puts the banner and the interstitial on screen. It shows the top banner as it starts; its other
/// operations are bound to buttons and panel events. Every show asks the SDK first and does nothing
/// when no ad is loaded.
/// </summary>
public sealed class AdDisplay : Component
{
    public const int RectBannerOffsetX = 300, RectBannerOffsetY = 250;

    protected override void onBegin() => ShowTopBanner();

    public void ShowTopBanner() => ShowTopBanner(engine.Ads());

    public void ShowRectBanner()
    {
        var sdk = engine.Ads();
        if (sdk.IsBannerLoaded()) sdk.ShowBanner(BannerAlign.Right, RectBannerOffsetX, RectBannerOffsetY);
    }

    public void HideBanner() => engine.Ads().DismissBanner();

    public void ShowInterstitialAd()
    {
        var sdk = engine.Ads();
        if (sdk.IsInterstitialLoaded()) sdk.ShowInterstitial();
    }

    /// <summary>The top banner, if one is loaded (the bootstrap's start-up callback shows it this way too).</summary>
    public static void ShowTopBanner(AdSdk sdk)
    {
        // only where a banner may go (the main menu, with the ads setting on)
        var engine = sdk.owner;
        if (engine != null && !AdPlacementRules.TopBannerAllowed(engine)) return;
        if (sdk.IsBannerLoaded()) sdk.ShowBanner(BannerAlign.TopCenter);
    }
}
