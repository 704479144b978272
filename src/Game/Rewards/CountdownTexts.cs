using System.Globalization;

namespace Sniper.Game.Rewards;

/// <summary>
/// Countdown read-outs made once, so a ticking countdown builds no strings while it runs: minutes
/// ("5 h 12 min") from an hour up, minutes and seconds ("12:34") under an hour.
/// </summary>
public static class CountdownTexts
{
    /// <summary>Longest wait written out in full; a longer one (the clock set back) reads as this plus.</summary>
    public const int MaxHours = 48;

    private static string[]? minutes, seconds;
    private static string? beyond;

    /// <summary>The read-out of a wait; a wait of part of a second or second counts as a whole one.</summary>
    public static string For(TimeSpan left)
    {
        Build();
        long s = (long)Math.Ceiling(left.TotalSeconds);
        if (s <= 0) return seconds![0];
        if (s < 3600) return seconds![s];
        long m = (s + 59) / 60;
        if (m > MaxHours * 60) return beyond!;
        return minutes![m];
    }

    private static void Build()
    {
        if (minutes != null) return;
        var sec = new string[3600];
        for (int i = 0; i < sec.Length; i++)
            sec[i] = (i / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        var min = new string[MaxHours * 60 + 1];
        for (int i = 60; i < min.Length; i++)
            min[i] = (i / 60).ToString(CultureInfo.InvariantCulture) + " h " + (i % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
        beyond = MaxHours.ToString(CultureInfo.InvariantCulture) + " h +";
        seconds = sec;
        minutes = min;
    }
}
