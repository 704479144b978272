using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Sniper.Platform;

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

    public Vector3 axis { get; set; } = Vector3.UnitY;
    /// <summary>Largest tilt of the axis in degrees; 0 or less leaves the tilt free.</summary>
    public float coneAngle { get; set; }
    public bool useTwistLimit { get; set; }
    public float twistMin { get; set; } = -45f;
    public float twistMax { get; set; } = 45f;

    internal override void Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor)
    {
        var worldAxis = transform.TransformDirection(axis);
        worldAxis = worldAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(worldAxis) : Vector3.UnitY;
        socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(worldAnchor.ToJ());
        if (coneAngle > 0f)
        {
            cone = world.CreateConstraint<ConeLimit>(a, b);
            // Jitter wants the cone strictly inside (0°, 180°)
            cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(coneAngle, 0.5f, 179.5f)));
        }
        if (useTwistLimit)
        {
            twist = world.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(),
                AngularLimit.FromDegree(MathF.Min(twistMin, twistMax), MathF.Max(twistMin, twistMax)));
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
