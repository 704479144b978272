using System.Numerics;

namespace Sniper.Platform.Core;

/// <summary>
/// Euler angles in degrees: x is the tilt (pitch about X), y the turn (yaw about Y), z the roll.
/// Applied roll first, then tilt, then turn.
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 deg) =>
        Quaternion.CreateFromYawPitchRoll(deg.Y * Deg2Rad, deg.X * Deg2Rad, deg.Z * Deg2Rad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Inverse of R = Ry * Rx * Rz. The tilt comes from atan2 of its sine and cosine, which
        // stays exact near straight up or down where asin of the sine alone loses it.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float cosXsinY = 2f * (q.W * q.Y + q.X * q.Z), cosXcosY = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float cosX = MathF.Sqrt(cosXsinY * cosXsinY + cosXcosY * cosXcosY);
        float x = MathF.Atan2(sinX, cosX);
        if (cosX < 1e-3f)
        {
            // Straight up or down, turn and roll spin about the same axis and the usual formulas
            // divide noise by noise: give the whole spin to the turn and none to the roll.
            float turn = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            return new Vector3(Wrap360(x * Rad2Deg), Wrap360(turn * Rad2Deg), 0f);
        }
        float y = MathF.Atan2(cosXsinY, cosXcosY);
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>A rotation whose forward (-Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-8f) r = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, -f.X, -f.Y, -f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Maps an angle into [0, 360).</summary>
    public static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg >= 360f ? 0f : deg;
    }

    /// <summary>Maps an angle into (-180, 180].</summary>
    public static float Wrap180(float deg)
    {
        deg = Wrap360(deg);
        return deg > 180f ? deg - 360f : deg;
    }
}
