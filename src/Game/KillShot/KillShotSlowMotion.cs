using Sniper.Platform.Core;
using Sniper.Platform.Timing;
namespace Sniper.Game.KillShot;

/// <summary>
/// The slow-motion director of kill shots. While <see cref="timeScaleSetByActionCamera"/> is set it
/// holds the game at <see cref="targetTimeScale"/>; once <see cref="slowMotionDuration"/> seconds of
/// real time have passed since <see cref="slowMotionStartTime"/>, the target goes back to 1 and the
/// time scale eases up to it over a moment of real time. A pause (time scale 0) set by someone
/// else is left alone. <see cref="lookAtTarget"/> is what kill cameras watch.
/// </summary>
public sealed class KillShotSlowMotion : Component
{
    private static KillShotSlowMotion? registered;

    static KillShotSlowMotion() => ProcessStatics.Register(() => registered = null);

    public float targetTimeScale = 1f;
    public bool timeScaleSetByActionCamera;
    /// <summary>Seconds of real time the slow motion lasts.</summary>
    public float slowMotionDuration;
    /// <summary>Real time at which the slow motion began.</summary>
    public float slowMotionStartTime;
    /// <summary>How fast the time scale climbs back to 1, per real second (exponential).</summary>
    public float recoveryRate = 4f;
    private Transform? lookAtTarget_;

    /// <summary>What kill cameras watch; <see cref="lookAtFrame"/> tells when it was last named.</summary>
    public Transform? lookAtTarget
    {
        get => lookAtTarget_;
        set
        {
            lookAtTarget_ = value;
            lookAtFrame = Time.frameCount;
        }
    }

    /// <summary>The frame in which <see cref="lookAtTarget"/> was last set (-1: never).</summary>
    public long lookAtFrame { get; private set; } = -1;

    /// <summary>The action camera of the running scene, or null.</summary>
    public static KillShotSlowMotion? Instance => registered != null && Engine.Exists(registered) && registered.isActiveAndEnabled ? registered : null;

    public bool isSlowMotion => timeScaleSetByActionCamera && targetTimeScale < 1f;

    protected override void onActivate() => registered = this;

    protected override void onDeactivate()
    {
        if (registered == this) registered = null;
    }

    /// <summary>Slows the game to <paramref name="scale"/> at once for <paramref name="realSeconds"/>.</summary>
    public void StartSlowMotion(float scale, float realSeconds)
    {
        targetTimeScale = scale;
        timeScaleSetByActionCamera = true;
        Time.timeScale = scale;
        slowMotionDuration = realSeconds;
        slowMotionStartTime = Time.realTime;
    }

    /// <summary>Ends the slow motion now: the game runs at full speed from this frame (a pause is left alone).</summary>
    public void EndSlowMotion()
    {
        if (!timeScaleSetByActionCamera) return;
        targetTimeScale = 1f;
        timeScaleSetByActionCamera = false;
        if (Time.timeScale != 0f) Time.timeScale = 1f;
    }

    protected override void onTick()
    {
        if (!timeScaleSetByActionCamera) return;
        if (targetTimeScale < 1f && Time.realTime - slowMotionStartTime >= slowMotionDuration) targetTimeScale = 1f;
        float scale = Time.timeScale;
        if (scale == 0f) return;
        if (targetTimeScale < 1f)
        {
            Time.timeScale = targetTimeScale;
            return;
        }
        scale += (1f - scale) * MathF.Min(1f, recoveryRate * Time.realDeltaTime);
        if (scale > 0.995f)
        {
            scale = 1f;
            timeScaleSetByActionCamera = false;
        }
        Time.timeScale = scale;
    }
}
