using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.UI;

/// <summary>
/// Base of every on-screen widget. Layout follows anchors and a pivot inside the parent's
/// rectangle, in reference pixels of the canvas (1280×720), y pointing down:
/// the anchors pick a point (or a stretch) of the parent, the pivot is the widget's own
/// point that sits at <see cref="anchoredPosition"/> from it.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    /// <summary>Size in reference pixels, added to the anchors' stretch.</summary>
    public Vector2 sizeDelta = new(100, 30);
    /// <summary>Whether the pointer stops at this widget (and not at what is behind it).</summary>
    public bool raycastTarget;
    /// <summary>
    /// Keeps the widget inside its parent when a large canvas scale would push it out: it shrinks
    /// (with everything in it) until it fits, and moves back in. For panels and cards.
    /// </summary>
    public bool keepInside;

    /// <summary>Screen rectangle from the last layout, in window pixels.</summary>
    public RectF screenRect { get; internal set; }
    /// <summary>Reference-to-window scale of the canvas at the last layout.</summary>
    public float scale { get; internal set; } = 1f;

    /// <summary>Places the widget: anchor and pivot both at <paramref name="anchor"/>.</summary>
    public Widget Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by a margin in reference pixels.</summary>
    public Widget Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    internal RectF Layout(RectF parent, float canvasScale)
    {
        // the object's local scale grows the rectangle about its pivot and everything drawn in it
        var ls = transform.localScale;
        scale = canvasScale * ls.X;
        var pMin = new Vector2(parent.x, parent.y);
        var pSize = new Vector2(parent.width, parent.height);
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var size = (aMax - aMin + sizeDelta * canvasScale) * new Vector2(ls.X, ls.Y);
        if (keepInside && size.X > 0 && size.Y > 0)
        {
            float fit = MathF.Min(1f, MathF.Min(pSize.X / size.X, pSize.Y / size.Y));
            if (fit < 1f)
            {
                canvasScale *= fit;
                scale = canvasScale * ls.X;
                size = (aMax - aMin + sizeDelta * canvasScale) * new Vector2(ls.X, ls.Y);
            }
        }
        var anchorRef = aMin + (aMax - aMin) * pivot;
        var pivotPos = anchorRef + anchoredPosition * canvasScale;
        var r = new RectF(pivotPos.X - size.X * pivot.X, pivotPos.Y - size.Y * pivot.Y, size.X, size.Y);
        if (keepInside)
        {
            float x = Math.Clamp(r.x, parent.x, MathF.Max(parent.x, parent.xMax - r.width));
            float y = Math.Clamp(r.y, parent.y, MathF.Max(parent.y, parent.yMax - r.height));
            r = new RectF(x, y, r.width, r.height);
        }
        screenRect = r;
        OnLayout();
        return r;
    }

    /// <summary>Called after the widget got its rectangle and before its children are laid out.</summary>
    protected virtual void OnLayout() { }

    internal void Share(RectF rect, float objectScale)
    {
        screenRect = rect;
        scale = objectScale;
    }

    /// <summary>Draws the widget in its laid-out rectangle.</summary>
    protected virtual void Draw(IRenderer r) { }

    /// <summary>Whether a window point hits this widget (its rectangle, by default).</summary>
    protected virtual bool HitTest(Vector2 point) => screenRect.Contains(point);

    protected virtual void OnPointerEnter() { }
    protected virtual void OnPointerExit() { }
    protected virtual void OnPointerDown(Vector2 point) { }
    protected virtual void OnPointerUp(Vector2 point) { }
    protected virtual void OnPointerClick() { }
    /// <summary>The pointer moved with the button held, after a press on this widget.</summary>
    protected virtual void OnDrag(Vector2 point, Vector2 delta) { }

    internal void CallDraw(IRenderer r) => Draw(r);
    internal bool CallHitTest(Vector2 p) => HitTest(p);
    internal void CallPointerEnter() => OnPointerEnter();
    internal void CallPointerExit() => OnPointerExit();
    internal void CallPointerDown(Vector2 p) => OnPointerDown(p);
    internal void CallPointerUp(Vector2 p) => OnPointerUp(p);
    internal void CallPointerClick() => OnPointerClick();
    internal void CallDrag(Vector2 p, Vector2 d) => OnDrag(p, d);

    /// <summary>Layout rectangle expressed back in reference pixels (width, height).</summary>
    public Vector2 referenceSize => new(screenRect.width / scale, screenRect.height / scale);
}
