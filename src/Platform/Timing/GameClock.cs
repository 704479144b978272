namespace Sniper.Platform.Timing;

/// <summary>
/// The two timelines: game time (scaled, paused at scale 0, capped per frame) and real time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Most game time one frame may advance; a long stall does not fast-forward the world.</summary>
    public const float MaxFrameDelta = 0.333f;

    /// <summary>Game seconds since start (scaled).</summary>
    public float time { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public float realTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float realDeltaTime { get; private set; }
    /// <summary>Length of one fixed physics step, in game seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;
    public long frameCount { get; private set; }

    private float timeScale_ = 1f;
    public float timeScale
    {
        get => timeScale_;
        set => timeScale_ = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realDt)
    {
        if (realDt < 0f || float.IsNaN(realDt)) realDt = 0f;
        realDeltaTime = realDt;
        realTime += realDt;
        deltaTime = MathF.Min(realDt * timeScale_, MaxFrameDelta);
        time += deltaTime;
        frameCount++;
    }
}
