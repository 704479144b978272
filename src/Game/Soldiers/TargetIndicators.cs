using System.Numerics;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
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

    /// <summary>Whether the last look from the player's eye reached the man, and when it was taken (real seconds; negative: never).</summary>
    internal bool inSight;
    internal float sightCheckedAt = -1f;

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
/// for those outside the view. On a difficulty without markers through cover, a man behind cover
/// (nothing of his head or chest on a clear line from the eye) goes unmarked until he shows. While
/// the scope picture is up, only the markers inside its field are drawn where they are; the others
/// become small arrows just inside the field's edge, so none sits on the black surround or over the
/// read-outs there.
/// </summary>
public sealed class TargetIndicatorPanel : Widget
{
    /// <summary>Real seconds between two looks from the eye to one marked man.</summary>
    public const float SightCheckInterval = 0.1f;
    /// <summary>The points of a man looked for, in his local space: head and chest.</summary>
    private static readonly Vector3 HeadPoint = new(0f, 1.6f, 0f), ChestPoint = new(0f, 1.1f, 0f);

    public Camera? viewCamera;
    public float markerSize = 9f;
    public float edgeMargin = 28f;
    /// <summary>Markers farther than this (metres) are not drawn.</summary>
    public float maxDistance = 1500f;

    /// <summary>The scope picture: while it is up, the markers keep inside its round field.</summary>
    public SceneObject? scopePicture;
    /// <summary>The scope field's radius as a fraction of the screen height (the picture's own).</summary>
    public float scopeFieldRadius = 0.46f;

    /// <summary>Markers drawn by the last frame (tests read it).</summary>
    public int lastDrawn { get; private set; }

    private readonly List<RaycastHit> sightHits = new(8);

    /// <summary>One marker as the last frame drew it: where (screen pixels: the chevron's point, or an edge arrow's tip) and over whom.</summary>
    public readonly record struct DrawnMark(Vector2 screen, bool inView, TargetIndicator marker);

    private readonly List<DrawnMark> drawn = new(16);
    /// <summary>The markers the last frame drew, as a player sees them (the built-in player and tests read them).</summary>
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
        bool scoped = scopePicture != null && scopePicture.activeInHierarchy;
        // the whole marker (chevron and the sign above it) must fit inside the field
        float field = rect.height * scopeFieldRadius, fits = field - s * 4f;
        var list = engine.SceneServices.Find<TargetIndicator.Active>()?.list;
        if (list == null) return;
        bool throughCover = MissionDifficulty.Of(engine).markersThroughCover;
        for (int i = 0; i < list.Count; i++)
        {
            var ind = list[i];
            var world = ind.markerPosition;
            if (Vector3.DistanceSquared(world, camPos) > maxDistance * maxDistance) continue;
            if (!throughCover && !InSight(ind, camPos)) continue;
            var p = cam.WorldToScreenPoint(world);
            var pt = new Vector2(p.X, p.Y);
            bool inside = p.Z > 0f && rect.Contains(pt);
            if (scoped && (!inside || Vector2.Distance(pt, rect.center) > fits))
            {
                // a small arrow just inside the field's edge, pointing the way to him
                var dir = pt - rect.center;
                if (p.Z <= 0f) dir = -dir;
                if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
                dir = Vector2.Normalize(dir);
                var tip = rect.center + dir * (field - s * 1.2f);
                DrawArrow(r, tip, dir, s * 0.7f, ind.color);
                drawn.Add(new DrawnMark(tip, false, ind));
                lastDrawn++;
                continue;
            }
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
                DrawArrow(r, tip, dir, s, ind.color);
                drawn.Add(new DrawnMark(tip, false, ind));
            }
            lastDrawn++;
        }
    }

    /// <summary>Whether the man is in the player's sight, looked for again every <see cref="SightCheckInterval"/>.</summary>
    private bool InSight(TargetIndicator ind, Vector3 eye)
    {
        float now = Time.realTime;
        if (ind.sightCheckedAt >= 0f && now - ind.sightCheckedAt < SightCheckInterval) return ind.inSight;
        ind.sightCheckedAt = now;
        var man = ind.transform;
        ind.inSight = ClearLine(eye, man.TransformPoint(HeadPoint), man) || ClearLine(eye, man.TransformPoint(ChestPoint), man);
        return ind.inSight;
    }

    /// <summary>Whether the first thing on the line from the eye to the point is the man himself (the player's own body aside).</summary>
    private bool ClearLine(Vector3 eye, Vector3 point, Transform man)
    {
        var d = point - eye;
        float len = d.Length();
        if (len < 1e-3f) return true;
        engine.PhysicsWorld.RaycastAll(eye, d, len + 0.3f, sightHits);
        for (int i = 0; i < sightHits.Count; i++)
        {
            var hit = sightHits[i];
            if (hit.collider.transform.IsChildOf(man)) return true;
            if (hit.collider.sceneObject.CompareTag(Soldier.PlayerTag)) continue;
            if (hit.distance <= 1e-4f && hit.normal == Vector3.Zero) continue;
            return false;
        }
        return true;
    }

    /// <summary>An arrowhead at <paramref name="tip"/> pointing along <paramref name="dir"/>, on its halo.</summary>
    private void DrawArrow(IRenderer r, Vector2 tip, Vector2 dir, float s, Color color)
    {
        var side = new Vector2(-dir.Y, dir.X) * s;
        r.DrawLine(tip - dir * s * 1.5f + side, tip, 4.5f * scale, Halo);
        r.DrawLine(tip - dir * s * 1.5f - side, tip, 4.5f * scale, Halo);
        r.DrawLine(tip - dir * s * 1.5f + side, tip, 2.5f * scale, color);
        r.DrawLine(tip - dir * s * 1.5f - side, tip, 2.5f * scale, color);
    }

    private static readonly Color Ink = new(0.05f, 0.05f, 0.06f, 0.95f);
    /// <summary>The dark edge under every marker line: pale markers vanish over snow, fog and sky without it.</summary>
    private static readonly Color Halo = new(0.04f, 0.05f, 0.07f, 0.6f);
    /// <summary>The ring's band: darker and wider than the lines' halo, since the ring is thin and pale.</summary>
    private static readonly Color RingHalo = new(0.03f, 0.04f, 0.08f, 0.88f);

    /// <summary>An open ring, a diamond with a question mark, or a filled triangle with an exclamation mark.</summary>
    private void DrawGlyph(IRenderer r, MarkerGlyph glyph, Vector2 c, float s, Color color)
    {
        float w = 2.2f * scale;
        s *= 1.25f;
        switch (glyph)
        {
            case MarkerGlyph.Ring:
                // the relaxed sign is the palest of the three: a dark band both sides of it keeps it
                // apart from snow, fog and a bright sky
                r.DrawRing(c, s * 0.42f - 2f * scale, s * 0.42f + w + 2f * scale, RingHalo);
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
