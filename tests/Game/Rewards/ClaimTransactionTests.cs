using Sniper.Game.Boot;
using Sniper.Game.Rewards;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Tests.Game.Rewards;

/// <summary>
/// A claim is one transaction: what is on disk while its callbacks pay (where a kill would stop
/// it) holds none of it, and afterwards the whole of it.
/// </summary>
public class ClaimTransactionTests
{
    // what a run after a kill at this moment would open: the store's files as they are on disk now
    private static string Snapshot(string dataDir, string into)
    {
        Directory.CreateDirectory(into);
        foreach (var f in Directory.GetFiles(dataDir, "prefs.db*"))
            if (!f.EndsWith(".lock", StringComparison.Ordinal)) File.Copy(f, Path.Combine(into, Path.GetFileName(f)), overwrite: true);
        return Path.Combine(into, "prefs.db");
    }

    private static (string? date, int day, int cash, string? crateAt, int stockpile) Read(string path)
    {
        using var s = PrefStore.Open(path, new Log(null, false));
        return (s.HasKey("DailyRewards.LastClaimDate") ? s.GetString("DailyRewards.LastClaimDate") : null, s.GetInt("DailyRewards.LastClaimDay"),
            s.GetInt(StoredKeys.Cash), s.HasKey("TimedRewards.0.ClaimedAt") ? s.GetString("TimedRewards.0.ClaimedAt") : null, s.GetInt(StoredKeys.RewardTotal));
    }

    [Theory]
    [InlineData("daily")]
    [InlineData("crate")]
    public void A_kill_while_a_claim_pays_leaves_none_of_it_and_the_claim_lands_whole(string claim)
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        string? during = null;
        using (var h = new TestHost(data))
        {
            h.Engine.WallClock = new SetClock(DailyFixture.Morning);
            h.Store.SetInt(StoredKeys.Cash, 1000);
            var o = h.Create("Rewards");
            if (claim == "daily")
            {
                var daily = (DailyRewards)o.AddComponent(new DailyRewards());
                o.AddComponent(new DailyCashPayout());
                h.Step();
                // the last callback: everything the claim stores has been set by now
                daily.onClaimPrize.AddListener(_ => during = Snapshot(data, Path.Combine(dir.Path, "killed")));
                Assert.True(daily.ClaimPrize());
            }
            else
            {
                var timed = (TimedRewards)o.AddComponent(new TimedRewards());
                timed.rewards.Add(new TimedReward { unit = "Supplies", amount = 100 });
                o.AddComponent(new TimedRewardTotal());
                h.Step();
                timed.onClaimPrize.AddListener(_ => during = Snapshot(data, Path.Combine(dir.Path, "killed")));
                Assert.True(timed.ClaimPrize(0));
            }
        }
        Assert.Equal((null, 0, 1000, null, 0), Read(during!));
        var after = Read(Path.Combine(data, "prefs.db"));
        Assert.Equal(claim == "daily" ? (("2027-01-05", 1, 1300, (string?)null, 0)) : ((string?)null, 0, 1000, "2027-01-05T09:00:00", 100), after);
    }
}
