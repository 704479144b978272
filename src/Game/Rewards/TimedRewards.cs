using System.Globalization;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Routines;

namespace Sniper.Game.Rewards;

/// <summary>One timed reward: what it gives and how long it takes to come back after a claim.</summary>
public sealed class TimedReward
{
    /// <summary>The unit text of the reward ("Supplies").</summary>
    public string unit = "";
    public int amount;
    public TimeSpan interval = TimeSpan.FromHours(4);
}

/// <summary>
/// Rewards that can be claimed each time their timer has run out; a claim starts the timer again.
/// One instance per scene (<see cref="Of"/>). A reward never claimed waits at once.
///
/// The time of each claim is stored (local wall-clock time) before the callbacks run. A reward is
/// ready only when its interval has passed since that time, so a clock set back gives nothing
/// twice; a clock set far ahead gives one claim per reward, not one per interval missed.
/// </summary>
public sealed class TimedRewards : Component
{
    /// <summary>The timed rewards of the engine's current scene, or null when it has none.</summary>
    public static TimedRewards? Of(Engine engine) => engine.SceneServices.Find<TimedRewards>();

    /// <summary>Prefix of the stored keys.</summary>
    public string storeKey = "TimedRewards";
    public List<TimedReward> rewards = new();
    /// <summary>Called with the index of the claimed reward once per successful claim.</summary>
    public readonly SceneEvent<int> onClaimPrize = new();

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";
    private DateTime?[] claimedAt = Array.Empty<DateTime?>();
    private string[] keys = Array.Empty<string>();

    protected override void onCreate() => engine.SceneServices.Set(this);

    protected override void onDestroy() => engine.SceneServices.Remove(this);

    public int Count => rewards.Count;

    /// <summary>The reward at <paramref name="index"/>, or null when there is none.</summary>
    public TimedReward? GetReward(int index) => index >= 0 && index < rewards.Count ? rewards[index] : null;

    /// <summary>Whether the reward can be claimed now (and would come back within the calendar, so its time can be stored).</summary>
    public bool IsReady(int index) =>
        GetReward(index) is { } r && TimeLeft(index) == TimeSpan.Zero && engine.WallClock.Now <= DateTime.MaxValue - r.interval;

    /// <summary>Time until the reward can be claimed; zero when it can be now (or there is no such reward).</summary>
    public TimeSpan TimeLeft(int index)
    {
        var r = GetReward(index);
        if (r == null) return TimeSpan.Zero;
        Load();
        if (claimedAt[index] is not DateTime at) return TimeSpan.Zero;
        var now = engine.WallClock.Now;
        // a claim this close to the calendar's end never comes back: the wait is what is left of it
        if (at > DateTime.MaxValue - r.interval) return DateTime.MaxValue - now;
        var left = at + r.interval - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>Claims a ready reward: stores the time, then calls the callbacks with its index, in one transaction. False when not ready.</summary>
    public bool ClaimPrize(int index)
    {
        if (!IsReady(index)) return false;
        // whole seconds, as stored, so what is read back later is what was decided on now
        var now = engine.WallClock.Now;
        now = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Local);
        // the time and what the callbacks store (the stockpile) are one transaction
        using (Store.BeginBatch())
        {
            Store.SetString(keys[index], now.ToString(TimeFormat, CultureInfo.InvariantCulture));
            claimedAt[index] = now;
            onClaimPrize.Invoke(index);
        }
        return true;
    }

    /// <summary>Reads the stored state again (after the store or the list was changed).</summary>
    public void Reload() => claimedAt = Array.Empty<DateTime?>();

    private void Load()
    {
        if (claimedAt.Length == rewards.Count && claimedAt.Length > 0) return;
        claimedAt = new DateTime?[rewards.Count];
        keys = new string[rewards.Count];
        for (int i = 0; i < rewards.Count; i++)
        {
            keys[i] = storeKey + "." + i.ToString(CultureInfo.InvariantCulture) + ".ClaimedAt";
            if (!Store.HasKey(keys[i])) continue;
            var text = Store.GetString(keys[i], "");
            string? wrong = null;
            if (!DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                wrong = "is unreadable";
            else if (at > DateTime.MaxValue - rewards[i].interval)
                wrong = "is too late for the reward ever to come back";
            else
                claimedAt[i] = DateTime.SpecifyKind(at, DateTimeKind.Local);
            if (wrong == null) continue;
            // taken away, so the next start does not meet it again
            Log.Info($"timed rewards: stored '{keys[i]}' = {LogText.Quote(text)} {wrong}; the reward waits");
            Store.DeleteKey(keys[i]);
        }
    }
}
