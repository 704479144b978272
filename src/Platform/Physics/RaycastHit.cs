using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Physics;

/// <summary>
/// One hit of a query. <see cref="collider"/> is only meaningful when the query returned true.
/// A query that starts inside a shape reports that shape at distance 0 with a zero normal.
/// <see cref="textureCoord"/> is a projection onto the hit shape in 0..1: a box maps the hit face
/// across its two face axes, a sphere uses longitude/latitude, a capsule longitude around its axis
/// and the height along it. <see cref="triangleIndex"/> is -1: there are no mesh colliders.
/// </summary>
public readonly record struct RaycastHit(
    Vector3 point, Vector3 normal, float distance, Collider collider, int triangleIndex = -1, Vector2 textureCoord = default)
{
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
