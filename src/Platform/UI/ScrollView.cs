using System.Numerics;

namespace Sniper.Platform;

/// <summary>
/// A horizontal scroll view: shows its <see cref="content"/> through its own rectangle (the
/// viewport), which clips it. The content is placed from its left edge; dragging anywhere on the
/// view, buttons included, moves it. The horizontal normalized position runs from 0 (left end of
/// the content in view) to 1 (right end in view) and is kept inside that range.
/// </summary>
public sealed class ScrollView : Widget, IClipsChildren
{
    private float position_;

    public ScrollView() => raycastTarget = true;

    /// <summary>The widget that scrolls; its width (size) is the scrolled length.</summary>
    public Widget? content;
    public bool horizontal = true;
    public Color background = Color.Clear;
    public readonly SceneEvent<float> onValueChanged = new();

    public float horizontalNormalizedPosition
    {
        get => position_;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == position_) return;
            position_ = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>How far the content can move, in reference pixels (0 when it fits the view).</summary>
    public float scrollRange => content == null ? 0f : MathF.Max(0f, content.sizeDelta.X - referenceSize.X);

    protected override void OnLayout()
    {
        if (content == null) return;
        // left-anchored: the content's own x is minus the scrolled distance
        content.anchorMin = new Vector2(0f, content.anchorMin.Y);
        content.anchorMax = new Vector2(0f, content.anchorMax.Y);
        content.pivot = new Vector2(0f, content.pivot.Y);
        content.anchoredPosition = new Vector2(-position_ * scrollRange, content.anchoredPosition.Y);
    }

    protected override void OnDrag(Vector2 point, Vector2 delta)
    {
        if (!horizontal) return;
        float range = scrollRange;
        if (range <= 0f) return;
        // content follows the pointer: moving right shows what lies to the left
        horizontalNormalizedPosition = position_ - delta.X / MathF.Max(scale, 1e-4f) / range;
    }

    protected override void Draw(IRenderer r)
    {
        if (background.a > 0) r.DrawRect(screenRect, background);
    }
}
