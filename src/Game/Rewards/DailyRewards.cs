using System.Globalization;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Routines;

namespace Sniper.Game.Rewards;

/// <summary>
/// A reward calendar of <see cref="calendarLength"/> days: one claim per local calendar day.
/// Claiming on the day after the last claim advances the calendar; a missed day starts it again at
/// day 1, and the day after the last calendar day starts the next round at day 1.
///
/// The state is the date of the last claim and the day it gave, in the store, written before the
/// callbacks run. Only a date after the last claimed one can be claimed, so a clock set back never
/// gives a day twice; a clock set far ahead gives one claim, and that date then stands as the last
/// claim until the clock passes it.
/// </summary>
public sealed class DailyRewards : Component
{
    /// <summary>Prefix of this calendar's stored keys.</summary>
    public string storeKey = DefaultStoreKey;
    public const string DefaultStoreKey = "DailyRewards";
    public int calendarLength = 7;
    /// <summary>Called with the claimed day (1 for the first) once per successful claim.</summary>
    public readonly SceneEvent<int> onClaimPrize = new();

    private const string DateFormat = "yyyy-MM-dd";
    /// <summary>The last date a claim can be made on: the calendar's very last day leaves no next one to open.</summary>
    public static readonly int LastClaimableDate = DateOnly.MaxValue.DayNumber - 1;
    private bool loaded;
    private int lastDate = int.MinValue; // day number of the last claim's date; MinValue: never claimed
    private int lastDay;                  // the calendar day that claim gave

    public string LastDateKey => storeKey + ".LastClaimDate";
    public string LastDayKey => DayKeyOf(storeKey);

    /// <summary>The key of the day the last claim gave, for a calendar stored under <paramref name="prefix"/>.</summary>
    public static string DayKeyOf(string prefix) => prefix + ".LastClaimDay";

    /// <summary>Today's local date as a day number.</summary>
    public int Today => DateOnly.FromDateTime(engine.WallClock.Now).DayNumber;

    public bool HasEverClaimed { get { Load(); return lastDate != int.MinValue; } }

    /// <summary>Whether today's prize is still to be taken.</summary>
    public bool CanClaim
    {
        get
        {
            Load();
            int today = Today;
            return (lastDate == int.MinValue || today > lastDate) && today <= LastClaimableDate;
        }
    }

    /// <summary>The day a claim gives: now if one is waiting, otherwise on the next claimable date.</summary>
    public int NextDay
    {
        get
        {
            Load();
            if (lastDate == int.MinValue) return 1;
            int today = Today;
            // when nothing waits, the next claim is on the day after the last one: the calendar goes on
            if (today <= lastDate || today == lastDate + 1) return lastDay >= calendarLength ? 1 : lastDay + 1;
            return 1;
        }
    }

    /// <summary>How many days of the current round are taken (the cards shown as claimed).</summary>
    public int DaysTaken
    {
        get
        {
            Load();
            if (CanClaim) return NextDay - 1;
            return lastDay;
        }
    }

    /// <summary>Time until the next claim opens; zero while one is waiting.</summary>
    public TimeSpan TimeUntilNextClaim
    {
        get
        {
            Load();
            if (CanClaim) return TimeSpan.Zero;
            var now = engine.WallClock.Now;
            // on the calendar's last day nothing opens again: the wait is what is left of it
            if (lastDate == int.MinValue || lastDate >= LastClaimableDate) return DateTime.MaxValue - now;
            var opens = DateOnly.FromDayNumber(lastDate + 1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Local);
            var left = opens - now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>
    /// Takes today's prize: stores it, then calls the callbacks with the day (they pay it). The
    /// date, the day and what the callbacks store are one transaction: a claim is taken and paid
    /// whole, or not at all. False when nothing waits.
    /// </summary>
    public bool ClaimPrize()
    {
        if (!CanClaim) return false;
        int day = NextDay;
        int today = Today;
        using (Store.BeginBatch())
        {
            Store.SetString(LastDateKey, DateOnly.FromDayNumber(today).ToString(DateFormat, CultureInfo.InvariantCulture));
            Store.SetInt(LastDayKey, day);
            lastDate = today;
            lastDay = day;
            onClaimPrize.Invoke(day);
        }
        return true;
    }

    /// <summary>Reads the stored state again (after the store was changed behind this calendar).</summary>
    public void Reload() => loaded = false;

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        lastDate = int.MinValue;
        lastDay = 0;
        if (!Store.HasKey(LastDateKey)) return;
        var text = Store.GetString(LastDateKey, "");
        if (!DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            Forget($"daily rewards: stored '{LastDateKey}' = {LogText.Quote(text)} is unreadable; the calendar starts again");
            return;
        }
        if (date.DayNumber > LastClaimableDate)
        {
            Forget($"daily rewards: stored '{LastDateKey}' = {LogText.Quote(text)} is past the last date a claim can be made on; the calendar starts again");
            return;
        }
        lastDate = date.DayNumber;
        lastDay = Math.Clamp(Store.GetInt(LastDayKey, 1), 1, Math.Max(1, calendarLength));
    }

    // a date no claim can have is taken away with its day, so the next start does not meet it again
    private void Forget(string line)
    {
        Log.Info(line);
        using var batch = Store.BeginBatch();
        Store.DeleteKey(LastDateKey);
        Store.DeleteKey(LastDayKey);
    }
}
