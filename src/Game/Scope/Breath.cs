using Sniper.Game.Mission;
namespace Sniper.Game.Scope;

/// <summary>
/// A held breath as a bar and an aim-noise multiplier. Holding steadies the aim (the noise fades to
/// nearly none in <see cref="SteadySeconds"/>) and drains the bar in <see cref="HoldSeconds"/>; a bar
/// run dry leaves the shooter gasping: the aim shakes harder and he cannot hold again until the bar
/// is back to <see cref="RecoverLevel"/>. Out of breath or not, the bar refills in <see cref="RefillSeconds"/>.
/// </summary>
public sealed class Breath
{
    public const float SteadySeconds = 0.3f;
    public const float HoldSeconds = 4f;
    public const float RefillSeconds = 3f;
    /// <summary>The share of the bar a spent breath must refill before the next hold.</summary>
    public const float RecoverLevel = 0.6f;
    /// <summary>The noise left with the breath held.</summary>
    public const float HeldNoise = 0.05f;
    /// <summary>The noise while gasping.</summary>
    public const float GaspNoise = 2.5f;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float level { get; private set; } = 1f;
    /// <summary>Whether the breath is held now.</summary>
    public bool holding { get; private set; }
    /// <summary>Whether the bar ran dry and has not refilled to <see cref="RecoverLevel"/> yet.</summary>
    public bool spent { get; private set; }
    /// <summary>What the aim noise is multiplied by now.</summary>
    public float noiseScale { get; private set; } = 1f;
    /// <summary>Whether the aim has settled with the breath held (the moment to fire).</summary>
    public bool steady => holding && noiseScale <= HeldNoise * 2f;

    /// <summary>Advances by <paramref name="dt"/> seconds with the hold asked for or not.</summary>
    public void Step(float dt, bool wantHold)
    {
        if (dt <= 0f) return;
        holding = wantHold && !spent && level > 0f;
        if (holding)
        {
            level = MathF.Max(0f, level - dt / HoldSeconds);
            if (level <= 0f)
            {
                holding = false;
                spent = true;
            }
        }
        else
        {
            level = MathF.Min(1f, level + dt / RefillSeconds);
            if (spent && level >= RecoverLevel) spent = false;
        }
        float target = holding ? HeldNoise : spent ? GaspNoise : 1f;
        // steadying takes SteadySeconds from the normal noise; the gasp comes on as fast
        float rate = (1f - HeldNoise) / SteadySeconds;
        noiseScale = noiseScale < target ? MathF.Min(target, noiseScale + rate * dt) : MathF.Max(target, noiseScale - rate * dt);
    }

    /// <summary>Back to a full bar and an unsteadied aim (a new mission, a rifle taken down).</summary>
    public void Reset()
    {
        level = 1f;
        holding = spent = false;
        noiseScale = 1f;
    }
}
