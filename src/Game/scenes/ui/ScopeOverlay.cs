using System.Numerics;
using Sniper.Platform;

namespace Sniper.Game.Scenes.Ui;

/// <summary>
/// The scope picture: black all round a round field of view with a soft dark rim, and a mil-dot
/// reticle with heavy outer posts. Drawn over the whole screen while the scope is engaged.
/// </summary>
public sealed class ScopeOverlay : Widget
{
    public Color reticle = new(0.05f, 0.05f, 0.05f, 0.95f);
    public Color glow = new(0.9f, 0.2f, 0.15f, 0.9f);
    /// <summary>Radius of the field as a fraction of the screen height.</summary>
    public float fieldRadius = 0.46f;

    public ScopeOverlay() => raycastTarget = false;

    protected override void Draw(IRenderer r)
    {
        var s = screenRect;
        var c = s.center;
        float rad = s.height * fieldRadius;
        var black = Color.Black;
        // outside the field's square, then the corners inside it
        r.DrawRect(new RectF(s.x, s.y, c.X - rad - s.x + 1, s.height), black);
        r.DrawRect(new RectF(c.X + rad - 1, s.y, s.xMax - (c.X + rad) + 1, s.height), black);
        r.DrawRect(new RectF(c.X - rad, s.y, rad * 2, c.Y - rad - s.y + 1), black);
        r.DrawRect(new RectF(c.X - rad, c.Y + rad - 1, rad * 2, s.yMax - (c.Y + rad) + 1), black);
        r.DrawRing(c, rad, rad * 1.415f, black); // just reaches the corners of the field's square
        // the rim darkens towards the edge like a real eyepiece
        // two bands are enough under a software rasteriser; each one is a full annulus of blended pixels
        r.DrawRing(c, rad * 0.9f, rad + 0.5f, new Color(0, 0, 0, 0.22f));
        r.DrawRing(c, rad * 0.955f, rad + 0.5f, new Color(0, 0, 0, 0.3f));

        float th = MathF.Max(1f, 1.4f * scale);
        float post = MathF.Max(3f, 6f * scale);
        float gap = rad * 0.55f;
        // thin centre cross
        r.DrawLine(new Vector2(c.X - gap, c.Y), new Vector2(c.X + gap, c.Y), th, reticle);
        r.DrawLine(new Vector2(c.X, c.Y - gap), new Vector2(c.X, c.Y + gap), th, reticle);
        // heavy posts from the rim
        r.DrawLine(new Vector2(c.X - rad, c.Y), new Vector2(c.X - gap, c.Y), post, reticle);
        r.DrawLine(new Vector2(c.X + gap, c.Y), new Vector2(c.X + rad, c.Y), post, reticle);
        r.DrawLine(new Vector2(c.X, c.Y + gap), new Vector2(c.X, c.Y + rad), post, reticle);
        r.DrawLine(new Vector2(c.X, c.Y - rad), new Vector2(c.X, c.Y - gap), post * 0.6f, reticle);
        // mil dots
        float step = gap / 5f;
        for (int i = 1; i <= 4; i++)
        {
            float d = step * i;
            // mil dots a few pixels across read the same as squares and cost two triangles each
            float dot = MathF.Max(2f, 4f * scale);
            r.DrawRect(new RectF(c.X - d - dot / 2, c.Y - dot / 2, dot, dot), reticle);
            r.DrawRect(new RectF(c.X + d - dot / 2, c.Y - dot / 2, dot, dot), reticle);
            r.DrawRect(new RectF(c.X - dot / 2, c.Y + d - dot / 2, dot, dot), reticle);
            r.DrawRect(new RectF(c.X - dot / 2, c.Y - d - dot / 2, dot, dot), reticle);
        }
        // holdover ticks below the centre
        for (int i = 1; i <= 3; i++)
        {
            float y = c.Y + step * (i + 0.5f);
            float w = step * (0.6f - 0.12f * i);
            r.DrawLine(new Vector2(c.X - w, y), new Vector2(c.X + w, y), th, reticle);
        }
        r.DrawCircle(c, MathF.Max(1.5f, 1.8f * scale), glow);
    }
}
