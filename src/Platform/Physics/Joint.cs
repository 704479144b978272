using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using Sniper.Platform.Core;

namespace Sniper.Platform.Physics;

/// <summary>
/// Base of the joints: ties this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/>, or to
/// the world when that is null, at <see cref="anchor"/> (this object's local space). The constraint
/// is made from the current poses when both bodies are in the world (at once, or at the next step)
/// and remade if either body is re-created or a setting changes (before the next step, from the
/// poses then: set up a joint before it starts working). Joined bodies do not collide unless
/// <see cref="enableCollision"/> is set. <see cref="Break"/>, deactivation and destruction remove it.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connected_;
    private bool enableCollision_;
    private JBody? builtA, builtB;
    private Rigidbody? ignoredA, ignoredB;
    private Vector3 anchor_;
    private bool dirty;

    public Rigidbody? connectedBody { get => connected_; set { connected_ = value; Invalidate(); } }
    public Vector3 anchor { get => anchor_; set { anchor_ = value; Invalidate(); } }
    public bool enableCollision { get => enableCollision_; set { enableCollision_ = value; Invalidate(); } }
    public bool isBroken { get; private set; }

    /// <summary>Removes the constraint for good; the bodies move freely from the next step.</summary>
    public void Break()
    {
        if (isBroken) return;
        isBroken = true;
        TearDown();
    }

    protected override void onActivate() => engine.PhysicsWorld.AddJoint(this);

    protected override void onDeactivate()
    {
        TearDown();
        engine.PhysicsWorld.RemoveJoint(this);
    }

    /// <summary>Builds the constraint when it is missing and both ends are in the world.</summary>
    internal void EnsureBuilt()
    {
        if (isBroken || !isActiveAndEnabled) return;
        var own = GetComponent<Rigidbody>();
        var a = own?.body;
        var world = engine.PhysicsWorld.World;
        var b = connected_ == null ? world.NullBody : connected_.body;
        if (!dirty && builtA != null && builtA == a && builtB == b && ConstraintsValid) return;
        dirty = false;
        TearDown();
        if (a == null || b == null || a == b) return;
        Build(world, a, b, transform.TransformPoint(anchor_));
        builtA = a;
        builtB = b;
        if (!enableCollision_ && connected_ != null)
        {
            ignoredA = own;
            ignoredB = connected_;
            engine.PhysicsWorld.Filter.AddBodyPair(own!, connected_);
            a.ClearContactCache();
        }
    }

    /// <summary>Settings take effect when the joint is next built (before the next step).</summary>
    protected void Invalidate() => dirty = true;

    private void TearDown()
    {
        if (builtA == null) return;
        if (ConstraintsValid) RemoveConstraints(engine.PhysicsWorld.World);
        PhysicsWorld.WakeBody(builtA);
        PhysicsWorld.WakeBody(builtB);
        builtA = builtB = null;
        if (ignoredA != null && ignoredB != null) engine.PhysicsWorld.Filter.RemoveBodyPair(ignoredA, ignoredB);
        ignoredA = ignoredB = null;
    }

    /// <summary>Creates the Jitter constraints between <paramref name="a"/> (this body) and <paramref name="b"/>.</summary>
    internal abstract void Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor);

    /// <summary>False once Jitter discarded the constraints (a body left the world).</summary>
    internal abstract bool ConstraintsValid { get; }

    internal abstract void RemoveConstraints(JWorld world);

    protected static float ToDegrees(float radians) => radians * (180f / MathF.PI);
}
