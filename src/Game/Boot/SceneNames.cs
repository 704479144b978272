namespace Sniper.Game.Boot;

/// <summary>The scenes the game is made of, by the names that load them.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
}
