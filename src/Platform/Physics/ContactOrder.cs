using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sniper.Platform.Physics;

/// <summary>
/// Makes the order in which new contacts join the solver the same in every run. Jitter meets its
/// candidate pairs in the order of a hash table seeded at random for each process, and creates a
/// pair's contact the moment it meets it; the solver then visits contacts in creation order, so two
/// runs of one seed drifted apart as soon as two contacts began in one step (a cage and its chain
/// falling, a ragdoll landing). Here a pair with no contact yet is held back from the detection pass
/// and created, with the same points and the same manifold, just before the step's first solve,
/// sorted by its shapes' ids. Pairs already in contact go through Jitter unchanged.
/// </summary>
internal sealed class ContactOrder : INarrowPhaseFilter
{
    private readonly struct Held(RigidBodyShape a, RigidBodyShape b, JVector pointA, JVector pointB, JVector normal)
    {
        public readonly RigidBodyShape a = a, b = b;
        public readonly JVector pointA = pointA, pointB = pointB, normal = normal;
    }

    private static readonly Comparison<Held> ByIds = (x, y) =>
        x.a.ShapeId != y.a.ShapeId ? x.a.ShapeId.CompareTo(y.a.ShapeId) : x.b.ShapeId.CompareTo(y.b.ShapeId);

    private readonly World world;
    private readonly List<Held> held = new();

    public ContactOrder(World world)
    {
        this.world = world;
        world.NarrowPhaseFilter = this;
        world.PreSubStep += Release;
    }

    /// <summary>Jitter calls this with <paramref name="a"/>'s id below <paramref name="b"/>'s, as its contacts are keyed.</summary>
    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (world.GetArbiter(a.ShapeId, b.ShapeId, out _)) return true;
        held.Add(new Held(a, b, pointA, pointB, normal));
        return false;
    }

    private void Release(TimeStep step)
    {
        if (held.Count == 0) return;
        held.Sort(ByIds);
        for (int i = 0; i < held.Count; i++)
        {
            var h = held[i];
            // a body taken out of the world since the detection pass has nothing left to touch
            if (h.a.RigidBody == null || h.b.RigidBody == null || !h.a.RigidBody.IsValid || !h.b.RigidBody.IsValid) continue;
            var pa = h.pointA;
            var pb = h.pointB;
            var n = h.normal;
            if (world.EnableAuxiliaryContactPoints)
            {
                CollisionManifold manifold = default;
                manifold.BuildManifold(h.a, h.b, in pa, in pb, in n);
                world.RegisterContact(h.a.ShapeId, h.b.ShapeId, h.a.RigidBody, h.b.RigidBody, in n, ref manifold);
            }
            else world.RegisterContact(h.a.ShapeId, h.b.ShapeId, h.a.RigidBody, h.b.RigidBody, in pa, in pb, in n);
        }
        held.Clear();
    }
}
