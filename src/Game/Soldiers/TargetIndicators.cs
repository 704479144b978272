using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Soldiers;

/// <summary>Marks an object for the on-screen target indicators while it is active.</summary>
public sealed class TargetIndicator : Component
{
    /// <summary>The scene's active markers (a scene service, so they go with their scene).</summary>
    internal sealed class Active
    {
        public readonly List<TargetIndicator> list = new();
    }

    /// <summary>Where the marker sits, in the object's local space (above a head).</summary>
    public Vector3 offset = new(0f, 2.2f, 0f);
    public Color color = new(0.95f, 0.25f, 0.2f, 0.9f);
    /// <summary>The sign drawn above the chevron (a shape, so the mark reads without its colour).</summary>
    public MarkerGlyph glyph = MarkerGlyph.None;
    /// <summary>A ring closing on the sign, from 0 (wide) to 1 (shut); negative draws none.</summary>
    public float cue = -1f;
    public Color cueColor = Color.White;

    public Vector3 markerPosition => transform.TransformPoint(offset);

    protected override void onActivate() => engine.SceneServices.GetOrAdd(() => new Active()).list.Add(this);
    protected override void onDeactivate() => engine.SceneServices.Find<Active>()?.list.Remove(this);

    /// <summary>The markers on in the engine's current scene.</summary>
    public static int ActiveCount(Engine engine) => engine.SceneServices.Find<Active>()?.list.Count ?? 0;
}

/// <summary>The signs a marker can carry above its chevron.</summary>
public enum MarkerGlyph { None, Ring, Diamond, Triangle }

/// <summary>
/// The scene's indicator canvas: its <see cref="indicatorPanel"/> holds the markers, so hiding the
/// panel hides them all (the kill camera does so).
/// </summary>
public sealed class TargetIndicatorCanvas : Component
{
    public SceneObject? indicatorPanel;

    /// <summary>The indicator canvas of the engine's current scene, or null when it has none.</summary>
    public static TargetIndicatorCanvas? Of(Engine engine) =>
        engine.SceneServices.Find<TargetIndicatorCanvas>() is { } c && Engine.Exists(c) ? c : null;

    protected override void onCreate() => engine.SceneServices.Set(this);

    protected override void onDestroy() => engine.SceneServices.Remove(this);
}

/// <summary>
/// Draws a chevron over each marked object the view camera sees, and an arrow at the screen's edge
/// for those outside the view.
/// </summary>
public sealed class TargetIndicatorPanel : Widget
{
    public Camera? viewCamera;
    public float markerSize = 9f;
    public float edgeMargin = 28f;
    /// <summary>Markers farther than this (metres) are not drawn.</summary>
    public float maxDistance = 1500f;

    /// <summary>Markers drawn by the last frame (tests read it).</summary>
    public int lastDrawn { get; private set; }

    /// <summary>One marker as the last frame drew it: where (screen pixels: the chevron's point, or an edge arrow's tip) and over whom.</summary>
    public readonly record struct DrawnMark(Vector2 screen, bool inView, TargetIndicator marker);

    private readonly List<DrawnMark> drawn = new();
    /// <summary>The markers the last frame drew, as a player sees them (the built-in player reads them).</summary>
    public IReadOnlyList<DrawnMark> drawnMarks => drawn;

    public TargetIndicatorPanel() => raycastTarget = false;

    protected override void Draw(IRenderer r)
    {
        lastDrawn = 0;
        drawn.Clear();
        var cam = viewCamera;
        if (cam == null || !cam.isActiveAndEnabled) return;
        var rect = screenRect;
        float s = markerSize * scale, margin = edgeMargin * scale;
        var camPos = cam.transform.position;
        var list = engine.SceneServices.Find<TargetIndicator.Active>()?.list;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var ind = list[i];
            var world = ind.markerPosition;
            if (Vector3.DistanceSquared(world, camPos) > maxDistance * maxDistance) continue;
            var p = cam.WorldToScreenPoint(world);
            var pt = new Vector2(p.X, p.Y);
            bool inside = p.Z > 0f && rect.Contains(pt);
            if (inside)
            {
                // a chevron pointing down at the head, on a dark halo so it reads over snow and sky
                r.DrawLine(pt + new Vector2(-s, -s), pt, 4.5f * scale, Halo);
                r.DrawLine(pt + new Vector2(s, -s), pt, 4.5f * scale, Halo);
                r.DrawLine(pt + new Vector2(-s, -s), pt, 2.5f * scale, ind.color);
                r.DrawLine(pt + new Vector2(s, -s), pt, 2.5f * scale, ind.color);
                var at = pt + new Vector2(0f, -s * 2.6f);
                DrawGlyph(r, ind.glyph, at, s, ind.color);
                if (ind.cue >= 0f) DrawCue(r, at, s, ind.cue, ind.cueColor);
                drawn.Add(new DrawnMark(pt, true, ind));
            }
            else
            {
                // behind the camera the projection flips: point away from the mirrored position
                var centre = rect.center;
                var dir = pt - centre;
                if (p.Z <= 0f) dir = -dir;
                if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
                dir = Vector2.Normalize(dir);
                float hx = rect.width * 0.5f - margin, hy = rect.height * 0.5f - margin;
                float k = MathF.Min(hx / MathF.Max(MathF.Abs(dir.X), 1e-4f), hy / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
                var tip = centre + dir * k;
                var side = new Vector2(-dir.Y, dir.X) * s;
                r.DrawLine(tip - dir * s * 1.5f + side, tip, 4.5f * scale, Halo);
                r.DrawLine(tip - dir * s * 1.5f - side, tip, 4.5f * scale, Halo);
                r.DrawLine(tip - dir * s * 1.5f + side, tip, 2.5f * scale, ind.color);
                r.DrawLine(tip - dir * s * 1.5f - side, tip, 2.5f * scale, ind.color);
                drawn.Add(new DrawnMark(tip, false, ind));
            }
            lastDrawn++;
        }
    }

    private static readonly Color Ink = new(0.05f, 0.05f, 0.06f, 0.95f);
    /// <summary>The dark edge under every marker line: pale markers vanish over snow, fog and sky without it.</summary>
    private static readonly Color Halo = new(0.04f, 0.05f, 0.07f, 0.6f);

    /// <summary>An open ring, a diamond with a question mark, or a filled triangle with an exclamation mark.</summary>
    private void DrawGlyph(IRenderer r, MarkerGlyph glyph, Vector2 c, float s, Color color)
    {
        float w = 2.2f * scale;
        s *= 1.25f;
        switch (glyph)
        {
            case MarkerGlyph.Ring:
                r.DrawRing(c, s * 0.42f - scale, s * 0.42f + w + scale, Halo);
                r.DrawRing(c, s * 0.42f, s * 0.42f + w, color);
                break;
            case MarkerGlyph.Diamond:
            {
                float d = s * 0.95f;
                var top = c + new Vector2(0, -d); var right = c + new Vector2(d, 0); var bottom = c + new Vector2(0, d); var left = c + new Vector2(-d, 0);
                float hw = w + 2f * scale;
                r.DrawLine(top, right, hw, Halo); r.DrawLine(right, bottom, hw, Halo);
                r.DrawLine(bottom, left, hw, Halo); r.DrawLine(left, top, hw, Halo);
                r.DrawLine(top, right, w, color); r.DrawLine(right, bottom, w, color);
                r.DrawLine(bottom, left, w, color); r.DrawLine(left, top, w, color);
                float size = d * 1.25f;
                var m = r.MeasureText("?", size, FontStyle.Bold);
                r.DrawText("?", c - m * 0.5f + new Vector2(scale, scale), size, Halo, FontStyle.Bold);
                r.DrawText("?", c - m * 0.5f, size, color, FontStyle.Bold);
                break;
            }
            case MarkerGlyph.Triangle:
            {
                // filled by rows: point up, base below the centre
                float h = s * 1.9f, half = s * 1.1f, topY = c.Y - h * 0.6f;
                const int rows = 8;
                float row = h / rows;
                for (int i = 0; i < rows; i++)
                {
                    float y = topY + (i + 0.5f) * row, k = (i + 0.5f) / rows * half;
                    r.DrawLine(new Vector2(c.X - k, y), new Vector2(c.X + k, y), row + 0.6f, color);
                }
                r.DrawRect(new RectF(c.X - s * 0.1f, topY + h * 0.32f, s * 0.2f, h * 0.38f), Ink);
                r.DrawRect(new RectF(c.X - s * 0.1f, topY + h * 0.78f, s * 0.2f, h * 0.12f), Ink);
                break;
            }
        }
    }

    /// <summary>The about-to-fire ring: wide and faint at first, shut and bright as the round leaves.</summary>
    private void DrawCue(IRenderer r, Vector2 c, float s, float progress, Color color)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        float radius = s * (3.4f - 2.1f * p);
        var tint = new Color(color.r, color.g, color.b, color.a * (0.45f + 0.55f * p));
        r.DrawRing(c, radius, radius + 2.5f * scale, tint);
    }
}
