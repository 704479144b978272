using Sniper.Platform.Core;

namespace Sniper.Game.Boot;

/// <summary>
/// What one run of the game carries from scene to scene: the level played, the screen the main menu
/// opens on, the store links and the number of levels. One per engine, in its services.
/// </summary>
public sealed class GameRun
{
    /// <summary>The screens the main menu can open on, over the menu panel.</summary>
    public const int MenuOnMenu = 0, MenuOnLevelSelection = 1, MenuOnArmoury = 2, MenuOnDailyRewards = 3;
    /// <summary>The selected place's contracts, over level selection.</summary>
    public const int MenuOnContracts = 4;

    public int levelNum;
    /// <summary>
    /// The screen the main menu opens on next (<see cref="MenuOnMenu"/> and the others): level
    /// selection after the mission's "Next", a house ad's destination after its button.
    /// </summary>
    public int menuScreen;
    public string rateUsLink = "";
    public string moreAppLink = StoreLinks.DeveloperPage;
    public string privacyLink = StoreLinks.PrivacyPolicy;
    public int totalLevels = 10;
    /// <summary>
    /// The level a restart is reloading (-1: none). Its intro was seen as it first opened, so the
    /// restarted mission goes straight to the play; the pause panel's "WATCH INTRO" plays it again.
    /// </summary>
    public int restartedLevel = -1;

    /// <summary>The engine's run; made with the defaults the first time it is asked for.</summary>
    public static GameRun Of(Engine engine) => engine.Services.GetOrAdd(() => new GameRun());
}
