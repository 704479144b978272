using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sniper.Platform.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along the local axis <see cref="direction"/>
/// (0 = X, 1 = Y, 2 = Z). The radius scales with the larger of the two other axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius_ = 0.5f, height_ = 2f;
    private int direction_ = 1;

    public float radius { get => radius_; set { radius_ = value; GeometryChanged(); } }
    public float height { get => height_; set { height_ = value; GeometryChanged(); } }
    public int direction { get => direction_; set { direction_ = Math.Clamp(value, 0, 2); GeometryChanged(); } }

    // Jitter's capsule runs along Y
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    internal override Quaternion axisRotation => direction_ switch { 0 => YToX, 2 => YToZ, _ => Quaternion.Identity };

    private void Scaled(Vector3 s, out float r, out float h)
    {
        float along = direction_ == 0 ? s.X : direction_ == 2 ? s.Z : s.Y;
        float across = direction_ == 0 ? MathF.Max(s.Y, s.Z) : direction_ == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        r = Positive(radius_ * across);
        h = MathF.Max(height_ * along, 2 * r);
    }

    /// <summary>Radius and total height in the world, scale applied.</summary>
    internal void WorldSize(out float r, out float h) => Scaled(AbsScale, out r, out h);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        Scaled(absScale, out float r, out float h);
        return new ColliderCapsuleShape(this, r, h - 2 * r);
    }

    internal override Vector2 TextureCoordAt(Vector3 p, Vector3 n)
    {
        // p is in the primitive's frame, where the axis is Y
        Scaled(AbsScale, out _, out float h);
        float u = 0.5f + MathF.Atan2(p.X, p.Z) / (2 * MathF.PI);
        return new Vector2(u, Math.Clamp(p.Y / h + 0.5f, 0f, 1f));
    }
}
