using System.Globalization;

namespace Sniper.Game.Scope;

/// <summary>
/// The scope's read-out texts, made once: every whole metre of range and every tenth of a metre per
/// second of wind, so a read-out that changes each frame picks a string instead of formatting one.
/// </summary>
public static class ReadoutTexts
{
    /// <summary>The longest range read out; anything further (and the sky) reads as <see cref="NoRange"/>.</summary>
    public const int MaxRange = 3000;
    public const string NoRange = "---";
    public const int MaxWindTenths = 600;

    private static readonly string[] metres = Table(MaxRange + 1, i => i.ToString(CultureInfo.InvariantCulture) + " m");
    private static readonly string[] windSpeeds = Table(MaxWindTenths + 1, i => (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m/s");

    private static string[] Table(int n, Func<int, string> make)
    {
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = make(i);
        return t;
    }

    /// <summary>"253 m" for a range, rounded to the metre; <see cref="NoRange"/> for none or beyond the table.</summary>
    public static string Range(float metresAway)
    {
        if (!float.IsFinite(metresAway) || metresAway < 0f) return NoRange;
        int m = (int)MathF.Round(metresAway);
        return m <= MaxRange ? metres[m] : NoRange;
    }

    /// <summary>"5.2 m/s" for a wind speed, rounded to a tenth (clamped to the table).</summary>
    public static string Wind(float metresPerSecond)
    {
        if (!float.IsFinite(metresPerSecond) || metresPerSecond < 0f) metresPerSecond = 0f;
        int tenths = Math.Min(MaxWindTenths, (int)MathF.Round(metresPerSecond * 10f));
        return windSpeeds[tenths];
    }
}
