/*
 * Checks the physics layer, which runs on Jitter, by building small scenes and comparing the
 * outcome with figures worked out by hand. Each test makes its own TestHost, so no scene state
 * passes from one to the next, then creates colliders and bodies, mostly through the Box, Body and
 * Floor helpers, advances time and reads the result back. Time moves either through the host,
 * which runs the whole engine, or through a direct PhysicsWorld.Step where the test needs exactly
 * one step of known length. Ray and overlap queries come first, then bodies, forces, filters and
 * joints, then the character controller and the order of solver contacts.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Tests.Platform.Pooling;

namespace Sniper.Tests.Platform.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Downward acceleration the falling-body test expects of the engine, in m/s²; both the drop
    /// G·t²/2 and the speed G·t are worked out from it.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>
    /// Compares by the length of the difference, so eps bounds the error of the whole vector and
    /// not of each component. A NaN in either vector fails as well, because no comparison with NaN
    /// is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static void Near(float expected, float actual, float eps = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position is a world position even under a parent, because the parent is attached first
    /// and the world setter is used afterwards. With no Rigidbody on the object or above it, the
    /// box acts as a static collider.
    /// </summary>
    private static SceneObject Box(TestHost h, string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var o = h.Engine.CreateObject(name, parent);
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>
    /// A 1 m cube that gets its collider before its Rigidbody. Its position is its centre, so lying
    /// flat on the floor it reads y = 0.5.
    /// </summary>
    private static Rigidbody Body(TestHost h, string name, Vector3 position, float mass = 1f, bool gravity = true)
    {
        var o = Box(h, name, position, Vector3.One);
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Centred half a metre down and 1 m thick, so the top face lies at y = 0 and a resting height
    /// equals the body's half height.
    /// </summary>
    private static void Floor(TestHost h) => Box(h, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// Counts the physics ticks that really ran, so a test can derive the simulated time instead of
    /// assuming how many ticks a stretch of frames contains.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int steps;
        protected override void onPhysicsTick() => steps++;
    }

    // ---------------------------------------------------------------- ray casts

    public static TheoryData<string, Vector3, Vector3, float, Vector3> NearestHits => new()
    {
        // kind, ray origin, ray direction, distance, normal; the target sits at (0,1,-10)
        { "box", new(0, 1, 0), new(0, 0, -1), 9f, new(0, 0, 1) },
        { "scaled box", new(0, 1, 0), new(0, 0, -3), 8f, new(0, 0, 1) },
        { "turned box", new(0, 1, 0), new(0, 0, -1), 8f, new(0, 0, 1) },
        { "sphere", new(0, 1.6f, 0), new(0, 0, -1), 9.2f, new(0, 0.6f, 0.8f) },
        { "capsule along x", new(10, 1, -10), new(-1, 0, 0), 8.5f, new(1, 0, 0) },
    };

    /// <summary>
    /// The expected distances follow from the shapes. The 2 m box has its near face at z = -9, and
    /// the two boxes 4 m deep have theirs at -8. The ray at the sphere passes 0.6 m above its
    /// centre, so it enters √(1 − 0.36) = 0.8 m before the centre, at 9.2. The scaled box also gets
    /// a direction of length 3, which must not change the distance: it is measured in metres, not
    /// in multiples of the direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(NearestHits))]
    public void Raycast_reports_the_nearest_hit_with_its_point_normal_and_distance(
        string kind, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var h = new TestHost();
        var target = h.Create(kind);
        target.transform.position = new Vector3(0, 1, -10);
        switch (kind)
        {
            case "box": target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2); break;
            case "scaled box":
                target.transform.localScale = new Vector3(2, 2, 4); // 1 m box, 4 m deep in the world
                target.AddComponent<BoxCollider>();
                break;
            case "turned box":
                target.transform.rotation = Euler.ToQuaternion(0, 90, 0); // its 4 m length now runs along Z
                target.AddComponent<BoxCollider>().size = new Vector3(4, 2, 2);
                break;
            case "sphere": target.AddComponent<SphereCollider>().radius = 1f; break;
            default:
                var cap = target.AddComponent<CapsuleCollider>();
                // Axis 0 is X. The height includes both round ends, so the tip is at x = 1.5 and a
                // ray starting at x = 10 travels 8.5 m.
                cap.direction = 0;
                cap.radius = 0.5f;
                cap.height = 3f;
                break;
        }
        // something further along every ray, so the nearest must win
        Box(h, "behind", origin + Vector3.Normalize(direction) * 30f, new Vector3(5, 5, 5));

        // The box behind has its near face about 27.5 m from the origin, still well inside the
        // ray's range, so a query that returned just any hit could pick it.
        Assert.True(h.Engine.PhysicsWorld.Raycast(origin, direction, out var hit));
        Assert.Same(target, hit.transform.sceneObject);
        Near(distance, hit.distance);
        Near(origin + Vector3.Normalize(direction) * distance, hit.point);
        Near(normal, hit.normal);
        // Primitive shapes have no triangles to name, and the target carries no Rigidbody, so both
        // fields must say "none" and not hold a leftover value.
        Assert.Equal(-1, hit.triangleIndex);
        Assert.Null(hit.rigidbody);
        Assert.InRange(hit.textureCoord.X, 0f, 1f);
        Assert.InRange(hit.textureCoord.Y, 0f, 1f);
    }

    /// <summary>
    /// The wall's near face is at z = -9 and the trigger's at z = -4, on the same line.
    /// </summary>
    [Fact]
    public void Raycast_respects_range_triggers_and_reports_a_start_inside_at_distance_zero()
    {
        using var h = new TestHost();
        var world = h.Engine.PhysicsWorld;
        Box(h, "wall", new Vector3(0, 0, -10), new Vector3(2, 2, 2));
        var trigger = Box(h, "zone", new Vector3(0, 0, -5), new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!;
        trigger.isTrigger = true;

        // The ray ends 0.1 m short of the wall. It does cross the trigger on the way, so the miss
        // also shows that triggers are skipped unless asked for.
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, maxDistance: 8.9f));
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out var far, maxDistance: 9.1f));
        Assert.Equal("wall", far.collider.name);
        // A zero direction cannot be normalised; the query has to answer with a miss.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.Zero, out _));

        // With triggers wanted, the zone wins over the wall because it is nearer: 5 m to its
        // centre less 1 m of half depth.
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out var zone, hitTriggers: true));
        Assert.Same(trigger, zone.collider);
        Near(4f, zone.distance);

        // The ray starts at the wall's centre. There is no entry face to report, so the distance
        // and the normal are exactly zero, and callers must not expect a unit normal from such a
        // hit.
        Assert.True(world.Raycast(new Vector3(0, 0, -10), -Vector3.UnitZ, out var inside));
        Assert.Equal("wall", inside.collider.name);
        Assert.Equal(0f, inside.distance);
        Assert.Equal(Vector3.Zero, inside.normal);
    }

    [Fact]
    public void RaycastAll_returns_every_collider_in_distance_order_within_mask_and_enabled()
    {
        using var h = new TestHost();
        var world = h.Engine.PhysicsWorld;
        // created out of order, so the order must come from the distances
        Box(h, "far", new Vector3(0, 0, -15), Vector3.One);
        var near = Box(h, "near", new Vector3(0, 0, -5), Vector3.One);
        var middle = Box(h, "middle", new Vector3(0, 0, -10), Vector3.One);
        // Its nearest side is at x = 2.5, so the rays along x = 0 must leave it out.
        Box(h, "aside", new Vector3(3, 0, -8), Vector3.One);
        // The list starts with a stale entry. The count and the names only match if the query
        // empties the list before filling it.
        var hits = new List<RaycastHit> { default };

        Assert.Equal(3, world.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f, hits));
        Assert.Equal(["near", "middle", "far"], hits.Select(x => x.collider.name));
        // Each distance is to the near face, half a metre before the box's centre.
        Assert.Equal([4.5f, 9.5f, 14.5f], hits.Select(x => MathF.Round(x.distance, 3)));

        // from the far end the order turns round, whatever order the tree keeps them in
        Assert.Equal(3, world.RaycastAll(new Vector3(0, 0, -20), Vector3.UnitZ, 100f, hits));
        Assert.Equal(["far", "middle", "near"], hits.Select(x => x.collider.name));
        // Within 10 m lie the near box at 4.5 and the middle one at 9.5; the far one begins at
        // 14.5.
        Assert.Equal(2, world.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 10f, hits));

        middle.layer = 4;
        // The mask has every bit set but bit 4, so it drops just the layer the middle box was
        // moved to.
        Assert.Equal(2, world.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f, hits, ~(1 << 4)));
        Assert.Equal(["near", "far"], hits.Select(x => x.collider.name));

        middle.layer = 0;
        var nearCollider = near.GetComponent<BoxCollider>()!;
        nearCollider.enabled = false;
        Assert.Equal(["middle", "far"], Names(world, hits));
        // This ray covers z = -3 to -6, a stretch that holds only the disabled box, so the
        // single-hit query must ignore it as well.
        Assert.False(world.Raycast(new Vector3(0, 0, -3), -Vector3.UnitZ, out _, 3f));
        nearCollider.enabled = true;
        Assert.Equal(["near", "middle", "far"], Names(world, hits));

        // Refills the shared list and returns a lazy view of it. Each result has to be read before
        // the next call, as the asserts do, or it would show the later contents.
        static IEnumerable<string> Names(PhysicsWorld w, List<RaycastHit> list)
        {
            w.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f, list);
            return list.Select(x => x.collider.name);
        }
    }

    [Fact]
    public void A_static_collider_follows_its_transform_position_and_scale()
    {
        using var h = new TestHost();
        var world = h.Engine.PhysicsWorld;
        var box = Box(h, "crate", new Vector3(0, 0, -10), Vector3.One);

        box.transform.position = new Vector3(5, 0, -10);
        // There is no explicit sync here: stepping alone must carry the new position into the
        // queries, both clearing the old place and filling the new one.
        h.Step(2);
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(world.Raycast(new Vector3(5, 0, 0), -Vector3.UnitZ, out var moved));
        Near(9.5f, moved.distance);

        // between steps a sync makes the move visible at once
        box.transform.localScale = new Vector3(1, 1, 3);
        world.SyncTransforms();
        Assert.True(world.Raycast(new Vector3(5, 0, 0), -Vector3.UnitZ, out var scaled));
        // Scaled to 3 m deep, the box has its near face at z = -10 + 1.5 = -8.5.
        Near(8.5f, scaled.distance);
    }

    [Fact]
    public void A_destroyed_or_deactivated_object_leaves_every_query()
    {
        using var h = new TestHost();
        var world = h.Engine.PhysicsWorld;
        var crate = Box(h, "crate", new Vector3(0, 0, -10), Vector3.One);
        var nearby = new List<Collider>();

        // Switching the object off and on must reach the queries at once, with no step between.
        // Destroying it is checked only after a step.
        crate.SetActive(false);
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        crate.SetActive(true);
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        h.Engine.Destroy(crate);
        h.Step();
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.Equal(0, world.OverlapSphere(new Vector3(0, 0, -10), 2f, nearby));
        // The count shows that the collider has left the world's own bookkeeping and is not merely
        // filtered out of the results.
        Assert.Equal(0, world.StaticColliderCount);
    }

    [Fact]
    public void SphereCast_catches_a_thin_limb_a_ray_misses_and_OverlapSphere_lists_what_touches()
    {
        using var h = new TestHost();
        var world = h.Engine.PhysicsWorld;
        var arm = h.Create("arm");
        arm.transform.position = new Vector3(0.2f, 0, -10);
        var limb = arm.AddComponent<CapsuleCollider>();
        limb.radius = 0.05f;
        limb.height = 0.8f;

        // The limb covers x = 0.15 to 0.25, so a ray along x = 0 passes beside it, while a sphere
        // of radius 0.2 overlaps it by 0.05 m.
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.True(world.SphereCast(Vector3.Zero, 0.2f, -Vector3.UnitZ, out var hit));
        Assert.Same(limb, hit.collider);
        // the centre stops 0.25 m (both radii) from the limb's axis at x = 0.2: at z = -9.85
        Near(9.85f, hit.distance, 0.01f);
        // The centre is 0.2 m aside and 0.15 m in front of the axis, since √(0.25² − 0.2²) = 0.15.
        // Dividing by 0.25 gives the normal (-0.8, 0, 0.6), and going 0.05 m along it from the
        // axis gives the contact point.
        Near(new Vector3(0.16f, 0, -9.97f), hit.point, 0.01f);
        Near(new Vector3(-0.8f, 0, 0.6f), hit.normal, 0.01f);

        var touching = new List<Collider>();
        var ball = h.Create("ball");
        ball.transform.position = new Vector3(0, 0, -11.5f);
        var ballCollider = ball.AddComponent<SphereCollider>();
        Box(h, "far", new Vector3(0, 0, -14), Vector3.One);
        // The limb's axis is about 0.54 m from the query centre, so its surface is within 0.6 m.
        // The box called far begins 3 m away and must stay out.
        Assert.Equal(2, world.OverlapSphere(new Vector3(0, 0, -10.5f), 0.6f, touching));
        Assert.Contains(limb, touching);
        Assert.Contains(ballCollider, touching);
        ball.layer = 2;
        Assert.Equal(1, world.OverlapSphere(new Vector3(0, 0, -10.5f), 0.6f, touching, ~(1 << 2)));
        Assert.Same(limb, touching[0]);
    }

    // ---------------------------------------------------------------- bodies

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_under_a_moved_parent_falls_about_half_g_t_squared_unless_gravity_is_off(bool gravity)
    {
        using var h = new TestHost();
        var counter = h.Create("counter").AddComponent<StepCounter>();
        var parent = h.Create("parent").transform;
        parent.position = new Vector3(3, 10, 0);
        parent.rotation = Euler.ToQuaternion(0, 90, 0);
        var child = Box(h, "child", Vector3.Zero, Vector3.One, parent);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var start = child.transform.position;
        // Turning a quarter about Y takes the child's local +X to world -Z, so the offset (1, 0,
        // 0) puts it 1 m along -Z from the parent.
        Near(new Vector3(3, 10, -1), start);
        var rb = child.AddComponent<Rigidbody>();
        rb.useGravity = gravity;

        h.StepSeconds(1f);

        // loose: Jitter turns gravity into velocity at the end of a step, so a new body lags one step
        float t = counter.steps * h.Engine.Time.fixedDeltaTime;
        // One second of frames may hold a tick more or less, so the expected values below use the
        // time that was really simulated.
        Assert.InRange(t, 0.95f, 1.05f);
        // For t = 1 the drop is 4.905 m, and the check below allows 5% of it. Without gravity the
        // drop is 0 and only the fixed millimetre remains.
        float drop = gravity ? 0.5f * G * t * t : 0f;
        Near(start - new Vector3(0, drop, 0), child.transform.position, 0.05f * drop + 1e-3f);
        Near(gravity ? -G * t : 0f, rb.velocity.Y, 0.05f * G * t);
        Assert.Same(parent, child.transform.parent);
        // Physics writes a world pose, so the local position must be worked out again through the
        // parent: take the world offset and undo the parent's turn.
        Near(Vector3.Transform(child.transform.position - parent.position, Quaternion.Inverse(parent.rotation)), child.transform.localPosition);
    }

    public static TheoryData<bool, ForceMode, float, float> ForceModes => new()
    {
        // torque?, mode, change at once, after one step: a push of 10 along X through the centre, or a
        // twist of 10 about Y, on a 2 kg 4×1×1 rod turned upright (long axis along Y), gravity off;
        // about its long axis the rod's inertia is 2 × (1 + 1) / 12 = 1/3
        { false, ForceMode.Impulse, 5f, 5f },
        { false, ForceMode.VelocityChange, 10f, 10f },
        { false, ForceMode.Force, 0f, 10f * 0.02f / 2f },
        { false, ForceMode.Acceleration, 0f, 10f * 0.02f },
        { true, ForceMode.Impulse, 30f, 30f },
        { true, ForceMode.VelocityChange, 10f, 10f },
        { true, ForceMode.Force, 0f, 10f * 0.02f * 3f },
        { true, ForceMode.Acceleration, 0f, 10f * 0.02f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Forces_and_torques_change_velocity_by_mode(bool torque, ForceMode mode, float now, float afterStep)
    {
        using var h = new TestHost();
        var rod = h.Create("rod");
        rod.transform.position = new Vector3(0, 5, 0);
        // The turn makes the world Y axis the rod's long axis, so the inertia has to be rotated
        // with the body. Using the unrotated value about Y, 2 × (16 + 1) / 12, an impulse of 10
        // would give about 3.5 rad/s instead of 30.
        rod.transform.rotation = Euler.ToQuaternion(0, 0, 90);
        rod.AddComponent<BoxCollider>().size = new Vector3(4, 1, 1);
        var rb = rod.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.useGravity = false;
        // Drag would slow the spin during the step and blur the before and after values.
        rb.angularDrag = 0f;
        // Reads the body anew on each call, along the one axis this case acts on.
        float Speed() => torque ? rb.angularVelocity.Y : rb.velocity.X;

        if (torque) rb.AddTorque(new Vector3(0, 10, 0), mode);
        else rb.AddForce(new Vector3(10, 0, 0), mode);
        // Impulse and VelocityChange act at once. Force and Acceleration are only gathered here
        // and show after the step, a force of 10 giving 10 × 0.02 / 2 = 0.1 m/s.
        Near(now, Speed(), 0.01f);
        h.Engine.PhysicsWorld.Step(0.02f);
        Near(afterStep, Speed(), 0.01f);
        // a twist does not push, a push through the centre does not twist
        Near(Vector3.Zero, torque ? rb.velocity : rb.angularVelocity, 0.01f);
    }

    [Fact]
    public void Setting_the_transform_teleports_a_body_and_MovePosition_carries_a_kinematic_one()
    {
        using var h = new TestHost();
        var world = h.Engine.PhysicsWorld;
        var thrown = Body(h, "thrown", Vector3.Zero, gravity: false);
        thrown.velocity = new Vector3(1, 0, 0);
        world.Step(0.02f);

        thrown.transform.position = new Vector3(10, 3, 0);
        world.Step(0.02f);
        // The body starts from the teleported place and still moves 1 m/s × 0.02 s, so the jump
        // itself must not be turned into velocity.
        Near(new Vector3(10.02f, 3, 0), thrown.transform.position);
        Near(new Vector3(1, 0, 0), thrown.velocity);

        var lift = Body(h, "lift", new Vector3(0, -5, 0));
        lift.isKinematic = true;
        lift.MovePosition(new Vector3(0, -4, 0));
        // MovePosition only records a target; the transform does not change until the next step
        // carries it there.
        Near(new Vector3(0, -5, 0), lift.transform.position);
        world.Step(0.02f);
        Near(new Vector3(0, -4, 0), lift.transform.position);
        world.Step(0.02f);
        Near(new Vector3(0, -4, 0), lift.transform.position);   // a move lasts one step
        // Once the move is over the body must be at rest, or it would go on pushing whatever
        // touches it. It also has gravity switched on, which a kinematic body ignores.
        Assert.Equal(Vector3.Zero, lift.velocity);
    }

    [Fact]
    public void A_child_body_keeps_its_own_pose_while_its_parent_body_falls_away()
    {
        using var h = new TestHost();
        // the child is made first, so only the write order keeps the parent from dragging it
        var child = Body(h, "child", new Vector3(3, 10, 0), gravity: false);
        var parent = Body(h, "parent", new Vector3(0, 10, 0));
        child.transform.SetParent(parent.transform, true);

        h.StepSeconds(2f);   // long enough for the still child to fall asleep
        // Two seconds of free fall are close to 20 m, so the parent ends far below the child. To
        // stay in place in the world, the child must have its local position rewritten as the
        // parent drops.
        Assert.True(parent.transform.position.Y < -5f);
        Near(new Vector3(3, 10, 0), child.transform.position, 1e-2f);
        Assert.True(child.isSleeping);
    }

    [Fact]
    public void An_explosion_pushes_bodies_away_with_falloff_and_spares_those_outside_its_radius()
    {
        using var h = new TestHost();
        var east = Body(h, "east", new Vector3(2, 0, 0), gravity: false);
        var north = Body(h, "north", new Vector3(0, 0, -4), mass: 2f, gravity: false);
        var outside = Body(h, "outside", new Vector3(20, 0, 0), gravity: false);
        var lifted = Body(h, "lifted", new Vector3(0, 0, 4), gravity: false);

        foreach (var rb in new[] { east, north, outside })
            rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        lifted.AddExplosionForce(100f, Vector3.Zero, 10f, 4f, ForceMode.Impulse);

        Near(new Vector3(80, 0, 0), east.velocity);          // 100 × (1 − 2/10) / 1 kg
        Near(new Vector3(0, 0, -30), north.velocity);        // 100 × (1 − 4/10) / 2 kg
        // Compared exactly, not within a tolerance: a body 20 m from a blast of radius 10 must get
        // no impulse at all.
        Assert.Equal(Vector3.Zero, outside.velocity);
        // the blast point drops 4 m for the direction: 45° upwards, strength from the true distance
        Near(new Vector3(0, 60, 60) / MathF.Sqrt(2), lifted.velocity);
        h.Step(3);
        Assert.True(east.transform.position.X > 2f && north.transform.position.Z < -4f);
        Near(new Vector3(20, 0, 0), outside.transform.position);
    }

    [Fact]
    public void Child_colliders_form_one_body_at_their_centre_of_mass_that_rests_flat()
    {
        using var h = new TestHost();
        Floor(h);
        var root = h.Create("cart");
        root.transform.position = new Vector3(0, 2, 0);
        // The Rigidbody is added while the cart has no collider yet, so the two child boxes must
        // join an existing body and move its centre of mass.
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 30f;
        Box(h, "small", new Vector3(-1, 2, 0), Vector3.One, root.transform);
        Box(h, "large", new Vector3(1, 2, 0), new Vector3(2, 1, 1), root.transform);

        // volumes 1 and 2 at x = -1 and +1
        Near(new Vector3(1f / 3f, 2, 0), rb.worldCenterOfMass);
        // Both boxes belong to one body. A hit still names the child collider it struck, together
        // with the Rigidbody on the root.
        Assert.Equal(1, h.Engine.PhysicsWorld.BodyCount);
        Assert.True(h.Engine.PhysicsWorld.Raycast(new Vector3(-1, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal("small", hit.collider.name);

        h.StepSeconds(2f);
        Near(0.5f, root.transform.position.Y, 0.03f);
        // The absolute value is needed because q and -q are the same rotation. A dot product above
        // 0.999 means a tilt of less than about 5°.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, root.transform.rotation)) > 0.999f);
        Near(new Vector3(-1, 0.5f, 0), root.transform.Find("small")!.position, 0.05f);
    }

    /// <summary>
    /// The expected height of the upper box: 1.5 when it lands on the lower one, 0.5 when it falls
    /// through it to the floor.
    /// </summary>
    public static TheoryData<string, float> Filters => new()
    {
        { "none", 1.5f },
        { "group", 0.5f },
        { "pair", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Filtered_bodies_pass_through_each_other_but_still_meet_the_floor(string filter, float restingY)
    {
        using var h = new TestHost();
        Floor(h);
        var lower = Body(h, "lower", new Vector3(0, 0.5f, 0));
        var upper = Body(h, "upper", new Vector3(0, 3, 0));
        // Sharing one group number switches off collision between the two; the pair case does the
        // same for just these two colliders.
        if (filter == "group") lower.ignoreGroup = upper.ignoreGroup = 7;
        if (filter == "pair")
            h.Engine.PhysicsWorld.IgnoreCollision(lower.GetComponent<BoxCollider>()!, upper.GetComponent<BoxCollider>()!);

        h.StepSeconds(2f);
        Near(restingY, upper.transform.position.Y, 0.05f);
        // The lower box must stay on the floor in every case, so a filter that also let bodies
        // through the floor would fail here.
        Near(0.5f, lower.transform.position.Y, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hinge_holds_its_body_until_broken_or_destroyed(bool destroy)
    {
        using var h = new TestHost();
        var door = Body(h, "door", new Vector3(0.5f, 5, 0));
        var hinge = door.sceneObject.AddComponent<HingeJoint>();
        // The anchor is in the door's own space: (0.5, 5, 0) less 0.5 along X is the world point
        // (0, 5, 0).
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitZ;

        // it swings down about the anchor at (0,5,0), at arm's length from it
        h.StepUntil(() => door.transform.position.Y < 4.6f, 120);
        h.StepSeconds(1f);
        Near(0.5f, Vector3.Distance(new Vector3(0, 5, 0), door.transform.position), 0.05f);
        Assert.Equal(0f, door.transform.position.Z, 3);
        // The anchor's world position should still be (0, 5, 0). Half a metre is added to both
        // sides, so this allows the pinned point a drift of under 0.05 m.
        Near(0.5f, Vector3.Distance(new Vector3(0, 5, 0), door.transform.TransformPoint(new Vector3(-0.5f, 0, 0))) + 0.5f, 0.05f);

        if (destroy) h.Engine.Destroy(hinge);
        else hinge.Break();
        h.StepSeconds(1.5f);
        // While held, the centre cannot go below 4.5, so a height under 2.5 proves that the door
        // has come loose.
        Assert.True(door.transform.position.Y < 2.5f, $"still held at {door.transform.position}");
        // Only Break marks the joint as broken; destroying it frees the door but leaves the flag
        // false.
        Assert.Equal(!destroy, hinge.isBroken);
    }

    [Fact]
    public void A_limited_hinge_stops_the_swing_at_the_limit_on_the_side_it_turns()
    {
        using var h = new TestHost();
        var door = Body(h, "door", new Vector3(0.5f, 5, 0), mass: 10f);
        var hinge = door.sceneObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitZ;     // falling turns it clockwise seen from +Z: negative angles
        hinge.useLimits = true;
        hinge.minAngle = -20f;
        hinge.maxAngle = 60f;

        h.StepSeconds(3f);
        var tip = door.transform.TransformPoint(new Vector3(0.5f, 0, 0));
        // The angle of the door's far end about the anchor, measured in the world without asking
        // the joint. It starts at 0 and is negative below the horizontal; the joint's own angle
        // must agree in sign and degrees.
        float turned = MathF.Atan2(tip.Y - 5f, tip.X) * 180f / MathF.PI;
        Assert.InRange(turned, -25f, -18f);   // Jitter's limits are slightly soft under load
        Near(turned, hinge.angle, 0.5f);
    }

    // ---------------------------------------------------------------- character controller

    [Fact]
    public void A_character_stops_at_a_wall_and_slides_along_it()
    {
        using var h = new TestHost();
        Box(h, "wall", new Vector3(2, 1, 0), new Vector3(1, 4, 40)); // face at x = 1.5
        var cc = h.Create("player").AddComponent<CharacterController>();

        var flags = CollisionSides.None;
        // Thirty moves ask for 6 m towards the wall and 3 m along it, far more than the gap in
        // front. The flags kept are those of the last move, when the character is already pressed
        // against the wall.
        for (int i = 0; i < 30; i++) flags = cc.Move(new Vector3(0.2f, 0, -0.1f));

        var p = cc.transform.position;
        Assert.InRange(p.X, 0.9f, 1.0f);    // radius 0.5 short of the face, less the skin
        Near(-3f, p.Z, 0.05f);              // the sideways part of every move survives
        Assert.Equal(CollisionSides.Sides, flags);
        // The scene has no floor, so touching a wall must not count as standing.
        Assert.False(cc.isGrounded);
    }

    [Fact]
    public void A_falling_character_lands_on_the_floor_and_stays_grounded_walking()
    {
        using var h = new TestHost();
        Floor(h);
        var cc = h.Create("player").AddComponent<CharacterController>();
        cc.transform.position = new Vector3(0, 3, 0); // feet at 2 m

        // Counts the calls to Move, since the counter goes up only while the character is still in
        // the air. The limit of 100 ends the loop if it never lands. The feet are 2 m up and 2 /
        // 0.15 = 13.3, hence 14 moves.
        int moves = 0;
        while (!cc.isGrounded && moves++ < 100) cc.Move(new Vector3(0, -0.15f, 0));

        Assert.True(cc.isGrounded);
        Assert.Equal(14, moves);              // the 14th step of 0.15 m reaches the floor (less the skin)
        Assert.InRange(cc.transform.position.Y, 1.0f, 1.03f);
        Assert.Equal(CollisionSides.Below, cc.collisionFlags);
        // This move has no downward part, so the character has to find the floor by itself to stay
        // grounded.
        cc.Move(new Vector3(0.1f, 0, 0));
        Assert.True(cc.isGrounded);
        Near(0.1f, cc.transform.position.X);
    }
    [Fact]
    public void Contacts_that_begin_in_one_step_join_the_solver_in_shape_order_and_hold_the_bodies_up()
    {
        // the solver's pass order follows contact creation; Jitter meets new pairs in a per-process hash order
        using var h = new TestHost();
        Floor(h);
        var boxes = new List<Rigidbody>();
        // Centres at x = -5, -3, -1, 1, 3 and 5 leave 1 m between neighbours. The boxes never
        // touch each other and, dropped from one height, reach the floor in the same step.
        for (int i = 0; i < 6; i++) boxes.Add(Body(h, "box" + i, new Vector3(i * 2f - 5f, 2f, 0)));
        var world = h.Engine.PhysicsWorld.World;
        h.StepUntil(() => world.RawData.ActiveContacts.Length > 0, 200);
        var contacts = world.RawData.ActiveContacts;
        // One contact for each pair of box and floor, so all six must have begun in the step that
        // ended the wait.
        Assert.Equal(boxes.Count, contacts.Length);
        for (int i = 1; i < contacts.Length; i++)
        {
            var (a, b) = (contacts[i - 1].Key, contacts[i].Key);
            // Keys must rise strictly, first by Key1 and then by Key2, so a repeated pair fails as
            // well as a swapped one.
            Assert.True(a.Key1 < b.Key1 || (a.Key1 == b.Key1 && a.Key2 < b.Key2), $"contact {i} out of order");
        }
        h.StepSeconds(1.5f);
        // A sorted contact list is not enough: the contacts must also carry the boxes, or they
        // would sink below y = 0.5.
        foreach (var box in boxes) Near(0.5f, box.transform.position.Y, 0.02f);
    }
}
