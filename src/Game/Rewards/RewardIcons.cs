/*
 * Paints three reward icons from plain rectangles, rings, lines and circles. Each Draw paints back
 * to front, so the order of calls decides what covers what, and sizes are fractions of one length,
 * so the proportions hold at any size.
 */
using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Rewards;

/// <summary>A wrapped present (the daily reward).</summary>
public sealed class GiftIcon : Icon
{
    public Color ribbon = Color.FromHex(0xd9483b);

    protected override void Draw(IRenderer r)
    {
        var c = C;
        float s = R;
        var box = new RectF(c.X - s * 0.8f, c.Y - s * 0.15f, s * 1.6f, s * 1.0f);
        var lid = new RectF(c.X - s * 0.92f, c.Y - s * 0.45f, s * 1.84f, s * 0.36f);
        r.DrawRect(box, color);
        r.DrawRect(lid, color);
        // Runs from the lid's top to the box's bottom, 1.3 s in all, so it crosses both.
        r.DrawRect(new RectF(c.X - s * 0.13f, lid.y, s * 0.26f, box.yMax - lid.y), ribbon);
        // Quarter-opaque black from 0.11 s to 0.03 s above the centre, straddling the lid's lower
        // edge; drawn after the ribbon, it shades that too.
        r.DrawRect(new RectF(lid.x, lid.yMax - s * 0.02f, lid.width, s * 0.08f), new Color(0, 0, 0, 0.25f));
        // the bow: two loops over the lid
        r.DrawRing(c + new Vector2(-s * 0.3f, -s * 0.62f), s * 0.1f, s * 0.24f, ribbon);
        r.DrawRing(c + new Vector2(s * 0.3f, -s * 0.62f), s * 0.1f, s * 0.24f, ribbon);
    }
}

/// <summary>A wooden supply crate (the timed reward).</summary>
public sealed class CrateIcon : Icon
{
    protected override void Draw(IRenderer r)
    {
        var c = C;
        float s = R * 0.9f;
        var box = new RectF(c.X - s, c.Y - s * 0.8f, s * 2f, s * 1.6f);
        var wood = Color.FromHex(0x9a6a35);
        var dark = Color.FromHex(0x5e3f1d);
        r.DrawRect(box, wood);
        // The floor of 2 takes over once s drops below about 14, which keeps the frame visible on
        // small icons.
        r.DrawRectLines(box, MathF.Max(2f, s * 0.14f), dark);
        r.DrawLine(new Vector2(box.x, box.y), new Vector2(box.xMax, box.yMax), MathF.Max(2f, s * 0.16f), dark);
        // The one part that follows the icon's color; it comes last to lie over the diagonal
        // plank.
        r.DrawRect(new RectF(c.X - s * 0.35f, c.Y - s * 0.14f, s * 0.7f, s * 0.28f), color);
    }
}

/// <summary>A round notice badge (a claim is waiting).</summary>
public sealed class BadgeDot : Icon
{
    protected override void Draw(IRenderer r)
    {
        r.DrawCircle(C, R, Color.White);
        // Covers the inner 0.8, leaving a white rim a fifth of the radius wide.
        r.DrawCircle(C, R * 0.8f, color);
    }
}
