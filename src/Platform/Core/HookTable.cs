/*
 * Works out by reflection which per-frame hooks a component type overrides and caches the answer
 * per type, so that Lifecycle.Activate can pick the lists a component joins.
 */
using System.Reflection;
using Sniper.Platform.Physics;
using Sniper.Platform.UI;

namespace Sniper.Platform.Core;

/// <summary>Which per-frame hooks a component type overrides, so the loop only visits those.</summary>
internal static class HookTable
{
    [Flags]
    internal enum Hooks { None = 0, Tick = 1, Physics = 2, Gui = 4 }

    private static readonly Dictionary<Type, Hooks> cache = new();

    internal static Hooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = Hooks.None;
            if (Overrides(t, "onTick")) h |= Hooks.Tick;
            if (Overrides(t, "onPhysicsTick")) h |= Hooks.Physics;
            if (Overrides(t, "onGuiPass")) h |= Hooks.Gui;
            cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must belong to Component, so a method that merely shares the name
        // without overriding doesn't count; an override inherited from a class in between does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
