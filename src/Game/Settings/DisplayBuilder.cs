/*
 * Builds the display and look panel in code and hands the settings a callback that opens it. The
 * callback from Opener calls Build on its first press, keeps the resulting scene object and gives
 * that same object to the top bar on later presses. Build lays out a card with two columns of six
 * rows, whose arrow buttons call DisplayPanel.Step and whose value texts go into the panel's array
 * for Refresh to fill. No setting is read or stored here.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Audio;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Settings;

/// <summary>The display and look panel, opened from the settings: the display on the left, the look and aim on the right.</summary>
public static class DisplayBuilder
{
    private const float Width = 1040f, Height = 540f, Margin = 40f, Gap = 40f, RowTop = 128f, RowStep = 50f;
    /// <summary>
    /// Two columns and the gap fill the card between its margins: (1040 - 80 - 40) / 2 = 460, so
    /// the left column starts at 40 and the right at 540, ending at 1000.
    /// </summary>
    private const float ColumnWidth = (Width - 2 * Margin - Gap) / 2f;
    private const float StepWidth = 40f, ValueWidth = 150f;

    /// <summary>What the settings' DISPLAY &amp; LOOK button does: builds the panel on the first press and opens it over the settings.</summary>
    public static Action Opener(Engine engine, Transform canvas, TopBar bar)
    {
        // The returned callback captures this variable, so the panel lives as long as the
        // callback; a second call of Opener would build a panel of its own.
        SceneObject? panel = null;
        return () =>
        {
            engine.Services.Find<SoundController>()?.PlayButtonSound();
            panel ??= Build(engine, canvas, bar).sceneObject;
            bar.UpdatePanelStack(panel);
        };
    }

    public static DisplayPanel Build(Engine engine, Transform canvas, TopBar bar)
    {
        var root = ModalRoot(canvas, "DisplayScreen");
        // opaque: the settings card stays open under it
        var card = CardBelowTopBar(root.transform, "Card", new Vector2(Width, Height), Card.WithAlpha(1f));
        var c = card.transform;
        var band = Panel(c, "TitleBand", Top, Vector2.Zero, new Vector2(Width, 64), CardLight);
        Label(band.transform, "Title", "DISPLAY & LOOK", 32, Center, Vector2.Zero, new Vector2(Width, 64), TextAnchor.MiddleCenter, FontStyle.Bold);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(Width, 3), UiTheme.Accent);

        var panel = new DisplayPanel();
        float left = Margin, right = Margin + ColumnWidth + Gap;
        Head(c, "DisplayHead", "DISPLAY", left);
        Head(c, "LookHead", "LOOK AND AIM", right);

        void Row(DisplayPanel.Row row, string caption, float x, int line)
        {
            float y = RowTop + line * RowStep;
            string name = row.ToString();
            Label(c, name + "Caption", caption, 17, TopLeft, new Vector2(x, y), new Vector2(ColumnWidth - 2 * StepWidth - ValueWidth - 8, 38), TextAnchor.MiddleLeft, FontStyle.Bold);
            float stepX = x + ColumnWidth - 2 * StepWidth - ValueWidth;
            ActionButton(c, name + "Down", "<", TopLeft, new Vector2(stepX, y), new Vector2(StepWidth, 38), () => panel.Step(row, -1), ButtonLook.Secondary, 24);
            // The slot is the row's enum number, so a row added to the enum needs RowCount raised
            // too, or this index runs past the array.
            panel.values[(int)row] = Label(c, name + "Value", "", 18, TopLeft, new Vector2(stepX + StepWidth, y), new Vector2(ValueWidth, 38), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
            ActionButton(c, name + "Up", ">", TopLeft, new Vector2(stepX + StepWidth + ValueWidth, y), new Vector2(StepWidth, 38), () => panel.Step(row, 1), ButtonLook.Secondary, 24);
        }

        Row(DisplayPanel.Row.Window, "WINDOW", left, 0);
        Row(DisplayPanel.Row.Resolution, "RESOLUTION", left, 1);
        Row(DisplayPanel.Row.Vsync, "VERTICAL SYNC", left, 2);
        Row(DisplayPanel.Row.FrameCap, "FRAME CAP", left, 3);
        Row(DisplayPanel.Row.Detail, "DETAIL", left, 4);
        Row(DisplayPanel.Row.Brightness, "BRIGHTNESS", left, 5);
        panel.detailNote = Label(c, "DetailNote", "", 15, TopLeft, new Vector2(left, RowTop + 6 * RowStep), new Vector2(ColumnWidth, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);

        Row(DisplayPanel.Row.Invert, "INVERT LOOK", right, 0);
        Row(DisplayPanel.Row.FieldOfView, "FIELD OF VIEW", right, 1);
        Row(DisplayPanel.Row.ScopedSensitivity, "SCOPED SENSITIVITY", right, 2);
        Row(DisplayPanel.Row.Scope, "SCOPE", right, 3);
        Row(DisplayPanel.Row.Breath, "HOLD BREATH", right, 4);
        Row(DisplayPanel.Row.DeadZone, "PAD DEAD ZONE", right, 5);
        Label(c, "LookNote", "Invert and dead zone: mouse and pad alike.", 15, TopLeft, new Vector2(right, RowTop + 6 * RowStep), new Vector2(ColumnWidth, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);

        // DONE only goes back through the top bar: Step has already stored each change, so nothing
        // is left to save.
        ActionButton(c, "Done", "DONE", BottomRight, new Vector2(-Margin, -24), new Vector2(150, 52), bar.BackBtnPressed, ButtonLook.Primary, 22);
        // beside DONE: what waits for a restart, what the display refused
        panel.message = Message(c, "DisplayMessage", BottomLeft, new Vector2(Margin, -24), new Vector2(Width - 2 * Margin - 170, 52));
        // Attached last, with its texts in place, because Refresh skips a text that is still null
        // and would leave that row blank.
        root.sceneObject.AddComponent(panel);
        return panel;
    }

    private static void Head(Transform c, string name, string text, float x) =>
        Label(c, name, text, 15, TopLeft, new Vector2(x, 86), new Vector2(ColumnWidth, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
}
