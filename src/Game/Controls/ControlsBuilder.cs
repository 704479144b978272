/*
 * Builds the key-binding screen in code, with one row per entry of ControlActions.All, then the
 * two toggles, a help line, a message line and the buttons. Build creates the ControlsPanel object
 * first so that the click handlers can capture it, fills its text, button and toggle fields as the
 * widgets are made, and adds it to the screen's root last. Vertical positions follow from the
 * number of actions, so a new action lengthens the card without edits here. Binding itself is left
 * to the panel's methods; PadName only turns the fixed pad buttons into text.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Controls;

/// <summary>The controls panel, opened from the settings: the key of every action, the pad's buttons beside them, mouse look.</summary>
public static class ControlsBuilder
{
    /// <summary>
    /// The columns must stay clear of each other and inside Width: the first key ends at 310 + 150
    /// = 460 before the second at 476, which ends at 626 before the pad column at 642, which ends
    /// at 822 of 840.
    /// </summary>
    private const float Width = 840f, RowTop = 100f, RowStep = 38f;
    private const float KeyX = 310f, SecondX = 476f, PadX = 642f, KeyWidth = 150f, PadWidth = 180f;

    /// <summary>The height of the touch buttons' row, under mouse look.</summary>
    private const float TouchRow = 52f;

    public static ControlsPanel Build(Engine engine, Transform canvas, TopBar bar)
    {
        var all = ControlActions.All;
        // With the twelve actions of the table this is 100 + 12 * 38 + 12 = 568, which makes the
        // card 568 + 204 + 52 = 824 high. Further actions add 38 each, so a long table can outgrow
        // the screen height.
        float mouseY = RowTop + all.Count * RowStep + 12f;
        // the help line, then a line of its own for the panel's messages, then the buttons
        float height = mouseY + 204f + TouchRow;
        var root = ModalRoot(canvas, "ControlsScreen");
        // opaque: the settings card stays open under it
        var card = CardBelowTopBar(root.transform, "Card", new Vector2(Width, height), Card.WithAlpha(1f));
        var c = card.transform;
        var band = Panel(c, "TitleBand", Top, Vector2.Zero, new Vector2(Width, 64), CardLight);
        Label(band.transform, "Title", "CONTROLS", 32, Center, Vector2.Zero, new Vector2(Width, 64), TextAnchor.MiddleCenter, FontStyle.Bold);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(Width, 3), UiTheme.Accent);

        Head(c, "ACTION", 40, 240);
        Head(c, "KEY", KeyX, KeyWidth);
        Head(c, "SECOND KEY", SecondX, KeyWidth);
        Head(c, "PAD", PadX, PadWidth);

        // Both grids are indexed by the action's place in the table, then by key slot, so the
        // panel can reach a row's widgets by the same numbers.
        var panel = new ControlsPanel
        {
            keyTexts = new Text?[all.Count, KeyBindings.Slots],
            keyButtons = new Button?[all.Count, KeyBindings.Slots],
        };
        for (int a = 0; a < all.Count; a++)
        {
            var action = all[a];
            float y = RowTop + a * RowStep;
            Label(c, action.name + "Caption", action.caption, 18, TopLeft, new Vector2(40, y), new Vector2(250, 32), TextAnchor.MiddleLeft, FontStyle.Bold);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                // A for loop has a single s shared by the lambdas made in it; without this copy, a
                // click would pass the value s had after the loop, KeyBindings.Slots, which is no
                // slot. action needs no copy, being declared inside the loop body.
                int slot = s;
                var b = ActionButton(c, action.name + "Key" + s, "", TopLeft, new Vector2(s == 0 ? KeyX : SecondX, y), new Vector2(KeyWidth, 32),
                    () => panel.Listen(action, slot), ButtonLook.Secondary, 16);
                panel.keyButtons[a, s] = b;
                // The label is a child made by ActionButton; includeInactive finds it even if it
                // is not active at this point.
                panel.keyTexts[a, s] = b.GetComponentInChildren<Text>(includeInactive: true);
            }
            Label(c, action.name + "Pad", PadName(action), 16, TopLeft, new Vector2(PadX, y), new Vector2(PadWidth, 32), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        }

        Label(c, "MouseLookCaption", "MOUSE LOOK", 17, TopLeft, new Vector2(40, mouseY), new Vector2(420, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        Label(c, "MouseLookNote", "While you play, the pointer is held and turns the view; the left button fires.", 16, TopLeft,
            new Vector2(40, mouseY + 24), new Vector2(580, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        var toggle = engine.CreateObject("MouseLook", c).AddComponent<Toggle>();
        toggle.Place(TopLeft, new Vector2(PadX, mouseY + 2), new Vector2(84, 40));
        // The new value is discarded here, so SetMouseLook receives none; the field set next gives
        // the panel its hold on the toggle.
        toggle.onValueChanged.AddListener(_ => panel.SetMouseLook());
        panel.mouseLookToggle = toggle;
        // the on-screen buttons: only without mouse look, or always
        float touchY = mouseY + 52f;
        Label(c, "TouchButtonsCaption", "TOUCH BUTTONS ALWAYS", 17, TopLeft, new Vector2(40, touchY), new Vector2(420, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        Label(c, "TouchButtonsNote", "Fire, scope, breath and reload on screen even while the mouse aims.", 16, TopLeft,
            new Vector2(40, touchY + 24), new Vector2(580, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        var touch = engine.CreateObject("TouchButtons", c).AddComponent<Toggle>();
        touch.Place(TopLeft, new Vector2(PadX, touchY + 2), new Vector2(84, 40));
        touch.onValueChanged.AddListener(_ => panel.SetTouchButtons());
        panel.touchButtonsToggle = touch;
        // Moves the base for what follows down by the touch row, from 568 to 620 with twelve
        // actions. The 52 in touchY equals TouchRow, and the two must change together. The help
        // line then lands at 676 and the message at 704 to 744, above the buttons, which start at
        // 824 - 20 - 52 = 752.
        mouseY += TouchRow;
        Label(c, "Help", "Click a key, then press the new one  ·  Backspace empties a second key  ·  Esc cancels", 15, TopLeft,
            new Vector2(40, mouseY + 56), new Vector2(Width - 80, 20), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);

        ActionButton(c, "ResetDefaults", "RESET DEFAULTS", BottomLeft, new Vector2(40, -20), new Vector2(240, 52), panel.ResetDefaults, ButtonLook.Secondary, 20);
        ActionButton(c, "Done", "DONE", BottomRight, new Vector2(-40, -20), new Vector2(150, 52), bar.BackBtnPressed, ButtonLook.Primary, 22);
        // under the help line, clear of it and of the buttons: a refused key, a reset
        panel.message = Message(c, "ControlsMessage", TopLeft, new Vector2(40, mouseY + 84), new Vector2(Width - 80, 40));
        // Added only now, so that no component callback can meet the panel before its fields are
        // filled.
        root.sceneObject.AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// Headings span 74 to 92, between the 64-high title band and the first row at 100.
    /// </summary>
    private static void Head(Transform c, string text, float x, float width) =>
        Label(c, text + "Head", text, 14, TopLeft, new Vector2(x, 74), new Vector2(width, 18), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);

    /// <summary>The pad button's name on the common layout, and the one that works only at the eyepiece.</summary>
    public static string PadName(ControlAction a)
    {
        // An action without a pad button shows a dash, as FRAME RATE does; HOLD BREATH, with both
        // kinds, gives "L-STICK / B (scoped)".
        string n = a.pad is GamepadButton p ? PadButton(p) : "—";
        return a.padWhileScoped is GamepadButton q ? $"{n} / {PadButton(q)} (scoped)" : n;
    }

    private static string PadButton(GamepadButton b) => b switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L-STICK",
        GamepadButton.RightStick => "R-STICK",
        GamepadButton.Start => "START",
        GamepadButton.Back => "BACK",
        _ => b.ToString().ToUpperInvariant(),
    };
}
