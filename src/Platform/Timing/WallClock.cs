using System.Globalization;
using Sniper.Platform.Core;

namespace Sniper.Platform.Timing;

/// <summary>The calendar time of the machine, in local time: what date-bound features (daily rewards) read.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The system clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>
/// A wall clock that starts at a given local instant and runs on with the engine's real time, so
/// a tester can put the game on any date and still see countdowns move (deterministically under a
/// fixed frame time).
/// </summary>
public sealed class StartingAtClock : IWallClock
{
    private readonly DateTime start;
    private readonly GameClock clock;

    public StartingAtClock(DateTime start, GameClock clock)
    {
        this.start = DateTime.SpecifyKind(start, DateTimeKind.Local);
        this.clock = clock;
    }

    public DateTime Now => start.AddSeconds(clock.realTime);
}

/// <summary>The text form of a wall-clock instant on the command line: "2027-01-05T09:00", seconds optional.</summary>
public static class WallClockText
{
    private static readonly string[] Formats = { "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss" };

    /// <summary>Parses exactly one of the two forms (invariant culture, no spaces, no zone); the result is local time.</summary>
    public static bool TryParse(string? text, out DateTime at)
    {
        if (text != null && DateTime.TryParseExact(text, Formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out at))
        {
            at = DateTime.SpecifyKind(at, DateTimeKind.Local);
            return true;
        }
        at = default;
        return false;
    }
}
