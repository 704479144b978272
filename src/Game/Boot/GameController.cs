using Sniper.Game.Audio;
using Sniper.Game.Interface;
using Sniper.Game.Levels.Intro;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Settings;

namespace Sniper.Game.Boot;

/// <summary>
/// The hub: one reference per controller of the current scene and of the process-wide services.
/// Controllers write themselves in; users read the field at the moment of use.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    public SoundController? ref_soundController;
    public GameSettings? ref_Constants;
    public ScreenFader? ref_UIFader;
    public TopBar? ref_TopBar;
    public MissionManager? ref_LevelManager;
    public LevelMeta? ref_LevelMeta;
    public MissionCountdown? ref_Timer;
    public IntroDirector? ref_TimeLineContainer;
    public int levelNum = 0;
    /// <summary>1 asks the main menu to open on level selection (set by the mission's "Next").</summary>
    public int ref_Screen_Index = 0;
    public string rateUsLink = "";
    public string moreAppLink = StoreLinks.DeveloperPage;
    public string privacyLink = StoreLinks.PrivacyPolicy;
    public int totalLevels = 10;
}
