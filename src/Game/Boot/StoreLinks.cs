namespace Sniper.Game.Boot;

/// <summary>The web pages the game links to.</summary>
public static class StoreLinks
{
    public const string DeveloperPage = "https://stillwater-games.example/games";
    /// <summary>
    /// The store listing RATE US opens (the menu's and the settings'): the one address to set to the
    /// game's own listing before a release.
    /// </summary>
    public const string RateUsStoreListing = "https://store.example/apps/details?id=com.stillwater.ridgeline";
    public const string PrivacyPolicy = "https://stillwater-games.example/privacy";
    /// <summary>The app store's developer page of the publisher.</summary>
    public const string PublisherPage = "https://store.example/apps/developer?id=Stillwater+Games";
    /// <summary>The store's details page of an application, by identifier (query key "id").</summary>
    public static string DetailsPage(string applicationIdentifier) =>
        "https://store.example/apps/details?id=" + Uri.EscapeDataString(applicationIdentifier);
}
