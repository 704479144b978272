using Sniper.Platform.Input;
namespace Sniper.Platform.Animators;

/// <summary>How a curve reaches a key from the key before it.</summary>
public enum Ease
{
    /// <summary>Straight line between the two values.</summary>
    Linear,
    /// <summary>Hermite smoothstep: starts and arrives with zero speed.</summary>
    Smooth,
    /// <summary>Holds the previous value, then jumps at this key's time.</summary>
    Step,
}

/// <summary>What a clip does with time outside [0, length].</summary>
public enum WrapMode
{
    /// <summary>Plays to the end and stops there (a legacy player then stops the clip).</summary>
    Once,
    Loop,
    /// <summary>Holds the last pose for as long as the clip plays.</summary>
    ClampForever,
    /// <summary>Forward, then backward, then forward again.</summary>
    PingPong,
}

/// <summary>
/// One key of a curve. <see cref="ease"/> shapes the segment that arrives at this key, so the
/// first key's ease is unused.
/// </summary>
public readonly struct Key<T>(float time, T value, Ease ease = Ease.Smooth) where T : struct
{
    public float time { get; } = time;
    public T value { get; } = value;
    public Ease ease { get; } = ease;

    public override string ToString() => $"{time:0.###}s {value} ({ease})";
}
