/*
 * Gives a sphere its physics shape and turns points on it into texture coordinates from their
 * direction alone, ignoring the normal.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sniper.Platform.Physics;

/// <summary>A sphere; a non-uniform scale uses the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius_ = 0.5f;

    public float radius { get => radius_; set { radius_ = value; GeometryChanged(); } }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale) =>
        new ColliderSphereShape(this, Positive(radius_ * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z))));

    internal override Vector2 TextureCoordAt(Vector3 p, Vector3 n) => LongitudeLatitude(p);

    internal static Vector2 LongitudeLatitude(Vector3 p)
    {
        // Normalizing a zero vector gives NaN, so a point at the centre counts as straight up.
        var d = p.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(p);
        // +Z gives (0.5, 0.5) and +X gives u 0.75; the clamp stops rounding past 1 from making
        // Asin NaN.
        return new Vector2(0.5f + MathF.Atan2(d.X, d.Z) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI);
    }
}
