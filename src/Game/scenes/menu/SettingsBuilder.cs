/*
 * Builds the settings panel on a canvas and wires its controls to a Setting component. Build lays
 * out a card with three slider rows, two switches and a row of buttons, and stores the controls in
 * the component's fields. Changes call methods on Setting, while opening the controls panel and
 * going back are left to the TopBar passed in. The component is attached last, when its fields are
 * filled, and returned to the caller.
 */
using System.Numerics;
using Sniper.Game.Menu;
using Sniper.Game.Scenes.Ui;
using Sniper.Platform;
using static Sniper.Game.Scenes.Ui.UiKit;
using static Sniper.Game.Scenes.Menu.MenuStyle;

namespace Sniper.Game.Scenes.Menu;

/// <summary>The settings panel: look sensitivity, sound-effect and music volume, the ads and assisted-aim switches, the controls and accessibility panels, and two links.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// The ends of the sensitivity slider, in the slider's own units; the two volume sliders run
    /// from 0 to 1 instead.
    /// </summary>
    public const float SensitivityMin = 0.5f, SensitivityMax = 6f;

    public static Setting Build(Engine engine, Transform canvas, TopBar bar)
    {
        var root = ModalRoot(canvas, "SettingScreen");
        // The card is 600 high around the centre, so its lower edge lies 300 below it. The link
        // message, 60 high and centred at 330, begins right at that edge; a taller card would
        // cover it.
        var card = CardPanel(root.transform, "Card", Center, new Vector2(0, 0), new Vector2(640, 600));
        var c = card.transform;
        var band = Panel(c, "TitleBand", Top, Vector2.Zero, new Vector2(640, 74), CardLight);
        Label(band.transform, "Title", "SETTINGS", 36, Center, Vector2.Zero, new Vector2(640, 74), TextAnchor.MiddleCenter, FontStyle.Bold);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(640, 3), UiTheme.Accent);

        // Created before the controls, since their listeners bind to this instance.
        var setting = new Setting();
        // Makes one captioned slider with its value beside it. The slider spans x 48 to 488 and
        // the readout 508 to 598, inside the card's 640. The y is that of the caption, and the
        // rows are placed 80 apart.
        Slider Row(string name, string caption, float y, float min, float max, bool percent, Action changed)
        {
            var s = LabelledSlider(c, name, caption, new Vector2(48, y), 440, min, max);
            var readout = Label(c, name + "Value", "", 22, TopLeft, new Vector2(508, y + 26), new Vector2(90, 30), TextAnchor.MiddleRight, FontStyle.Bold, UiTheme.Accent);
            // Sits on the slider's own object and is given both ends, so Build need not update the
            // text itself.
            s.sceneObject.AddComponent(new SliderReadout { slider = s, text = readout, percent = percent });
            // The new value is dropped because changed takes no argument.
            s.onValueChanged.AddListener(_ => changed());
            return s;
        }
        // The field is set only when Row returns, so nothing inside Row may trigger the handler if
        // that handler reads the field.
        setting.sensitivitySlider = Row("Sensitivity", "LOOK SENSITIVITY", 104, SensitivityMin, SensitivityMax, false, setting.SetSensitivityValue);
        setting.soundToggle = Row("SoundVolume", "SOUND EFFECTS", 184, 0f, 1f, true, setting.SetSoundValue);
        setting.musicToggle = Row("MusicVolume", "MUSIC", 264, 0f, 1f, true, setting.SetMusicValue);

        // banners and interstitials can be switched off; the videos the player asks for stay
        Label(c, "AdsCaption", "ADS BETWEEN MISSIONS", 17, TopLeft, new Vector2(48, 344), new Vector2(420, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        Label(c, "AdsNote", "Banners and full-screen ads. Videos you ask for stay available.", 15, TopLeft, new Vector2(48, 370),
            new Vector2(440, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        var ads = engine.CreateObject("AdsBetweenMissions", c).AddComponent<Toggle>();
        ads.Place(TopLeft, new Vector2(508, 348), new Vector2(84, 40));
        // Sets the starting state before the listener is added and without notifying, so building
        // the panel does not count as the player changing the setting.
        ads.SetIsOnWithoutNotify(true);
        ads.onValueChanged.AddListener(_ => setting.SetAdsBetweenMissions());
        setting.adsToggle = ads;
        ActionButton(c, "Accessibility", "ACCESSIBILITY", TopLeft, new Vector2(48, 398), new Vector2(250, 40), AccessibilityBuilder.Opener(engine, canvas, bar), ButtonLook.Secondary, 19);

        // the scope marks where the shot lands, or labels its holdover marks for the player who works it out
        Label(c, "AssistedAimCaption", "ASSISTED AIM", 17, TopLeft, new Vector2(48, 410), new Vector2(420, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        Label(c, "AssistedAimNote", "A dot in the scope shows where the shot will land.", 15, TopLeft, new Vector2(48, 436),
            new Vector2(440, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        var assisted = engine.CreateObject("AssistedAim", c).AddComponent<Toggle>();
        assisted.Place(TopLeft, new Vector2(508, 414), new Vector2(84, 40));
        // Shown as on until something sets it otherwise, again without calling the handler.
        assisted.SetIsOnWithoutNotify(true);
        assisted.onValueChanged.AddListener(_ => setting.SetAssistedAim());
        setting.assistedAimToggle = assisted;

        ActionButton(c, "Controls", "CONTROLS", TopLeft, new Vector2(48, 404), new Vector2(200, 40), bar.ControlsBtnPressed, ButtonLook.Secondary, 18);
        // Both link buttons share one handler. Offsets from a bottom corner are negative to move
        // up, so -36 lifts the buttons off the card's edge.
        MakeButton(c, "Rate", "RATE US", BottomLeft, new Vector2(48, -36), new Vector2(170, 56), setting.ButtonClicked, ButtonLook.Secondary, 20);
        MakeButton(c, "More", "MORE GAMES", BottomLeft, new Vector2(232, -36), new Vector2(190, 56), setting.ButtonClicked, ButtonLook.Secondary, 20);
        ActionButton(c, "Done", "DONE", BottomRight, new Vector2(-48, -36), new Vector2(150, 56), bar.BackBtnPressed, ButtonLook.Primary, 22);

        // below the card: what became of the address a link button opened
        setting.linkMessage = Message(root.transform, "LinkMessage", Center, new Vector2(0, 330), new Vector2(640, 60));
        // Comes after the fields are assigned, so any start-up code of the component finds the
        // sliders, switches and message in place.
        root.sceneObject.AddComponent(setting);
        return setting;
    }
}
