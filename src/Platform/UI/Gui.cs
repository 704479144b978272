/*
 * Passes text and rectangle drawing straight to the renderer that Begin stores and End clears.
 * Nothing is queued, so shapes reach the renderer in call order. Label, Box and Measure all depend
 * on that one field, so they work only between the two calls.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Platform.UI;

/// <summary>
/// The immediate-mode GUI: labels and boxes drawn from onGuiPass, in window pixels.
/// Calls outside the GUI pass are ignored.
/// </summary>
public static class Gui
{
    /// <summary>
    /// Null means no pass is open. The slot is per thread, so a pass begun on one thread stays
    /// closed to the others.
    /// </summary>
    [ThreadStatic] private static IRenderer? renderer;

    internal static void Begin(Engine e, IRenderer r) => renderer = r;
    internal static void End() => renderer = null;

    public static bool InPass => renderer != null;

    public static void Label(RectF rect, ReadOnlySpan<char> text, float size, Color color, TextAnchor align = TextAnchor.UpperLeft, FontStyle style = FontStyle.Regular)
    {
        var r = renderer;
        if (r == null || text.Length == 0) return;
        var m = r.MeasureText(text, size, style);
        // Uses the measured width: text 50 wide in a rect at x 100, width 200, starts at 175
        // centred, 250 right-aligned.
        float x = align switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.x + (rect.width - m.X) / 2f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.xMax - m.X,
            _ => rect.x,
        };
        // Uses the font size as the text's height, not m.Y: size 20 in a rect at y 10, height 40,
        // gives 20 for middle, 30 for lower.
        float y = align switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.y + (rect.height - size) / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.yMax - size,
            _ => rect.y,
        };
        r.DrawText(text, new Vector2(x, y), size, color, style);
    }

    public static void Box(RectF rect, Color color) => renderer?.DrawRect(rect, color);

    /// <summary>The size <paramref name="text"/> takes; zero outside the pass.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float size, FontStyle style = FontStyle.Regular) =>
        renderer?.MeasureText(text, size, style) ?? Vector2.Zero;
}
