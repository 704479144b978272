using Sniper.Game.Ads;

namespace Sniper.Game.Menu;

/// <summary>The menu's free-cash card on the rewarded-video handler: paid only while the menu panel is active.</summary>
public sealed partial class MainMenuPanel
{
    private Action? reward;

    partial void JoinRewardList()
    {
        var list = RewardedVideoHandler.Of(engine)?.addReward;
        reward ??= AdReward;
        if (list != null && !list.Contains(reward)) list.Add(reward);
    }

    partial void LeaveRewardList()
    {
        if (reward != null) RewardedVideoHandler.Of(engine)?.addReward.Remove(reward);
    }

    partial void ShowRewardedVideoIfReady(ref bool shown)
    {
        var video = engine.Ads().RewardedVideo;
        if (!video.IsRewardedVideoReady()) return;
        video.ShowRewardedVideo();
        shown = true;
    }
}
