using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Sniper.Platform.Physics;

/// <summary>
/// A shoulder or hip: the anchor points stay together and the body turns freely, except that with
/// <see cref="coneAngle"/> above 0 its <see cref="axis"/> (local) may tilt at most that many degrees
/// from the joined pose, and with <see cref="useTwistLimit"/> its twist about the axis stays within
/// <see cref="twistMin"/>..<see cref="twistMax"/> degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private BallSocket? socket;
    private ConeLimit? cone;
    private TwistAngle? twist;

    private Vector3 axis_ = Vector3.UnitY;
    private float coneAngle_, twistMin_ = -45f, twistMax_ = 45f;
    private bool useTwistLimit_;

    public Vector3 axis { get => axis_; set { axis_ = value; Invalidate(); } }
    /// <summary>Largest tilt of the axis in degrees; 0 or less leaves the tilt free.</summary>
    public float coneAngle { get => coneAngle_; set { coneAngle_ = value; Invalidate(); } }
    public bool useTwistLimit { get => useTwistLimit_; set { useTwistLimit_ = value; Invalidate(); } }
    public float twistMin { get => twistMin_; set { twistMin_ = value; Invalidate(); } }
    public float twistMax { get => twistMax_; set { twistMax_ = value; Invalidate(); } }

    internal override void Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor)
    {
        var worldAxis = transform.TransformDirection(axis_);
        worldAxis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitY;
        socket = world.CreateConstraint<BallSocket>(b, a);
        socket.Initialize(worldAnchor.ToJ());
        if (coneAngle_ > 0f)
        {
            cone = world.CreateConstraint<ConeLimit>(b, a);
            // Jitter wants the cone strictly inside (0°, 180°)
            cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(coneAngle_, 0.5f, 179.5f)));
        }
        if (useTwistLimit_)
        {
            // ours second, as for the hinge, so the twist range reads right-handed about our axis
            twist = world.CreateConstraint<TwistAngle>(b, a);
            twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(),
                AngularLimit.FromDegree(MathF.Min(twistMin_, twistMax_), MathF.Max(twistMin_, twistMax_)));
        }
    }

    internal override bool ConstraintsValid =>
        socket != null && socket.IsValid && (cone == null || cone.IsValid) && (twist == null || twist.IsValid);

    internal override void RemoveConstraints(JWorld world)
    {
        if (socket is { IsValid: true }) world.Remove(socket);
        if (cone is { IsValid: true }) world.Remove(cone);
        if (twist is { IsValid: true }) world.Remove(twist);
        socket = null;
        cone = null;
        twist = null;
    }
}
