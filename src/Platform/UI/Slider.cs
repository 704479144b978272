using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;

namespace Sniper.Platform.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="minValue"/> and <see cref="maxValue"/>, optionally
/// whole numbers only, with a filled track and a handle that the pointer drags. Pressing the track
/// jumps the handle there. Every change of the value raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Widget
{
    private float min_, max_ = 1f, value_;
    private bool whole_;

    public Slider() => raycastTarget = true;

    public readonly SceneEvent<float> onValueChanged = new();
    public bool interactable = true;
    public Color trackColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    public Color fillColor = new(0.95f, 0.66f, 0.23f);
    public Color handleColor = new(0.96f, 0.96f, 0.94f);
    /// <summary>Track thickness as a fraction of the widget's height.</summary>
    public float trackThickness = 0.32f;
    /// <summary>Handle diameter as a fraction of the widget's height; 0 draws a bar with no handle.</summary>
    public float handleSize = 0.9f;

    public float minValue { get => min_; set { min_ = value; Reclamp(); } }
    public float maxValue { get => max_; set { max_ = value; Reclamp(); } }
    public bool wholeNumbers { get => whole_; set { whole_ = value; Reclamp(); } }

    public float value
    {
        get => value_;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => max_ > min_ ? (value_ - min_) / (max_ - min_) : 0f;
        set => value = min_ + Math.Clamp(value, 0f, 1f) * (max_ - min_);
    }

    /// <summary>Moves the slider without raising the value-changed event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Constrain(float v)
    {
        if (!float.IsFinite(v)) v = min_;
        float lo = MathF.Min(min_, max_), hi = MathF.Max(min_, max_);
        v = Math.Clamp(v, lo, hi);
        return whole_ ? Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi)) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Constrain(v);
        if (v == value_) return;
        value_ = v;
        if (notify) onValueChanged.Invoke(v);
    }

    private void Reclamp() => Set(value_, notify: true);

    /// <summary>The slider value at a window point along the track.</summary>
    public float ValueAt(Vector2 p)
    {
        var r = TrackRect();
        float t = r.width > 0 ? Math.Clamp((p.X - r.x) / r.width, 0f, 1f) : 0f;
        return min_ + t * (max_ - min_);
    }

    // the handle's centre travels between the track's inset ends, so it never hangs off the widget
    private RectF TrackRect()
    {
        var r = screenRect;
        float inset = handleSize > 0 ? r.height * handleSize / 2f : 0f;
        return new RectF(r.x + inset, r.y, MathF.Max(0, r.width - 2 * inset), r.height);
    }

    protected override void OnPointerDown(Vector2 point) { if (interactable) value = ValueAt(point); }
    protected override void OnDrag(Vector2 point, Vector2 delta) { if (interactable) value = ValueAt(point); }

    protected override void Draw(IRenderer r)
    {
        var rect = screenRect;
        var track = TrackRect();
        float th = MathF.Max(2f, rect.height * trackThickness);
        float cy = rect.y + rect.height / 2f;
        float alpha = interactable ? 1f : 0.85f;
        r.DrawRect(new RectF(rect.x, cy - th / 2f, rect.width, th), trackColor);
        float t = normalizedValue;
        float fillEnd = track.x + track.width * t;
        float fillWidth = handleSize > 0 ? fillEnd - rect.x : rect.width * t;
        if (fillWidth > 0) r.DrawRect(new RectF(rect.x, cy - th / 2f, fillWidth, th), fillColor.WithAlpha(fillColor.a * alpha));
        if (handleSize > 0)
        {
            float radius = rect.height * handleSize / 2f;
            r.DrawCircle(new Vector2(fillEnd, cy), radius, new Color(0, 0, 0, 0.35f));
            r.DrawCircle(new Vector2(fillEnd, cy), radius * 0.84f, handleColor);
        }
    }
}
