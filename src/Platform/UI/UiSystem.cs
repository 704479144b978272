using System.Numerics;
using System.Reflection;

namespace Sniper.Platform;

/// <summary>
/// Lays out and draws the canvases, and routes the pointer: the top-most widget that takes the
/// pointer gets hover, press, release, click and drag; anything over a widget is kept from the 3D view.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private Widget? hovered, pressed, topHit;
    private Vector2 lastPointer;

    internal UiSystem(Engine engine) => this.engine = engine;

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
        var p = input.mousePosition;
        SortCanvases();
        topHit = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var root = c.ComputeRoot();
            LayoutAndHit(c.transform, root, c.scaleFactor, p); // later (higher) canvases overwrite earlier hits
        }

        var target = EventTarget(topHit);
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
            input.pressStartedOnUI = pressed != null;
            if (pressed != null) Safe(pressed, p, static (w, at) => w.CallPointerDown(at), "pointer down");
        }
        else if (pressed != null && input.GetMouseButton(MouseButton.Left) && p != lastPointer)
        {
            var delta = p - lastPointer;
            if (Engine.Exists(pressed) && pressed.isActiveAndEnabled) Safe(pressed, (p, delta), static (w, move) => w.CallDrag(move.p, move.delta), "drag");
        }
        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            var was = pressed;
            pressed = null;
            if (was != null && Engine.Exists(was))
            {
                Safe(was, p, static (w, at) => w.CallPointerUp(at), "pointer up");
                if (was == hovered && was.isActiveAndEnabled) Safe(was, w => w.CallPointerClick(), "click");
            }
        }
        if (!input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonUp(MouseButton.Left)) input.pressStartedOnUI = false;
        lastPointer = p;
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

    private static readonly Dictionary<Type, bool> takesPointer = new();
    private static readonly string[] pointerHooks = { "OnPointerEnter", "OnPointerExit", "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnDrag" };

    private static bool TakesPointer(Widget w)
    {
        var type = w.GetType();
        lock (takesPointer)
        {
            if (takesPointer.TryGetValue(type, out var yes)) return yes;
            yes = OverridesPointerHook(type);
            takesPointer[type] = yes;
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

    private void LayoutAndHit(Transform t, RectF parentRect, float scale, Vector2 p)
    {
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.activeInHierarchy) continue;
            var rect = parentRect;
            var comps = o.Components;
            bool placed = false;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Widget w || !w.enabled || w.isDestroyed) continue;
                // the object's first widget owns its rectangle; the others share it
                if (!placed) { rect = w.Layout(parentRect, scale); placed = true; }
                else w.Share(rect, scale);
                if (w.raycastTarget && w.CallHitTest(p)) topHit = w;
            }
            LayoutAndHit(o.transform, rect, scale, p);
        }
    }

    internal void Draw(IRenderer r)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var root = c.ComputeRoot();
            DrawTree(r, c.transform, root, c.scaleFactor);
        }
    }

    private void DrawTree(IRenderer r, Transform t, RectF parentRect, float scale)
    {
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].sceneObject;
            if (!o.activeInHierarchy) continue;
            var rect = parentRect;
            var comps = o.Components;
            Widget? clipper = null;
            bool placed = false;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Widget w || !w.enabled || w.isDestroyed) continue;
                if (!placed) { rect = w.Layout(parentRect, scale); placed = true; }
                else w.Share(rect, scale);
                try { w.CallDraw(r); }
                catch (Exception e) { engine.ReportError(w, "drawing widget", e); }
                if (w is IClipsChildren) clipper = w;
            }
            if (clipper != null) r.SetClip(clipper.screenRect);
            DrawTree(r, o.transform, rect, scale);
            if (clipper != null) r.SetClip(null);
        }
    }
}

/// <summary>A widget whose children are drawn only inside its rectangle.</summary>
public interface IClipsChildren { }
