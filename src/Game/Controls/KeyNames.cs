/*
 * Captions come from a table built once from the Key enum, so a lookup is only an array index.
 */
using Sniper.Platform.Animators;
using Sniper.Platform.Input;

namespace Sniper.Game.Controls;

/// <summary>How a key is written on screen (cached: the panel redraws them every frame).</summary>
public static class KeyNames
{
    private static readonly string[] names = Build();

    /// <summary>
    /// A value outside the table gives "?" instead of throwing.
    /// </summary>
    public static string Caption(Key k) => (int)k >= 0 && (int)k < names.Length ? names[(int)k] : "?";

    private static string[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the highest key value, not the count, because the value itself is the index.
        var n = new string[keys.Max(k => (int)k) + 1];
        // Digits count from D0: D7 becomes '0' + 7, "7".
        foreach (var k in keys)
            n[(int)k] = k switch
            {
                Key.None => "—",
                Key.Escape => "ESC",
                Key.Space => "SPACE",
                Key.Backspace => "BACKSPACE",
                Key.LeftShift => "SHIFT",
                Key.LeftControl => "CTRL",
                Key.LeftAlt => "ALT",
                >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
                _ => k.ToString().ToUpperInvariant(),
            };
        return n;
    }
}
