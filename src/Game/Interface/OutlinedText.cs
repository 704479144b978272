using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>Text with a dark outline: readable over the sky, snow, night and the scope's black alike.</summary>
public static class OutlinedText
{
    /// <summary>The outline's offset for a font size, in pixels.</summary>
    public static float Offset(float size) => MathF.Max(1f, size * 0.06f);

    public static Color Edge(Color color) => new(0f, 0f, 0f, 0.85f * color.a);

    /// <summary>Draws through a renderer (widgets).</summary>
    public static void Draw(IRenderer r, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, FontStyle style)
    {
        float o = Offset(size);
        var edge = Edge(color);
        r.DrawText(text, topLeft + new Vector2(-o, 0), size, edge, style);
        r.DrawText(text, topLeft + new Vector2(o, 0), size, edge, style);
        r.DrawText(text, topLeft + new Vector2(0, -o), size, edge, style);
        r.DrawText(text, topLeft + new Vector2(o, o * 1.3f), size, edge, style);
        r.DrawText(text, topLeft, size, color, style);
    }

    /// <summary>Draws as an immediate-mode label (from a GUI pass).</summary>
    public static void Label(RectF rect, ReadOnlySpan<char> text, float size, Color color, TextAnchor align, FontStyle style)
    {
        float o = Offset(size);
        var edge = Edge(color);
        Gui.Label(Moved(rect, -o, 0), text, size, edge, align, style);
        Gui.Label(Moved(rect, o, 0), text, size, edge, align, style);
        Gui.Label(Moved(rect, 0, -o), text, size, edge, align, style);
        Gui.Label(Moved(rect, o, o * 1.3f), text, size, edge, align, style);
        Gui.Label(rect, text, size, color, align, style);
    }

    private static RectF Moved(RectF r, float dx, float dy) => new(r.x + dx, r.y + dy, r.width, r.height);
}
