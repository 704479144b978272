using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Levels.Scenery;

/// <summary>The low-poly models of the scenery, each merged into one vertex-coloured mesh.</summary>
public static class PropModels
{
    // Props of the same kind, size and colour share one mesh, so the renderer can draw them in a batch.
    private static readonly Dictionary<(string, Vector3, Color, bool), Mesh> cache = new();

    public static Mesh Shared(string kind, Vector3 size, Color color, bool variant, Func<Mesh> make)
    {
        var key = (kind, Quantize(size), color, variant);
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = make();
            return m;
        }
    }

    /// <summary>Sizes rounded to a quarter metre, so near-identical props share a mesh.</summary>
    public static Vector3 Quantize(Vector3 v) => new(MathF.Round(v.X * 4) / 4, MathF.Round(v.Y * 4) / 4, MathF.Round(v.Z * 4) / 4);

    private static readonly Color WindowDark = Color.FromHex(0x2b3440);
    private static readonly Color WindowLit = Color.FromHex(0x8fa6b8);

    private static readonly Color WindowGlow = Color.FromHex(0xffd68a);

    /// <summary>A flat-roofed building standing on y = 0, with window rows, a roof ledge and a door; at night its lit windows glow.</summary>
    public static Mesh Building(Vector3 size, Color wall, int seed, bool night = false)
    {
        var b = new MeshBuilder();
        uint h = (uint)seed * 2654435761u;
        // no two houses of one colour quite alike: each a shade lighter or darker, warmer or cooler
        float tone = 0.93f + 0.14f * ((h >> 8) & 255) / 255f, warm = 0.04f * ((((h >> 16) & 255) / 255f) - 0.5f);
        wall = new Color(wall.r * tone * (1 + warm), wall.g * tone, wall.b * tone * (1 - warm), wall.a);
        b.Box(new Vector3(0, size.Y / 2, 0), size, wall);
        var ledge = wall * 0.78f;
        b.Box(new Vector3(0, size.Y + 0.25f, 0), new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f), ledge);
        // the roof inside the ledge: tar, slate or weathered concrete, seen from a firing position above
        var roof = Roofs[(h >> 24) % (uint)Roofs.Length];
        b.Box(new Vector3(0, size.Y + 0.36f, 0), new Vector3(size.X - 0.2f, 0.3f, size.Z - 0.2f), roof);
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(size.X + 0.15f, 0.6f, size.Z + 0.15f), wall * 0.7f);
        int floors = Math.Max(1, (int)((size.Y - 1.5f) / 3.2f));
        int colsX = Math.Max(1, (int)(size.X / 3.5f)), colsZ = Math.Max(1, (int)(size.Z / 3.5f));
        // a string course between floors breaks the wall into storeys
        var band = wall * 0.86f;
        for (int f = 1; f < floors; f++)
        {
            float y = 1.2f + f * 3.2f;
            if (y + 0.5f > size.Y) break;
            b.Box(new Vector3(0, y, 0), new Vector3(size.X + 0.08f, 0.22f, size.Z + 0.08f), band);
        }
        for (int f = 0; f < floors; f++)
        {
            float y = 2.2f + f * 3.2f;
            if (y + 1 > size.Y) break;
            for (int i = 0; i < colsX; i++)
            {
                float x = -size.X / 2 + (i + 0.5f) * size.X / colsX;
                h = h * 1664525u + 1013904223u;
                bool lit = (h >> 28) < (night ? 6u : 3u);
                int from = b.VertexCount;
                b.Box(new Vector3(x, y, size.Z / 2 + 0.03f), new Vector3(1.3f, 1.6f, 0.08f), lit ? (night ? WindowGlow : WindowLit) : WindowDark);
                if (lit && night) b.Mark(from, Mesh.GlowMark);
                b.Box(new Vector3(x, y, -size.Z / 2 - 0.03f), new Vector3(1.3f, 1.6f, 0.08f), WindowDark);
            }
            for (int i = 0; i < colsZ; i++)
            {
                float z = -size.Z / 2 + (i + 0.5f) * size.Z / colsZ;
                b.Box(new Vector3(size.X / 2 + 0.03f, y, z), new Vector3(0.08f, 1.6f, 1.3f), WindowDark);
                b.Box(new Vector3(-size.X / 2 - 0.03f, y, z), new Vector3(0.08f, 1.6f, 1.3f), WindowDark);
            }
        }
        b.Box(new Vector3(0, 1.1f, size.Z / 2 + 0.04f), new Vector3(1.4f, 2.2f, 0.1f), Color.FromHex(0x4a3a2c));
        // a small roof hut and a water tank make the skyline less boxy
        if (HasRoofPieces(size))
        {
            b.Box(RoofHutCenter(size), RoofHutSize, ledge);
            b.Cylinder(RoofTankCenter(size), 0.9f, 2.2f, Color.FromHex(0x7a6f62));
        }
        return Weathered(b.Build("building"), MathF.Min(size.Y, 8f));
    }

    /// <summary>Whether a building of this size has a hut and a water tank on its roof.</summary>
    public static bool HasRoofPieces(Vector3 size) => size.X > 8 && size.Z > 8;

    public static readonly Vector3 RoofHutSize = new(2.6f, 2.2f, 2.6f);
    /// <summary>The water tank's solid part: a box just inside its round wall.</summary>
    public static readonly Vector3 RoofTankSize = new(1.6f, 2.2f, 1.6f);

    public static Vector3 RoofHutCenter(Vector3 size) => new(size.X * 0.25f, size.Y + 1.3f, -size.Z * 0.2f);
    public static Vector3 RoofTankCenter(Vector3 size) => new(-size.X * 0.25f, size.Y + 1.5f, size.Z * 0.2f);

    private static readonly Color[] Roofs = { Color.FromHex(0x4a4845), Color.FromHex(0x5c5f63), Color.FromHex(0x7b746a), Color.FromHex(0x6a4a3c) };

    /// <summary>
    /// Walls darken towards the ground, where rain splashes and dirt collects: a vertical shading in
    /// the vertex colours, free to draw. Glowing parts keep their colour.
    /// </summary>
    internal static Mesh Weathered(Mesh m, float grimeHeight)
    {
        var colors = m.colors;
        if (colors == null) return m;
        var shaded = new Color[colors.Length];
        for (int i = 0; i < shaded.Length; i++)
        {
            bool glows = m.uvs[i].X >= Mesh.GlowMark && m.uvs[i].X < Mesh.WaterMark;
            float k = Math.Clamp(m.vertices[i].Y / MathF.Max(grimeHeight, 0.5f), 0f, 1f);
            shaded[i] = glows ? colors[i] : colors[i] * (0.84f + 0.16f * k);
        }
        return new Mesh(m.name, m.vertices, m.normals, m.uvs, m.indices, shaded);
    }

    /// <summary>A watch tower: four legs, a cabin with a roof, on y = 0.</summary>
    public static Mesh Tower(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        var wood = color * 0.8f;
        var parts = TowerParts(size);
        for (int i = 0; i < parts.Length; i++)
            b.Box(parts[i].center, parts[i].size, i is TowerPlatform or TowerCabin ? color : i == TowerRoof ? color * 0.6f : wood);
        return b.Build("tower");
    }

    private const int TowerPlatform = 5, TowerCabin = 6, TowerRoof = 7;

    /// <summary>
    /// The boxes a watch tower is drawn as, each solid: four legs, a brace, the platform, the cabin's
    /// walls to breast height, the roof and its four posts. Between the legs and under the roof it is open.
    /// </summary>
    public static (Vector3 center, Vector3 size)[] TowerParts(Vector3 size)
    {
        float w = size.X / 2 - 0.2f, h = size.Y - 3f;
        return new[]
        {
            (new Vector3(-w, h / 2, -w), new Vector3(0.3f, h, 0.3f)), (new Vector3(w, h / 2, -w), new Vector3(0.3f, h, 0.3f)),
            (new Vector3(-w, h / 2, w), new Vector3(0.3f, h, 0.3f)), (new Vector3(w, h / 2, w), new Vector3(0.3f, h, 0.3f)),
            (new Vector3(0, h * 0.45f, w), new Vector3(size.X, 0.15f, 0.15f)),
            (new Vector3(0, h + 0.1f, 0), new Vector3(size.X + 0.6f, 0.25f, size.Z + 0.6f)),
            (new Vector3(0, h + 0.7f, 0), new Vector3(size.X, 1.0f, size.Z)),
            (new Vector3(0, h + 2.6f, 0), new Vector3(size.X + 1f, 0.3f, size.Z + 1f)),
            (new Vector3(-w, h + 1.8f, -w), new Vector3(0.2f, 1.6f, 0.2f)), (new Vector3(w, h + 1.8f, -w), new Vector3(0.2f, 1.6f, 0.2f)),
            (new Vector3(-w, h + 1.8f, w), new Vector3(0.2f, 1.6f, 0.2f)), (new Vector3(w, h + 1.8f, w), new Vector3(0.2f, 1.6f, 0.2f)),
        };
    }

    /// <summary>
    /// A pine or a broad-leaved tree of a height, on y = 0. Every vertex sways with the wind, by a
    /// weight that grows with the square of its height (the roots stay put, the crown leans most).
    /// </summary>
    public static Mesh Tree(float height, Color leaves, bool pine)
    {
        var b = new MeshBuilder();
        var bark = Color.FromHex(0x5b4331);
        b.Cylinder(new Vector3(0, height * 0.2f, 0), height * 0.035f + 0.08f, height * 0.4f, bark, sides: 6);
        if (pine)
        {
            b.Cone(new Vector3(0, height * 0.45f, 0), height * 0.28f, height * 0.5f, leaves, 7);
            b.Cone(new Vector3(0, height * 0.68f, 0), height * 0.21f, height * 0.42f, leaves * 1.08f, 7);
            b.Cone(new Vector3(0, height * 0.87f, 0), height * 0.13f, height * 0.3f, leaves * 1.15f, 7);
        }
        else
        {
            b.Sphere(new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.55f, height * 0.5f, height * 0.55f), leaves, 5, 8);
            b.Sphere(new Vector3(height * 0.15f, height * 0.8f, 0.1f), new Vector3(height * 0.35f), leaves * 1.1f, 4, 7);
        }
        return Swaying(b.Build(pine ? "pine" : "tree"), height);
    }

    /// <summary>The mesh with each vertex marked to sway, weighted by (y / height)² × height / 10.</summary>
    internal static Mesh Swaying(Mesh m, float height)
    {
        var uv = new Vector2[m.vertices.Length];
        float h = MathF.Max(height, 0.1f);
        for (int i = 0; i < uv.Length; i++)
        {
            float k = Math.Clamp(m.vertices[i].Y / h, 0f, 1.2f);
            uv[i] = new Vector2(m.uvs[i].X + Mesh.SwayMark, k * k * h * 0.1f);
        }
        return new Mesh(m.name, m.vertices, m.normals, uv, m.indices, m.colors);
    }

    public static Mesh Rock(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.Sphere(new Vector3(0, size.Y * 0.35f, 0), size, color, 4, 6);
        b.Sphere(new Vector3(size.X * 0.3f, size.Y * 0.2f, size.Z * 0.2f), size * 0.55f, color * 0.9f, 3, 5);
        return b.Build("rock");
    }

    public static Mesh Crate(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, size.Y / 2, 0), size, color);
        var edge = color * 0.7f;
        float t = 0.08f;
        foreach (var y in new[] { t / 2, size.Y - t / 2 })
        {
            b.Box(new Vector3(0, y, size.Z / 2), new Vector3(size.X + 0.02f, t, 0.04f), edge);
            b.Box(new Vector3(0, y, -size.Z / 2), new Vector3(size.X + 0.02f, t, 0.04f), edge);
            b.Box(new Vector3(size.X / 2, y, 0), new Vector3(0.04f, t, size.Z + 0.02f), edge);
            b.Box(new Vector3(-size.X / 2, y, 0), new Vector3(0.04f, t, size.Z + 0.02f), edge);
        }
        b.Box(new Vector3(0, size.Y / 2, size.Z / 2 + 0.01f), new Vector3(t, size.Y, 0.04f), edge, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(size.X, size.Y)));
        return b.Build("crate");
    }

    public static Mesh Wall(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, size.Y / 2, 0), size, color);
        b.Box(new Vector3(0, size.Y + 0.08f, 0), new Vector3(size.X + 0.1f, 0.16f, size.Z + 0.1f), color * 0.8f);
        return b.Build("wall");
    }

    public static Mesh Road(Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.06f, size.Z), color);
        // dashed centre line along the longer side
        bool alongZ = size.Z >= size.X;
        float len = alongZ ? size.Z : size.X;
        for (float d = -len / 2 + 2; d < len / 2 - 2; d += 6)
            b.Box(alongZ ? new Vector3(0, 0.065f, d) : new Vector3(d, 0.065f, 0), alongZ ? new Vector3(0.18f, 0.01f, 2.5f) : new Vector3(2.5f, 0.01f, 0.18f), Color.FromHex(0xd9d3b8));
        return b.Build("road");
    }

    /// <summary>A car or truck facing -Z, on y = 0.</summary>
    public static Mesh Vehicle(Vector3 size, Color paint)
    {
        var b = new MeshBuilder();
        float wr = MathF.Min(0.42f, size.Y * 0.28f);
        // the body round the engine: warm in a thermal sight
        int engine = b.VertexCount;
        b.Box(new Vector3(0, wr + size.Y * 0.22f, 0), new Vector3(size.X, size.Y * 0.42f, size.Z), paint);
        b.Mark(engine, Mesh.EngineMark);
        b.Box(new Vector3(0, wr + size.Y * 0.6f, size.Z * 0.08f), new Vector3(size.X * 0.9f, size.Y * 0.38f, size.Z * 0.5f), paint * 0.9f);
        var glass = Color.FromHex(0x33414f);
        b.Box(new Vector3(0, wr + size.Y * 0.62f, -size.Z * 0.17f - 0.01f), new Vector3(size.X * 0.82f, size.Y * 0.3f, 0.05f), glass);
        b.Box(new Vector3(0, wr + size.Y * 0.62f, size.Z * 0.33f + 0.01f), new Vector3(size.X * 0.82f, size.Y * 0.3f, 0.05f), glass);
        var tyre = Color.FromHex(0x1d1f22);
        var axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            b.Cylinder(new Vector3(x * (size.X / 2 - 0.05f), wr, z * size.Z * 0.32f), wr, 0.3f, tyre, axis, 8);
        b.Box(new Vector3(-size.X * 0.3f, wr + size.Y * 0.3f, -size.Z / 2 - 0.01f), new Vector3(0.3f, 0.15f, 0.04f), Color.FromHex(0xf4e9c1));
        b.Box(new Vector3(size.X * 0.3f, wr + size.Y * 0.3f, -size.Z / 2 - 0.01f), new Vector3(0.3f, 0.15f, 0.04f), Color.FromHex(0xf4e9c1));
        return b.Build("vehicle");
    }
}
