using System.Collections;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Routines;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Core;

/// <summary>
/// Base of all game logic attached to a scene object.
///
/// Hook order, for each component:
///   onCreate    once, when the component first becomes active in the hierarchy
///   onActivate  right after onCreate, and each time the object becomes active again
///   onBegin     once, at the start of the component's first frame, before its first onTick
///   onPhysicsTick / onTick / onGuiPass   while active (fixed steps, each frame, GUI pass)
///   onDeactivate each time it becomes inactive, and before destruction of an active object
///   onDestroy   once, when the engine destroys the component or its object
/// Timed routines stop on deactivation or destruction; delayed calls survive deactivation only.
/// </summary>
public abstract class Component
{
    internal LifeStage stage = LifeStage.Constructed;
    internal bool activeNow;
    internal bool begun, beginQueued;
    internal readonly int[] listIndex = { -1, -1, -1 };

    private SceneObject? owner;

    public SceneObject sceneObject => owner!;
    public Transform transform => owner!.transform;
    /// <summary>The engine this component lives in.</summary>
    public Engine engine => owner!.engine;
    public GameClock Time => owner!.engine.Time;
    public RandomSource Random => owner!.engine.Random;
    public PrefStore Store => owner!.engine.Store;
    public Log Log => owner!.engine.Log;

    /// <summary>Components can be switched off individually (renderers, cameras, colliders use it).</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value) return;
            enabled_ = value;
            owner?.engine.Lifecycle.EnabledChanged(this);
        }
    }
    private bool enabled_ = true;

    public bool isDestroyed => stage == LifeStage.Destroyed;
    public bool isActiveAndEnabled => owner != null && owner.activeInHierarchy && enabled_ && !isDestroyed;
    public string name => owner?.name ?? GetType().Name;
    public string tag => owner?.tag ?? "";

    internal void Attach(SceneObject o) => owner = o;

    protected virtual void onCreate() { }
    protected virtual void onActivate() { }
    protected virtual void onBegin() { }
    protected virtual void onTick() { }
    protected virtual void onPhysicsTick() { }
    protected virtual void onGuiPass() { }
    protected virtual void onDeactivate() { }
    protected virtual void onDestroy() { }
    protected virtual void onPointerDrag() { }
    protected virtual void onPointerRelease() { }

    // the engine calls the hooks through these
    internal void Call_onCreate() => onCreate();
    internal void Call_onActivate() => onActivate();
    internal void Call_onBegin() => onBegin();
    internal void Call_onTick() => onTick();
    internal void Call_onPhysicsTick() => onPhysicsTick();
    internal void Call_onGuiPass() => onGuiPass();
    internal void Call_onDeactivate() => onDeactivate();
    internal void Call_onDestroy() => onDestroy();
    internal void Call_onPointerDrag() => onPointerDrag();
    internal void Call_onPointerRelease() => onPointerRelease();

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();

    /// <summary>Starts a timed routine on this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => engine.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => engine.Routines.StopAll(this);

    /// <summary>Calls the named method of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => engine.Delayed.Add(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay, then again every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        engine.Delayed.Add(this, methodName, delay, repeatRate);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, on this component's
    /// account: like a call by name it survives deactivation and is cancelled by destruction (and by
    /// <see cref="CancelInvoke()"/>).
    /// </summary>
    public DelayedCall Delay(Action action, float delay) => engine.Delayed.Add(this, action, delay);

    public bool IsInvoking(string methodName) => engine.Delayed.IsPending(this, methodName);
    public void CancelInvoke(string methodName) => engine.Delayed.Cancel(this, methodName);
    public void CancelInvoke() => engine.Delayed.Cancel(this, null);

    public override string ToString() => $"{GetType().Name} on '{name}'";
}

internal enum LifeStage { Constructed, Created, Destroyed }
