using System.Globalization;
using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Ads;

/// <summary>
/// Adds the amount of each claimed timed reward to a stored running total, and writes the store
/// out at once. Reaches the scene's timed rewards through their single instance.
/// </summary>
public sealed class IntegrationTimedRewards : Component
{
    private Action<int>? claim;
    private TimedRewards? subscribed;

    protected override void onActivate()
    {
        claim ??= OnClaimPrizeTimedRewards;
        subscribed = TimedRewards.Instance;
        subscribed?.onClaimPrize.AddListener(claim);
    }

    protected override void onDeactivate()
    {
        if (claim != null) subscribed?.onClaimPrize.RemoveListener(claim);
        subscribed = null;
    }

    public void OnClaimPrizeTimedRewards(int index)
    {
        var reward = TimedRewards.Instance?.GetReward(index);
        if (reward == null) return;
        Log.Info(reward.unit);
        Log.Info(reward.amount.ToString(CultureInfo.InvariantCulture));
        int total = CustomClaimReward.AddSaturating(Store.GetInt(StoredKeys.RewardTotal, 0), reward.amount);
        Store.SetInt(StoredKeys.RewardTotal, total);
        Store.Save();
    }
}
