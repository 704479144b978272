using System.Numerics;
using Sniper.Platform.Physics;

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

    /// <summary>Seconds of flight each chord of <see cref="Landing"/> covers: over 0.05 s a chord strays about 3 mm from the arc.</summary>
    public const float LandingStep = 0.05f;

    /// <summary>
    /// Where a bullet fired now would first strike something solid: its arc walked in short chords,
    /// each cast against the world as the flight casts its own steps, until it strikes or has flown
    /// <paramref name="maxDistance"/> metres. The range under the crosshair is not the range the
    /// bullet stops at: aimed with the drop under a near man, the crosshair sits on what is behind
    /// him, and a drop worked out to that far range puts the mark below where the round lands.
    /// </summary>
    public static bool Landing(PhysicsWorld world, Vector3 origin, Vector3 dir, float speed, Vector3 wind, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (speed <= 0f) return false;
        var from = origin;
        float flown = 0f;
        for (int i = 1; flown < maxDistance && i < 400; i++)
        {
            var to = At(origin, dir, speed, wind, i * LandingStep);
            var seg = to - from;
            float len = seg.Length();
            if (len < 1e-6f) break;
            // (a chord that starts inside a shape meets it at once with no normal: the flight passes that by too)
            if (world.Raycast(from, seg / len, out hit, MathF.Min(len, maxDistance - flown))
                && !(hit.distance <= 1e-4f && hit.normal == Vector3.Zero))
            {
                hit = hit with { distance = flown + hit.distance };
                return true;
            }
            flown += len;
            from = to;
        }
        return false;
    }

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
