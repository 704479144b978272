/*
 * Builds the widgets of a screen in code: NewCanvas makes the root, and the other helpers hang a
 * new object under a parent transform, add the widget, place or stretch it, and return it for
 * further changes. They take the engine from the parent, so the parent must already belong to a
 * scene object. MakeButton puts an image, a button and a child made by Label together, with
 * colours from UiTheme.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>
/// Secondary has no case of its own in MakeButton: it takes the default face colour, as would any
/// value added here without a case.
/// </summary>
public enum ButtonLook { Primary, Secondary, Danger, Icon }

/// <summary>Short-hands for building widget trees in scene code.</summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions with x to the right and y downwards, so (0.5, 1) is the middle of the
    /// bottom edge.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static Canvas NewCanvas(Engine engine, string name, int sortOrder = 0)
    {
        var o = engine.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// Returns the scene object, not the widget, so that a caller can switch the whole group on and
    /// off. With active false it is created inactive, before its frame is added.
    /// </summary>
    public static SceneObject Group(Transform parent, string name, bool active = true)
    {
        var o = parent.sceneObject.engine.CreateObject(name, parent, active);
        var w = o.AddComponent<Frame>();
        w.Stretch();
        return o;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, bool active = true)
    {
        var o = parent.sceneObject.engine.CreateObject(name, parent, active);
        var img = o.AddComponent<Image>();
        img.Place(anchor, pos, size);
        img.color = color;
        return img;
    }

    /// <summary>A full-screen image (backdrops, faders).</summary>
    public static Image Cover(Transform parent, string name, Color color, bool active = true)
    {
        var o = parent.sceneObject.engine.CreateObject(name, parent, active);
        var img = o.AddComponent<Image>();
        img.Stretch();
        img.color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Regular, Color? color = null)
    {
        var o = parent.sceneObject.engine.CreateObject(name, parent);
        var t = o.AddComponent<Text>();
        t.Place(anchor, pos, box);
        t.content = text;
        t.fontSize = size;
        t.alignment = align;
        t.style = style;
        // A theme colour can't be a default argument, as it is no compile-time constant, so null
        // stands for it.
        t.color = color ?? UiTheme.Text;
        return t;
    }

    /// <summary>
    /// A button named <paramref name="name"/> that calls <paramref name="handler"/> with its name,
    /// as the shared button handlers expect.
    /// </summary>
    public static Button MakeButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        Action<string>? handler, ButtonLook look = ButtonLook.Primary, float fontSize = 26f)
    {
        var o = parent.sceneObject.engine.CreateObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Place(anchor, pos, size);
        // The colour is picked once, at building time. Danger depends on the engine's current
        // palette, so a button already built keeps its old colour when the palette changes.
        img.color = look switch
        {
            ButtonLook.Primary => UiTheme.Accent,
            ButtonLook.Danger => UiTheme.Of(o.engine).Danger,
            ButtonLook.Icon => new Color(0.07f, 0.09f, 0.12f, 0.7f),
            _ => UiTheme.ButtonFace,
        };
        img.outline = 2f;
        img.outlineColor = look == ButtonLook.Primary ? new Color(1, 1, 1, 0.35f) : UiTheme.Outline;
        var b = o.AddComponent<Button>();
        b.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
        b.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        // The listener passes on the name given here, which lets one handler serve many buttons
        // and tell them apart. With a null handler the button gets no listener, and the caller can
        // add one to the returned button.
        if (handler != null) b.onClick.AddListener(() => handler(name));
        // The amber face of a primary button needs dark lettering; the other looks use the theme's
        // light text.
        var label = Label(o.transform, "Label", caption, fontSize, Center, Vector2.Zero, size, TextAnchor.MiddleCenter, FontStyle.Bold,
            look == ButtonLook.Primary ? Color.FromHex(0x1b1307) : UiTheme.Text);
        // Comes after the placing done in Label, so the caption fills the button's rectangle and
        // doesn't keep the fixed size passed above.
        label.Stretch();
        return b;
    }
}

/// <summary>An invisible widget that only gives its children a rectangle.</summary>
public sealed class Frame : Widget
{
}
