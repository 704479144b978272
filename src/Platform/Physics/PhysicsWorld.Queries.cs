using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Sniper.Platform.Core;

namespace Sniper.Platform.Physics;

/// <summary>
/// Queries against the colliders in the world. Directions need not be normalised; distances are in
/// metres. Layer masks test <c>1 &lt;&lt; layer</c> of the collider's object; triggers are skipped
/// unless asked for. A query that starts inside a shape reports it at distance 0 with a zero normal
/// (Jitter's behaviour; bullets start their rays outside). The filters are cached delegates reading
/// fields set per call, and candidate lists are reused, so steady-state queries do not allocate.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private int queryMask = ~0;
    private bool queryTriggers;
    private Transform? queryExclude;
    private readonly List<IDynamicTreeProxy> queryExcludeShapes = new();

    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private void BeginQuery(int layerMask, bool hitTriggers, Transform? exclude = null)
    {
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryExclude = exclude;
        queryExcludeShapes.Clear();
    }

    /// <summary>The scene went: the last query's leftovers must not hold its objects.</summary>
    internal void SceneUnloaded()
    {
        queryExclude = null;
        queryExcludeShapes.Clear();
        candidates.Clear();
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && Accepts(s.collider) && !queryExcludeShapes.Contains(proxy);

    private bool Accepts(Collider c)
    {
        if (!c.enabled || (c.isTrigger && !queryTriggers)) return false;
        if ((queryMask & (1 << c.sceneObject.layer)) == 0) return false;
        return queryExclude == null || !c.transform.IsChildOf(queryExclude);
    }

    private static bool Direction(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f && maxDistance > 0f;
    }

    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var c = ((IColliderShape)proxy).collider;
        return new RaycastHit(point, normal, distance, c, -1, c.TextureCoordOfHit(point, normal));
    }

    // ---------------------------------------------------------------- rays

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        if (jitterWorld == null || !Direction(direction, maxDistance, out var d)) return false;
        BeginQuery(layerMask, hitTriggers);
        if (!jitterWorld.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), maxDistance, rayPre, null, out var proxy, out var n, out float lambda))
            return false;
        hit = MakeHit(proxy!, origin + d * lambda, n.ToNumerics(), lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Every collider the ray crosses within <paramref name="maxDistance"/>, nearest first (one hit per
    /// collider, where the ray enters it). The tree gives the candidates whose boxes the ray crosses and
    /// each is tested on its own, since Jitter's tree cast stops at the nearest. Returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        if (jitterWorld == null || !Direction(direction, maxDistance, out var d)) return 0;
        BeginQuery(layerMask, hitTriggers);
        JVector o = origin.ToJ(), jd = d.ToJ();
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitterWorld.DynamicTree.Query(ref sink, o, jd);
        for (int i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            if (p is not RigidBodyShape shape || !AcceptProxy(p)) continue;
            var box = p.WorldBoundingBox;
            if (!box.RayIntersect(o, jd, out float enter) || enter >= maxDistance) continue;
            if (!shape.RayCast(o, jd, out var n, out float lambda) || lambda >= maxDistance) continue;
            var hit = MakeHit(p, origin + d * lambda, n.ToNumerics(), lambda);
            int at = results.Count;
            while (at > 0 && results[at - 1].distance > lambda) at--;
            results.Insert(at, hit);
        }
        candidates.Clear();
        return results.Count;
    }

    // ---------------------------------------------------------------- sweeps

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/>: the first collider it touches, the contact point
    /// on that collider, the surface normal there and the distance the centre travelled. A sphere that
    /// starts overlapping reports distance 0, a zero normal and its centre as the point.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
        hit = default;
        if (jitterWorld == null || !Direction(direction, maxDistance, out var d)) return false;
        BeginQuery(layerMask, hitTriggers);
        JVector o = origin.ToJ(), jd = d.ToJ();
        if (!jitterWorld.DynamicTree.SweepCastSphere(radius, o, jd, maxDistance, sweepPre, null,
                out var proxy, out _, out var pointB, out var n, out float lambda))
            return false;
        hit = SweepHit(proxy!, origin, pointB, n, lambda);
        return true;
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false) =>
        CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance, int layerMask, bool hitTriggers, Transform? exclude, List<IDynamicTreeProxy>? skip = null)
    {
        hit = default;
        if (jitterWorld == null || !(radius > 0f) || !Direction(direction, maxDistance, out var d)) return false;
        BeginQuery(layerMask, hitTriggers, exclude);
        if (skip != null) queryExcludeShapes.AddRange(skip);
        var centre = (point1 + point2) * 0.5f;
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        var turn = half > 1e-6f ? FromTo(Vector3.UnitY, axis / (2 * half)) : Quaternion.Identity;
        JVector o = centre.ToJ(), jd = d.ToJ();
        JQuaternion q = turn.ToJ();
        if (!jitterWorld.DynamicTree.SweepCastCapsule(radius, half, q, o, jd, maxDistance, sweepPre, null,
                out var proxy, out _, out var pointB, out var n, out float lambda))
            return false;
        hit = SweepHit(proxy!, centre, pointB, n, lambda);
        return true;
    }

    private static RaycastHit SweepHit(IDynamicTreeProxy proxy, Vector3 origin, JVector pointB, JVector n, float lambda)
    {
        // Jitter's sweep normal points from the query shape into the one it hit
        bool overlap = n == JVector.Zero;
        var normal = overlap ? Vector3.Zero : Vector3.Normalize(-n.ToNumerics());
        var point = overlap ? origin : pointB.ToNumerics();
        return MakeHit(proxy, point, normal, overlap ? 0f : lambda);
    }

    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 1f - 1e-6f) return Quaternion.Identity;
        if (dot < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = false)
    {
        results.Clear();
        if (jitterWorld == null || !(radius > 0f)) return 0;
        BeginQuery(layerMask, hitTriggers);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitterWorld.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion q = JQuaternion.Identity;
        JVector c = center.ToJ();
        for (int i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            if (p is not RigidBodyShape shape || !AcceptProxy(p)) continue;
            // Distance answers true while the shapes are apart
            if (!shape.Distance(sphere, q, c, out _, out _, out _, out float gap) || gap <= 0f)
                results.Add(((IColliderShape)p).collider);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// Pushes an upright capsule out of what it overlaps (for the character controller). Returns the
    /// offset applied.
    /// </summary>
    internal Vector3 Depenetrate(Vector3 centre, float radius, float halfLength, float margin, int layerMask, Transform? exclude)
    {
        if (jitterWorld == null) return Vector3.Zero;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JQuaternion q = JQuaternion.Identity;
        var start = centre;
        for (int pass = 0; pass < 4; pass++)
        {
            BeginQuery(layerMask, false, exclude);
            var ext = new Vector3(radius, radius + halfLength, radius) + new Vector3(margin);
            var box = new JBoundingBox((centre - ext).ToJ(), (centre + ext).ToJ());
            candidates.Clear();
            var sink = new ProxySink(candidates);
            jitterWorld.DynamicTree.Query(ref sink, box);
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                var p = candidates[i];
                if (p is not RigidBodyShape shape || shape.RigidBody == null || !AcceptProxy(p)) continue;
                var b = shape.RigidBody;
                JVector pos = centre.ToJ(), bp = b.Position;
                JQuaternion bo = b.Orientation;
                if (!NarrowPhase.MprEpa(capsule, shape, q, bo, pos, bp, out _, out _, out var n, out float depth) || depth <= 0f)
                    continue;
                // the normal separates the other shape along +n, so the capsule goes along -n
                centre -= n.ToNumerics() * (depth + margin);
                pushed = true;
            }
            candidates.Clear();
            if (!pushed) break;
        }
        return centre - start;
    }
}
