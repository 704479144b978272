using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Platform.Navigation;

/// <summary>How a walkable grid is baked from the level's colliders.</summary>
public sealed class NavBakeSettings
{
    /// <summary>The baked rectangle on the ground plane, world x and z.</summary>
    public float minX = -100f, minZ = -100f, maxX = 100f, maxZ = 100f;
    public float cellSize = 1f;
    public float agentRadius = 0.4f;
    public float agentHeight = 1.8f;
    /// <summary>Largest height difference between neighbouring cells an agent walks over.</summary>
    public float maxStep = 0.45f;
    /// <summary>Steepest walkable surface, degrees.</summary>
    public float maxSlope = 40f;
    /// <summary>The ground is looked for from this height down to <see cref="probeBottom"/>.</summary>
    public float probeTop = 80f, probeBottom = -10f;
    /// <summary>Layers of the geometry that counts (characters live on a layer left out of it).</summary>
    public int layerMask = ~0;
    /// <summary>Most cells a bake makes: a larger rectangle is baked with coarser cells.</summary>
    public int maxCells = 4_000_000;
}

/// <summary>
/// A walkable grid: each cell knows its ground height and whether an agent fits there. Baked from
/// the static colliders: a ray down per cell finds the ground (roofs too, which become islands no
/// agent reaches), cells within an agent's radius of a drop or a high step are left out, and every
/// collider that rises into an agent's height band there, grown by the agent's radius, blocks the
/// cells under it. Two exceptions keep raised ground walkable: a collider never blocks the cells it is
/// the ground of (a tilted slab's box reaches above its own surface), and a sphere or a lying capsule,
/// as hills and ridges are, blocks only where it rises over a cell, not its whole box. Cells are area 0
/// (mask 1) or not walkable.
/// </summary>
public sealed class NavGrid
{
    public const byte NotWalkable = 255;

    public readonly float minX, minZ, cellSize, maxStep;
    public readonly int width, depth;
    internal readonly float[] heights;
    internal readonly byte[] areas;

    public NavGrid(float minX, float minZ, float cellSize, int width, int depth, float maxStep)
    {
        if (width <= 0 || depth <= 0 || !(cellSize > 0f)) throw new ArgumentException("a grid needs cells");
        this.minX = minX;
        this.minZ = minZ;
        this.cellSize = cellSize;
        this.width = width;
        this.depth = depth;
        this.maxStep = maxStep;
        heights = new float[width * depth];
        areas = new byte[width * depth];
        Array.Fill(areas, NotWalkable);
    }

    public int cellCount => width * depth;

    public int walkableCount
    {
        get
        {
            int n = 0;
            foreach (var a in areas) if (a != NotWalkable) n++;
            return n;
        }
    }

    public int Index(int x, int z) => z * width + x;

    public bool InRange(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    public bool TryGetCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - minX) / cellSize);
        z = (int)MathF.Floor((p.Z - minZ) / cellSize);
        return InRange(x, z);
    }

    public bool IsWalkable(int index, int areaMask = -1)
    {
        byte a = areas[index];
        return a != NotWalkable && (areaMask & (1 << a)) != 0;
    }

    public bool IsWalkableAt(int x, int z, int areaMask = -1) => InRange(x, z) && IsWalkable(Index(x, z), areaMask);

    public float HeightAt(int index) => heights[index];

    public Vector3 CellCentre(int index)
    {
        int x = index % width, z = index / width;
        return new Vector3(minX + (x + 0.5f) * cellSize, heights[index], minZ + (z + 0.5f) * cellSize);
    }

    /// <summary>Marks a cell walkable at a height (tests build grids by hand).</summary>
    public void SetCell(int x, int z, float height, byte area = 0)
    {
        int i = Index(x, z);
        heights[i] = height;
        areas[i] = area;
    }

    public void Block(int x, int z) => areas[Index(x, z)] = NotWalkable;

    /// <summary>Whether an agent steps from cell a to the neighbouring cell b.</summary>
    internal bool Step(int a, int b, int areaMask) => IsWalkable(b, areaMask) && MathF.Abs(heights[a] - heights[b]) <= maxStep;

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> (by distance to the cell's ground point)
    /// within <paramref name="maxDistance"/>; false when there is none.
    /// </summary>
    public bool SampleNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 point, out int cell)
    {
        point = default;
        cell = -1;
        if (!(maxDistance >= 0f)) return false;
        int cx = (int)MathF.Floor((p.X - minX) / cellSize), cz = (int)MathF.Floor((p.Z - minZ) / cellSize);
        int reach = (int)MathF.Ceiling(maxDistance / cellSize) + 1;
        float best = maxDistance * maxDistance;
        // rings outwards; a ring cannot hold anything nearer than its inner edge
        for (int ring = 0; ring <= reach; ring++)
        {
            float inner = MathF.Max(0, ring - 1) * cellSize;
            if (cell >= 0 && inner * inner > best) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)depth) continue;
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx;
                    if ((uint)x < (uint)width)
                    {
                        int i = z * width + x;
                        if (IsWalkable(i, areaMask))
                        {
                            var c = CellCentre(i);
                            float d = Vector3.DistanceSquared(c, p);
                            if (d <= best) { best = d; cell = i; point = c; }
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return cell >= 0;
    }

    /// <summary>Whether an agent walks in a straight line from cell a to cell b (no gap, no wall, no cliff).</summary>
    public bool Clear(int a, int b, int areaMask)
    {
        int x0 = a % width, z0 = a / width, x1 = b % width, z1 = b / width;
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        int sx = x0 < x1 ? 1 : -1, sz = z0 < z1 ? 1 : -1;
        int err = dx - dz;
        int x = x0, z = z0, prev = a;
        // every cell the line passes through, corners included
        while (x != x1 || z != z1)
        {
            int e2 = 2 * err;
            if (e2 > -dz && e2 < dx)
            {
                // diagonal: both side cells must be free too
                int side1 = z * width + x + sx, side2 = (z + sz) * width + x;
                if (!Step(prev, side1, areaMask) || !Step(prev, side2, areaMask)) return false;
                err += -dz + dx;
                x += sx;
                z += sz;
            }
            else if (e2 > -dz) { err -= dz; x += sx; }
            else { err += dx; z += sz; }
            int i = z * width + x;
            if (!Step(prev, i, areaMask)) return false;
            prev = i;
        }
        return true;
    }

    /// <summary>
    /// Takes away the cells within <paramref name="reach"/> cells of a drop or a rise an agent cannot
    /// step, so no agent stands with half its body over a roof's edge (and wall tops vanish).
    /// </summary>
    private void ErodeEdges(int reach)
    {
        if (reach <= 0) return;
        var keep = (byte[])areas.Clone();
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                if (areas[i] == NotWalkable) continue;
                for (int dz = -reach; dz <= reach && keep[i] != NotWalkable; dz++)
                {
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (!InRange(nx, nz)) continue;
                        int n = Index(nx, nz);
                        // a hole, a too steep face, or a step too high
                        if (areas[n] == NotWalkable || MathF.Abs(heights[n] - heights[i]) > maxStep)
                        {
                            keep[i] = NotWalkable;
                            break;
                        }
                    }
                }
            }
        }
        Array.Copy(keep, areas, areas.Length);
    }

    /// <summary>Bakes a grid from the static colliders of a physics world.</summary>
    public static NavGrid Bake(PhysicsWorld physics, NavBakeSettings s)
    {
        float spanX = s.maxX - s.minX, spanZ = s.maxZ - s.minZ;
        if (!float.IsFinite(spanX) || !float.IsFinite(spanZ) || spanX < 0f || spanZ < 0f)
            throw new ArgumentException($"the baked rectangle must be finite ({s.minX}..{s.maxX} x {s.minZ}..{s.maxZ})");
        float cs = MathF.Max(0.1f, s.cellSize);
        // a rectangle too large for the cell size takes coarser cells instead of gigabytes
        double cells = Math.Ceiling(spanX / cs) * Math.Ceiling(spanZ / cs);
        int cap = Math.Max(1, s.maxCells);
        if (cells > cap) cs = (float)(cs * Math.Sqrt(cells / cap) * 1.001);
        int w = Math.Max(1, (int)MathF.Ceiling(spanX / cs));
        int d = Math.Max(1, (int)MathF.Ceiling(spanZ / cs));
        var grid = new NavGrid(s.minX, s.minZ, cs, w, d, s.maxStep);
        physics.SyncTransforms();
        float groundCos = MathF.Cos(Math.Clamp(s.maxSlope, 0f, 90f) * MathF.PI / 180f);
        float probe = s.probeTop - s.probeBottom;
        // what each cell stands on: that collider is its ground, not an obstacle over it, though its
        // bounds may reach above the cell
        var floor = new Collider?[w * d];
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                var top = new Vector3(s.minX + (x + 0.5f) * cs, s.probeTop, s.minZ + (z + 0.5f) * cs);
                if (!physics.Raycast(top, -Vector3.UnitY, out var hit, probe, s.layerMask)) continue;
                if (hit.normal.Y < groundCos) continue;
                grid.SetCell(x, z, hit.point.Y);
                floor[grid.Index(x, z)] = hit.collider;
            }
        }
        grid.ErodeEdges((int)MathF.Ceiling(s.agentRadius / cs));
        var colliders = physics.StaticColliders;
        float r = s.agentRadius;
        for (int c = 0; c < colliders.Count; c++)
        {
            var col = colliders[c];
            if (!col.enabled || col.isTrigger || (s.layerMask & (1 << col.sceneObject.layer)) == 0) continue;
            var b = col.bounds;
            bool round = RoundSolid.Of(col, out var solid);
            int x0 = Math.Max(0, (int)MathF.Floor((b.min.X - r - s.minX) / cs));
            int x1 = Math.Min(w - 1, (int)MathF.Floor((b.max.X + r - s.minX) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((b.min.Z - r - s.minZ) / cs));
            int z1 = Math.Min(d - 1, (int)MathF.Floor((b.max.Z + r - s.minZ) / cs));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = grid.Index(x, z);
                    if (grid.areas[i] == NotWalkable || ReferenceEquals(floor[i], col)) continue;
                    float h = grid.heights[i];
                    float lo = b.min.Y, hi = b.max.Y;
                    // a hill's or a ridge's box spans the whole valley: only what it fills over the cell counts
                    if (round && !solid.Column(s.minX + (x + 0.5f) * cs, s.minZ + (z + 0.5f) * cs, r, out lo, out hi)) continue;
                    if (lo < h + s.agentHeight && hi > h + s.maxStep) grid.areas[i] = NotWalkable;
                }
            }
        }
        return grid;
    }
}

/// <summary>A sphere, or a capsule lying level, in world space: the solids hills and ridges are made of.</summary>
internal readonly struct RoundSolid
{
    private readonly Vector3 a, b;
    private readonly float radius;

    private RoundSolid(Vector3 a, Vector3 b, float radius) { this.a = a; this.b = b; this.radius = radius; }

    public static bool Of(Collider col, out RoundSolid solid)
    {
        solid = default;
        var c = col.WorldCenter;
        var scale = col.AbsScale;
        switch (col)
        {
            case SphereCollider sphere:
                solid = new RoundSolid(c, c, sphere.radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                return true;
            case CapsuleCollider capsule:
                capsule.WorldSize(out float r, out float h);
                var half = Vector3.Transform(Vector3.UnitY, col.WorldRotation) * ((h - 2 * r) / 2);
                // a tilted capsule's column is no simple span: its box stands for it
                if (MathF.Abs(half.Y) > 1e-3f) return false;
                solid = new RoundSolid(c - half, c + half, r);
                return true;
        }
        return false;
    }

    /// <summary>The heights the solid fills over the point (x, z), grown across by <paramref name="grow"/>; false when it misses the point.</summary>
    public bool Column(float x, float z, float grow, out float lo, out float hi)
    {
        lo = hi = 0f;
        var p = new Vector2(x, z);
        var pa = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - pa;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - pa, ab) / len, 0f, 1f) : 0f;
        float d = MathF.Max(0f, Vector2.Distance(p, pa + ab * t) - grow);
        if (d >= radius) return false;
        float span = MathF.Sqrt(radius * radius - d * d);
        lo = a.Y - span;
        hi = a.Y + span;
        return true;
    }
}
