using System.Collections;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;

namespace Sniper.Platform.Routines;

/// <summary>
/// One running timed routine. The handle belongs to that routine alone: stopping a finished
/// routine's handle does nothing, and it can never stop a routine started later.
/// </summary>
public sealed class RoutineHandle : YieldInstruction
{
    internal readonly Component owningComponent;
    internal readonly IEnumerator body;
    internal readonly RoutineScheduler scheduler;
    internal WaitKind waitKind = WaitKind.None;
    internal float waitUntilTime;
    internal RoutineHandle? waitingFor;
    /// <summary>The yielded enumerator being run as part of this routine; it stops with it.</summary>
    internal RoutineHandle? nested;
    internal Func<bool>? waitCondition;
    internal long steppedFrame = -1;

    internal RoutineHandle(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        this.scheduler = scheduler;
        this.owningComponent = owner;
        this.body = body;
    }

    public bool isRunning { get; internal set; } = true;
    public Component Owner => owningComponent;

    public void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        scheduler.OnStopped(this);
        nested?.Stop();
    }
}

internal enum WaitKind { None, Frame, Scaled, Real, Routine, Condition }
