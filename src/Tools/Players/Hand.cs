using System.Numerics;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>
/// A person's hand on the view, in the view's look angles. It moves by aimed movements: each takes
/// Fitts' time for its distance and target (longer when the turn would pass the hand's fastest
/// speed), follows a smooth bell of speed, and ends off its goal by a scatter that grows with its mean
/// speed; afterwards it follows the goal's drift, as eyes and hand pursue a walking man. Held, it
/// trembles (near 10 Hz) and drifts a little; a press jerks it. Everything is a function of game
/// time, drawn at the moment a movement is planned, so the path does not depend on the frame step.
/// </summary>
internal sealed class Hand
{
    private readonly PlayerProfile profile;
    private readonly RandomSource random;
    private readonly float f1, f2, p1, p2, p3, p4;

    private Vector2 from, to, drift;
    private float start, end = float.NegativeInfinity;
    private bool planned;

    // the press: an offset that builds over its length
    private Vector2 jerk;
    private float pressStart = float.NaN, pressEnd = float.NaN;

    public Hand(PlayerProfile profile, RandomSource random)
    {
        this.profile = profile;
        this.random = random;
        f1 = random.Range(8f, 12f);
        f2 = random.Range(8f, 12f);
        p1 = random.Range(0f, MathF.Tau);
        p2 = random.Range(0f, MathF.Tau);
        p3 = random.Range(0f, MathF.Tau);
        p4 = random.Range(0f, MathF.Tau);
    }

    /// <summary>When the current movement ends (the hand then holds and follows).</summary>
    public float moveEnd => end;
    public bool moving(float now) => planned && now < end;
    /// <summary>Where the current movement was sent (before its scatter).</summary>
    public Vector2 goal { get; private set; }

    /// <summary>Seconds an aimed movement of <paramref name="distance"/> degrees onto a target <paramref name="width"/> degrees wide takes.</summary>
    public static float MoveSeconds(float distance, float width, float cap, PlayerProfile p)
    {
        float fitts = p.fittsA + p.fittsB * MathF.Log2(distance / MathF.Max(width, 1e-3f) + 1f);
        // a minimum-jerk stroke peaks at 1.875 times its mean speed
        return MathF.Max(fitts, 1.875f * distance / MathF.Max(cap, 1e-3f));
    }

    /// <summary>
    /// Starts a movement at <paramref name="now"/> from where the hand is to <paramref name="target"/>
    /// (<paramref name="width"/> degrees wide), then following <paramref name="follow"/> degrees a second.
    /// Returns its length, seconds.
    /// </summary>
    public float MoveTo(float now, Vector2 here, Vector2 target, float width, float cap, Vector2 follow)
    {
        var way = target - here;
        float distance = way.Length();
        float seconds = MoveSeconds(distance, width, cap, profile);
        float meanSpeed = distance / MathF.Max(seconds, 1e-3f);
        // the end scatters with the stroke's speed, along it a little long when fast, and across it
        float sd = profile.scatter * meanSpeed;
        var along = distance > 1e-5f ? way / distance : Vector2.UnitX;
        var across = new Vector2(-along.Y, along.X);
        float over = distance * 0.04f * MathF.Min(1f, meanSpeed / MathF.Max(cap, 1e-3f));
        var miss = along * (over + Gauss() * sd) + across * (Gauss() * sd);
        from = here;
        goal = target;
        to = target + miss;
        drift = follow;
        start = now;
        end = now + seconds;
        planned = true;
        return seconds;
    }

    /// <summary>Holds where the hand is, following a drift.</summary>
    public void Hold(float now, Vector2 here, Vector2 follow)
    {
        from = to = goal = here;
        drift = follow;
        start = end = now;
        planned = true;
    }

    /// <summary>Where the hand holds the view at <paramref name="now"/>, tremor and press included.</summary>
    public Vector2 At(float now, bool scoped, bool breathHeld) => Base(now) + Tremor(now, scoped, breathHeld) + Press(now);

    /// <summary>Where the movement has the hand at <paramref name="now"/>, before tremor and press.</summary>
    public Vector2 Base(float now)
    {
        if (!planned) return from;
        if (now >= end) return to + drift * (now - end);
        float s = Math.Clamp((now - start) / MathF.Max(end - start, 1e-4f), 0f, 1f);
        // minimum jerk: 10s³ − 15s⁴ + 6s⁵
        float k = s * s * s * (10f + s * (-15f + 6f * s));
        return Vector2.Lerp(from, to, k);
    }

    /// <summary>The tremble and slow drift of a held view, degrees.</summary>
    public Vector2 Tremor(float now, bool scoped, bool breathHeld)
    {
        float a = scoped ? profile.tremor : profile.tremor * 4f;
        if (breathHeld) a *= 0.5f;
        float w = MathF.Tau * now;
        return new Vector2(
            a * MathF.Sin(w * f1 + p1) + 1.5f * a * MathF.Sin(w * 0.37f + p3),
            a * MathF.Sin(w * f2 + p2) + 1.5f * a * MathF.Sin(w * 0.29f + p4));
    }

    /// <summary>Starts the press: it ends after its length, having moved the aim by its jerk.</summary>
    public float StartPress(float now, bool rushed)
    {
        float sd = profile.pressError * (rushed ? 2f : 1f);
        // a pull on the trigger drags the muzzle mostly down and to the side of the trigger hand
        jerk = new Vector2(Gauss() * sd, -MathF.Abs(Gauss()) * sd);
        pressStart = now;
        pressEnd = now + profile.pressSeconds * (rushed ? 0.7f : 1f);
        return pressEnd;
    }

    public bool pressing(float now) => !float.IsNaN(pressEnd) && now < pressEnd;
    public bool pressDone(float now) => !float.IsNaN(pressEnd) && now >= pressEnd;

    /// <summary>The press is over: its jerk stays in the hand, which holds on from there.</summary>
    public void EndPress(float now)
    {
        var held = Press(now);
        from += held; to += held; goal += held;
        jerk = Vector2.Zero;
        pressStart = pressEnd = float.NaN;
    }

    private Vector2 Press(float now)
    {
        if (float.IsNaN(pressStart)) return Vector2.Zero;
        float s = Math.Clamp((now - pressStart) / MathF.Max(pressEnd - pressStart, 1e-4f), 0f, 1f);
        return jerk * s;
    }

    public void Forget()
    {
        planned = false;
        end = float.NegativeInfinity;
        jerk = Vector2.Zero;
        pressStart = pressEnd = float.NaN;
    }

    /// <summary>A standard normal draw (Box–Muller) from the seeded source.</summary>
    private float Gauss()
    {
        float u = MathF.Max(random.value, 1e-7f), v = random.value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }
}
