/*
 * Builds vertex, normal, UV and index arrays for simple solids and height grids and wraps each set
 * in a Mesh. Cube, Plane, Cylinder, Cone and Sphere go through a locked cache, so equal arguments
 * return the same instance; Box and Grid build a new mesh on each direct call. Cylinder and Cone
 * share one frustum builder, and Plane is a one-cell Grid. Triangles are wound counter-clockwise
 * seen from outside, or from above for grids, and new faces must keep to that.
 */
using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Rendering;

/// <summary>
/// Low-poly primitive meshes, centred on the origin unless said otherwise. Shared instances are
/// cached by shape so that many renderers reuse one upload.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// Guarded by its own lock. Entries stay for the life of the process, and a change to a cached
    /// mesh shows in every renderer holding it.
    /// </summary>
    private static readonly Dictionary<string, Mesh> cache = new();

    /// <summary>
    /// The key must include every argument that changes the shape, or two shapes would share one
    /// mesh. RenderSystem batches by mesh id and colour, so returning one instance also lets copies
    /// be drawn together.
    /// </summary>
    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (cache)
        {
            // The build runs inside the lock, so two threads asking for one key cannot both make
            // it; if it throws, nothing is stored.
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = make();
            return m;
        }
    }

    /// <summary>A unit cube (1×1×1) with flat faces.</summary>
    public static Mesh Cube() => Cached("cube", () => Box(Vector3.One, "cube"));

    /// <summary>A box with flat faces and full sizes <paramref name="size"/>.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        // Requires u × w to equal the normal, since the index order below takes its winding from
        // that. Corners are not shared between faces, which keeps the shading flat.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // u and w span the face; normal points out
            int b = v.Count;
            // The absolute value drops the sign of the dot product, leaving direction to the axis
            // itself: for -X and h.X = 2, the dot is -2, the factor 2, and the centre lands at x =
            // -2.
            var c = normal * Vector3.Abs(Vector3.Dot(normal, h) * Vector3.One);
            var ue = u * Vector3.Abs(Vector3.Dot(u, h) * Vector3.One);
            var we = w * Vector3.Abs(Vector3.Dot(w, h) * Vector3.One);
            v.Add(c - ue - we); v.Add(c + ue - we); v.Add(c + ue + we); v.Add(c - ue + we);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A flat square of side 1 in the XZ plane, facing up.</summary>
    public static Mesh Plane() => Cached("plane", () => Grid(1f, 1, (_, _) => 0f, "plane"));

    /// <summary>
    /// A square grid of side <paramref name="size"/> with <paramref name="cells"/> cells per side,
    /// its height given by <paramref name="height"/>(x, z); normals follow the surface.
    /// </summary>
    public static Mesh Grid(float size, int cells, Func<float, float, float> height, string name = "grid", Func<float, float, float, Color>? color = null)
    {
        // Zero or negative counts become one cell, which avoids dividing by zero below.
        cells = Math.Max(1, cells);
        // Vertices outnumber cells by one per side: 2 cells need 3 × 3 = 9 vertices.
        int row = cells + 1;
        var v = new Vector3[row * row]; var n = new Vector3[v.Length]; var uv = new Vector2[v.Length];
        var col = color == null ? null : new Color[v.Length];
        float step = size / cells, half = size / 2f;
        for (int z = 0; z < row; z++)
            for (int x = 0; x < row; x++)
            {
                float px = -half + x * step, pz = -half + z * step;
                float py = height(px, pz);
                int i = z * row + x;
                v[i] = new Vector3(px, py, pz);
                uv[i] = new Vector2(x / (float)cells, z / (float)cells);
                // Heights are sampled half a step either side, so at the border the height
                // function is called up to half a step outside the square and must accept that.
                float e = step * 0.5f;
                var dx = height(px + e, pz) - height(px - e, pz);
                var dz = height(px, pz + e) - height(px, pz - e);
                // The slope is dx / 2e; scaling the vector by 2e avoids the division. For height =
                // x and step 1, dx = 1 and the normal is (-1, 1, 0) normalised.
                n[i] = Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
                if (col != null) col[i] = color!(px, py, pz);
            }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With 2 cells, x = z = 1 gives a = 4, b = 5, c = 7, d = 8.
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        return new Mesh(name, v, n, uv, idx, col);
    }

    /// <summary>A cylinder of radius 0.5 and height 1 standing on the XZ plane's centre (y from -0.5 to 0.5).</summary>
    public static Mesh Cylinder(int sides = 10) => Cached("cyl" + sides, () => Frustum(0.5f, 0.5f, sides, "cylinder"));

    /// <summary>A cone of base radius 0.5 and height 1 (y from -0.5 to 0.5).</summary>
    public static Mesh Cone(int sides = 10) => Cached("cone" + sides, () => Frustum(0.5f, 0.0001f, sides, "cone"));

    private static Mesh Frustum(float r0, float r1, int sides, string name)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        // The height is 1, so the radius lost is also the normal's upward tilt: 0 for a cylinder,
        // about 0.5 for a cone.
        float slope = (r0 - r1);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var normal = Vector3.Normalize(new Vector3(mid.X, slope, mid.Z));
            int b = v.Count;
            v.Add(d0 * r0 - Vector3.UnitY * 0.5f); v.Add(d1 * r0 - Vector3.UnitY * 0.5f);
            v.Add(d1 * r1 + Vector3.UnitY * 0.5f); v.Add(d0 * r1 + Vector3.UnitY * 0.5f);
            for (int j = 0; j < 4; j++) n.Add(normal);
            uv.Add(new(i / (float)sides, 1)); uv.Add(new((i + 1) / (float)sides, 1)); uv.Add(new((i + 1) / (float)sides, 0)); uv.Add(new(i / (float)sides, 0));
            idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            // caps
            int cb = v.Count;
            // The bottom cap lists d1 before d0 and the top cap the reverse, so the same index
            // pattern faces down here and up there.
            v.Add(-Vector3.UnitY * 0.5f); v.Add(d1 * r0 - Vector3.UnitY * 0.5f); v.Add(d0 * r0 - Vector3.UnitY * 0.5f);
            for (int j = 0; j < 3; j++) { n.Add(-Vector3.UnitY); uv.Add(Vector2.Zero); }
            idx.AddRange(new[] { cb, cb + 2, cb + 1 });
            // The cone's 0.0001 top radius falls below this limit, so it gets no top cap.
            if (r1 > 0.001f)
            {
                int tb = v.Count;
                v.Add(Vector3.UnitY * 0.5f); v.Add(d0 * r1 + Vector3.UnitY * 0.5f); v.Add(d1 * r1 + Vector3.UnitY * 0.5f);
                for (int j = 0; j < 3; j++) { n.Add(Vector3.UnitY); uv.Add(Vector2.Zero); }
                idx.AddRange(new[] { tb, tb + 2, tb + 1 });
            }
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A low-poly sphere of radius 0.5.</summary>
    public static Mesh Sphere(int rings = 8, int segments = 12) => Cached($"sphere{rings}x{segments}", () =>
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The extra column repeats the first one's positions with u = 1 instead of 0, so the
            // texture does not run backwards across the seam. The defaults give 9 × 13 = 117
            // vertices.
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // On a sphere about the origin the unit direction is also the normal, which gives
                // smooth shading.
                v.Add(d * 0.5f); n.Add(d); uv.Add(new(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // At each pole a whole row of vertices coincides, so one triangle of each quad
                // there has no area.
                idx.AddRange(new[] { a, b, c, b, d, c });
            }
        return new Mesh("sphere", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    });
}
