using Sniper.Game.Boot;
using Sniper.Platform.Store;

namespace Sniper.Game.Ads;

/// <summary>The player's stored choices about ads: the privacy answer and the "Ads between missions" setting.</summary>
public static class AdPrefs
{
    /// <summary>Banners and interstitials are shown (on unless the player turned them off).</summary>
    public static bool BetweenMissions(PrefStore store) => store.GetInt(StoredKeys.AdsBetweenMissions, 1) != 0;

    public static void SetBetweenMissions(PrefStore store, bool on) => store.SetInt(StoredKeys.AdsBetweenMissions, on ? 1 : 0);

    /// <summary>Whether the player has answered the privacy question yet.</summary>
    public static bool ConsentAsked(PrefStore store) => store.HasKey(StoredKeys.PrivacyConsent);

    /// <summary>The consent passed to the ad layer: only a given answer counts; not yet asked is no consent.</summary>
    public static bool ConsentGiven(PrefStore store) => store.GetInt(StoredKeys.PrivacyConsent, 0) == 1;

    public static void SetConsent(PrefStore store, bool given) => store.SetInt(StoredKeys.PrivacyConsent, given ? 1 : 0);
}
