using System.Reflection;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Routines;

/// <summary>
/// Calls of a component's method by name after a delay of scaled time. They survive the
/// component's deactivation and are cancelled by its destruction.
/// </summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public Component owner = null!;
        public string method = "";
        public MethodInfo? info;
        public float due;
        public float repeat;
        public bool cancelled;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    private Entry[] buffer = new Entry[16];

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
        entries.Add(new Entry { owner = owner, method = method, info = info, due = engine.Time.time + MathF.Max(0f, delay), repeat = repeat });
    }

    internal bool IsPending(Component owner, string method)
    {
        foreach (var e in entries) if (!e.cancelled && e.owner == owner && e.method == method) return true;
        return false;
    }

    internal void Cancel(Component owner, string? method)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.owner == owner && (method == null || e.method == method)) { e.cancelled = true; entries.RemoveAt(i); }
        }
    }

    internal void CancelAllOf(Component owner) => Cancel(owner, null);

    internal void RunDue()
    {
        int n = entries.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Entry[Math.Max(n, buffer.Length * 2)];
        entries.CopyTo(buffer, 0);
        float now = engine.Time.time;
        for (int i = 0; i < n; i++)
        {
            var e = buffer[i];
            buffer[i] = null!;
            if (e.cancelled || e.due > now) continue;
            if (e.repeat > 0f) e.due += e.repeat;
            else { e.cancelled = true; entries.Remove(e); }
            try { e.info!.Invoke(e.owner, null); }
            catch (TargetInvocationException t) { engine.ReportError(e.owner, $"delayed call {e.method}", t.InnerException ?? t); }
            catch (Exception x) { engine.ReportError(e.owner, $"delayed call {e.method}", x); }
        }
    }

    private static MethodInfo? Find(Type t, string method)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((t, method), out var m)) return m;
            m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            methodCache[(t, method)] = m;
            return m;
        }
    }
}
