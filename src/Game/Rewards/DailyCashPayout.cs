using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Platform.Core;

namespace Sniper.Game.Rewards;

/// <summary>
/// Pays the daily calendar's claims in cash: a fixed amount for each of the seven days, whatever
/// the calendar's own reward list says. Sits on the calendar's object and pays only while active.
/// </summary>
public sealed class DailyCashPayout : Component
{
    /// <summary>Cash for days 1 to 7; any other day pays nothing.</summary>
    public static readonly int[] DailyCash = { 300, 500, 800, 1200, 1500, 2000, 3000 };

    public DailyRewards? ref_DailyRewards;
    private Action<int>? give;

    /// <summary>The cash a claim of <paramref name="day"/> adds (0 outside 1 to 7).</summary>
    public static int Payout(int day) => day >= 1 && day <= DailyCash.Length ? DailyCash[day - 1] : 0;

    protected override void onCreate() => ref_DailyRewards = GetComponent<DailyRewards>();

    protected override void onActivate()
    {
        give ??= GiveReward;
        ref_DailyRewards?.onClaimPrize.AddListener(give);
    }

    protected override void onDeactivate()
    {
        if (give != null) ref_DailyRewards?.onClaimPrize.RemoveListener(give);
    }

    public void GiveReward(int day)
    {
        engine.Services.Find<SoundController>()?.RewardSound();
        int cash = Store.GetInt(StoredKeys.Cash, 0);
        if (day < 1 || day > DailyCash.Length) return;
        cash = AddSaturating(cash, DailyCash[day - 1]);
        Store.SetInt(StoredKeys.Cash, cash);
        engine.SceneServices.Find<TopBar>()?.ShowCash(cash);
    }

    /// <summary>A sum that stops at the largest int32 instead of wrapping round to a debt.</summary>
    public static int AddSaturating(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
