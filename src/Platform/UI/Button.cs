using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;

namespace Sniper.Platform.UI;

/// <summary>
/// A clickable widget. It tints its target image by state (normal, hover, pressed, disabled) and
/// raises its events: press, release, click (release over the button it was pressed on).
/// </summary>
public sealed class Button : Widget
{
    public Button() => raycastTarget = true;

    public readonly SceneEvent onClick = new();
    public readonly SceneEvent onPress = new();
    public readonly SceneEvent onRelease = new();

    public Image? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    public bool interactable = true;

    public bool isHovered { get; private set; }
    public bool isPressed { get; private set; }

    /// <summary>The button's own name, as the shared button handlers expect it.</summary>
    public string buttonName => sceneObject.name;

    protected override void onCreate()
    {
        targetGraphic ??= GetComponent<Image>();
        if (targetGraphic != null) targetGraphic.tintedBy = this;
    }

    /// <summary>The state colour the target image is multiplied with this frame.</summary>
    internal Color CurrentTint => !interactable ? disabledColor : isPressed ? pressedColor : isHovered ? highlightedColor : normalColor;

    protected override void OnPointerEnter() => isHovered = true;
    protected override void OnPointerExit() => isHovered = false;

    protected override void OnPointerDown(Vector2 point)
    {
        if (!interactable) return;
        isPressed = true;
        onPress.Invoke();
    }

    protected override void OnPointerUp(Vector2 point)
    {
        if (!isPressed) return;
        isPressed = false;
        onRelease.Invoke();
    }

    protected override void OnPointerClick()
    {
        if (interactable) onClick.Invoke();
    }

    /// <summary>Acts as if clicked (keyboard shortcuts, scripted players, tests).</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }
}
