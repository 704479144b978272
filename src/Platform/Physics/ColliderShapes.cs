using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sniper.Platform.Physics;

/// <summary>
/// Jitter's shapes have no tag of their own, so every shape we put in the tree is one of these
/// subclasses and carries its collider; queries and the collision filter read it without a lookup.
/// </summary>
internal interface IColliderShape
{
    Collider collider { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider collider { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider collider { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider collider { get; } = owner;
}

/// <summary>A collider's primitive placed off the body's centre of mass (compound bodies, offset centres).</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider collider { get; } = owner;
}
