/*
 * Copies vectors, quaternions and boxes component by component between the two maths libraries, so
 * colliders and joints can work in System.Numerics and convert only where they meet Jitter.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Sniper.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter's maths types (same conventions, field copies).</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(this JBoundingBox box) =>
        Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());

    /// <summary>
    /// Drops the sign of a mirrored scale: (-2, 1, 3) gives (2, 1, 3).
    /// </summary>
    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
