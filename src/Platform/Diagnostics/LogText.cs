using System.Globalization;

namespace Sniper.Platform.Diagnostics;

/// <summary>Stored or read text quoted in a log line, cut so one bad value cannot fill the log.</summary>
public static class LogText
{
    /// <summary>Most characters of a quoted text a log line carries.</summary>
    public const int MaxQuoted = 200;

    /// <summary>
    /// The text in double quotes, cut to <see cref="MaxQuoted"/> characters with its full length
    /// after it, and with line breaks shown as \n so the quote stays on one log line.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text == null) return "(none)";
        bool cut = text.Length > MaxQuoted;
        // never half of a surrogate pair
        int keep = cut && char.IsHighSurrogate(text[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        var shown = (cut ? text[..keep] : text).Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        return cut ? $"\"{shown}\"… ({text.Length.ToString(CultureInfo.InvariantCulture)} characters)" : $"\"{shown}\"";
    }
}
