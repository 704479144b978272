using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Tweening;

public enum TweenAnimationType { Move, LocalMove, LocalRotate, LocalScale }

/// <summary>
/// A tween set up in scene data on the object it moves: what it animates, to what value, how long,
/// how it loops. With <see cref="autoPlay"/> it starts on the object's first frame; other code
/// plays and kills it.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationType animationType = TweenAnimationType.LocalMove;
    public Vector3 endValue;
    /// <summary>The end value is an offset from where the object is when the tween starts.</summary>
    public bool isRelative = true;
    public float duration = 1f;
    public float startDelay;
    public TweenEase ease = Tweens.DefaultEase;
    public int loops = 1;
    public TweenLoopType loopType = TweenLoopType.Restart;
    public bool autoPlay = true;
    public bool unscaledTime;

    public Tween? tween { get; private set; }
    public bool isPlaying => tween is { isActive: true, isPaused: false };

    protected override void onBegin()
    {
        if (autoPlay) Play();
    }

    /// <summary>Starts the tween, or resumes it when paused.</summary>
    public void Play()
    {
        if (tween is { isActive: true }) { tween.Play(); return; }
        tween = Create().SetEase(ease).SetDelay(startDelay).SetLoops(loops, loopType).SetUpdate(unscaledTime);
    }

    public void Pause() => tween?.Pause();

    /// <summary>Stops the tween where it is.</summary>
    public void Kill()
    {
        tween?.Kill();
        tween = null;
    }

    private Tween Create() => animationType switch
    {
        TweenAnimationType.Move => isRelative ? Tweens.Move(transform, transform.position + endValue, duration) : Tweens.Move(transform, endValue, duration),
        TweenAnimationType.LocalRotate => Tweens.RotateLocal(transform, endValue, duration, isRelative),
        TweenAnimationType.LocalScale => Tweens.ScaleLocal(transform, endValue, duration, isRelative),
        _ => Tweens.MoveLocal(transform, endValue, duration, isRelative),
    };

    protected override void onDestroy() => Kill();
}
