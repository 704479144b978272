/*
 * Send looks up each live component's method by reflection, through a cache keyed by type, name
 * and whether it takes an argument, and invokes it; a failure is reported and the next component
 * still gets the message.
 */
using System.Reflection;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Core;

/// <summary>Delivers a named message to the components of an object that have a method of that name.</summary>
internal sealed class Messages
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> cache = new();
    private readonly Engine engine;
    private readonly object?[] oneArg = new object?[1];

    internal Messages(Engine engine) => this.engine = engine;

    internal void Send(SceneObject target, string method, object? argument)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed) continue;
            // With an argument, a one-parameter method wins and the parameterless one is the
            // fallback; a null argument reaches only a parameterless method.
            var withArg = argument != null ? Find(c.GetType(), method, true) : null;
            var info = withArg ?? Find(c.GetType(), method, false);
            if (info == null) continue;
            try
            {
                if (info.GetParameters().Length == 1) { oneArg[0] = argument; info.Invoke(c, oneArg); }
                else info.Invoke(c, null);
            }
            catch (TargetInvocationException t) { engine.ReportError(c, "message " + method, t.InnerException ?? t); }
            catch (Exception e) { engine.ReportError(c, "message " + method, e); }
        }
    }

    private static MethodInfo? Find(Type t, string method, bool oneParameter)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, method, oneParameter), out var m)) return m;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = null;
            foreach (var candidate in t.GetMethods(f))
            {
                if (candidate.Name != method) continue;
                int n = candidate.GetParameters().Length;
                // The first match by name and parameter count is taken without checking the
                // parameter's type, so an argument that doesn't fit makes Invoke throw, which Send
                // reports.
                if ((oneParameter && n == 1) || (!oneParameter && n == 0)) { m = candidate; break; }
            }
            // A miss is stored as null too, so a type without the method is searched only once.
            cache[(t, method, oneParameter)] = m;
            return m;
        }
    }
}
