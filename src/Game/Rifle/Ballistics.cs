using System.Numerics;

namespace Sniper.Game.Rifle;

/// <summary>
/// The player's bullet in closed form: it leaves at muzzle velocity, falls with gravity and is pushed
/// along by the wind. The flight integrates the same constant accelerations, so what this says is
/// where the bullet goes: the impact dot, the holdover marks and the built-in players all read it.
/// </summary>
public static class Ballistics
{
    public const float Gravity = 9.81f;
    /// <summary>How hard the wind pushes a bullet, per second: 5 m/s across moves a bullet about 25 cm at 300 m.</summary>
    public const float WindPush = 0.7f;

    /// <summary>The push (m/s²) a wind of <paramref name="wind"/> m/s gives a bullet.</summary>
    public static Vector3 Drift(Vector3 wind) => wind * WindPush;

    /// <summary>Every acceleration the bullet feels: gravity and the wind's push.</summary>
    public static Vector3 Acceleration(Vector3 wind) => new Vector3(0, -Gravity, 0) + Drift(wind);

    /// <summary>Where a bullet fired from <paramref name="origin"/> along the unit <paramref name="dir"/> is after <paramref name="t"/> seconds.</summary>
    public static Vector3 At(Vector3 origin, Vector3 dir, float speed, Vector3 wind, float t) =>
        origin + dir * (speed * t) + 0.5f * t * t * Acceleration(wind);

    /// <summary>
    /// Seconds until the bullet is <paramref name="range"/> metres out along its line of departure
    /// (the line of sight): the root of speed·t + ½(a·dir)t² = range.
    /// </summary>
    public static float TimeTo(Vector3 dir, float speed, Vector3 wind, float range)
    {
        if (range <= 0f || speed <= 0f) return 0f;
        float a = 0.5f * Vector3.Dot(Acceleration(wind), dir);
        if (MathF.Abs(a) < 1e-6f) return range / speed;
        float disc = speed * speed + 4f * a * range;
        // a bullet slowed to a stop along the line never gets there: the time of its furthest point
        if (disc <= 0f) return -speed / (2f * a);
        return (-speed + MathF.Sqrt(disc)) / (2f * a);
    }

    /// <summary>Where the bullet is as it passes <paramref name="range"/> metres out along the line of sight.</summary>
    public static Vector3 ImpactAt(Vector3 origin, Vector3 dir, float speed, Vector3 wind, float range) =>
        At(origin, dir, speed, wind, TimeTo(dir, speed, wind, range));

    /// <summary>
    /// The range at which a bullet fired level has fallen by <paramref name="tanBelow"/> (the tangent
    /// of the angle under the line of sight): drop/range = g·range / 2v².
    /// </summary>
    public static float RangeForDrop(float tanBelow, float speed) => 2f * speed * speed * tanBelow / Gravity;

    /// <summary>How far below the line of sight a shot falls at a range, as the tangent of the angle (the inverse of <see cref="RangeForDrop"/>).</summary>
    public static float DropTan(float range, float speed) => Gravity * range / (2f * speed * speed);

    /// <summary>The muzzle velocity of a rifle of the catalogue by its object's name ("Rifle " + name), else <paramref name="fallback"/>.</summary>
    public static float MuzzleVelocity(string objectName, float fallback = 800f)
    {
        const string prefix = "Rifle ";
        foreach (var spec in RifleSpec.All)
            if (objectName.Length == prefix.Length + spec.Name.Length && objectName.StartsWith(prefix, StringComparison.Ordinal)
                && objectName.EndsWith(spec.Name, StringComparison.Ordinal))
                return spec.MuzzleVelocity;
        return fallback;
    }
}
