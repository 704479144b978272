using System.Numerics;
using System.Reflection;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Platform.UI;

/// <summary>
/// Lays out and draws the canvases, and routes the pointer: the top-most widget that takes the
/// pointer gets hover, press, release, click and drag; anything over a widget is kept from the 3D view.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private Widget? hovered, pressed, dragTarget;
    private Vector2 lastPointer, pressPoint;
    private bool dragging;

    /// <summary>
    /// How far (window pixels at the reference scale) the pointer must move before a press on a
    /// button inside a draggable widget turns into a drag of that widget instead of a click.
    /// </summary>
    public const float DragThreshold = 10f;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
        Focus = new UiFocus(this, engine);
    }

    /// <summary>The game pad's focus over the widgets.</summary>
    public UiFocus Focus { get; }

    // where the pointer is while mouse look holds it: off every widget
    private static readonly Vector2 NoPointer = new(-1e6f, -1e6f);

    public const float MinUserScale = 0.8f, MaxUserScale = 1.5f;
    private float userScale_ = 1f;

    /// <summary>
    /// The player's own size for every canvas, on top of the fit to the window (1 = as laid out),
    /// kept within <see cref="MinUserScale"/> and <see cref="MaxUserScale"/>.
    /// </summary>
    public float userScale
    {
        get => userScale_;
        set => userScale_ = float.IsNaN(value) ? 1f : Math.Clamp(value, MinUserScale, MaxUserScale);
    }

    /// <summary>The widget the pointer is over, if any.</summary>
    public Widget? hoveredWidget => hovered;

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    internal void ProcessPointer()
    {
        var input = engine.Input;
        var p = input.cursorCaptured ? NoPointer : input.mousePosition;
        var target = WidgetAt(p);
        if (target != hovered)
        {
            var old = hovered;
            hovered = target;
            if (old != null && Engine.Exists(old)) Safe(old, w => w.CallPointerExit(), "pointer exit");
            if (hovered != null) Safe(hovered, w => w.CallPointerEnter(), "pointer enter");
        }
        input.pointerOverUI = hovered != null;

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressed = hovered;
            dragTarget = DragTargetFor(pressed);
            dragging = dragTarget != null && dragTarget == pressed;
            pressPoint = p;
            input.pressStartedOnUI = pressed != null;
            if (pressed != null) Safe(pressed, p, static (w, at) => w.CallPointerDown(at), "pointer down");
        }
        else if (pressed != null && input.GetMouseButton(MouseButton.Left) && p != lastPointer)
        {
            var delta = p - lastPointer;
            // a press on a button inside a scroll view drags the view once the pointer has moved
            // far enough; the button then gets no click
            if (!dragging && dragTarget != null && Vector2.Distance(p, pressPoint) >= DragThreshold * MathF.Max(0.25f, pressed.scale))
            {
                dragging = true;
                delta = p - pressPoint;
            }
            var drag = dragging ? dragTarget : null;
            if (drag != null && Engine.Exists(drag) && drag.isActiveAndEnabled)
                Safe(drag, (p, delta), static (w, move) => w.CallDrag(move.p, move.delta), "drag");
        }
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            var was = pressed;
            bool dragged = dragging && dragTarget != was;
            pressed = null;
            dragTarget = null;
            dragging = false;
            if (was != null && Engine.Exists(was))
            {
                Safe(was, p, static (w, at) => w.CallPointerUp(at), "pointer up");
                if (!dragged && was == hovered && was.isActiveAndEnabled) Safe(was, w => w.CallPointerClick(), "click");
            }
        }
        if (!input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonUp(MouseButton.Left)) input.pressStartedOnUI = false;
        lastPointer = p;
        Focus.Process();
    }

    /// <summary>Lays the canvases out and returns the widget a pointer at <paramref name="p"/> would reach, if any.</summary>
    internal Widget? WidgetAt(Vector2 p)
    {
        var hit = new HitVisitor { point = p };
        Walk(ref hit);
        return EventTarget(hit.top);
    }

    private readonly List<Widget> active = new(64);

    /// <summary>Every enabled widget in an active canvas, in drawing order (the list is reused).</summary>
    internal List<Widget> ActiveWidgets()
    {
        active.Clear();
        var collect = new CollectVisitor { into = active };
        Walk(ref collect);
        return active;
    }

    /// <summary>
    /// Who gets the pointer's events for a hit: the hit widget when it handles them, else the nearest
    /// widget on its object or above it that does (a button under its own image, icon or label).
    /// </summary>
    private static Widget? EventTarget(Widget? hit)
    {
        if (hit == null || TakesPointer(hit)) return hit;
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (int k = comps.Count - 1; k >= 0; k--)
                if (comps[k] is Widget w && w.enabled && !w.isDestroyed && TakesPointer(w)) return w;
            if (t.sceneObject.GetComponent<Canvas>() != null) break;
        }
        return hit; // nothing handles it: the hit still blocks the view and counts as hovered
    }

    /// <summary>The widget that takes the drags of a press: the pressed one, else the nearest ancestor that drags.</summary>
    private static Widget? DragTargetFor(Widget? pressed)
    {
        if (pressed == null) return null;
        for (var t = pressed.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (int k = comps.Count - 1; k >= 0; k--)
                if (comps[k] is Widget w && w.enabled && !w.isDestroyed && HandlesDrag(w)) return w;
            if (t.sceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static readonly Dictionary<Type, bool> handlesDragCache = new();

    private static bool HandlesDrag(Widget w)
    {
        var type = w.GetType();
        lock (handlesDragCache)
        {
            if (handlesDragCache.TryGetValue(type, out var yes)) return yes;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            yes = type.GetMethod("OnDrag", flags)?.DeclaringType is { } d && d != typeof(Widget);
            handlesDragCache[type] = yes;
            return yes;
        }
    }

    private static readonly Dictionary<Type, bool> takesPointerCache = new();
    private static readonly string[] pointerHooks = { "OnPointerEnter", "OnPointerExit", "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnDrag" };

    private static bool TakesPointer(Widget w)
    {
        var type = w.GetType();
        lock (takesPointerCache)
        {
            if (takesPointerCache.TryGetValue(type, out var yes)) return yes;
            yes = OverridesPointerHook(type);
            takesPointerCache[type] = yes;
            return yes;
        }
    }

    // apart from the cached lookup: the lambda's closure would otherwise be allocated on every call
    private static bool OverridesPointerHook(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        return pointerHooks.Any(name => type.GetMethod(name, flags)?.DeclaringType is { } d && d != typeof(Widget));
    }

    private void Safe(Widget w, Action<Widget> a, string what)
    {
        try { a(w); }
        catch (Exception e) { engine.ReportError(w, what, e); }
    }

    // the pointer's position goes in as an argument: a lambda capturing it would cost a closure every frame
    private void Safe<T>(Widget w, T arg, Action<Widget, T> a, string what)
    {
        try { a(w, arg); }
        catch (Exception e) { engine.ReportError(w, what, e); }
    }

    internal void Draw(IRenderer r)
    {
        var draw = new DrawVisitor { renderer = r, engine = engine };
        Walk(ref draw);
        Focus.Draw(r);
    }

    // ---------------------------------------------------------------- the one walk

    /// <summary>What the walk hands each widget it shows, and each change of the clip around them.</summary>
    private interface IWidgetVisitor
    {
        /// <summary>A shown widget, already laid out, inside <paramref name="clip"/> (null: unclipped).</summary>
        void Visit(Widget w, RectF? clip);
        /// <summary>The clip from here on: on entering a clipping widget's children, and again on leaving them.</summary>
        void ClipChanged(RectF? clip);
    }

    /// <summary>
    /// Lays out and visits every shown widget in drawing order: canvases by sort order, then each
    /// tree depth first, an object's widgets in component order before its children. Shown means an
    /// active canvas, an active object and an enabled, live widget; an <see cref="IClipsChildren"/>
    /// widget clips everything below it, nested clips intersect. Drawing, hit-testing and the
    /// list of active widgets all go through here, so what is drawn and what can be hit share one rule.
    /// The visitor is a struct passed by reference: no delegate or closure per frame.
    /// </summary>
    private void Walk<T>(ref T visitor) where T : struct, IWidgetVisitor
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var root = c.ComputeRoot();
            WalkTree(ref visitor, c.transform, root, c.scaleFactor, null);
        }
    }

    private static void WalkTree<T>(ref T visitor, Transform t, RectF parentRect, float scale, RectF? clip) where T : struct, IWidgetVisitor
    {
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.activeInHierarchy) continue;
            var rect = parentRect;
            float own = scale;
            var comps = o.Components;
            Widget? clipper = null;
            bool placed = false;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Widget w || !w.enabled || w.isDestroyed) continue;
                // the object's first widget owns its rectangle (and its scale); the others share them
                if (!placed) { rect = w.Layout(parentRect, scale); own = w.scale; placed = true; }
                else w.Share(rect, own);
                visitor.Visit(w, clip);
                if (w is IClipsChildren) clipper = w;
            }
            if (clipper == null)
            {
                WalkTree(ref visitor, o.transform, rect, own, clip);
                continue;
            }
            // clips nest: a scroll view inside a clipped panel shows only inside both
            var inner = Intersect(clip, clipper.screenRect);
            visitor.ClipChanged(inner);
            WalkTree(ref visitor, o.transform, rect, own, inner);
            visitor.ClipChanged(clip);
        }
    }

    private static RectF Intersect(RectF? outer, RectF inner)
    {
        if (outer is not RectF o) return inner;
        float x = MathF.Max(o.x, inner.x), y = MathF.Max(o.y, inner.y);
        float xMax = MathF.Min(o.xMax, inner.xMax), yMax = MathF.Min(o.yMax, inner.yMax);
        return new RectF(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    /// <summary>Draws each widget, its clip set on the renderer.</summary>
    private struct DrawVisitor : IWidgetVisitor
    {
        public IRenderer renderer;
        public Engine engine;

        public void Visit(Widget w, RectF? clip)
        {
            try { w.CallDraw(renderer); }
            catch (Exception e) { engine.ReportError(w, "drawing widget", e); }
        }

        public void ClipChanged(RectF? clip) => renderer.SetClip(clip);
    }

    /// <summary>
    /// Keeps the last widget under the point, so the one drawn on top wins. Where the clip hides a
    /// widget (content scrolled out of a scroll view) it takes no pointer either.
    /// </summary>
    private struct HitVisitor : IWidgetVisitor
    {
        public Vector2 point;
        public Widget? top;

        public void Visit(Widget w, RectF? clip)
        {
            if ((clip is not RectF c || c.Contains(point)) && w.raycastTarget && w.CallHitTest(point)) top = w;
        }

        public void ClipChanged(RectF? clip) { }
    }

    private struct CollectVisitor : IWidgetVisitor
    {
        public List<Widget> into;

        public void Visit(Widget w, RectF? clip) => into.Add(w);
        public void ClipChanged(RectF? clip) { }
    }
}

/// <summary>A widget whose children are drawn only inside its rectangle.</summary>
public interface IClipsChildren { }
