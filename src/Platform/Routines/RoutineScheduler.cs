/*
 * Drives coroutine-style enumerators on behalf of components. Start runs a body at once to its
 * first yield, and Step turns the yielded value into a wait stored on the handle. ResumeAll then
 * tests that wait on later frames and steps the routines that are ready. Ending, failing and being
 * stopped all go through the handle's Stop, which calls back into OnStopped to leave the running
 * list.
 */
using System.Collections;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Routines;

/// <summary>Resumes timed routines once per frame, after the frame's ticks.</summary>
internal sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<RoutineHandle> running = new();
    private RoutineHandle[] buffer = new RoutineHandle[32];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    internal int Count => running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var h = new RoutineHandle(this, owner, body);
        // isActiveAndEnabled rather than the activation flag: onCreate and the onActivate of an
        // earlier component on the same object may start routines before this one is flagged
        if (!owner.isActiveAndEnabled)
        {
            engine.Log.Error($"routine not started: {owner} is inactive");
            // The caller still gets a handle, already finished, so a routine that yields it
            // resumes on its next frame.
            h.isRunning = false;
            return h;
        }
        running.Add(h);
        Step(h); // runs at once up to its first wait
        return h;
    }

    internal void StopAll(Component owner)
    {
        // Backwards, because Stop removes the entry from this list through OnStopped.
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owningComponent == owner) running[i].Stop();
    }

    internal void OnStopped(RoutineHandle h)
    {
        int i = running.IndexOf(h);
        if (i >= 0) running.RemoveAt(i);
    }

    internal void ResumeAll()
    {
        int n = running.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new RoutineHandle[Math.Max(n, buffer.Length * 2)];
        // Bodies may start or stop routines while being stepped, so the pass walks a snapshot;
        // isRunning then skips those stopped midway.
        running.CopyTo(buffer, 0);
        var clock = engine.Time;
        for (int i = 0; i < n; i++)
        {
            var h = buffer[i];
            buffer[i] = null!;
            // A routine started earlier in this frame has already been stepped, and must not
            // advance twice.
            if (!h.isRunning || h.steppedFrame == clock.frameCount) continue;
            bool ready = h.waitKind switch
            {
                WaitKind.None or WaitKind.Frame => true,
                WaitKind.Scaled => clock.time >= h.waitUntilTime,
                WaitKind.Real => clock.realTime >= h.waitUntilTime,
                WaitKind.Routine => !h.waitingFor!.isRunning,
                WaitKind.Condition => SafeCondition(h),
                _ => true,
            };
            if (ready) Step(h);
        }
    }

    private bool SafeCondition(RoutineHandle h)
    {
        try { return h.waitCondition!(); }
        catch (Exception e)
        {
            engine.ReportError(h.owningComponent, "routine wait condition", e);
            h.Stop();
            // The routine is stopped by now; false keeps ResumeAll from stepping it.
            return false;
        }
    }

    private void Step(RoutineHandle h)
    {
        var clock = engine.Time;
        h.steppedFrame = clock.frameCount;
        bool more;
        try { more = h.body.MoveNext(); }
        catch (Exception e)
        {
            engine.ReportError(h.owningComponent, "timed routine", e);
            more = false;
        }
        if (!h.isRunning) return; // stopped from inside
        if (!more) { h.Stop(); return; }
        // Clears the previous wait, so a later Stop cannot reach an enumerator that is already
        // done.
        h.waitingFor = null;
        h.nested = null;
        h.waitCondition = null;
        switch (h.body.Current)
        {
            case null:
                h.waitKind = WaitKind.Frame; break;
            case WaitForSeconds w:
                // Yielding 2 seconds at time 5 resumes on the first pass where time is at least 7.
                h.waitKind = WaitKind.Scaled; h.waitUntilTime = clock.time + w.seconds; break;
            case WaitForRealSeconds r:
                h.waitKind = WaitKind.Real; h.waitUntilTime = clock.realTime + r.seconds; break;
            case RoutineHandle other:
                h.waitKind = WaitKind.Routine; h.waitingFor = other; break;
            case IEnumerator nested:
                // Unlike a yielded handle, which is only waited for, this one is also stored as
                // nested, so stopping the outer routine stops it. It sits later in the list, so
                // the outer resumes the frame after it ends.
                h.waitKind = WaitKind.Routine; h.waitingFor = h.nested = Start(h.owningComponent, nested); break;
            case WaitUntil u:
                h.waitKind = WaitKind.Condition; h.waitCondition = u.condition; break;
            default:
                h.waitKind = WaitKind.Frame; break;
        }
    }
}
