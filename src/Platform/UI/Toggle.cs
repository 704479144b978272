/*
 * Holds a boolean that a click flips while the switch is interactable, and draws it as a pill with
 * a knob. Clicks go through the isOn setter, which raises the event, while Draw reads the stored
 * state afresh each time.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;

namespace Sniper.Platform.UI;

/// <summary>An on/off switch: a click flips it; every change raises <see cref="onValueChanged"/>.</summary>
public sealed class Toggle : Widget
{
    private bool isOn_;

    public Toggle() => raycastTarget = true;

    public readonly SceneEvent<bool> onValueChanged = new();
    public bool interactable = true;
    public Color offColor = new(0.18f, 0.21f, 0.26f);
    public Color onColor = new(0.95f, 0.66f, 0.23f);
    public Color knobColor = new(0.96f, 0.96f, 0.94f);

    public bool isOn
    {
        get => isOn_;
        set
        {
            if (isOn_ == value) return;
            // Stored before the event, so a listener reading isOn sees the new state, and one
            // setting the same value again stops at the check above.
            isOn_ = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => isOn_ = on;

    protected override void OnPointerClick()
    {
        if (interactable) isOn = !isOn;
    }

    protected override void Draw(IRenderer r)
    {
        // a pill with a knob at the end that is on
        var rect = screenRect;
        // In a 60 by 30 rectangle the radius is 15: a 30 wide middle between two round ends.
        float radius = rect.height / 2f;
        var face = isOn_ ? onColor : offColor;
        if (!interactable) face = face.WithAlpha(face.a * 0.5f);
        r.DrawRect(new RectF(rect.x + radius, rect.y, MathF.Max(0, rect.width - 2 * radius), rect.height), face);
        r.DrawCircle(new Vector2(rect.x + radius, rect.y + radius), radius, face);
        r.DrawCircle(new Vector2(rect.xMax - radius, rect.y + radius), radius, face);
        float knobX = isOn_ ? rect.xMax - radius : rect.x + radius;
        r.DrawCircle(new Vector2(knobX, rect.y + radius), radius * 0.78f, knobColor);
    }
}
