using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Sniper.Platform;

/// <summary>
/// Lets the body turn only about <see cref="axis"/> (local) through <see cref="Joint.anchor"/>, optionally
/// within <see cref="minAngle"/>..<see cref="maxAngle"/> degrees of the pose it had when joined.
/// </summary>
public sealed class HingeJoint : Joint
{
    private JHinge? hinge;

    public Vector3 axis { get; set; } = Vector3.UnitX;
    public bool useLimits { get; set; }
    public float minAngle { get; set; } = -90f;
    public float maxAngle { get; set; } = 90f;

    /// <summary>Current angle about the axis, in degrees from the joined pose.</summary>
    public float angle => hinge != null && ConstraintsValid ? ToDegrees(hinge.HingeAngle.Angle.Radian) : 0f;

    internal override void Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor)
    {
        var worldAxis = transform.TransformDirection(axis);
        worldAxis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitX;
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        hinge = new JHinge(world, a, b, worldAnchor.ToJ(), worldAxis.ToJ(), limit, JointDrive.None);
    }

    internal override bool ConstraintsValid => hinge != null && hinge.HingeAngle.IsValid && hinge.BallSocket.IsValid;

    internal override void RemoveConstraints(JWorld world)
    {
        hinge?.Remove();
        hinge = null;
    }
}
