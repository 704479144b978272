namespace Sniper.Game.Boot;

/// <summary>The web pages the game links to.</summary>
public static class StoreLinks
{
    public const string DeveloperPage = "https://stillwater-games.example/games";
    public const string PrivacyPolicy = "https://stillwater-games.example/privacy";
    /// <summary>The app store's developer page of the publisher.</summary>
    public const string PublisherPage = "https://store.example/apps/developer?id=Stillwater+Games";
    /// <summary>The store's details page of an application, by identifier (query key "id").</summary>
    public static string DetailsPage(string applicationIdentifier) =>
        "https://store.example/apps/details?id=" + Uri.EscapeDataString(applicationIdentifier);
}
