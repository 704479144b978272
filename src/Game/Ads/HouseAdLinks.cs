using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Ads;

/// <summary>The menu screens the house ads lead to.</summary>
public enum AdDestination { Armoury, MissionSelection, DailyRewards }

/// <summary>
/// Where a house ad's button takes the player: in the menu the screen opens over the menu panel at
/// once; anywhere else (an interstitial on the way out of a mission) the menu loads and opens on it,
/// in the place of what the result panel's button would have done.
/// </summary>
public static class HouseAdLinks
{
    public static void Go(Engine engine, AdDestination to)
    {
        var bar = engine.SceneServices.Find<TopBar>();
        if (engine.Scenes.activeScene == SceneNames.MainMenu && bar != null)
        {
            bar.UpdatePanelStack(PanelFor(bar, to));
            return;
        }
        GameRun.Of(engine).menuScreen = ScreenFor(to);
        void LoadMenu()
        {
            engine.Time.timeScale = 1f;
            engine.Scenes.LoadScene(SceneNames.MainMenu);
        }
        if (InterstitialGate.Of(engine)?.Redirect(LoadMenu) != true) LoadMenu();
    }

    /// <summary>The menu panel of a destination.</summary>
    public static SceneObject? PanelFor(TopBar bar, AdDestination to) => to switch
    {
        AdDestination.Armoury => bar.GunSelection,
        AdDestination.MissionSelection => bar.levelSelectionPanel,
        _ => bar.DailyRewardScreen,
    };

    /// <summary>The run's "open the menu on" value of a destination.</summary>
    public static int ScreenFor(AdDestination to) => to switch
    {
        AdDestination.Armoury => GameRun.MenuOnArmoury,
        AdDestination.MissionSelection => GameRun.MenuOnLevelSelection,
        _ => GameRun.MenuOnDailyRewards,
    };
}
