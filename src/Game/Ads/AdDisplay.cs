using System.Numerics;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Ads;

/// <summary>
/// Puts the banner and the interstitial on screen. It shows the top banner as it starts; its other
/// operations are bound to buttons and panel events. Every show asks the SDK first and does nothing
/// when no ad is loaded. Wired to the menu's bar, it keeps the top banner to the menu panel itself:
/// gone while another panel is over the menu, back when the menu is in front again, and clear of
/// the cash box at any interface size. (The first start's privacy question is no panel: the house
/// banner asks nothing of the device and stays, clear of the question.)
/// </summary>
public sealed class AdDisplay : Component
{
    public const int RectBannerOffsetX = 300, RectBannerOffsetY = 250;
    /// <summary>Space kept between the top banner and the cash box, in the banner's reference pixels.</summary>
    public const float CashGap = 10f;

    /// <summary>The menu's bar; without one the banner is left to the explicit calls.</summary>
    public TopBar? bar;

    /// <summary>Whether this display keeps the banner to the menu panel (it knows the menu's bar).</summary>
    public bool followsMenu => bar != null;

    /// <summary>The menu panel is the one in front: nothing pushed over it.</summary>
    public bool menuInFront => bar is { panelStack.Count: 1 };

    protected override void onCreate() => engine.SceneServices.Set(this);

    protected override void onDestroy()
    {
        if (engine.SceneServices.Find<AdDisplay>() == this) engine.SceneServices.Remove(this);
    }

    protected override void onBegin() => ShowTopBanner();

    protected override void onTick()
    {
        if (bar == null) return;
        var sdk = engine.Ads();
        // shown (or moved, when the interface size changed) while allowed, gone otherwise
        if (AdPlacementRules.TopBannerAllowed(engine)) ShowTopBanner(sdk);
        else if (sdk.bannerVisible) sdk.DismissBanner();
    }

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

    /// <summary>
    /// How far left (in the banner's reference pixels, as a negative offset) the top banner moves
    /// so its right edge stays clear of the cash box; 0 when centred it is clear, or before the bar
    /// has been laid out.
    /// </summary>
    public int CashClearance()
    {
        var cash = bar?.cashPanel;
        if (cash == null || cash.screenRect.width <= 0f) return 0;
        var centred = AdSdk.BannerLayout(engine.ScreenWidth, engine.ScreenHeight, BannerAlign.TopCenter, Vector2.Zero);
        float s = centred.height / AdSdk.BannerSize.Y;
        float over = centred.xMax + CashGap * s - cash.screenRect.x;
        return over <= 0f ? 0 : -(int)MathF.Ceiling(over / s);
    }

    /// <summary>The top banner, if one is loaded (the bootstrap's start-up callback shows it this way too).</summary>
    public static void ShowTopBanner(AdSdk sdk)
    {
        // only where a banner may go (the main menu panel, with the ads setting on)
        var engine = sdk.owner;
        if (engine != null && !AdPlacementRules.TopBannerAllowed(engine)) return;
        if (!sdk.IsBannerLoaded()) return;
        int dx = engine?.SceneServices.Find<AdDisplay>()?.CashClearance() ?? 0;
        sdk.ShowBanner(BannerAlign.TopCenter, dx, 0);
    }
}
