using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Physics;

/// <summary>
/// The engine's physics: one Jitter world stepped in the engine's fixed steps. Before each step the
/// transforms the game moved are pushed into their bodies (static colliders, teleported bodies);
/// after it the simulated bodies write their poses back. The Jitter world is made on first use.
/// Queries (ray, sphere and capsule casts, overlaps) are in PhysicsQueries.cs; they see a moved
/// static collider after the next step or after <see cref="SyncTransforms"/>.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStep, IDisposable
{
    private readonly Engine engine;
    private JWorld? jitterWorld;
    private readonly List<Collider> statics = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Joint> joints = new();
    private readonly CollisionFilter collisionFilter = new();
    private Vector3 configuredGravity = new(0f, -9.81f, 0f);
    private bool disposed;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
    }

    /// <summary>The Jitter world, for what these wrappers do not cover.</summary>
    public JWorld World => jitterWorld ??= CreateWorld();

    public Vector3 Gravity
    {
        get => configuredGravity;
        set { configuredGravity = value; if (jitterWorld != null) jitterWorld.Gravity = value.ToJ(); }
    }

    public int BodyCount => bodies.Count;
    /// <summary>The colliders that belong to no body (level geometry; the navigation bake reads them).</summary>
    internal IReadOnlyList<Collider> StaticColliders => statics;
    public int StaticColliderCount => statics.Count;
    public int JointCount => joints.Count;

    private JWorld CreateWorld()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var world = new JWorld
        {
            SubstepCount = 2,
            Gravity = configuredGravity.ToJ(),
            AllowDeactivation = true,
            BroadPhaseFilter = collisionFilter,
        };
        // new contacts join the solver in one order in every run (see ContactOrder)
        _ = new ContactOrder(world);
        return world;
    }

    // ---------------------------------------------------------------- stepping

    public void Step(float dt)
    {
        if (jitterWorld == null || dt <= 0f) return;
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
        for (int i = 0; i < joints.Count; i++) joints[i].EnsureBuilt();
        jitterWorld.Step(dt, false);
        SortBodiesByDepth();
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
    }

    /// <summary>Pushes every transform the game moved since the last sync into its body now.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < statics.Count; i++) statics[i].SyncStatic();
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform();
    }

    /// <summary>Parents write before children, so a child's world pose is not moved again by its parent.</summary>
    private void SortBodiesByDepth()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].ComputeDepth();
        for (int i = 1; i < bodies.Count; i++)
        {
            var b = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > b.depth) { bodies[j + 1] = bodies[j]; j--; }
            bodies[j + 1] = b;
        }
    }

    // ---------------------------------------------------------------- colliders

    internal void AttachCollider(Collider c)
    {
        if (disposed || c.InWorld) return;
        var owner = Rigidbody.OwnerOf(c);
        if (owner != null) { owner.AddCollider(c); return; }
        var body = World.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        c.staticBody = body;
        c.RebuildStatic();
        c.staticSlot = statics.Count;
        statics.Add(c);
    }

    internal void DetachCollider(Collider c)
    {
        if (c.attachedRigidbody != null) { c.attachedRigidbody.RemoveCollider(c); return; }
        if (c.staticBody == null) return;
        if (jitterWorld != null && !jitterWorld.IsDisposed) jitterWorld.Remove(c.staticBody);
        c.staticBody = null;
        c.shape = null;
        int slot = c.staticSlot, last = statics.Count - 1;
        if (slot >= 0 && slot <= last)
        {
            var moved = statics[last];
            statics[slot] = moved;
            moved.staticSlot = slot;
            statics.RemoveAt(last);
        }
        c.staticSlot = -1;
    }

    // ---------------------------------------------------------------- bodies

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.body != null) return;
        rb.CreateBody(World);
        bodies.Add(rb);
        // colliders already in the world below this body (static, or under a parent body) move over
        var found = rb.GetComponentsInChildren<Collider>();
        bool claimed = false;
        foreach (var c in found)
        {
            if (!c.InWorld || c.attachedRigidbody == rb || Rigidbody.OwnerOf(c) != rb) continue;
            DetachCollider(c);
            rb.colliders.Add(c);
            c.attachedRigidbody = rb;
            claimed = true;
        }
        if (claimed) rb.RebuildShapes();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body == null) return;
        var orphans = rb.colliders.ToArray();
        rb.colliders.Clear();
        foreach (var c in orphans) { c.attachedRigidbody = null; c.shape = null; }
        if (jitterWorld != null && !jitterWorld.IsDisposed) rb.ReleaseBody(jitterWorld);
        rb.body = null;
        bodies.Remove(rb);
        // colliders that stay active (the Rigidbody alone went away) fall back to a parent body or static
        foreach (var c in orphans)
            if (StillLive(c)) AttachCollider(c);
    }

    private static bool StillLive(Collider c)
    {
        if (c.isDestroyed || !c.enabled) return false;
        for (var t = c.transform; t != null; t = t.parent)
            if (!t.sceneObject.activeInHierarchy || t.sceneObject.isDestroyed) return false;
        return true;
    }

    // ---------------------------------------------------------------- joints and filtering

    internal void AddJoint(Joint j)
    {
        if (disposed || joints.Contains(j)) return;
        joints.Add(j);
        j.EnsureBuilt();
    }

    internal void RemoveJoint(Joint j) => joints.Remove(j);

    internal CollisionFilter Filter => collisionFilter;

    /// <summary>Stops (or restores) contacts between two colliders; takes effect at once.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        collisionFilter.SetColliderPair(a, b, ignore);
        a.OwnerBody?.ClearContactCache();
        b.OwnerBody?.ClearContactCache();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => collisionFilter.IsColliderPairIgnored(a, b);

    internal static void WakeBody(JBody? b)
    {
        // a body removed from the world (its Rigidbody went first) has no state left to wake
        if (b != null && b.IsValid && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        statics.Clear();
        bodies.Clear();
        joints.Clear();
        jitterWorld?.Dispose();
        jitterWorld = null;
    }
}
