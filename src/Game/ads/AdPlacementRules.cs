using Sniper.Platform;

namespace Sniper.Game.Ads;

/// <summary>Where and when banners and interstitials may show.</summary>
public static class AdPlacementRules
{
    /// <summary>The ads setting changed in the menu: the top banner goes at once, or comes back.</summary>
    public static void BannerSettingChanged(Engine engine, bool on)
    {
    }
}
