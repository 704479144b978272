using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sniper.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size_ = Vector3.One;

    public Vector3 size { get => size_; set { size_ = value; GeometryChanged(); } }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        var s = size_ * absScale;
        return new ColliderBoxShape(this, new(Positive(MathF.Abs(s.X)), Positive(MathF.Abs(s.Y)), Positive(MathF.Abs(s.Z))));
    }

    internal override Vector2 TextureCoordAt(Vector3 p, Vector3 n)
    {
        var s = size_ * AbsScale;
        var u = new Vector3(p.X / Positive(s.X), p.Y / Positive(s.Y), p.Z / Positive(s.Z)) + new Vector3(0.5f);
        // the face is the axis the normal points along; from inside (zero normal) the nearest face
        var a = n == Vector3.Zero ? JitterConvert.Abs(u - new Vector3(0.5f)) : JitterConvert.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return new Vector2(u.Z, u.Y);
        if (a.Y >= a.Z) return new Vector2(u.X, u.Z);
        return new Vector2(u.X, u.Y);
    }
}
