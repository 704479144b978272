/*
 * Draws the menu's symbols from circles, rings, lines and rectangles, so they need no textures and
 * scale with the widget. Each icon works in units of R around the centre C, with y growing
 * downwards, and paints back to front: later shapes cover parts of earlier ones, so the order of
 * the draw calls is part of the picture. GradientImage stands apart from the icons and fills its
 * whole rectangle with bands.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>Icons drawn from primitives, sized by their rectangle; none of them takes the pointer.</summary>
public abstract class Icon : Widget
{
    public Color color = Color.White;

    protected Vector2 C => screenRect.center;
    /// <summary>
    /// Half the shorter side, so the icon keeps its proportions in an oblong rectangle: 60 by 40
    /// gives 20.
    /// </summary>
    protected float R => MathF.Min(screenRect.width, screenRect.height) / 2f;
}

/// <summary>A gold coin.</summary>
public sealed class CoinIcon : Icon
{
    protected override void Draw(IRenderer r)
    {
        r.DrawCircle(C, R, Color.FromHex(0xb7761e));
        r.DrawCircle(C, R * 0.86f, Color.FromHex(0xf2b53b));
        r.DrawRing(C, R * 0.56f, R * 0.66f, Color.FromHex(0xc98a24));
        // Both offsets are negative, which puts the highlight at the upper left.
        r.DrawCircle(C + new Vector2(-R * 0.3f, -R * 0.3f), R * 0.16f, new Color(1f, 0.95f, 0.75f, 0.8f));
    }
}

/// <summary>A padlock.</summary>
public sealed class PadlockIcon : Icon
{
    protected override void Draw(IRenderer r)
    {
        float s = R;
        var c = C;
        // The shackle is a full ring; the body, drawn next, starts just below the ring's centre
        // (-0.22 against -0.25) and hides its lower half.
        r.DrawRing(c + new Vector2(0, -s * 0.25f), s * 0.34f, s * 0.5f, color);
        var body = new RectF(c.X - s * 0.62f, c.Y - s * 0.22f, s * 1.24f, s * 0.95f);
        r.DrawRect(body, color);
        r.DrawCircle(c + new Vector2(0, s * 0.16f), s * 0.13f, new Color(0, 0, 0, 0.6f));
        r.DrawRect(new RectF(c.X - s * 0.05f, c.Y + s * 0.16f, s * 0.1f, s * 0.3f), new Color(0, 0, 0, 0.6f));
    }
}

/// <summary>A gear wheel (settings).</summary>
public sealed class GearIcon : Icon
{
    protected override void Draw(IRenderer r)
    {
        var c = C;
        float s = R;
        // Eight spokes, 45 degrees apart. They start at 0.45 of the radius, under the disc of 0.7
        // drawn afterwards, so only the outer quarter shows as a tooth.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            r.DrawLine(c + d * s * 0.45f, c + d * s * 0.95f, s * 0.32f, color);
        }
        r.DrawCircle(c, s * 0.7f, color);
        // The hub is painted in a fixed dark colour, not cut out, so it doesn't follow the icon's
        // colour or the background.
        r.DrawCircle(c, s * 0.3f, Color.FromHex(0x1a2029));
    }
}

/// <summary>A cross (close).</summary>
public sealed class CloseIcon : Icon
{
    protected override void Draw(IRenderer r)
    {
        var c = C;
        // The two-pixel floor keeps small crosses visible; it applies once R drops below about 9.
        float s = R * 0.62f, th = MathF.Max(2f, R * 0.22f);
        r.DrawLine(c + new Vector2(-s, -s), c + new Vector2(s, s), th, color);
        r.DrawLine(c + new Vector2(-s, s), c + new Vector2(s, -s), th, color);
    }
}

/// <summary>A tick (done, taken).</summary>
public sealed class TickIcon : Icon
{
    protected override void Draw(IRenderer r)
    {
        var c = C;
        float s = R * 0.8f, th = MathF.Max(2f, R * 0.26f);
        var knee = c + new Vector2(-s * 0.2f, s * 0.45f);
        r.DrawLine(c + new Vector2(-s * 0.75f, -s * 0.05f), knee, th, color);
        r.DrawLine(knee, c + new Vector2(s * 0.8f, -s * 0.6f), th, color);
        // A disc as wide as the strokes rounds the corner where their square ends would leave a
        // notch.
        r.DrawCircle(knee, th * 0.5f, color);
    }
}

/// <summary>A chevron pointing left or right.</summary>
public sealed class ChevronIcon : Icon
{
    public bool pointsRight;

    protected override void Draw(IRenderer r)
    {
        var c = C;
        float s = R * 0.5f, th = MathF.Max(2f, R * 0.2f);
        // The sign mirrors every x offset: the tip lies on the side pointed to, the open ends on
        // the other.
        float dir = pointsRight ? 1f : -1f;
        var tip = c + new Vector2(dir * s * 0.6f, 0);
        r.DrawLine(c + new Vector2(-dir * s * 0.5f, -s), tip, th, color);
        r.DrawLine(c + new Vector2(-dir * s * 0.5f, s), tip, th, color);
    }
}

/// <summary>A play triangle made of shrinking bars.</summary>
public sealed class VideoIcon : Icon
{
    protected override void Draw(IRenderer r)
    {
        var c = C;
        float s = R;
        r.DrawRing(c, s * 0.84f, s, color);
        const int bars = 10;
        float w = s * 0.8f / bars;
        for (int i = 0; i < bars; i++)
        {
            // Heights fall evenly from 0.9 of the radius at the first bar to 0.09 at the tenth,
            // which makes the right-pointing triangle.
            float h = s * 0.9f * (1f - i / (float)bars);
            // The extra half pixel of width overlaps the next bar, so no gaps show between them.
            r.DrawRect(new RectF(c.X - s * 0.3f + i * w, c.Y - h / 2f, w + 0.5f, h), color);
        }
    }
}

/// <summary>A vertical gradient between two colours, drawn as bands.</summary>
public sealed class GradientImage : Widget
{
    /// <summary>
    /// When horizontal is set, top is the left colour and bottom the right one.
    /// </summary>
    public Color top = Color.Black, bottom = Color.Clear;
    /// <summary>Left to right instead of top to bottom.</summary>
    public bool horizontal;

    protected override void Draw(IRenderer r)
    {
        var rect = screenRect;
        float start = horizontal ? rect.x : rect.y, length = horizontal ? rect.width : rect.height;
        // about four pixels a band: coarser steps show as stripes
        int bands = Math.Clamp((int)(length / 4f), 2, 256);
        for (int i = 0; i < bands; i++)
        {
            // bands meet on whole pixels: overlapping translucent bands would show as stripes
            float a = MathF.Round(start + length * i / bands), b = MathF.Round(start + length * (i + 1) / bands);
            // Rounding can leave a band empty in a very small rectangle: one pixel from 0 still
            // gets two bands, 0 to 0 and 0 to 1, and only the second is drawn.
            if (b <= a) continue;
            // Sampled at the band's middle, so with two bands the mix is 0.25 and 0.75, never a
            // pure end colour.
            var c = Color.Lerp(top, bottom, (i + 0.5f) / bands);
            if (c.a <= 0) continue;
            r.DrawRect(horizontal ? new RectF(a, rect.y, b - a, rect.height) : new RectF(rect.x, a, rect.width, b - a), c);
        }
    }
}
