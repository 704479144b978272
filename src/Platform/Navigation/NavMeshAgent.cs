using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable grid it stands on. <see cref="SetDestination"/> plans a path
/// at once (a path that cannot reach the destination is partial and ends as near as it gets); each
/// frame the agent accelerates towards the next corner, follows the ground height, and drops the
/// path when it arrives. <see cref="isStopped"/> (<see cref="Stop"/>) brakes it to a halt on its
/// path; <see cref="Resume"/> releases it.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly List<Vector3> corners = new(16);
    private int nextCorner;
    private Vector3 destination_;
    private Vector3 velocity_;

    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second the agent turns towards where it walks (with <see cref="updateRotation"/>).</summary>
    public float angularSpeed = 240f;
    public float stoppingDistance;
    public bool updateRotation = true;
    public int areaMask = NavMesh.AllAreas;
    /// <summary>Cells a path search may expand before it settles for a partial path.</summary>
    public int maxSearchNodes = 6000;

    public bool isStopped { get; set; }
    public bool hasPath => nextCorner < corners.Count;
    /// <summary>Paths are planned when asked for, so none is ever pending.</summary>
    public bool pathPending => false;
    public NavMeshPathStatus pathStatus { get; private set; } = NavMeshPathStatus.PathComplete;
    public Vector3 velocity => velocity_;
    public Vector3 destination { get => destination_; set => SetDestination(value); }
    public IReadOnlyList<Vector3> pathCorners => corners;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            float d = Vector3.Distance(transform.position, corners[nextCorner]);
            for (int i = nextCorner + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
            return d;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is not on a grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination_ = target;
        corners.Clear();
        nextCorner = 0;
        var surface = NavMesh.Of(engine).SurfaceAt(transform.position);
        var grid = surface?.grid;
        if (grid == null || surface!.pathfinder == null)
        {
            pathStatus = NavMeshPathStatus.PathInvalid;
            return false;
        }
        if (!grid.SampleNearest(transform.position, 2f * grid.cellSize, areaMask, out _, out int start))
        {
            pathStatus = NavMeshPathStatus.PathInvalid;
            return false;
        }
        // a destination off the grid is taken to the walkable point nearest to it
        if (!grid.SampleNearest(target, 20f * grid.cellSize, areaMask, out _, out int goal))
        {
            pathStatus = NavMeshPathStatus.PathInvalid;
            return false;
        }
        pathStatus = surface.pathfinder.FindPath(start, goal, areaMask, maxSearchNodes, corners);
        return pathStatus != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Brakes to a halt and holds there; the path is kept.</summary>
    public void Stop() => isStopped = true;

    /// <summary>Lets a stopped agent walk on.</summary>
    public void Resume() => isStopped = false;

    public void ResetPath()
    {
        corners.Clear();
        nextCorner = 0;
    }

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        velocity_ = Vector3.Zero;
        transform.position = position;
    }

    protected override void onTick()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var pos = transform.position;
        var desired = Vector3.Zero;
        if (hasPath && !isStopped)
        {
            var to = corners[nextCorner] - pos;
            to.Y = 0f;
            float dist = to.Length();
            bool last = nextCorner == corners.Count - 1;
            float arrive = last ? MathF.Max(stoppingDistance, 0.05f) : 0.3f;
            if (dist <= arrive)
            {
                nextCorner++;
                if (!hasPath) ResetPath();
            }
            else
            {
                float v = speed;
                // brake into the last corner
                if (last) v = MathF.Min(v, MathF.Sqrt(2f * acceleration * MathF.Max(0f, dist - stoppingDistance)));
                desired = to / dist * v;
            }
        }
        var change = desired - velocity_;
        float maxChange = acceleration * dt;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector3.Normalize(change) * maxChange;
        velocity_ += change;
        if (velocity_.LengthSquared() < 1e-8f) { velocity_ = Vector3.Zero; return; }
        pos += velocity_ * dt;
        pos.Y = GroundHeight(pos, pos.Y);
        transform.position = pos;
        if (updateRotation && velocity_.LengthSquared() > 0.01f)
        {
            var want = Euler.LookRotation(Vector3.Normalize(new Vector3(velocity_.X, 0f, velocity_.Z)), Vector3.UnitY);
            var cur = transform.rotation;
            float angle = Angle(cur, want);
            float step = angularSpeed * dt;
            transform.rotation = angle <= step ? want : Quaternion.Slerp(cur, want, step / angle);
        }
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    private float GroundHeight(Vector3 p, float fallback)
    {
        var grid = NavMesh.Of(engine).SurfaceAt(p)?.grid;
        if (grid == null || !grid.TryGetCell(p, out int x, out int z)) return fallback;
        int i = grid.Index(x, z);
        return grid.IsWalkable(i) ? grid.HeightAt(i) : fallback;
    }
}
