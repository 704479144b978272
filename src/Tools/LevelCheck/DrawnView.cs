using System.Numerics;
using Sniper.Platform.Rendering;

namespace Sniper.Tools.LevelCheck;

/// <summary>
/// The level as the eye sees it: the triangles of every drawn mesh, in world space, for the
/// checker's sight lines. Colliders are what bullets and the range ray meet; this is what the
/// picture shows, so a part drawn without a collider is caught where it hides someone.
/// Foliage (which bends in the wind and is meant to be seen through) and falling snow are left out.
/// </summary>
public sealed class DrawnView
{
    private readonly record struct Piece(Mesh mesh, Matrix4x4 toLocal, Vector3 min, Vector3 max, string label);

    private readonly List<Piece> pieces = new();

    public int Count => pieces.Count;

    /// <summary>Adds a mesh drawn at <paramref name="localToWorld"/>, named by <paramref name="label"/> when it blocks a line.</summary>
    public void Add(Mesh mesh, Matrix4x4 localToWorld, string label)
    {
        if (mesh.vertices.Length == 0 || !Matrix4x4.Invert(localToWorld, out var toLocal)) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.boundsMin.X : mesh.boundsMax.X, (i & 2) == 0 ? mesh.boundsMin.Y : mesh.boundsMax.Y, (i & 4) == 0 ? mesh.boundsMin.Z : mesh.boundsMax.Z);
            var w = Vector3.Transform(corner, localToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        pieces.Add(new Piece(mesh, toLocal, min, max, label));
    }

    /// <summary>The label of the nearest drawn triangle the segment from <paramref name="from"/> to <paramref name="to"/> crosses, or null when it is clear.</summary>
    public string? Blocker(Vector3 from, Vector3 to)
    {
        float best = 1f;
        string? label = null;
        foreach (var p in pieces)
        {
            if (!SegmentMeetsBox(from, to, p.min, p.max)) continue;
            var a = Vector3.Transform(from, p.toLocal);
            var d = Vector3.Transform(to, p.toLocal) - a;
            if (Nearest(p.mesh, a, d, best) is float t) { best = t; label = p.label; }
        }
        return label;
    }

    /// <summary>The nearest fraction of the segment a + t d (t below <paramref name="limit"/>) that meets a seen triangle of the mesh.</summary>
    private static float? Nearest(Mesh m, Vector3 a, Vector3 d, float limit)
    {
        var v = m.vertices;
        var uv = m.uvs;
        var idx = m.indices;
        float? found = null;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int i0 = idx[i], i1 = idx[i + 1], i2 = idx[i + 2];
            if (SeenThrough(uv[i0].X) && SeenThrough(uv[i1].X) && SeenThrough(uv[i2].X)) continue;
            if (Triangle(a, d, v[i0], v[i1], v[i2]) is float t && t < limit) { limit = t; found = t; }
        }
        return found;
    }

    /// <summary>Foliage and snow flakes, by the marks their vertices carry (see <see cref="Mesh.SwayMark"/>).</summary>
    private static bool SeenThrough(float u) => u >= Mesh.SwayMark && u < Mesh.FigureMark;

    /// <summary>Where the segment a + t d, t in (0, 1), crosses the triangle (either face), or null.</summary>
    internal static float? Triangle(Vector3 a, Vector3 d, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        var h = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f) return null;
        float f = 1f / det;
        var s = a - p0;
        float u = f * Vector3.Dot(s, h);
        if (u < 0f || u > 1f) return null;
        var q = Vector3.Cross(s, e1);
        float w = f * Vector3.Dot(d, q);
        if (w < 0f || u + w > 1f) return null;
        float t = f * Vector3.Dot(e2, q);
        return t > 1e-6f && t < 1f ? t : null;
    }

    private static bool SegmentMeetsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = to - from;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], dd = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / dd, tb = (hi - o) / dd;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
