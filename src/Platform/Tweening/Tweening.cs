using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Tweening;

public enum TweenEase { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InOutSine }

public enum TweenLoopType { Restart, Yoyo }

/// <summary>
/// One running tween of a transform. It takes its start value when it starts (after its delay),
/// runs on scaled game time unless told otherwise, and dies with its target.
/// </summary>
public sealed class Tween
{
    internal enum Channel { Position, LocalPosition, LocalRotation, LocalScale }

    internal readonly Transform target;
    internal readonly Channel animatedChannel;
    private readonly Vector3 endValue;
    private readonly Quaternion endRotation;
    private readonly bool relative;
    private Vector3 startValue, finalValue;
    private Quaternion startRotation, finalRotation;
    private bool started;
    private float elapsed;
    private int loopsDone;
    private Action? completed;

    internal Tween(Transform target, Channel channel, Vector3 endValue, float duration, bool relative)
    {
        this.target = target;
        this.animatedChannel = channel;
        this.endValue = endValue;
        endRotation = Euler.ToQuaternion(endValue);
        this.duration = MathF.Max(0f, duration);
        this.relative = relative;
    }

    public float duration { get; }
    public float delay { get; private set; }
    public TweenEase ease { get; private set; } = Tweens.DefaultEase;
    /// <summary>Runs on real time (pauses and slow motion do not hold it back).</summary>
    public bool unscaledTime { get; private set; }
    /// <summary>Plays this many times; -1 repeats for ever.</summary>
    public int loops { get; private set; } = 1;
    public TweenLoopType loopType { get; private set; }
    public bool isPaused { get; private set; }
    /// <summary>False once it completed or was killed.</summary>
    public bool isActive { get; private set; } = true;
    public bool isComplete { get; private set; }
    /// <summary>0..1 through the current loop, before easing.</summary>
    public float progress => duration > 0f ? Math.Clamp((elapsed - delay) / duration, 0f, 1f) : (started ? 1f : 0f);

    public Tween SetEase(TweenEase e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); return this; }
    public Tween SetUpdate(bool unscaled) { unscaledTime = unscaled; return this; }
    public Tween SetLoops(int count, TweenLoopType type = TweenLoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween OnComplete(Action a) { completed += a; return this; }

    public void Pause() => isPaused = true;
    public void Play() => isPaused = false;

    /// <summary>Stops the tween where it is, or at its end value with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete && Engine.Exists(target.sceneObject))
        {
            if (!started) Start();
            Apply(1f);
        }
        isActive = false;
    }

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!isActive) return false;
        if (!Engine.Exists(target.sceneObject)) { isActive = false; return false; }
        if (isPaused) return true;
        elapsed += dt;
        if (elapsed < delay) return true;
        if (!started) Start();
        float t = duration > 0f ? (elapsed - delay) / duration : 1f;
        while (t >= 1f)
        {
            loopsDone++;
            if (loops >= 0 && loopsDone >= loops)
            {
                Apply(EndOfLoop(loopsDone - 1));
                isActive = false;
                isComplete = true;
                completed?.Invoke();
                return false;
            }
            elapsed -= duration;
            t = duration > 0f ? (elapsed - delay) / duration : 1f;
            if (duration <= 0f) break;
        }
        bool backwards = loopType == TweenLoopType.Yoyo && (loopsDone & 1) == 1;
        Apply(backwards ? 1f - t : t);
        return true;
    }

    private float EndOfLoop(int loopIndex) => loopType == TweenLoopType.Yoyo && (loopIndex & 1) == 1 ? 0f : 1f;

    private void Start()
    {
        started = true;
        switch (animatedChannel)
        {
            case Channel.Position: startValue = target.position; break;
            case Channel.LocalPosition: startValue = target.localPosition; break;
            case Channel.LocalScale: startValue = target.localScale; break;
            case Channel.LocalRotation:
                startRotation = target.localRotation;
                finalRotation = relative ? Quaternion.Normalize(startRotation * endRotation) : endRotation;
                return;
        }
        finalValue = relative ? startValue + endValue : endValue;
    }

    private void Apply(float t)
    {
        float k = Tweens.Evaluate(ease, t);
        switch (animatedChannel)
        {
            case Channel.Position: target.position = Vector3.Lerp(startValue, finalValue, k); break;
            case Channel.LocalPosition: target.localPosition = Vector3.Lerp(startValue, finalValue, k); break;
            case Channel.LocalScale: target.localScale = Vector3.Lerp(startValue, finalValue, k); break;
            case Channel.LocalRotation: target.localRotation = Quaternion.Slerp(startRotation, finalRotation, k); break;
        }
    }
}

/// <summary>
/// Starts tweens. They run from a runner object in the target's scene (one per scene, a service of
/// its engine's scene), after the frame's ticks, on scaled game time by default, with
/// <see cref="DefaultEase"/>.
/// </summary>
public static class Tweens
{
    public const TweenEase DefaultEase = TweenEase.OutQuad;

    /// <summary>Moves the transform's world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration) => Add(new Tween(t, Tween.Channel.Position, to, duration, false));

    public static Tween MoveLocal(Transform t, Vector3 to, float duration, bool relative = false) =>
        Add(new Tween(t, Tween.Channel.LocalPosition, to, duration, relative));

    /// <summary>Turns the local rotation to Euler angles <paramref name="euler"/> (or by them, when relative).</summary>
    public static Tween RotateLocal(Transform t, Vector3 euler, float duration, bool relative = false) =>
        Add(new Tween(t, Tween.Channel.LocalRotation, euler, duration, relative));

    public static Tween ScaleLocal(Transform t, Vector3 to, float duration, bool relative = false) =>
        Add(new Tween(t, Tween.Channel.LocalScale, to, duration, relative));

    /// <summary>Kills every tween of a transform; returns how many there were.</summary>
    public static int Kill(Transform t, bool complete = false) => EnsureRunner(t.sceneObject.engine).KillOf(t, complete);

    /// <summary>Tweens still running in the engine's current scene.</summary>
    public static int ActiveCount(Engine engine) =>
        engine.SceneServices.Find<TweenRunner>() is { } r && Engine.Exists(r) ? r.count : 0;

    public static float Evaluate(TweenEase ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case TweenEase.InQuad: return t * t;
            case TweenEase.OutQuad: return t * (2f - t);
            case TweenEase.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case TweenEase.InCubic: return t * t * t;
            case TweenEase.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case TweenEase.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case TweenEase.InOutSine: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            default: return t;
        }
    }

    private static Tween Add(Tween tween)
    {
        EnsureRunner(tween.target.sceneObject.engine).Add(tween);
        return tween;
    }

    private static TweenRunner EnsureRunner(Engine engine)
    {
        var runner = engine.SceneServices.Find<TweenRunner>();
        if (runner != null && Engine.Exists(runner)) return runner;
        return engine.SceneServices.Set(engine.CreateObject("-Tweens").AddComponent<TweenRunner>());
    }
}

/// <summary>Steps the scene's tweens each frame.</summary>
internal sealed class TweenRunner : Component
{
    private readonly List<Tween> tweens = new();

    internal int count => tweens.Count;

    internal void Add(Tween t) => tweens.Add(t);

    internal int KillOf(Transform target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].target != target || !tweens[i].isActive) continue;
            tweens[i].Kill(complete);
            n++;
        }
        return n;
    }

    protected override void onTick()
    {
        float scaled = Time.deltaTime, real = Time.realDeltaTime;
        // a tween's completion may start new ones: they wait for the next frame
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            t.Step(t.unscaledTime ? real : scaled);
        }
        tweens.RemoveAll(static t => !t.isActive);
    }
}
