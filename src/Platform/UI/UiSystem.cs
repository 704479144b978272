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
    private Widget? hovered, pressed, topHit, dragTarget;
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
        SortCanvases();
        topHit = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var root = c.ComputeRoot();
            LayoutAndHit(c.transform, root, c.scaleFactor, p, null); // later (higher) canvases overwrite earlier hits
        }
        return EventTarget(topHit);
    }

    private readonly List<Widget> active = new(64);

    /// <summary>Every enabled widget in an active canvas, in drawing order (the list is reused).</summary>
    internal List<Widget> ActiveWidgets()
    {
        active.Clear();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled) CollectWidgets(canvases[i].transform);
        return active;
    }

    private void CollectWidgets(Transform t)
    {
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.activeInHierarchy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Widget w && w.enabled && !w.isDestroyed) active.Add(w);
            CollectWidgets(o.transform);
        }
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

    private void LayoutAndHit(Transform t, RectF parentRect, float scale, Vector2 p, RectF? clip)
    {
        // a widget outside the clip of a scroll view is hidden and must not take the pointer either
        bool inClip = clip is not RectF c || c.Contains(p);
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
                if (inClip && w.raycastTarget && w.CallHitTest(p)) topHit = w;
                if (w is IClipsChildren) clipper = w;
            }
            LayoutAndHit(o.transform, rect, own, p, clipper == null ? clip : Intersect(clip, clipper.screenRect));
        }
    }

    private RectF? drawClip;

    private static RectF Intersect(RectF? outer, RectF inner)
    {
        if (outer is not RectF o) return inner;
        float x = MathF.Max(o.x, inner.x), y = MathF.Max(o.y, inner.y);
        float xMax = MathF.Min(o.xMax, inner.xMax), yMax = MathF.Min(o.yMax, inner.yMax);
        return new RectF(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    internal void Draw(IRenderer r)
    {
        drawClip = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var root = c.ComputeRoot();
            DrawTree(r, c.transform, root, c.scaleFactor);
        }
        Focus.Draw(r);
    }

    private void DrawTree(IRenderer r, Transform t, RectF parentRect, float scale)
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
                if (!placed) { rect = w.Layout(parentRect, scale); own = w.scale; placed = true; }
                else w.Share(rect, own);
                try { w.CallDraw(r); }
                catch (Exception e) { engine.ReportError(w, "drawing widget", e); }
                if (w is IClipsChildren) clipper = w;
            }
            if (clipper == null)
            {
                DrawTree(r, o.transform, rect, own);
                continue;
            }
            // clips nest: a scroll view inside a clipped panel draws inside both
            var outer = drawClip;
            drawClip = Intersect(outer, clipper.screenRect);
            r.SetClip(drawClip);
            DrawTree(r, o.transform, rect, own);
            drawClip = outer;
            r.SetClip(outer);
        }
    }
}

/// <summary>A widget whose children are drawn only inside its rectangle.</summary>
public interface IClipsChildren { }
