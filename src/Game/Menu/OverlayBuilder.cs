/*
 * Builds the menu's two covering screens as inactive object trees and returns a handle to each for
 * the caller to use. The loading screen gets a SceneLoader wired to its bar, percentage and tips,
 * and that component runs the wait and the scene change. The exit question holds no logic of its
 * own: its buttons call the TopBar passed in, whose panel stack opens and closes it.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Levels;
using Sniper.Game.Splash;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>The panels above the bar: the loader and the exit question.</summary>
public static class OverlayBuilder
{
    public static readonly string[] Tips =
    {
        "Hold the scope steady: the crosshair sways less the longer you stay zoomed in.",
        "A head shot pays a bonus on top of the mission reward.",
        "Never shoot civilians or police officers: the mission ends at once.",
        "Two kills within a fifth of a second earn a combo bonus.",
        "Armour-piercing rounds go through cover; incendiary rounds leave a blazing trail.",
    };

    public static SceneLoader BuildLoading(Engine engine, Transform canvas, LevelData[] levels)
    {
        var root = ModalRoot(canvas, "LoadingScreen", Color.FromHex(0x0b0f14));
        var t = root.transform;
        var glow = engine.CreateObject("Glow", t).AddComponent<GradientImage>();
        glow.Stretch();
        glow.top = new Color(0.12f, 0.09f, 0.04f, 0.6f);
        glow.bottom = new Color(0f, 0f, 0f, 0f);
        var mark = engine.CreateObject("Mark", t).AddComponent<Crosshair>();
        mark.Place(Center, new Vector2(0, -130), new Vector2(120, 120));
        mark.color = UiTheme.Accent.WithAlpha(0.85f);
        mark.thickness = 4f;

        Label(t, "Loading", "LOADING MISSION", 20, Center, new Vector2(0, -26), new Vector2(600, 26), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.TextDim);
        var caption = Label(t, "LevelCaption", "", 40, Center, new Vector2(0, 20), new Vector2(1000, 52), TextAnchor.MiddleCenter, FontStyle.Bold);
        // Captions follow the order of the levels array, numbered from one with two digits: index
        // 0 with the name Ridge gives "01  ·  RIDGE".
        root.sceneObject.AddComponent(new LoadingCaption
        {
            text = caption,
            captions = levels.Select((l, i) => $"{i + 1:00}  ·  {l.name.ToUpperInvariant()}").ToArray(),
        });

        var track = Panel(t, "BarTrack", Center, new Vector2(0, 96), new Vector2(720, 16), new Color(1, 1, 1, 0.1f));
        track.raycastTarget = false;
        var fill = Panel(track.transform, "BarFill", Center, Vector2.Zero, new Vector2(720, 16), UiTheme.Accent);
        fill.Stretch();
        // Starts empty to agree with the "0 %" text; SceneLoader then sets both from the same
        // progress value.
        fill.fillAmount = 0f;
        var percent = Label(t, "Percent", "0 %", 22, Center, new Vector2(0, 130), new Vector2(200, 30), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);

        var tips = new SceneObject[Tips.Length];
        for (int i = 0; i < Tips.Length; i++)
        {
            // The cards share one spot, so they are built hidden; SceneLoader shows the first,
            // then hides each before showing the next.
            var tip = CardPanel(t, "Tip" + i, Bottom, new Vector2(0, -48), new Vector2(820, 96), Card, active: false);
            Label(tip.transform, "TipCaption", "TIP", 15, TopLeft, new Vector2(24, 14), new Vector2(80, 20), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
            var text = Label(tip.transform, "TipText", Tips[i], 20, TopLeft, new Vector2(24, 38), new Vector2(772, 50), TextAnchor.UpperLeft);
            text.wrap = true;
            tips[i] = tip.sceneObject;
        }

        // isGamePlay makes the loader start a load and move the bar. The delay and share keep
        // their defaults, 3 seconds and 0.7, so the bar stands at 35 % after 1.5 seconds and at 70
        // % when the load starts.
        var loader = new SceneLoader
        {
            tips = tips,
            isGamePlay = true,
            next_Scene = SceneNames.GamePlay,
            fillBar = fill,
            ref_loadingBarText = percent,
        };
        root.sceneObject.AddComponent(loader);
        return loader;
    }

    /// <summary>
    /// The result belongs in the bar's ExitPanel: pressing back on the root panel opens that
    /// object, and a null there is ignored.
    /// </summary>
    public static SceneObject BuildExit(Transform canvas, TopBar bar)
    {
        var root = ModalRoot(canvas, "ExitPanel");
        var card = CardPanel(root.transform, "Card", Center, Vector2.Zero, new Vector2(540, 270));
        var c = card.transform;
        Label(c, "Question", "LEAVE THE RIDGE?", 36, Top, new Vector2(0, 40), new Vector2(500, 48), TextAnchor.MiddleCenter, FontStyle.Bold);
        Label(c, "Note", "Your progress, cash and rifles are saved.", 18, Top, new Vector2(0, 98), new Vector2(500, 26), TextAnchor.MiddleCenter, FontStyle.Regular, UiTheme.TextDim);
        // With the question open over the root panel the stack holds two, so the back action pops
        // it and returns to the menu instead of asking again.
        ActionButton(c, "Stay", "STAY", Bottom, new Vector2(-118, -34), new Vector2(210, 64), bar.BackBtnPressed, ButtonLook.Secondary, 24);
        ActionButton(c, "Quit", "QUIT", Bottom, new Vector2(118, -34), new Vector2(210, 64), bar.ExitBtnYes, ButtonLook.Danger, 24);
        return root.sceneObject;
    }
}
