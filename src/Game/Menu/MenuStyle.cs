using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>Building blocks shared by the main menu's panels.</summary>
public static class MenuStyle
{
    public static readonly Color Ink = Color.FromHex(0x1b1307);
    public static readonly Color Card = new(0.08f, 0.1f, 0.13f, 0.94f);
    public static readonly Color CardLight = new(0.14f, 0.17f, 0.21f, 0.96f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.78f);

    /// <summary>A dark card with a faint outline.</summary>
    public static Image CardPanel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, bool active = true)
    {
        var img = Panel(parent, name, anchor, pos, size, color ?? Card, active);
        img.outline = 2f;
        img.outlineColor = UiTheme.Outline;
        return img;
    }

    /// <summary>A full-screen panel root that blocks the pointer and dims what is below.</summary>
    public static Image ModalRoot(Transform parent, string name, Color? dim = null) =>
        Cover(parent, name, dim ?? Dim, active: false);

    /// <summary>Reference pixels at the top of the screen the top bar's cash and close button take.</summary>
    public const float TopBarClearance = 84f;

    /// <summary>
    /// A centred card that stays clear of the top bar: it sits in the screen below the bar, centred on
    /// the whole screen while it fits, and shrinks (it keeps inside) when a large interface size
    /// would push its title under the bar.
    /// </summary>
    public static Image CardBelowTopBar(Transform root, string name, Vector2 size, Color? color = null)
    {
        var area = Group(root, "BelowTopBar");
        var frame = area.GetComponent<Frame>()!;
        frame.pivot = new Vector2(0.5f, 1f);
        frame.sizeDelta = new Vector2(0, -TopBarClearance);
        var card = CardPanel(area.transform, name, Center, new Vector2(0, -TopBarClearance / 2f), size, color);
        card.keepInside = true;
        return card;
    }

    /// <summary>A full-screen panel root that takes no pointer: the 3D view stays reachable through it.</summary>
    public static SceneObject OpenRoot(Transform parent, string name) => Group(parent, name, active: false);

    public static Text Heading(Transform parent, string title, string subtitle, Vector2 at, float titleSize = 44)
    {
        var t = Label(parent, "Title", title, titleSize, TopLeft, at, new Vector2(700, 54), TextAnchor.MiddleLeft, FontStyle.Bold);
        t.shadow = true;
        Panel(parent, "TitleRule", TopLeft, at + new Vector2(2, 58), new Vector2(72, 4), UiTheme.Accent).raycastTarget = false;
        var s = Label(parent, "Subtitle", subtitle, 18, TopLeft, at + new Vector2(0, 70), new Vector2(760, 26), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        s.shadow = true;
        return t;
    }

    /// <summary>A message box that fades in and out (hidden until a message comes), one or two lines.</summary>
    public static MenuMessage Message(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var box = Panel(parent, name, anchor, pos, size, new Color(0.16f, 0.12f, 0.06f, 0.96f), active: false);
        box.outline = 2f;
        box.outlineColor = UiTheme.Accent;
        box.raycastTarget = false;
        var text = Label(box.transform, "Text", "", 18, Center, Vector2.Zero, size - new Vector2(24, 8), TextAnchor.MiddleCenter, FontStyle.Bold);
        var message = new MenuMessage { text = text, box = box };
        box.sceneObject.AddComponent(message);
        return message;
    }

    /// <summary>A button that calls <paramref name="onClick"/> (not a named handler).</summary>
    public static Button ActionButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        Action? onClick, ButtonLook look = ButtonLook.Primary, float fontSize = 26f)
    {
        var b = MakeButton(parent, name, caption, anchor, pos, size, null, look, fontSize);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A square icon button: a face, the icon, no caption.</summary>
    public static Button IconButton<T>(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Action? onClick, Color? iconColor = null)
        where T : Icon, new()
    {
        var b = MakeButton(parent, name, "", anchor, pos, new Vector2(size, size), null, ButtonLook.Icon);
        var face = b.GetComponent<Image>()!;
        face.color = new Color(0.09f, 0.11f, 0.15f, 0.9f);
        var icon = parent.sceneObject.engine.CreateObject("Icon", b.transform).AddComponent<T>();
        icon.Place(Center, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f));
        icon.color = iconColor ?? UiTheme.Text;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    public static T AddIcon<T>(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, Color color) where T : Icon, new()
    {
        var icon = parent.sceneObject.engine.CreateObject(name, parent).AddComponent<T>();
        icon.Place(anchor, pos, new Vector2(size, size));
        icon.color = color;
        return icon;
    }

    /// <summary>A horizontal slider with a caption above it.</summary>
    public static Slider LabelledSlider(Transform parent, string name, string caption, Vector2 pos, float width, float min, float max, bool interactable = true)
    {
        Label(parent, name + "Caption", caption, 17, TopLeft, pos, new Vector2(width, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        var o = parent.sceneObject.engine.CreateObject(name, parent);
        var s = o.AddComponent<Slider>();
        s.Place(TopLeft, pos + new Vector2(0, 26), new Vector2(width, interactable ? 30 : 12));
        s.maxValue = max;
        s.minValue = min;
        s.interactable = interactable;
        if (!interactable)
        {
            s.handleSize = 0f;
            s.trackThickness = 1f;
            s.raycastTarget = false;
        }
        return s;
    }
}
