/*
 * Checks the rules for when a reward can be claimed, apart from what it pays: the daily calendar
 * goes by dates, the timed rewards by hours since each one's last claim. The helpers build a host,
 * put a hand-set clock on its engine, attach the component and record what its claim callback
 * reports. Tests then move the clock forwards or backwards and compare accepted claims, waiting
 * times and stored values. The last tests cover the command line switch that sets the clock, and a
 * clock that runs on from a given time.
 */
using System.Globalization;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Rewards;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Effects;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;
using Sniper.Tests.Game.Ads;

namespace Sniper.Tests.Game.Rewards;

/// <summary>A wall clock the test sets by hand.</summary>
public sealed class SetClock : IWallClock
{
    /// <summary>
    /// Time stands still until a test assigns it, either as a DateTime here or as text through Set.
    /// </summary>
    public DateTime Now { get; set; }
    public SetClock(string at) => Set(at);
    /// <summary>
    /// The pattern is exact and independent of the machine's culture; text with seconds or without
    /// leading zeros throws instead of giving some other time.
    /// </summary>
    public void Set(string at) => Now = DateTime.ParseExact(at, "yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture);
}

public class RewardsPackageTests
{
    private static (TestHost h, SetClock clock, DailyRewards daily, List<int> claimed) Calendar(string start, string? dir = null)
    {
        // The clock is on the engine before the calendar exists, so the calendar does not see the
        // machine's real date. No payer is attached, and the caller must dispose the host.
        var h = new TestHost(dir);
        var clock = new SetClock(start);
        h.Engine.WallClock = clock;
        var daily = (DailyRewards)h.Create("Calendar").AddComponent(new DailyRewards());
        var claimed = new List<int>();
        daily.onClaimPrize.AddListener(claimed.Add);
        return (h, clock, daily, claimed);
    }

    // each step: set the clock, try a claim; the day it gave, or 0 when refused
    public static TheoryData<string, string[], int[]> CalendarCases => new()
    {
        { "consecutive days advance; the eighth starts the next round at day 1",
            new[] { "01-01T09:00", "01-02T09:00", "01-03T09:00", "01-04T09:00", "01-05T09:00", "01-06T09:00", "01-07T09:00", "01-08T09:00", "01-09T09:00" },
            new[] { 1, 2, 3, 4, 5, 6, 7, 1, 2 } },
        { "one claim a day, late evening and just after midnight are two days",
            new[] { "01-01T08:00", "01-01T23:59", "01-02T00:01", "01-02T12:00" }, new[] { 1, 0, 2, 0 } },
        { "a missed day starts again at day 1",
            new[] { "01-01T09:00", "01-02T09:00", "01-03T09:00", "01-05T09:00", "01-06T09:00" }, new[] { 1, 2, 3, 1, 2 } },
        { "a clock set back a day gives no second claim, and the next real day goes on",
            new[] { "01-01T09:00", "01-02T09:00", "01-01T09:00", "01-02T10:00", "01-03T09:00" }, new[] { 1, 2, 0, 0, 3 } },
        { "a clock far ahead gives one claim, and back in the present nothing until that date has passed",
            new[] { "01-01T09:00", "12-30T09:00", "12-30T18:00", "01-02T09:00", "12-31T09:00" }, new[] { 1, 1, 0, 0, 2 } },
    };

    [Theory]
    [MemberData(nameof(CalendarCases))]
    public void Calendar_claims(string what, string[] times, int[] expected)
    {
        // The host starts at the first time in the list, and the loop sets that same time again
        // for its first claim.
        var (h, clock, daily, claimed) = Calendar("2027-" + times[0]);
        using var _ = h;
        var got = new List<int>();
        foreach (var t in times)
        {
            clock.Set("2027-" + t);
            // The callback has run by the time ClaimPrize returns, so the last recorded entry is
            // the day just given. In the far-ahead case 12-30 gives day 1 because days were
            // missed, 01-02 is refused, and 12-31 gives day 2 as the day after the last claim.
            got.Add(daily.ClaimPrize() ? claimed[^1] : 0);
        }
        Assert.True(expected.SequenceEqual(got), $"{what}: got {string.Join(",", got)}");
        Assert.Equal(expected.Where(d => d > 0), claimed); // callbacks: once per successful claim, with the day
    }

    [Fact]
    public void The_calendar_tells_what_waits_what_is_taken_and_how_long_until_the_next_claim()
    {
        var (h, clock, daily, _) = Calendar("2027-01-05T09:00");
        using var _h = h;
        Assert.Equal((true, 1, 0, TimeSpan.Zero), (daily.CanClaim, daily.NextDay, daily.DaysTaken, daily.TimeUntilNextClaim));
        daily.ClaimPrize();
        // The next claim opens at midnight, not 24 hours after the last one: from 09:00 that is 15
        // hours.
        Assert.Equal((false, 2, 1, TimeSpan.FromHours(15)), (daily.CanClaim, daily.NextDay, daily.DaysTaken, daily.TimeUntilNextClaim));
        clock.Set("2027-01-06T09:00");
        Assert.Equal((true, 2, 1), (daily.CanClaim, daily.NextDay, daily.DaysTaken));
        clock.Set("2027-01-07T09:00"); // day 2 missed: the round starts over
        Assert.Equal((true, 1, 0), (daily.CanClaim, daily.NextDay, daily.DaysTaken));
        clock.Set("2027-01-04T09:00"); // set back: waits for the day after the last claim
        // The next claim is still due at the start of 6 January: 15 hours left of the 4th plus the
        // 24 of the 5th make 39.
        Assert.Equal((false, TimeSpan.FromHours(39)), (daily.CanClaim, daily.TimeUntilNextClaim));
    }

    [Fact]
    public void The_calendar_is_in_the_store_at_once_and_goes_on_in_the_next_run()
    {
        using var dir = new TempDir();
        var (h, _, daily, _) = Calendar("2027-01-05T09:00", dir.Path);
        // Leaving this block ends the first run, so the second host opens the directory after the
        // first has let go of it.
        using (h)
        {
            Assert.True(daily.ClaimPrize());
            // a second reader of the database file sees the claim while the game still runs
            using var other = PrefStore.Open(Path.Combine(dir.Path, "prefs.db"), new Log(null, false));
            Assert.Equal(("2027-01-05", 1), (other.GetString(daily.LastDateKey), other.GetInt(daily.LastDayKey)));
        }
        var (h2, _, again, claimed) = Calendar("2027-01-05T20:00", dir.Path);
        using (h2)
        {
            // Still 5 January in the new run, so this refusal can only come from the date the
            // first run stored.
            Assert.False(again.ClaimPrize());
            // The clock object is replaced, not moved, which works because the calendar asks the
            // engine for its clock at each claim.
            h2.Engine.WallClock = new SetClock("2027-01-06T07:00");
            Assert.True(again.ClaimPrize());
            Assert.Equal(new[] { 2 }, claimed);
        }
    }

    [Theory]
    [InlineData("05/01/2027", "is unreadable")]
    [InlineData("9999-12-31", "is past the last date a claim can be made on")]
    public void A_stored_date_no_claim_can_have_starts_the_calendar_again_with_one_log_line(string stored, string why)
    {
        var (h, _, daily, claimed) = Calendar("2027-01-05T09:00");
        using var _h = h;
        h.Store.SetString(daily.LastDateKey, stored);
        // A day of 4 stands beside the bad date, so the claim giving day 1 shows that the stored
        // day is dropped along with it.
        h.Store.SetInt(daily.LastDayKey, 4);
        // The keys were written past the component, so it has to read the store again to meet
        // them.
        daily.Reload();
        Assert.True(daily.ClaimPrize());
        Assert.Equal(new[] { 1 }, claimed);
        Assert.Equal("2027-01-05", h.Store.GetString(daily.LastDateKey));
        // The second reload reads the good date the claim wrote: today counts as taken, and no
        // further log line is added.
        daily.Reload();
        Assert.False(daily.CanClaim);
        Assert.Single(h.Log.Lines, l => l.StartsWith("daily rewards:", StringComparison.Ordinal));
        Assert.Contains($"daily rewards: stored 'DailyRewards.LastClaimDate' = \"{stored}\" {why}; the calendar starts again", h.Log.Lines);
    }

    private static (TestHost h, SetClock clock, TimedRewards timed, List<int> claimed) Timers(string start, params (string unit, int amount, int hours)[] list)
    {
        var h = new TestHost();
        var clock = new SetClock(start);
        h.Engine.WallClock = clock;
        var timed = (TimedRewards)h.Create("Timed").AddComponent(new TimedRewards());
        // The rewards join the list after the component is attached but before the first claim.
        // Their position is the index that claims, callbacks and store keys go by.
        foreach (var (unit, amount, hours) in list) timed.rewards.Add(new TimedReward { unit = unit, amount = amount, interval = TimeSpan.FromHours(hours) });
        var claimed = new List<int>();
        timed.onClaimPrize.AddListener(claimed.Add);
        return (h, clock, timed, claimed);
    }

    [Fact]
    public void A_timed_reward_waits_at_first_comes_back_after_its_interval_and_each_keeps_its_own_timer()
    {
        var (h, clock, timed, claimed) = Timers("2027-01-05T09:00", ("Crate", 50, 4), ("Chest", 100, 24));
        using var _h = h;
        Assert.Same(timed, TimedRewards.Of(h.Engine));
        Assert.Equal(("Chest", 100), (timed.GetReward(1)!.unit, timed.GetReward(1)!.amount));
        Assert.Null(timed.GetReward(2));
        // An index past the end or below zero is refused with false rather than an exception, and
        // leaves nothing in the recorded claims.
        Assert.False(timed.ClaimPrize(2));
        Assert.False(timed.ClaimPrize(-1));

        Assert.True(timed.ClaimPrize(0));
        Assert.False(timed.ClaimPrize(0));
        Assert.Equal(TimeSpan.FromHours(4), timed.TimeLeft(0));
        Assert.True(timed.IsReady(1));
        clock.Set("2027-01-05T12:59");
        Assert.Equal(TimeSpan.FromMinutes(1), timed.TimeLeft(0));
        Assert.False(timed.ClaimPrize(0));
        // Exactly four hours after the 09:00 claim the crate is ready; one minute earlier it was
        // refused.
        clock.Set("2027-01-05T13:00");
        Assert.True(timed.ClaimPrize(0));
        Assert.True(timed.ClaimPrize(1));
        // Index 0 twice, then index 1: the refused attempts in between called nobody.
        Assert.Equal(new[] { 0, 0, 1 }, claimed);
    }

    [Fact]
    public void A_clock_set_back_gives_no_second_timed_claim_and_one_far_ahead_gives_one()
    {
        var (h, clock, timed, claimed) = Timers("2027-01-05T09:00", ("Crate", 50, 4));
        using var _h = h;
        Assert.True(timed.ClaimPrize(0));
        clock.Set("2027-01-04T09:00");
        Assert.False(timed.ClaimPrize(0));
        // The crate is due at 13:00 on the 5th, which is 24 plus 4 hours from this clock, so
        // setting it back lengthens the wait.
        Assert.Equal(TimeSpan.FromHours(28), timed.TimeLeft(0));
        clock.Set("2030-06-01T09:00"); // years of intervals missed: still one claim
        Assert.True(timed.ClaimPrize(0));
        Assert.False(timed.ClaimPrize(0));
        // Four hours after the very first claim have passed here, but the wait now counts from the
        // 2030 claim, so it is refused.
        clock.Set("2027-01-05T14:00");
        Assert.False(timed.ClaimPrize(0));
        Assert.Equal(new[] { 0, 0 }, claimed);
        // what was decided on is what the store keeps
        Assert.Equal("2030-06-01T09:00:00", h.Store.GetString("TimedRewards.0.ClaimedAt"));
    }

    /// <summary>
    /// The second value is the time expected, or null where the switch must refuse. Seconds may be
    /// left out; a space for the T, a zone, missing zeros, hour 24 and 29 February outside a leap
    /// year are refused.
    /// </summary>
    public static TheoryData<string, string?> ClockSwitchCases => new()
    {
        { "2027-01-05T09:00", "2027-01-05 09:00:00" },
        { "2027-01-05T09:00:30", "2027-01-05 09:00:30" },
        { "2028-02-29T23:59", "2028-02-29 23:59:00" },
        { "2027-02-29T09:00", null },
        { "2027-1-5T9:00", null },
        { "2027-01-05 09:00", null },
        { " 2027-01-05T09:00", null },
        { "2027-01-05T09:00Z", null },
        { "2027-01-05T09:00+01:00", null },
        { "2027-01-05T24:00", null },
        { "2027-01-05", null },
        { "05/01/2027 09:00", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(ClockSwitchCases))]
    public void The_clock_switch_takes_one_exact_local_form(string text, string? expected)
    {
        var o = LaunchOptions.Parse(new[] { "--clock", text }, out var error);
        if (expected == null)
        {
            // Each refusal gives the same message and leaves the clock unset, so a bad time is not
            // replaced by a near one.
            Assert.Equal("--clock needs a local time like 2027-01-05T09:00", error);
            Assert.Null(o.Clock);
            return;
        }
        Assert.Null(error);
        Assert.Equal(expected, o.Clock!.Value.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        // The kind is compared on its own because the formatted text above would look the same for
        // a UTC time.
        Assert.Equal(DateTimeKind.Local, o.Clock.Value.Kind);
    }

    [Fact]
    public void The_clock_switch_needs_a_value_and_the_clock_it_sets_runs_on_with_real_time()
    {
        // With nothing after the switch the parser has to report the same error instead of reading
        // past the end of the arguments.
        LaunchOptions.Parse(new[] { "--clock" }, out var error);
        Assert.Equal("--clock needs a local time like 2027-01-05T09:00", error);

        using var h = new TestHost();
        Assert.True(WallClockText.TryParse("2027-01-05T23:59", out var at));
        h.Engine.WallClock = new StartingAtClock(at, h.Engine.Time);
        // The new clock follows the engine's time, so 180 frames of half a second move it 90
        // seconds without real waiting: 23:59:00 becomes 00:00:30 on the next date.
        h.StepSeconds(90, dt: 0.5f);
        Assert.Equal(new DateTime(2027, 1, 6, 0, 0, 30), h.Engine.WallClock.Now);
    }
}
