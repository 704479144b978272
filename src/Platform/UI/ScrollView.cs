using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;

namespace Sniper.Platform.UI;

/// <summary>
/// A horizontal scroll view: shows its <see cref="content"/> through its own rectangle (the
/// viewport), which clips it. The content is placed from its left edge; dragging anywhere on the
/// view, buttons included, moves it. The horizontal normalized position runs from 0 (left end of
/// the content in view) to 1 (right end in view) and is kept inside that range.
/// Stepped scrolls (<see cref="Step"/>, and the mouse wheel over the view) glide to the next stop
/// of <see cref="stepSize"/> in their direction, so a strip of cards moves by whole cards.
/// </summary>
public sealed class ScrollView : Widget, IClipsChildren
{
    private float position_;
    private bool gliding;
    private float glideFrom, glideTarget, glideElapsed;
    private float wheelCarry;

    public ScrollView() => raycastTarget = true;

    /// <summary>The widget that scrolls; its width (size) is the scrolled length.</summary>
    public Widget? content;
    public bool horizontal = true;
    public Color background = Color.Clear;
    public readonly SceneEvent<float> onValueChanged = new();
    /// <summary>Distance between the stops of a stepped scroll, in reference pixels (a card and its gap); 0: no steps.</summary>
    public float stepSize;
    /// <summary>Whether the wheel scrolls the view while the pointer is over it (one stop per notch).</summary>
    public bool wheelScrolls = true;
    /// <summary>Seconds (real time) a stepped scroll takes to reach its stop.</summary>
    public float glideTime = 0.2f;

    public float horizontalNormalizedPosition
    {
        get => position_;
        set
        {
            // a position set from outside (a drag, a held arrow) ends any glide under way
            gliding = false;
            SetPosition(value);
        }
    }

    /// <summary>Whether a stepped scroll is still gliding to its stop.</summary>
    public bool isGliding => gliding;

    /// <summary>How far the content can move, in reference pixels (0 when it fits the view).</summary>
    public float scrollRange => content == null ? 0f : MathF.Max(0f, content.sizeDelta.X - ViewWidth);

    /// <summary>The scrolled distance, in reference pixels; while gliding, where the glide ends.</summary>
    public float targetOffset => gliding ? glideTarget : position_ * scrollRange;

    // the laid-out width, or the width asked for before the first layout
    private float ViewWidth => screenRect.width > 0 ? referenceSize.X : sizeDelta.X;

    /// <summary>
    /// Scrolls by <paramref name="stops"/> stops (positive: towards the right end of the content),
    /// landing on a stop even from a position between two; a step during a glide counts from where
    /// that glide ends, so quick repeated steps add up.
    /// </summary>
    public void Step(int stops)
    {
        float range = scrollRange;
        if (stops == 0 || stepSize <= 0f || range <= 0f) return;
        const float eps = 0.5f; // half a pixel: a position on a stop counts as on it
        float at = targetOffset / stepSize;
        float k = stops > 0 ? MathF.Floor(at + eps / stepSize) + stops : MathF.Ceiling(at - eps / stepSize) + stops;
        float to = Math.Clamp(k * stepSize, 0f, range);
        // the far end is a stop of its own, even when it is not a whole number of steps away
        GlideTo(to, range);
    }

    private void GlideTo(float offset, float range)
    {
        glideFrom = position_ * range;
        glideTarget = offset;
        glideElapsed = 0f;
        gliding = MathF.Abs(glideTarget - glideFrom) > 0.01f;
        if (!gliding || glideTime <= 0f)
        {
            gliding = false;
            SetPosition(offset / range);
        }
    }

    private void SetPosition(float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (v == position_) return;
        position_ = v;
        onValueChanged.Invoke(v);
    }

    protected override void onTick()
    {
        if (wheelScrolls && stepSize > 0f) ReadWheel();
        if (!gliding) return;
        float range = scrollRange;
        if (range <= 0f) { gliding = false; return; }
        glideElapsed += Time.realDeltaTime;
        float t = Math.Clamp(glideElapsed / glideTime, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t); // fast start, soft landing
        SetPosition((glideFrom + (glideTarget - glideFrom) * eased) / range);
        if (t >= 1f) gliding = false;
    }

    // one stop per wheel notch while the pointer is over the view or anything in it; a touchpad's
    // fractions of a notch add up until they make one
    private void ReadWheel()
    {
        var hovered = engine.Ui.hoveredWidget;
        bool over = hovered != null && hovered.transform.IsChildOf(transform);
        float wheel = engine.Input.wheel;
        if (!over || wheel == 0f)
        {
            if (!over) wheelCarry = 0f;
            return;
        }
        wheelCarry += wheel;
        int notches = (int)MathF.Truncate(wheelCarry);
        if (notches == 0) return;
        wheelCarry -= notches;
        // the wheel turned away from the user goes back towards the start, as in a list
        Step(-notches);
    }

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
