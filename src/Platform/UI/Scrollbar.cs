using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;

namespace Sniper.Platform.UI;

public enum ScrollDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar with a draggable handle: a value from 0 to 1, optionally snapped to a number of steps.
/// Pressing the track jumps the handle there.
/// </summary>
public sealed class Scrollbar : Widget
{
    private float value_;

    public Scrollbar() => raycastTarget = true;

    public ScrollDirection direction = ScrollDirection.BottomToTop;
    /// <summary>0 or 1 for a continuous bar; otherwise the number of stops the value snaps to.</summary>
    public int numberOfSteps;
    /// <summary>Handle length as a fraction of the track.</summary>
    public float handleSize = 0.2f;
    public Color trackColor = new(0.07f, 0.09f, 0.12f, 0.7f);
    public Color handleColor = new(0.95f, 0.66f, 0.23f);
    public Color tickColor = new(1f, 1f, 1f, 0.35f);
    public bool interactable = true;
    public readonly SceneEvent<float> onValueChanged = new();

    public float value
    {
        get => value_;
        set
        {
            float v = Snap(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f));
            if (v == value_) return;
            value_ = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Snaps to the bar's stops: with n steps the value takes the n positions 0, 1/(n−1), … 1.</summary>
    public float Snap(float v) => numberOfSteps <= 1 ? v : MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);

    private bool Vertical => direction is ScrollDirection.BottomToTop or ScrollDirection.TopToBottom;

    /// <summary>The bar value at a window point along the track.</summary>
    public float ValueAt(Vector2 p)
    {
        var r = screenRect;
        float t = Vertical ? (p.Y - r.y) / MathF.Max(1, r.height) : (p.X - r.x) / MathF.Max(1, r.width);
        t = Math.Clamp(t, 0f, 1f);
        return direction is ScrollDirection.BottomToTop or ScrollDirection.RightToLeft ? 1f - t : t;
    }

    protected override void OnPointerDown(Vector2 point) { if (interactable) value = ValueAt(point); }
    protected override void OnDrag(Vector2 point, Vector2 delta) { if (interactable) value = ValueAt(point); }

    protected override void Draw(IRenderer r)
    {
        var rect = screenRect;
        r.DrawRect(rect, trackColor);
        r.DrawRectLines(rect, MathF.Max(1, 2 * scale), new Color(1, 1, 1, 0.15f));
        if (numberOfSteps > 1)
            for (int i = 0; i < numberOfSteps; i++)
            {
                float t = i / (float)(numberOfSteps - 1);
                if (Vertical)
                {
                    float y = rect.yMax - t * rect.height;
                    r.DrawRect(new RectF(rect.x + rect.width * 0.3f, y - scale, rect.width * 0.4f, 2 * scale), tickColor);
                }
                else
                {
                    float x = rect.x + t * rect.width;
                    r.DrawRect(new RectF(x - scale, rect.y + rect.height * 0.3f, 2 * scale, rect.height * 0.4f), tickColor);
                }
            }
        float pos = direction is ScrollDirection.BottomToTop or ScrollDirection.RightToLeft ? 1f - value_ : value_;
        if (Vertical)
        {
            float h = rect.height * handleSize;
            float y = rect.y + pos * (rect.height - h);
            r.DrawRect(new RectF(rect.x + 2 * scale, y, rect.width - 4 * scale, h), interactable ? handleColor : handleColor.WithAlpha(0.4f));
        }
        else
        {
            float w = rect.width * handleSize;
            float x = rect.x + pos * (rect.width - w);
            r.DrawRect(new RectF(x, rect.y + 2 * scale, w, rect.height - 4 * scale), interactable ? handleColor : handleColor.WithAlpha(0.4f));
        }
    }
}
