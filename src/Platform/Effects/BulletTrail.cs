using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.Effects;

/// <summary>
/// A thin streak along a bullet's path. Each point fades on its own clock, so a trail fed while
/// the bullet flies thins out from the muzzle end first; it also widens a little as it fades, like
/// disturbed air settling.
/// </summary>
public sealed class BulletTrail : Component, IViewDrawable
{
    public const int MaxPoints = 32;

    private readonly Vector3[] points = new Vector3[MaxPoints];
    private readonly float[] bornAt = new float[MaxPoints];
    private int count;

    /// <summary>Seconds a point takes to fade out.</summary>
    public float fadeTime { get; set; } = 0.3f;
    /// <summary>Width in metres when fresh.</summary>
    public float width { get; set; } = 0.012f;
    /// <summary>How much wider a point is by the time it has faded (1: twice as wide).</summary>
    public float widthGrowth { get; set; } = 1.5f;
    public Color color { get; set; } = new(1f, 0.96f, 0.86f, 0.55f);

    public int pointCount => count;
    /// <summary>True while any part of it still shows.</summary>
    public bool isAlive => count > 0 && Time.time - bornAt[count - 1] < fadeTime;
    internal float lastPointTime => count > 0 ? bornAt[count - 1] : float.NegativeInfinity;

    /// <summary>Extends the trail to <paramref name="point"/>; past <see cref="MaxPoints"/> the oldest point goes.</summary>
    public void AddPoint(Vector3 point)
    {
        if (count == MaxPoints)
        {
            Array.Copy(points, 1, points, 0, MaxPoints - 1);
            Array.Copy(bornAt, 1, bornAt, 0, MaxPoints - 1);
            count--;
        }
        points[count] = point;
        bornAt[count] = Time.time;
        count++;
    }

    /// <summary>Starts the trail over as a straight streak from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Set(Vector3 from, Vector3 to)
    {
        Clear();
        AddPoint(from);
        AddPoint(to);
    }

    public void Clear() => count = 0;

    public Vector3 GetPoint(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index), $"the trail has {count} points");

    protected override void onActivate() => engine.Rendering.AddViewDrawable(this);
    protected override void onDeactivate() => engine.Rendering.RemoveViewDrawable(this);

    protected override void onTick()
    {
        // a segment is gone once both its ends have faded
        float now = Time.time;
        int gone = 0;
        while (gone < count && now - bornAt[Math.Min(gone + 1, count - 1)] >= fadeTime) gone++;
        if (gone == 0) return;
        count -= gone;
        Array.Copy(points, gone, points, 0, count);
        Array.Copy(bornAt, gone, bornAt, 0, count);
    }

    bool IViewDrawable.isTransparent => true;

    bool IViewDrawable.GetViewBounds(out Vector3 center, out float radius)
    {
        if (count < 2) { center = default; radius = 0f; return false; }
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < count; i++) { min = Vector3.Min(min, points[i]); max = Vector3.Max(max, points[i]); }
        center = (min + max) * 0.5f;
        radius = Vector3.Distance(min, max) * 0.5f + width * (1f + widthGrowth);
        return true;
    }

    void IViewDrawable.DrawInView(IRenderer r, in ViewSetup view)
    {
        float now = Time.time, fade = MathF.Max(fadeTime, 1e-3f);
        for (int i = 0; i + 1 < count; i++)
        {
            float t = Math.Clamp((now - (bornAt[i] + bornAt[i + 1]) * 0.5f) / fade, 0f, 1f);
            if (t >= 1f) continue;
            float left = 1f - t;
            var c = color with { a = color.a * left * left };
            r.DrawLine3D(points[i], points[i + 1], width * (1f + widthGrowth * t), c);
        }
    }
}
