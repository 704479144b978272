/*
 * Draws a string inside the widget's rectangle, on one line or several. Draw takes a short path
 * for text with no line break and wrapping off; otherwise Rewrap fills the shared list of lines,
 * and Draw stacks them from a vertical start set by the alignment. Both paths end in DrawLine,
 * which places one line horizontally. The list is rebuilt only when an input that affects the
 * breaks has changed, so drawing an unchanged label splits nothing.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label: font size in reference pixels, alignment inside its rectangle, optional wrapping.</summary>
public sealed class Text : Widget
{
    private string text_ = "";
    private readonly List<string> lines = new();
    private float wrappedFor = -1, wrappedSize = -1;
    private bool wrappedWrap;
    private FontStyle wrappedStyle;
    private string wrappedText = "";

    public Text() => raycastTarget = false;

    public string content
    {
        // Null becomes an empty string, so Draw can read the length and search the text without a
        // null check.
        get => text_;
        set => text_ = value ?? "";
    }

    public float fontSize = 24f;
    public Color color = Color.White;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public FontStyle style = FontStyle.Regular;
    public bool wrap;
    /// <summary>A soft drop shadow keeps text readable over the 3D view.</summary>
    public bool shadow;
    public float lineSpacing = 1.15f;

    protected override void Draw(IRenderer r)
    {
        if (text_.Length == 0 || color.a <= 0) return;
        float size = fontSize * scale;
        var rect = screenRect;
        if (!wrap && text_.IndexOf('\n') < 0)
        {
            var m = r.MeasureText(text_, size, style);
            DrawLine(r, text_, m, rect, rect.y + AlignY(rect, size), size);
            return;
        }
        Rewrap(r, rect.width, size);
        float lineH = size * lineSpacing;
        // The last line adds only its own size, not the spacing: three lines at size 20 and
        // spacing 1.15 take 2 * 23 + 20 = 66 pixels.
        float total = lineH * (lines.Count - 1) + size;
        float y = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.yMax - total,
            _ => rect.y + (rect.height - total) / 2f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var m = r.MeasureText(lines[i], size, style);
            DrawLine(r, lines[i], m, rect, y, size);
            y += lineH;
        }
    }

    private float AlignY(RectF rect, float size) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.height - size,
        _ => (rect.height - size) / 2f,
    };

    private void DrawLine(IRenderer r, string s, Vector2 measured, RectF rect, float y, float size)
    {
        float x = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.x,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.xMax - measured.X,
            _ => rect.x + (rect.width - measured.X) / 2f,
        };
        if (shadow)
        {
            // The offset grows with the text, 1.44 pixels at size 24, but stays at least one pixel
            // so small text keeps a visible shadow. The shadow goes first so that the text covers
            // it, and its alpha follows the text's, so both fade together.
            float o = MathF.Max(1f, size * 0.06f);
            r.DrawText(s, new Vector2(x + o, y + o), size, new Color(0, 0, 0, color.a * 0.6f), style);
        }
        r.DrawText(s, new Vector2(x, y), size, color, style);
    }

    private void Rewrap(IRenderer r, float width, float size)
    {
        // Anything that changes where lines break must be compared here and stored below, or stale
        // lines would be drawn. Alignment and line spacing are absent because they only move
        // finished lines.
        if (wrappedText == text_ && wrappedFor == width && wrappedSize == size && wrappedWrap == wrap && wrappedStyle == style) return;
        wrappedWrap = wrap;
        wrappedStyle = style;
        wrappedText = text_;
        wrappedFor = width;
        wrappedSize = size;
        lines.Clear();
        foreach (var para in text_.Split('\n'))
        {
            if (!wrap) { lines.Add(para); continue; }
            var words = para.Split(' ');
            var current = "";
            foreach (var w in words)
            {
                var trial = current.Length == 0 ? w : current + " " + w;
                // A word wider than the rectangle still gets a line to itself and runs over, since
                // an empty line accepts whatever comes first.
                if (current.Length > 0 && r.MeasureText(trial, size, style).X > width)
                {
                    lines.Add(current);
                    current = w;
                }
                else current = trial;
            }
            // Adds the paragraph's last line, which is empty for an empty paragraph, so blank
            // lines keep their height.
            lines.Add(current);
        }
    }

    /// <summary>Lines after wrapping at the last draw (tests read it).</summary>
    public IReadOnlyList<string> wrappedLines => lines;
}
