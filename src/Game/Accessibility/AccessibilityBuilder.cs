using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Audio;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Accessibility;

/// <summary>The accessibility panel, opened from the settings: palette, interface size, captions.</summary>
public static class AccessibilityBuilder
{
    private const float Width = 680, Height = 520;

    /// <summary>What the settings' ACCESSIBILITY button does: builds the panel on the first press and opens it over the settings.</summary>
    public static Action Opener(Engine engine, Transform canvas, TopBar bar)
    {
        SceneObject? panel = null;
        return () =>
        {
            engine.Services.Find<SoundController>()?.PlayButtonSound();
            panel ??= Build(engine, canvas, bar).sceneObject;
            bar.UpdatePanelStack(panel);
        };
    }

    /// <summary>
    /// The panel, on a canvas of its own between the menu's panels and the bar: it keeps one size
    /// whatever the interface size, so the − and + buttons stay under the pointer while the size
    /// changes, and it hides the settings open under it (<paramref name="canvas"/>'s panels).
    /// </summary>
    public static AccessibilityPanel Build(Engine engine, Transform canvas, TopBar bar)
    {
        var own = NewCanvas(engine, "AccessibilityCanvas", 5);
        own.minUserScale = own.maxUserScale = 1f;
        var root = ModalRoot(own.transform, "AccessibilityScreen", Dim.WithAlpha(1f));
        var card = CardBelowTopBar(root.transform, "Card", new Vector2(Width, Height), Card.WithAlpha(1f)); // opaque: the settings stay open below
        var c = card.transform;
        var band = Panel(c, "TitleBand", Top, Vector2.Zero, new Vector2(Width, 74), CardLight);
        Label(band.transform, "Title", "ACCESSIBILITY", 36, Center, Vector2.Zero, new Vector2(Width, 74), TextAnchor.MiddleCenter, FontStyle.Bold);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(Width, 3), UiTheme.Accent);
        var panel = new AccessibilityPanel();

        Toggle Switch(string name, string caption, string note, float y, Action changed, float noteWidth = 470)
        {
            Label(c, name + "Caption", caption, 18, TopLeft, new Vector2(48, y), new Vector2(460, 24), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Text);
            var n = Label(c, name + "Note", note, 16, TopLeft, new Vector2(48, y + 28), new Vector2(noteWidth, 44), TextAnchor.UpperLeft, FontStyle.Regular, UiTheme.TextDim);
            n.wrap = true;
            var t = engine.CreateObject(name, c).AddComponent<Toggle>();
            t.Place(TopRight, new Vector2(-48, y + 6), new Vector2(84, 40));
            t.onValueChanged.AddListener(_ => changed());
            return t;
        }

        panel.paletteToggle = Switch("ColourBlindPalette", "COLOUR-BLIND PALETTE",
            "Markers, health, hits and warnings in blue, orange, yellow and vermillion.", 94, panel.SetPalette);
        // the three marker states in the palette in use, shapes and colours as in a mission
        var preview = engine.CreateObject("MarkerPreview", c).AddComponent<MarkerPreview>();
        preview.Place(TopLeft, new Vector2(48, 166), new Vector2(Width - 96, 40));

        // caption and note end short of the − button
        Label(c, "UiScaleCaption", "INTERFACE SIZE", 18, TopLeft, new Vector2(48, 222), new Vector2(330, 24), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Text);
        Label(c, "UiScaleNote", "The HUD and the menus, 80 to 150 %.", 16, TopLeft, new Vector2(48, 250), new Vector2(330, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        ActionButton(c, "UiScaleDown", "\u2212", TopRight, new Vector2(-236, 226), new Vector2(56, 48), () => panel.StepScale(-1), ButtonLook.Secondary, 28);
        panel.scaleReadout = Label(c, "UiScaleValue", "100 %", 24, TopRight, new Vector2(-114, 226), new Vector2(112, 48), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        ActionButton(c, "UiScaleUp", "+", TopRight, new Vector2(-48, 226), new Vector2(56, 48), () => panel.StepScale(1), ButtonLook.Secondary, 28);

        panel.captionsToggle = Switch("Captions", "CAPTIONS",
            "Voices and sounds written at the bottom of the screen, with the side they come from.", 294, panel.SetCaptions);
        panel.seeThroughToggle = Switch("KillShotSeeThrough", "KILL SHOT SEE-THROUGH",
            "As the last round strikes, the part it struck is shown through the body, to the bone.", 374, panel.SetSeeThrough, noteWidth: 400);

        ActionButton(c, "Done", "DONE", BottomRight, new Vector2(-48, -36), new Vector2(150, 56), bar.BackBtnPressed, ButtonLook.Primary, 22);
        root.sceneObject.AddComponent(panel);
        return panel;
    }
}

/// <summary>The relaxed ring, the suspicious diamond and the alert triangle, each with its word, in the marker palette in use.</summary>
public sealed class MarkerPreview : Widget
{
    private static readonly string[] words = { "RELAXED", "SUSPICIOUS", "ALERT" };

    protected override void Draw(IRenderer r)
    {
        var p = MarkerPalette.Of(engine);
        float k = scale, s = 13f * k;
        var rect = screenRect;
        float col = rect.width / 3f;
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(rect.x + i * col + s + 2f * k, rect.center.Y);
            var color = i == 0 ? p.Relaxed : i == 1 ? p.Suspicious : p.Alert;
            if (i == 0) r.DrawRing(at, s * 0.62f, s, color);
            else if (i == 1)
            {
                for (int j = 0; j < 4; j++)
                {
                    float a0 = j * MathF.PI / 2f, a1 = a0 + MathF.PI / 2f;
                    r.DrawLine(at + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s, at + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s, 4f * k, color);
                }
            }
            else
            {
                // a filled triangle: a fan of strokes from the apex to the base
                var apex = at + new Vector2(0, -s);
                for (int j = 0; j <= 12; j++)
                    r.DrawLine(apex, at + new Vector2(-s + 2f * s * j / 12f, s * 0.8f), 2.5f * k, color);
            }
            r.DrawText(words[i], new Vector2(at.X + s + 10f * k, at.Y - 9f * k), 17f * k, UiTheme.Text, FontStyle.Bold);
        }
    }
}
