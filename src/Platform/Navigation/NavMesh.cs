using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Platform.Navigation;

/// <summary>The answer of <see cref="NavMesh.SamplePosition"/>.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
    /// <summary>The area mask bit of the found point.</summary>
    public int mask;
}

/// <summary>
/// Queries over the walkable grids of an engine's active <see cref="NavMeshSurface"/>s. Each engine
/// has its own (<see cref="Of"/>); surfaces join it while they are active.
/// </summary>
public sealed class NavMesh
{
    public const int AllAreas = -1;

    internal readonly List<NavMeshSurface> surfaces = new();

    /// <summary>The engine's walkable grids (a service of the engine, made on first use).</summary>
    public static NavMesh Of(Engine engine) => engine.Services.GetOrAdd(() => new NavMesh());

    /// <summary>
    /// The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>
    /// in the areas of <paramref name="areaMask"/> (mask 1 is the walkable area).
    /// </summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        float best = float.MaxValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var grid = surfaces[i].grid;
            if (grid == null || !grid.SampleNearest(sourcePosition, maxDistance, areaMask, out var p, out int cell)) continue;
            float d = Vector3.Distance(p, sourcePosition);
            if (d >= best) continue;
            best = d;
            hit = new NavMeshHit { position = p, distance = d, hit = true, mask = 1 << grid.areas[cell] };
        }
        return hit.hit;
    }

    /// <summary>The active surface whose grid holds the point, if any.</summary>
    internal NavMeshSurface? SurfaceAt(Vector3 p)
    {
        for (int i = 0; i < surfaces.Count; i++)
        {
            var grid = surfaces[i].grid;
            if (grid != null && grid.TryGetCell(p, out _, out _)) return surfaces[i];
        }
        return null;
    }
}

/// <summary>
/// A level's walkable grid. <see cref="Bake"/> builds it from the colliders in the world at that
/// moment; it serves the agents and queries while its object is active.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public NavBakeSettings settings = new();
    public NavGrid? grid { get; private set; }
    internal NavPathfinder? pathfinder;

    /// <summary>Seconds the last bake took (logged by the level loader).</summary>
    public double lastBakeSeconds { get; private set; }

    public NavGrid Bake()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        grid = NavGrid.Bake(engine.PhysicsWorld, settings);
        pathfinder = new NavPathfinder(grid);
        lastBakeSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return grid;
    }

    /// <summary>Uses a grid made elsewhere (tests, prebaked data).</summary>
    public void Use(NavGrid g)
    {
        grid = g;
        pathfinder = new NavPathfinder(g);
    }

    protected override void onActivate()
    {
        var surfaces = NavMesh.Of(engine).surfaces;
        if (!surfaces.Contains(this)) surfaces.Add(this);
    }

    protected override void onDeactivate() => NavMesh.Of(engine).surfaces.Remove(this);
}
