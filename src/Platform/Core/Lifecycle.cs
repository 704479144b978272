/*
 * Carries components through creation, activation, beginning, per-frame hooks, deactivation and
 * destruction. Activate puts a component into the tick lists its type needs and queues its first
 * onBegin; RunBegins drains that queue, and Run calls hooks only on components that have begun and
 * are still active. RunBegins and Run share one buffer, filled by Snapshot. Exceptions from hooks
 * go to engine.ReportError, so one failing component doesn't stop the others.
 */
using Sniper.Platform.Physics;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;
namespace Sniper.Platform.Core;

/// <summary>
/// Runs the lifecycle hooks and keeps the lists of components that tick. The lists are walked
/// through snapshot buffers, so hooks may add, remove, activate or destroy freely.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly ComponentList ticking = new(0), physics = new(1), gui = new(2);
    private readonly List<Component> pendingBegin = new();
    private Component[] buffer = new Component[64];

    internal Lifecycle(Engine engine) => this.engine = engine;

    internal int TickingCount => ticking.Count;

    internal void Activate(Component c)
    {
        if (c.isDestroyed) return;
        if (c.stage == LifeStage.Constructed)
        {
            // The stage moves on before the hook runs, so an Activate reached from inside onCreate
            // can't run it a second time.
            c.stage = LifeStage.Created;
            try { c.Call_onCreate(); }
            catch (Exception e) { engine.ReportError(c, "onCreate", e); }
        }
        // onCreate may have destroyed, disabled or already activated the component, so its state
        // is checked afresh. A disabled component thus gets onCreate but no onActivate.
        if (c.isDestroyed || c.activeNow || !c.enabled || !c.sceneObject.activeInHierarchy) return;
        c.activeNow = true;
        var hooks = HookTable.For(c.GetType());
        if ((hooks & HookTable.Hooks.Tick) != 0) ticking.Add(c);
        if ((hooks & HookTable.Hooks.Physics) != 0) physics.Add(c);
        if ((hooks & HookTable.Hooks.Gui) != 0) gui.Add(c);
        if (!c.begun && !c.beginQueued) { c.beginQueued = true; pendingBegin.Add(c); }
        try { c.Call_onActivate(); }
        catch (Exception e) { engine.ReportError(c, "onActivate", e); }
    }

    internal void Deactivate(Component c)
    {
        if (!c.activeNow) return;
        c.activeNow = false;
        ticking.Remove(c);
        physics.Remove(c);
        gui.Remove(c);
        engine.Routines.StopAll(c);
        try { c.Call_onDeactivate(); }
        catch (Exception e) { engine.ReportError(c, "onDeactivate", e); }
    }

    internal void EnabledChanged(Component c)
    {
        // Before attachment there is nothing to do: AddComponent activates the component later, if
        // its object is active, and enabled is read then.
        if (c.sceneObject == null || !c.sceneObject.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else Deactivate(c);
    }

    internal void Destroyed(Component c)
    {
        // Deactivating first makes onDeactivate come before onDestroy; a component that wasn't
        // active gets only onDestroy.
        Deactivate(c);
        c.stage = LifeStage.Destroyed;
        engine.Delayed.CancelAllOf(c);
        try { c.Call_onDestroy(); }
        catch (Exception e) { engine.ReportError(c, "onDestroy", e); }
    }

    internal void RunBegins()
    {
        if (pendingBegin.Count == 0) return;
        int n = Snapshot(pendingBegin);
        // Emptied before the hooks run, so a component activated from an onBegin queues for the
        // next call instead of being lost.
        pendingBegin.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            c.beginQueued = false;
            if (c.begun || c.isDestroyed) continue;
            if (!c.activeNow) continue; // begins on its next activation
            c.begun = true;
            try { c.Call_onBegin(); }
            catch (Exception e) { engine.ReportError(c, "onBegin", e); }
        }
    }

    internal void RunTicks() => Run(ticking, 0);
    internal void RunPhysicsTicks() => Run(physics, 1);
    internal void RunGui() => Run(gui, 2);

    private void Run(ComponentList list, int kind)
    {
        int n = Snapshot(list.Items);
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            // The slot is cleared so that the buffer doesn't keep a destroyed component in memory.
            buffer[i] = null!;
            // A hook earlier in this pass may have deactivated it after the snapshot was taken.
            if (!c.activeNow) continue;
            // a component activated this frame waits for its onBegin before ticking
            if (!c.begun) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.Call_onTick(); break;
                    case 1: c.Call_onPhysicsTick(); break;
                    default: c.Call_onGuiPass(); break;
                }
            }
            catch (Exception e)
            {
                engine.ReportError(c, kind == 0 ? "onTick" : kind == 1 ? "onPhysicsTick" : "onGuiPass", e);
            }
        }
    }

    private int Snapshot(List<Component> source)
    {
        int n = source.Count;
        // Grows to double, or to the count if that is larger: from 64 slots, 65 components give
        // 128 and 200 give 200.
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        source.CopyTo(buffer, 0);
        return n;
    }

    /// <summary>A list with O(1) removal; each component remembers its slot in each kind of list.</summary>
    private sealed class ComponentList
    {
        private readonly int kind;
        internal readonly List<Component> Items = new();
        internal ComponentList(int kind) => this.kind = kind;
        internal int Count => Items.Count;

        internal void Add(Component c)
        {
            if (c.listIndex[kind] >= 0) return;
            c.listIndex[kind] = Items.Count;
            Items.Add(c);
        }

        internal void Remove(Component c)
        {
            int index = c.listIndex[kind];
            if (index < 0) return;
            int last = Items.Count - 1;
            // The last item fills the gap, so order isn't kept: removing A from A, B, C leaves C,
            // B. When c is itself the last item it is written onto its own slot, which is why its
            // index becomes -1 only at the end.
            var moved = Items[last];
            Items[index] = moved;
            moved.listIndex[kind] = index;
            Items.RemoveAt(last);
            c.listIndex[kind] = -1;
        }
    }
}
