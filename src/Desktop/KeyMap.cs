/*
 * Translates between the game's key enum and raylib's key codes in both directions. Two arrays,
 * indexed by the enum's number, give a key's main and second physical key, and a dictionary
 * inverted from them turns a raylib code back into a game key. The tables are built once from the
 * two switch expressions, when the class is initialised.
 */
using Raylib_cs;
using Sniper.Platform.Animators;
using Sniper.Platform.Input;

namespace Sniper.Desktop;

/// <summary>Our key codes to raylib's; a key may have a second physical key that means the same.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] Primary = Build(false);
    public static readonly KeyboardKey[] Secondary = Build(true);

    /// <summary>
    /// Static fields initialise in textual order and BuildReverse reads both arrays, so this must
    /// stay below them.
    /// </summary>
    private static readonly Dictionary<int, Key> reverseMap = BuildReverse();

    /// <summary>Our key for a raylib key code (primary or secondary), <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key FromRaylib(int code) => reverseMap.TryGetValue(code, out var k) ? k : Key.None;

    private static Dictionary<int, Key> BuildReverse()
    {
        var map = new Dictionary<int, Key>();
        for (int k = 1; k < Primary.Length; k++)
        {
            map[(int)Primary[k]] = (Key)k;
            // Without this test, keys that have no second physical key would register under the
            // Null code. Enter gets two entries, Enter and KpEnter, and both lead back to
            // Key.Enter.
            if (Secondary[k] != KeyboardKey.Null) map[(int)Secondary[k]] = (Key)k;
        }
        return map;
    }

    private static KeyboardKey[] Build(bool secondary)
    {
        var keys = Enum.GetValues<Key>();
        // The enum's number is the index, so the size is the highest number plus one, not the
        // count of members.
        var map = new KeyboardKey[keys.Max(k => (int)k) + 1];
        foreach (var k in keys) map[(int)k] = secondary ? Alternative(k) : Map(k);
        return map;
    }

    /// <summary>
    /// The digit arm works by offset and relies on both enums numbering their digits in a row: D7
    /// is D0 + 7 and gives Kp0 + 7.
    /// </summary>
    private static KeyboardKey Alternative(Key k) => k switch
    {
        Key.Enter => KeyboardKey.KpEnter,
        Key.LeftShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.RightAlt,
        >= Key.D0 and <= Key.D9 => KeyboardKey.Kp0 + (k - Key.D0),
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Build calls this for each enum member during static initialisation, so an unmapped key
    /// surfaces as a TypeInitializationException when the class is first used.
    /// </summary>
    public static KeyboardKey Map(Key k) => k switch
    {
        Key.None => KeyboardKey.Null,
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.F => KeyboardKey.F,
        Key.Q => KeyboardKey.Q,
        Key.R => KeyboardKey.R,
        Key.E => KeyboardKey.E,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.Z => KeyboardKey.Z,
        Key.X => KeyboardKey.X,
        Key.C => KeyboardKey.C,
        Key.M => KeyboardKey.M,
        Key.P => KeyboardKey.P,
        Key.N => KeyboardKey.N,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.F1 => KeyboardKey.F1,
        Key.F2 => KeyboardKey.F2,
        Key.F3 => KeyboardKey.F3,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (k - Key.D0),
        Key.B => KeyboardKey.B,
        Key.G => KeyboardKey.G,
        Key.H => KeyboardKey.H,
        Key.I => KeyboardKey.I,
        Key.J => KeyboardKey.J,
        Key.K => KeyboardKey.K,
        Key.L => KeyboardKey.L,
        Key.O => KeyboardKey.O,
        Key.T => KeyboardKey.T,
        Key.U => KeyboardKey.U,
        Key.V => KeyboardKey.V,
        Key.Y => KeyboardKey.Y,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        >= Key.F4 and <= Key.F10 => KeyboardKey.F4 + (k - Key.F4),
        // a key added to the enum without a mapping here is a bug, not a silent dead key
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "no raylib key for this key"),
    };
}
