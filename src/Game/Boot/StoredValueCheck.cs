using System.Globalization;
using Sniper.Game.Accessibility;
using Sniper.Game.Levels;
using Sniper.Game.Mission.Records;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Game.Boot;

/// <summary>
/// The stored whole numbers the game counts with, each checked once at start-up against its range
/// as the file holds it (64 bits, so a value another build wrote past int32 is seen, not wrapped).
/// One outside is logged with its key and value and written back within the range, so it cannot
/// stay stuck: a level count of −1 would never unlock again, cash past the largest amount would
/// wrap on the next win.
/// </summary>
public static class StoredValueCheck
{
    /// <summary>A key, its range, and what a value outside it becomes (null: the nearest end).</summary>
    public readonly record struct Bound(string key, long min, long max, long? instead = null);

    /// <summary>Every checked key with its range.</summary>
    public static readonly Bound[] Bounds = BuildBounds();

    private static Bound[] BuildBounds()
    {
        var list = new List<Bound>
        {
            new(StoredKeys.Cash, 0, int.MaxValue),
            // the index of the newest unlocked level; one past the last once every level is won
            new(StoredKeys.LevelsAvailable, 0, LevelFile.LevelCount),
            new(StoredKeys.SelectedLevel, 0, LevelFile.LevelCount),
            new(StoredKeys.RewardTotal, 0, int.MaxValue),
            new(StoredKeys.MissionsPlayed, 0, int.MaxValue),
            new(StoredKeys.UiScale, AccessibilityChoices.MinScalePercent, AccessibilityChoices.MaxScalePercent),
            // an unknown difficulty is MARKSMAN, as its reader has always taken it
            new(StoredKeys.Difficulty, 0, 2, 1),
            // the calendar day the last daily claim gave
            new(Rewards.DailyRewards.DayKeyOf(Rewards.DailyRewards.DefaultStoreKey), 1, Rewards.DailyRewardBuilder.Days),
        };
        for (int i = 0; i < LevelFile.LevelCount; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            list.Add(new(StoredKeys.LevelStars + n, 0, MissionStars.Most));
            list.Add(new(StoredKeys.LevelDifficulty + n, 0, 2, 1));
            // a place's later contracts: the highest one open, and each one's record
            list.Add(new(StoredKeys.ContractsOpen + n, 1, Contracts.ContractProgress.MostInPlace));
            for (int c = 2; c <= Contracts.ContractProgress.MostInPlace; c++)
            {
                string id = n + "." + c.ToString(CultureInfo.InvariantCulture);
                list.Add(new(StoredKeys.ContractStars + id, 0, Contracts.ContractProgress.MostStars));
                list.Add(new(StoredKeys.ContractDifficulty + id, 0, 2, 1));
            }
        }
        list.Add(new(StoredKeys.SelectedContract, 1, Contracts.ContractProgress.MostInPlace));
        return list.ToArray();
    }

    /// <summary>Checks every bounded key; returns how many values were put back within range.</summary>
    public static int Run(PrefStore store, Log log)
    {
        int fixedCount = 0;
        // the corrections are one write: a kill between them leaves the file as it was
        using var batch = store.BeginBatch();
        foreach (var b in Bounds)
        {
            // a key of another kind is its readers' business (they take their default, said once)
            if (store.KindOf(b.key) != "int") continue;
            long v = store.GetLong(b.key, 0);
            if (v >= b.min && v <= b.max) continue;
            long to = b.instead ?? Math.Clamp(v, b.min, b.max);
            log.Info(string.Create(CultureInfo.InvariantCulture, $"store: '{b.key}' = {v} is outside {b.min}..{b.max}; set to {to}"));
            store.SetInt(b.key, (int)to);
            fixedCount++;
        }
        return fixedCount;
    }
}
