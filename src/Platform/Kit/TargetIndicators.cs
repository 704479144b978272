using System.Numerics;

namespace Sniper.Platform.Kit;

/// <summary>Marks an object for the on-screen target indicators while it is active.</summary>
public sealed class TargetIndicator : Component
{
    internal static readonly List<TargetIndicator> active = new();

    static TargetIndicator() => ProcessStatics.Register(active.Clear);

    /// <summary>Where the marker sits, in the object's local space (above a head).</summary>
    public Vector3 offset = new(0f, 2.2f, 0f);
    public Color color = new(0.95f, 0.25f, 0.2f, 0.9f);

    public Vector3 markerPosition => transform.TransformPoint(offset);

    protected override void onActivate() => active.Add(this);
    protected override void onDeactivate() => active.Remove(this);

    public static int ActiveCount => active.Count;
}

/// <summary>
/// The scene's indicator canvas: its <see cref="indicatorPanel"/> holds the markers, so hiding the
/// panel hides them all (the kill camera does so).
/// </summary>
public sealed class TargetIndicatorCanvas : Component
{
    private static TargetIndicatorCanvas? instance;

    static TargetIndicatorCanvas() => ProcessStatics.Register(() => instance = null);

    public SceneObject? indicatorPanel;

    public static TargetIndicatorCanvas? Instance => instance != null && Engine.Exists(instance) ? instance : null;

    protected override void onCreate() => instance = this;

    protected override void onDestroy()
    {
        if (instance == this) instance = null;
    }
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

    public TargetIndicatorPanel() => raycastTarget = false;

    protected override void Draw(IRenderer r)
    {
        lastDrawn = 0;
        var cam = viewCamera;
        if (cam == null || !cam.isActiveAndEnabled) return;
        var rect = screenRect;
        float s = markerSize * scale, margin = edgeMargin * scale;
        var camPos = cam.transform.position;
        var list = TargetIndicator.active;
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
                // a chevron pointing down at the head
                r.DrawLine(pt + new Vector2(-s, -s), pt, 2.5f * scale, ind.color);
                r.DrawLine(pt + new Vector2(s, -s), pt, 2.5f * scale, ind.color);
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
                r.DrawLine(tip - dir * s * 1.5f + side, tip, 2.5f * scale, ind.color);
                r.DrawLine(tip - dir * s * 1.5f - side, tip, 2.5f * scale, ind.color);
            }
            lastDrawn++;
        }
    }
}
