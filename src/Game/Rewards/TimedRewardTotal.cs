using System.Globalization;
using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Rewards;

/// <summary>
/// Adds the amount of each claimed timed reward to a stored running total, in the claim's own
/// transaction. Reaches the scene's timed rewards through their single instance.
/// </summary>
public sealed class TimedRewardTotal : Component
{
    private Action<int>? claim;
    private TimedRewards? subscribed;

    protected override void onActivate()
    {
        claim ??= OnClaimPrizeTimedRewards;
        subscribed = TimedRewards.Of(engine);
        subscribed?.onClaimPrize.AddListener(claim);
    }

    protected override void onDeactivate()
    {
        if (claim != null) subscribed?.onClaimPrize.RemoveListener(claim);
        subscribed = null;
    }

    public void OnClaimPrizeTimedRewards(int index)
    {
        var reward = TimedRewards.Of(engine)?.GetReward(index);
        if (reward == null) return;
        Log.Info(reward.unit);
        Log.Info(reward.amount.ToString(CultureInfo.InvariantCulture));
        int total = DailyCashPayout.AddSaturating(Store.GetInt(StoredKeys.RewardTotal, 0), reward.amount);
        // inside the claim's transaction, which commits it with the claim's time
        Store.SetInt(StoredKeys.RewardTotal, total);
    }
}
