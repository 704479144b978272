using System.Reflection;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Routines;

/// <summary>
/// One typed delayed call, as handed back by <see cref="Component.Delay"/>. Each call has a handle
/// of its own, so cancelling a stale one never touches a later call.
/// </summary>
public sealed class DelayedCall
{
    internal DelayedCall() { }

    /// <summary>Still waiting to run (not run, cancelled, or dropped with its owner).</summary>
    public bool isPending => !cancelled;

    /// <summary>Drops the call if it has not run yet.</summary>
    public void Cancel() => calls?.Remove(this);

    internal DelayedCalls? calls;
    internal Component owner = null!;
    internal string method = "";
    internal MethodInfo? info;
    internal Action? action;
    internal float due;
    internal float repeat;
    internal bool cancelled;
}

/// <summary>
/// Calls of a component's method, by name or as a typed action, after a delay of scaled time. They
/// survive the component's deactivation and are cancelled by its destruction.
/// </summary>
internal sealed class DelayedCalls
{

    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    private readonly Engine engine;
    private readonly List<DelayedCall> entries = new();
    private DelayedCall[] buffer = new DelayedCall[16];

    internal DelayedCalls(Engine engine) => this.engine = engine;

    internal void Add(Component owner, string method, float delay, float repeat)
    {
        // destruction cancels: a call asked for from onDestroy or through a stale reference is dropped
        if (owner.isDestroyed) return;
        var info = Find(owner.GetType(), method);
        if (info == null)
        {
            engine.Log.Error($"delayed call: {owner} has no method '{method}'");
            return;
        }
        entries.Add(new DelayedCall { calls = this, owner = owner, method = method, info = info, due = engine.Time.time + MathF.Max(0f, delay), repeat = repeat });
    }

    internal DelayedCall Add(Component owner, Action action, float delay)
    {
        var call = new DelayedCall { owner = owner, method = action.Method.Name, action = action, due = engine.Time.time + MathF.Max(0f, delay), repeat = -1f };
        // destruction cancels: a call asked for from onDestroy or through a stale reference is dropped
        if (owner.isDestroyed) call.cancelled = true;
        else
        {
            call.calls = this;
            entries.Add(call);
        }
        return call;
    }

    internal void Remove(DelayedCall call)
    {
        if (call.cancelled) return;
        call.cancelled = true;
        entries.Remove(call);
    }

    internal bool IsPending(Component owner, string method)
    {
        foreach (var e in entries) if (!e.cancelled && e.owner == owner && e.action == null && e.method == method) return true;
        return false;
    }

    internal void Cancel(Component owner, string? method)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // a name matches calls by name only; no name means all the owner's calls
            if (e.owner == owner && (method == null || (e.action == null && e.method == method))) { e.cancelled = true; entries.RemoveAt(i); }
        }
    }

    internal void CancelAllOf(Component owner) => Cancel(owner, null);

    internal void RunDue()
    {
        int n = entries.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new DelayedCall[Math.Max(n, buffer.Length * 2)];
        entries.CopyTo(buffer, 0);
        float now = engine.Time.time;
        for (int i = 0; i < n; i++)
        {
            var e = buffer[i];
            buffer[i] = null!;
            if (e.cancelled || e.due > now) continue;
            if (e.repeat > 0f) e.due += e.repeat;
            else { e.cancelled = true; entries.Remove(e); }
            try
            {
                if (e.action != null) e.action();
                else e.info!.Invoke(e.owner, null);
            }
            catch (TargetInvocationException t) { engine.ReportError(e.owner, $"delayed call {e.method}", t.InnerException ?? t); }
            catch (Exception x) { engine.ReportError(e.owner, $"delayed call {e.method}", x); }
        }
    }

    private static MethodInfo? Find(Type t, string method)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((t, method), out var m)) return m;
            // Private methods declared in a base class are not found. A failed lookup is cached as
            // null too.
            m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            methodCache[(t, method)] = m;
            return m;
        }
    }
}
