using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Sniper.Platform.Core;
using Sniper.Platform.Timelines;

namespace Sniper.Platform.Physics;

/// <summary>
/// A simulated body. Every active collider on this object and its children (down to the next
/// Rigidbody) is one of its shapes; the Jitter body sits at their centre of mass. After each step the
/// body drives the object's transform (world pose, so a child of a moved parent works too); when the
/// game sets the transform itself, the body is teleported there before the next step.
/// Kinematic bodies ignore forces; <see cref="MovePosition"/> moves them by velocity so they push.
/// Trigger colliders count towards the centre of mass. Disabling the component takes the body out
/// of the world (its colliders turn static). Jitter applies gravity from a body's second step on.
/// </summary>
public sealed class Rigidbody : Component
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    private float mass_ = 1f, drag_, angularDrag_ = 0.05f;
    private bool useGravity_ = true, isKinematic_, continuous_;
    private Vector3 velocity_, angularVelocity_;
    private float dampingStep = -1f;

    internal JBody? body;
    internal readonly List<Collider> colliders = new();
    /// <summary>Centre of mass in the object's rotated, unscaled frame.</summary>
    internal Vector3 comLocal;
    internal int syncedVersion = -1;
    internal Vector3 syncedScale;
    internal int depth;
    private bool wasActive;

    // queued until the next step
    private Vector3 pendingForce, pendingTorque;
    private Vector3? moveTarget;
    private Quaternion? rotateTarget;
    private bool moving;
    private bool wakePending;

    public float mass
    {
        get => mass_;
        set
        {
            mass_ = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            body?.SetMassInertia(mass_);
        }
    }

    public bool useGravity { get => useGravity_; set { useGravity_ = value; if (body != null) body.AffectedByGravity = value; } }

    public bool isKinematic
    {
        get => isKinematic_;
        set
        {
            if (isKinematic_ == value) return;
            isKinematic_ = value;
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            body.SetActivationState(true);
        }
    }

    /// <summary>Continuous collision detection for fast small bodies (spent cases).</summary>
    public bool continuousDetection { get => continuous_; set { continuous_ = value; if (body != null) body.EnableCcd = value; } }

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll).</summary>
    public int ignoreGroup
    {
        get => ignoreGroup_;
        set { ignoreGroup_ = value; body?.ClearContactCache(); }
    }
    private int ignoreGroup_;

    /// <summary>Linear damping per second: each step keeps 1 − drag·dt of the velocity.</summary>
    public float drag { get => drag_; set { drag_ = MathF.Max(0f, value); dampingStep = -1f; } }
    public float angularDrag { get => angularDrag_; set { angularDrag_ = MathF.Max(0f, value); dampingStep = -1f; } }

    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToNumerics() : velocity_;
        set { velocity_ = value; if (body != null) body.Velocity = value.ToJ(); }
    }

    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToNumerics() : angularVelocity_;
        set { angularVelocity_ = value; if (body != null) body.AngularVelocity = value.ToJ(); }
    }

    /// <summary>The body's origin (the object's position); setting it teleports.</summary>
    public Vector3 position
    {
        get => body != null ? body.Position.ToNumerics() - Vector3.Transform(comLocal, rotation) : transform.position;
        set { transform.position = value; SyncFromTransform(); }
    }

    public Quaternion rotation
    {
        get => body != null ? body.Orientation.ToNumerics() : transform.rotation;
        set { transform.rotation = value; SyncFromTransform(); }
    }

    public Vector3 worldCenterOfMass => body != null ? body.Position.ToNumerics() : transform.TransformPoint(comLocal);

    /// <summary>Asleep: not simulated until something touches it or a force wakes it.</summary>
    public bool isSleeping => body != null && !body.IsActive && !wakePending;

    // ---------------------------------------------------------------- lifecycle

    protected override void onActivate() => engine.PhysicsWorld.AddBody(this);
    protected override void onDeactivate() => engine.PhysicsWorld.RemoveBody(this);

    /// <summary>The nearest Rigidbody in the world at or above a collider; null makes it static.</summary>
    internal static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    internal void CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        b.MotionType = isKinematic_ ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity_;
        b.EnableCcd = continuous_;
        body = b;
        dampingStep = -1f;
        RebuildShapes();
        b.Velocity = velocity_.ToJ();
        b.AngularVelocity = angularVelocity_.ToJ();
    }

    internal void ReleaseBody(Jitter2.World world)
    {
        if (body == null) return;
        velocity_ = body.Velocity.ToNumerics();
        angularVelocity_ = body.AngularVelocity.ToNumerics();
        world.Remove(body);
        body = null;
        pendingForce = pendingTorque = Vector3.Zero;
        moveTarget = null;
        rotateTarget = null;
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>
    /// Rebuilds the compound from the colliders: each primitive is placed in the body frame, the
    /// body moves to their common centre of mass (Jitter rotates and applies gravity about the body's
    /// position) and the total mass is set.
    /// </summary>
    internal void RebuildShapes()
    {
        var b = body;
        if (b == null) return;
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = transform;
        var origin = t.position;
        var rot = t.rotation;
        var inv = Quaternion.Inverse(rot);
        syncedScale = t.lossyScale;

        float total = 0f;
        var weighted = Vector3.Zero;
        Span<Vector3> offsets = colliders.Count <= 16 ? stackalloc Vector3[colliders.Count] : new Vector3[colliders.Count];
        Span<Quaternion> turns = colliders.Count <= 16 ? stackalloc Quaternion[colliders.Count] : new Quaternion[colliders.Count];
        var prims = new RigidBodyShape[colliders.Count];
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            offsets[i] = Vector3.Transform(c.WorldCenter - origin, inv);
            turns[i] = Quaternion.Normalize(inv * c.WorldRotation);
            prims[i] = c.CreatePrimitive(c.AbsScale);
            prims[i].CalculateMassInertia(out _, out var com, out float m);
            total += m;
            weighted += (offsets[i] + Vector3.Transform(com.ToNumerics(), turns[i])) * m;
        }
        comLocal = total > 0f ? weighted / total : Vector3.Zero;

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var offset = offsets[i] - comLocal;
            bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(turns[i].W) > 1f - 1e-6f;
            c.shape = plain ? prims[i]
                : new ColliderTransformedShape(c, prims[i], offset.ToJ(), JMatrix.CreateFromQuaternion(turns[i].ToJ()));
            b.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        }
        b.SetMassInertia(mass_);
        PlaceBody();
    }

    internal void AddCollider(Collider c)
    {
        if (colliders.Contains(c)) return;
        colliders.Add(c);
        c.attachedRigidbody = this;
        RebuildShapes();
    }

    internal void RemoveCollider(Collider c)
    {
        if (!colliders.Remove(c)) return;
        c.attachedRigidbody = null;
        c.shape = null;
        RebuildShapes();
    }

    private void PlaceBody()
    {
        var t = transform;
        var rot = t.rotation;
        body!.Position = (t.position + Vector3.Transform(comLocal, rot)).ToJ();
        body.Orientation = rot.ToJ();
        syncedVersion = t.version;
    }

    // ---------------------------------------------------------------- forces

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic_) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * body.Mass; break;
            case ForceMode.Impulse: Impulse(force); break;
            case ForceMode.VelocityChange: Impulse(force * body.Mass); break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic_) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += InertiaTimes(torque); break;
            case ForceMode.Impulse: AngularImpulse(torque); break;
            case ForceMode.VelocityChange: AngularImpulse(InertiaTimes(torque)); break;
        }
    }

    /// <summary>A force at a world point: the part off the centre of mass turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic_) return;
        var arm = position - body.Position.ToNumerics();
        switch (mode)
        {
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                var j = mode == ForceMode.Impulse ? force : force * body.Mass;
                var jj = j.ToJ();
                var at = position.ToJ();
                body.ApplyImpulse(jj, at);
                wakePending = true;
                break;
            default:
                var f = mode == ForceMode.Force ? force : force * body.Mass;
                pendingForce += f;
                pendingTorque += Vector3.Cross(arm, f);
                break;
        }
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: full strength at the centre, falling linearly to zero at
    /// <paramref name="radius"/> (nothing beyond), along the line from the blast to the centre of mass;
    /// <paramref name="upwardsModifier"/> lowers the blast point for the direction only, so bodies lift.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic_ || radius <= 0f) return;
        var c = worldCenterOfMass;
        float distance = Vector3.Distance(c, position);
        if (distance >= radius) return;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var dir = c - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (force * (1f - distance / radius)), mode);
    }

    private void Impulse(Vector3 j)
    {
        var jj = j.ToJ();
        body!.ApplyImpulse(jj);
        wakePending = true;
    }

    /// <summary>
    /// Jitter has no angular impulse: two opposite impulses a unit either side of the centre give a
    /// pure one (u × (L × u) = L for a unit u normal to L) and leave the linear momentum alone.
    /// </summary>
    private void AngularImpulse(Vector3 l)
    {
        float len = l.Length();
        if (len < 1e-9f) return;
        var n = l / len;
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var p = Vector3.Cross(l, u) * 0.5f;
        var c = body!.Position.ToNumerics();
        JVector jp = p.ToJ(), jm = (-p).ToJ(), at1 = (c + u).ToJ(), at2 = (c - u).ToJ();
        body.ApplyImpulse(jp, at1);
        body.ApplyImpulse(jm, at2);
        wakePending = true;
    }

    /// <summary>
    /// World inertia times an angular vector (for the mass-independent angular modes). Jitter's
    /// InverseInertia is in the body frame, so the vector goes there and back.
    /// </summary>
    private Vector3 InertiaTimes(Vector3 w)
    {
        var inv = body!.InverseInertia;
        var m = new Matrix4x4(inv.M11, inv.M12, inv.M13, 0, inv.M12, inv.M22, inv.M23, 0, inv.M13, inv.M23, inv.M33, 0, 0, 0, 0, 1);
        if (!Matrix4x4.Invert(m, out var inertia)) return w * body.Mass;
        var rot = body.Orientation.ToNumerics();
        var local = Vector3.Transform(w, Quaternion.Inverse(rot));
        return Vector3.Transform(Vector3.Transform(local, inertia), rot);
    }

    // ---------------------------------------------------------------- moving and sleeping

    /// <summary>Kinematic: moves there over the next step by velocity (pushes what it meets). Dynamic: teleports.</summary>
    public void MovePosition(Vector3 target)
    {
        if (body != null && isKinematic_) moveTarget = target;
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (body != null && isKinematic_) rotateTarget = Quaternion.Normalize(target);
        else rotation = target;
    }

    /// <summary>Puts the body (and what rests on it) to sleep at once.</summary>
    public void Sleep()
    {
        if (body?.Island == null) return;
        body.World.ForceSleepIsland(body.Island);
        wakePending = false;
    }

    /// <summary>Wakes the body; Jitter applies it at the next step, <see cref="isSleeping"/> reads false now.</summary>
    public void WakeUp()
    {
        if (body == null) return;
        body.SetActivationState(true);
        wakePending = true;
    }

    // ---------------------------------------------------------------- step hooks

    /// <summary>Teleports the body when the game moved the transform (or a parent) since the last sync.</summary>
    internal void SyncFromTransform()
    {
        if (body == null) return;
        var t = transform;
        if (t.version == syncedVersion) return;
        if (t.lossyScale != syncedScale) RebuildShapes();
        else PlaceBody();
    }

    internal void BeforeStep(float dt)
    {
        var b = body!;
        if (dampingStep != dt)
        {
            dampingStep = dt;
            b.Damping = (Math.Clamp(drag_ * dt, 0f, 1f), Math.Clamp(angularDrag_ * dt, 0f, 1f));
        }
        // forces act over this step: Jitter's own accumulator would only act in the step after
        if (pendingForce != Vector3.Zero) { Impulse(pendingForce * dt); pendingForce = Vector3.Zero; }
        if (pendingTorque != Vector3.Zero) { AngularImpulse(pendingTorque * dt); pendingTorque = Vector3.Zero; }

        if (moveTarget != null || rotateTarget != null)
        {
            var rot = b.Orientation.ToNumerics();
            var targetRot = rotateTarget ?? rot;
            if (moveTarget is { } p)
            {
                var targetCentre = p + Vector3.Transform(comLocal, targetRot);
                b.Velocity = ((targetCentre - b.Position.ToNumerics()) / dt).ToJ();
            }
            if (rotateTarget != null)
            {
                var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
                if (delta.W < 0) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                b.AngularVelocity = (axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero).ToJ();
            }
            moveTarget = null;
            rotateTarget = null;
            moving = true;
        }
    }

    internal void AfterStep()
    {
        var b = body!;
        var t = transform;
        wakePending = false;
        bool active = b.IsActive;
        // a parent body written just before (depth order) moved this transform: put it back too
        bool write = t.version != syncedVersion ||
                     (isKinematic_ ? moving || b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero : active || wasActive);
        if (moving)
        {
            // a move lasts one step
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            moving = false;
        }
        wasActive = active;
        if (!write) return;
        var rot = b.Orientation.ToNumerics();
        t.position = b.Position.ToNumerics() - Vector3.Transform(comLocal, rot);
        t.rotation = rot;
        syncedVersion = t.version;
    }

    internal int ComputeDepth()
    {
        int d = 0;
        for (var p = transform.parent; p != null; p = p.parent) d++;
        return depth = d;
    }
}
