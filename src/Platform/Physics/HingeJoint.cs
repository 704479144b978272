using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Sniper.Platform.Physics;

/// <summary>
/// Lets the body turn only about <see cref="axis"/> (local) through <see cref="Joint.anchor"/>, optionally
/// within <see cref="minAngle"/>..<see cref="maxAngle"/> degrees of the pose it had when joined.
/// </summary>
public sealed class HingeJoint : Joint
{
    private JHinge? hinge;
    private Vector3 axis_ = Vector3.UnitX;
    private bool useLimits_;
    private float minAngle_ = -90f, maxAngle_ = 90f;

    public Vector3 axis { get => axis_; set { axis_ = value; Invalidate(); } }
    public bool useLimits { get => useLimits_; set { useLimits_ = value; Invalidate(); } }
    public float minAngle { get => minAngle_; set { minAngle_ = value; Invalidate(); } }
    public float maxAngle { get => maxAngle_; set { maxAngle_ = value; Invalidate(); } }

    /// <summary>Current angle about the axis, in degrees from the joined pose.</summary>
    public float angle => hinge != null && ConstraintsValid ? ToDegrees(hinge.HingeAngle.Angle.Radian) : 0f;

    internal override void Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor)
    {
        var worldAxis = transform.TransformDirection(axis_);
        worldAxis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitX;
        var limit = useLimits_ ? AngularLimit.FromDegree(MathF.Min(minAngle_, maxAngle_), MathF.Max(minAngle_, maxAngle_)) : AngularLimit.Full;
        // Jitter measures body 2 against body 1: ours goes second so angles turn right-handed about our axis
        hinge = new JHinge(world, b, a, worldAnchor.ToJ(), worldAxis.ToJ(), limit, JointDrive.None);
    }

    internal override bool ConstraintsValid => hinge != null && hinge.HingeAngle.IsValid && hinge.BallSocket.IsValid;

    internal override void RemoveConstraints(JWorld world)
    {
        hinge?.Remove();
        hinge = null;
    }
}
