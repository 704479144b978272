using Sniper.Game.Mission;
using Sniper.Game.Menu;

namespace Sniper.Game.Core;

/// <summary>
/// The hub: one reference per controller of the current scene and of the process-wide services.
/// Controllers write themselves in; users read the field at the moment of use.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    public SoundController? ref_soundController;
    public Constants? ref_Constants;
    public UIFader? ref_UIFader;
    public TopBar? ref_TopBar;
    public LevelManager? ref_LevelManager;
    public LevelMeta? ref_LevelMeta;
    public Mission.Timer? ref_Timer;
    public TimeLineContainer? ref_TimeLineContainer;
    public int levelNum = 0;
    /// <summary>1 asks the main menu to open on level selection (set by the mission's "Next").</summary>
    public int ref_Screen_Index = 0;
    public string rateUsLink = "";
    public string moreAppLink = StoreLinks.DeveloperPage;
    public string privacyLink = StoreLinks.PrivacyPolicy;
    public int totalLevels = 10;
}
