/*
 * Lays out the settings card and ties its controls to a SettingsPanel. Build makes that component
 * first, so its methods can be handed to the controls as handlers, then fills its fields with the
 * finished controls and attaches it to the root last. Once attached, SettingsPanel takes over:
 * onActivate copies the stored values into the controls, and the handlers bound here store what
 * the player changes. Rows sit at fixed heights, so the layout does not flow.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Accessibility;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Settings;

/// <summary>The settings panel: look sensitivity, sound-effect and music volume, the ads, assisted-aim and personalised-ads switches, the difficulty, the controls, display-and-look and accessibility panels, and two links.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Also the range GameSettings.StoredSensitivity accepts: after narrowing it, a stored value
    /// outside reads as the default, 2.
    /// </summary>
    public const float SensitivityMin = 0.5f, SensitivityMax = 6f;
    /// <summary>
    /// Height has to fit the hand-placed rows: the link rule lies at 596 and the bottom buttons
    /// fill 608 to 664 (692 - 28 - 56), so another row means moving those below it and raising
    /// Height.
    /// </summary>
    private const float Width = 660f, Height = 692f, Left = 48f;

    /// <summary>
    /// GameSettings must be among the engine's services by the time the panel activates, because
    /// onActivate uses it without a null check.
    /// </summary>
    public static SettingsPanel Build(Engine engine, Transform canvas, TopBar bar)
    {
        var root = ModalRoot(canvas, "SettingScreen");
        var card = CardBelowTopBar(root.transform, "Card", new Vector2(Width, Height));
        var c = card.transform;
        var band = Panel(c, "TitleBand", Top, Vector2.Zero, new Vector2(Width, 70), CardLight);
        Label(band.transform, "Title", "SETTINGS", 34, Center, Vector2.Zero, new Vector2(Width, 70), TextAnchor.MiddleCenter, FontStyle.Bold);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(Width, 3), UiTheme.Accent);

        var setting = new SettingsPanel();
        Slider Row(string name, string caption, float y, float min, float max, bool percent, Action changed)
        {
            var s = LabelledSlider(c, name, caption, new Vector2(Left, y), 460, min, max);
            var readout = Label(c, name + "Value", "", 22, TopLeft, new Vector2(Width - Left - 90, y + 26), new Vector2(90, 30), TextAnchor.MiddleRight, FontStyle.Bold, UiTheme.Accent);
            // SliderReadout builds its texts from the slider's range in onCreate, so slider and
            // range must be set before it is added. Sensitivity gets 56 texts, "0.5" to "6.0"; a
            // percent row gets 101.
            s.sceneObject.AddComponent(new SliderReadout { slider = s, text = readout, percent = percent });
            // The new value is dropped here: the handler reads the slider back through the
            // SettingsPanel field, which is filled only after Row returns.
            s.onValueChanged.AddListener(_ => changed());
            return s;
        }
        setting.sensitivitySlider = Row("Sensitivity", "LOOK SENSITIVITY", 90, SensitivityMin, SensitivityMax, false, setting.SetSensitivityValue);
        // Despite their names, soundToggle and musicToggle hold sliders. Their 0 to 1 is used
        // directly as the source's volume and matches the range GameSettings checks; only the
        // readout turns 0.75 into "75%".
        setting.soundToggle = Row("SoundVolume", "SOUND EFFECTS", 152, 0f, 1f, true, setting.SetSoundValue);
        setting.musicToggle = Row("MusicVolume", "MUSIC", 214, 0f, 1f, true, setting.SetMusicValue);

        Toggle Switch(string name, string caption, string note, float y, Action changed)
        {
            Label(c, name + "Caption", caption, 17, TopLeft, new Vector2(Left, y), new Vector2(420, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
            Label(c, name + "Note", note, 15, TopLeft, new Vector2(Left, y + 24), new Vector2(Width - 2 * Left - 100, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
            var t = engine.CreateObject(name, c).AddComponent<Toggle>();
            t.Place(TopRight, new Vector2(-Left, y + 4), new Vector2(84, 40));
            // A starting position only, set without running the handler so that nothing is stored;
            // onActivate replaces it with the stored answer.
            t.SetIsOnWithoutNotify(true);
            t.onValueChanged.AddListener(_ => changed());
            return t;
        }
        // banners and interstitials can be switched off; the videos the player asks for stay
        setting.adsToggle = Switch("AdsBetweenMissions", "ADS BETWEEN MISSIONS", "Banners and full-screen ads. Videos you ask for stay available.", 282, setting.SetAdsBetweenMissions);
        // the scope marks where the shot lands, or labels its holdover marks for the player who works it out
        setting.assistedAimToggle = Switch("AssistedAim", "ASSISTED AIM", "A dot in the scope shows where the shot will land.", 340, setting.SetAssistedAim);
        // the first start's privacy answer, shown and changed here
        setting.personalisedAdsToggle = Switch("PersonalisedAds", "PERSONALISED ADS", "Your answer to the privacy question: the ads may use this game's save.", 398, setting.SetPersonalisedAds);

        // the difficulty: three buttons on the caption's row, the chosen one's line beneath
        Label(c, "DifficultyCaption", "DIFFICULTY", 17, TopLeft, new Vector2(Left, 456), new Vector2(200, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        var choice = new DifficultyButtons { buttons = new Button[DifficultyFactors.All.Length] };
        const float choiceWidth = 116f, choiceGap = 8f;
        for (int i = 0; i < choice.buttons.Length; i++)
        {
            var f = DifficultyFactors.All[i];
            // Counted back from the right edge so the last button keeps the margin: three buttons
            // get -296, -172 and -48.
            float x = -Left - (choice.buttons.Length - 1 - i) * (choiceWidth + choiceGap);
            choice.buttons[i] = MakeButton(c, "Difficulty" + f.name, f.name, TopRight, new Vector2(x, 448), new Vector2(choiceWidth, 40), null, ButtonLook.Secondary, 16);
        }
        choice.note = Label(c, "DifficultyNote", "", 15, TopLeft, new Vector2(Left, 492), new Vector2(Width - 2 * Left, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        choice.Wire(setting.SetDifficulty);
        setting.difficulty = choice;

        // the three panels the settings open, side by side above the links
        float third = (Width - 2 * Left - 2 * 12) / 3f;
        ActionButton(c, "Controls", "CONTROLS", TopLeft, new Vector2(Left, 528), new Vector2(third, 50), bar.ControlsBtnPressed, ButtonLook.Secondary, 18);
        ActionButton(c, "Display", "DISPLAY & LOOK", TopLeft, new Vector2(Left + third + 12, 528), new Vector2(third, 50), DisplayBuilder.Opener(engine, canvas, bar), ButtonLook.Secondary, 18);
        ActionButton(c, "Accessibility", "ACCESSIBILITY", TopLeft, new Vector2(Left + 2 * (third + 12), 528), new Vector2(third, 50), AccessibilityBuilder.Opener(engine, canvas, bar), ButtonLook.Secondary, 18);
        Panel(c, "LinksRule", TopLeft, new Vector2(Left, 596), new Vector2(Width - 2 * Left, 1), UiTheme.Outline).raycastTarget = false;

        // ButtonClicked chooses the link by the strings "Rate" and "More", so these names must
        // stay equal to its cases; an unmatched one only plays the click sound.
        MakeButton(c, "Rate", "RATE US", BottomLeft, new Vector2(Left, -28), new Vector2(170, 56), setting.ButtonClicked, ButtonLook.Secondary, 20);
        MakeButton(c, "More", "MORE GAMES", BottomLeft, new Vector2(Left + 186, -28), new Vector2(190, 56), setting.ButtonClicked, ButtonLook.Secondary, 20);
        ActionButton(c, "Done", "DONE", BottomRight, new Vector2(-Left, -28), new Vector2(150, 56), bar.BackBtnPressed, ButtonLook.Primary, 22);

        // over the panel buttons for a moment: what became of the address a link button opened
        setting.linkMessage = Message(c, "LinkMessage", Bottom, new Vector2(0, -100), new Vector2(Width - 2 * Left, 52));
        // Attached only now because onActivate dereferences the three sliders unchecked.
        root.sceneObject.AddComponent(setting);
        return setting;
    }
}
