using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Menu;

/// <summary>
/// The main-menu panel, root of the panel stack: routes its buttons by name, pays 500 cash for a
/// watched rewarded video, and opens level selection at once when the player comes back with "Next"
/// (or the screen a house ad's button led to).
/// </summary>
public sealed partial class MainMenuPanel : Component
{
    public const int VideoReward = 500;
    /// <summary>The free-cash button with no video ready: only this line, nothing on screen.</summary>
    public const string NoVideoLine = "rewarded video: no ad available";

    /// <summary>Where the link buttons say what became of their address.</summary>
    public MenuMessage? linkMessage;

    protected override void onActivate() => JoinRewardList();
    protected override void onDeactivate() => LeaveRewardList();

    protected override void onBegin()
    {
        Time.timeScale = 1f;
        var bar = engine.SceneServices.Find<TopBar>();
        if (bar == null) return;
        bar.AddPanelToStack(sceneObject);
        var run = GameRun.Of(engine);
        var open = run.menuScreen switch
        {
            GameRun.MenuOnLevelSelection => bar.levelSelectionPanel,
            GameRun.MenuOnArmoury => bar.GunSelection,
            GameRun.MenuOnDailyRewards => bar.DailyRewardScreen,
            _ => null,
        };
        bool contracts = run.menuScreen == GameRun.MenuOnContracts;
        if (contracts) open = bar.levelSelectionPanel;
        run.menuScreen = GameRun.MenuOnMenu;
        if (open != null) bar.UpdatePanelStack(open);
        if (contracts && bar.levelSelectionPanel?.GetComponent<LevelSelectionPanel>() is { contractsPanel: { } list })
        {
            list.Show(Store.GetInt(StoredKeys.SelectedLevel, 0));
            bar.UpdatePanelStack(list.sceneObject);
        }
    }

    public void ButtonClicked(string btnName)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        var bar = engine.SceneServices.Find<TopBar>();
        switch (btnName)
        {
            case "Play": bar?.UpdatePanelStack(bar.levelSelectionPanel); break;
            case "GunSelection": bar?.UpdatePanelStack(bar.GunSelection); break;
            case "Bullet": bar?.UpdatePanelStack(bar.BulletSelection); break;
            case "Rate": WebLink.Open(engine, StoreLinks.RateUsStoreListing, linkMessage); break;
            case "More": WebLink.Open(engine, GameRun.Of(engine).moreAppLink, linkMessage); break;
            // the policy in the game itself: the ads are offline and nothing leaves the machine
            case "Privacy": bar?.UpdatePanelStack(bar.PrivacyScreen); break;
        }
    }

    public void ShowRewardedAd()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        bool shown = false;
        ShowRewardedVideoIfReady(ref shown);
        if (!shown) Log.Info(NoVideoLine);
    }

    /// <summary>The reward of a video watched to the end; the rewarded-video handler calls it.</summary>
    public void AdReward()
    {
        int cash = SaturatingAdd(Store.GetInt(StoredKeys.Cash, 0), VideoReward);
        Store.SetInt(StoredKeys.Cash, cash);
        engine.SceneServices.Find<TopBar>()?.ShowCash(cash);
        engine.Services.Find<SoundController>()?.RewardSound();
    }

    /// <summary>Cash adds up to the largest storable amount and stays there instead of wrapping negative.</summary>
    public static int SaturatingAdd(int cash, int amount)
    {
        long sum = (long)cash + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    // The advertising layer fills these in: it adds AdReward to the rewarded-video handler's reward
    // list while this panel is active, and shows a video when one is ready.
    partial void JoinRewardList();
    partial void LeaveRewardList();
    partial void ShowRewardedVideoIfReady(ref bool shown);
}
