using System.Numerics;
using Sniper.Game.Levels.Scenery;

namespace Sniper.Game.Levels;

/// <summary>
/// The authored height of a level's ground: the ring of hills, hills and ridges the level names,
/// and basins sunk under water and quarries. Hills and ridges are caps of spheres and capsules,
/// so a sphere or capsule collider matches the ground they raise exactly.
/// </summary>
public sealed class TerrainShapes
{
    private readonly TerrainData terrain;
    private readonly TerrainBasin[] allBasins;
    /// <summary>Size of one cell of the terrain mesh: basins slope down over one cell inside their edge.</summary>
    public readonly float cell;

    public const int Cells = 64;
    /// <summary>
    /// Facets of the drawn ground each way: finer than <see cref="Cells"/>, so the drawn slopes of hills
    /// and ridges keep within a few decimetres of the spheres and capsules people stand on.
    /// </summary>
    public const int MeshCells = 128;

    public TerrainShapes(TerrainData terrain, IReadOnlyList<TerrainBasin> basins)
    {
        this.terrain = terrain;
        this.allBasins = basins.ToArray();
        cell = terrain.size / Cells;
    }

    public IReadOnlyList<TerrainBasin> Basins => allBasins;

    public float Height(float x, float z)
    {
        var tr = terrain;
        float h = 0f;
        float r = MathF.Sqrt(x * x + z * z);
        if (r > tr.flatRadius)
        {
            float k = MathF.Min(1f, (r - tr.flatRadius) / MathF.Max(1f, tr.size * 0.5f - tr.flatRadius));
            float wave = 0.55f + 0.25f * MathF.Sin(x * 0.011f + 1.3f) * MathF.Cos(z * 0.013f) + 0.2f * MathF.Sin(x * 0.027f - z * 0.021f);
            h = tr.hillHeight * k * k * wave;
        }
        if (tr.shapes != null)
            foreach (var s in tr.shapes) h += Raise(s, x, z);
        foreach (var b in allBasins)
        {
            // the bank falls over one cell inside the edge, so the ground outside stays level
            float inside = MathF.Min(MathF.Min(x - b.minX, b.maxX - x), MathF.Min(z - b.minZ, b.maxZ - z));
            if (inside <= 0f) continue;
            float t = b.bank ? MathF.Min(1f, inside / cell) : 1f;
            h = MathF.Min(h, h + (b.floor - h) * t);
        }
        return h;
    }

    /// <summary>
    /// Height of the drawn ground at a point: the flat triangles of the terrain mesh between its
    /// vertices, split along the same diagonal as the mesh, not the true curve people stand on.
    /// </summary>
    public float DrawnHeight(float x, float z)
    {
        float step = terrain.size / MeshCells, half = terrain.size / 2f;
        float gx = Math.Clamp((x + half) / step, 0f, MeshCells - 1e-4f), gz = Math.Clamp((z + half) / step, 0f, MeshCells - 1e-4f);
        int cx = (int)gx, cz = (int)gz;
        float fx = gx - cx, fz = gz - cz;
        float x0 = -half + cx * step, z0 = -half + cz * step;
        float a = Height(x0, z0), b = Height(x0 + step, z0), c = Height(x0, z0 + step), d = Height(x0 + step, z0 + step);
        // triangles a-c-b and b-c-d: the diagonal runs from b to c
        return fx + fz <= 1f
            ? a + (b - a) * fx + (c - a) * fz
            : d + (c - d) * (1f - fx) + (b - d) * (1f - fz);
    }

    /// <summary>The sphere (a hill) or capsule (a ridge) whose cap the shape is: its radius and the height of its centre.</summary>
    public static (float radius, float centerY) Cap(TerrainShapeData s)
    {
        float r = (s.radius * s.radius + s.height * s.height) / (2f * s.height);
        return (r, s.height - r);
    }

    /// <summary>The end points of a ridge's spine (a hill's are one point), in world X and Z.</summary>
    public static (Vector2 a, Vector2 b) Spine(TerrainShapeData s)
    {
        var c = new Vector2(s.position[0], s.position[2]);
        float yaw = s.turn * MathF.PI / 180f;
        // turn 0 runs the ridge along Z, as props' lengths run
        var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (s.length / 2f);
        return (c - along, c + along);
    }

    public static float Raise(TerrainShapeData s, float x, float z)
    {
        var (a, b) = Spine(s);
        var p = new Vector2(x, z);
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        float d = Vector2.Distance(p, a + ab * t);
        if (d >= s.radius) return 0f;
        var (r, cy) = Cap(s);
        return MathF.Sqrt(MathF.Max(0f, r * r - d * d)) + cy;
    }

    /// <summary>The flat ground's collider as rectangles (minX, minZ, maxX, maxZ) around the basins' holes.</summary>
    public List<(float minX, float minZ, float maxX, float maxZ)> SlabPieces()
    {
        float half = terrain.size / 2;
        var pieces = new List<(float, float, float, float)> { (-half, -half, half, half) };
        foreach (var b in allBasins)
        {
            var next = new List<(float, float, float, float)>();
            foreach (var (x0, z0, x1, z1) in pieces)
            {
                float bx0 = MathF.Max(x0, b.minX), bz0 = MathF.Max(z0, b.minZ), bx1 = MathF.Min(x1, b.maxX), bz1 = MathF.Min(z1, b.maxZ);
                if (bx0 >= bx1 || bz0 >= bz1) { next.Add((x0, z0, x1, z1)); continue; }
                if (z0 < bz0) next.Add((x0, z0, x1, bz0));
                if (bz1 < z1) next.Add((x0, bz1, x1, z1));
                if (x0 < bx0) next.Add((x0, bz0, bx0, bz1));
                if (bx1 < x1) next.Add((bx1, bz0, x1, bz1));
            }
            pieces = next;
        }
        return pieces;
    }
}
