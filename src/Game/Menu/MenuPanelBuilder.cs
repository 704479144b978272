/*
 * Builds the main menu's object tree in code and returns its MainMenuPanel component. The visible
 * parts hang under a "Content" child, while the logic components sit on the panel object above it,
 * so the content can be hidden without stopping them. The MainMenuPanel is created first because
 * the buttons bind to its methods, and is attached once the tree and its linkMessage are in place.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Interface;
using Sniper.Game.Levels;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>The main-menu panel, root of the stack: title, play, the two shops, links and the free-cash offer.</summary>
public static class MenuPanelBuilder
{
    /// <summary>
    /// Needs at least one level, as the next mission's name is read from the array. The scene
    /// builder later adds the daily reward and the catalogue notice under the same content object.
    /// </summary>
    public static MainMenuPanel Build(Engine engine, Transform canvas, LevelData[] levels)
    {
        var panel = Group(canvas, "MainMenuPanel");
        var handler = new MainMenuPanel();
        var content = Group(panel.transform, "Content");
        var c = content.transform;

        var shade = c.sceneObject.engine.CreateObject("LeftShade", c).AddComponent<GradientImage>();
        // Both x anchors are 0 and the y anchors run from 0 to 1, so the shade follows the canvas
        // height and 640 is its fixed width.
        shade.anchorMin = Vector2.Zero; shade.anchorMax = new Vector2(0, 1); shade.pivot = new Vector2(0, 0.5f);
        shade.sizeDelta = new Vector2(640, 0);
        shade.horizontal = true;
        shade.top = new Color(0.02f, 0.03f, 0.05f, 0.86f);
        shade.bottom = new Color(0.02f, 0.03f, 0.05f, 0f);

        // the title starts below the top banner's 80 reference pixels even at the smallest interface size
        var title = Label(c, "Title", "RIDGELINE", 82, TopLeft, new Vector2(60, 100), new Vector2(640, 96), TextAnchor.MiddleLeft, FontStyle.Bold);
        title.shadow = true;
        Panel(c, "TitleRule", TopLeft, new Vector2(64, 200), new Vector2(96, 5), UiTheme.Accent).raycastTarget = false;
        var sub = Label(c, "Subtitle", "SNIPER MISSIONS", 24, TopLeft, new Vector2(176, 188), new Vector2(400, 30), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        sub.shadow = true;

        // The stored index is held within the array: with 5 levels a stored 7 gives 4, shown as
        // "05". The inner Max keeps the upper bound from dropping below 0, which would make Clamp
        // throw.
        int next = Math.Clamp(engine.Store.GetInt(StoredKeys.LevelsAvailable, 0), 0, Math.Max(0, levels.Length - 1));
        var nextLabel = Label(c, "NextMission", $"NEXT MISSION  ·  {next + 1:00}  {levels[next].name.ToUpperInvariant()}", 18,
            TopLeft, new Vector2(64, 246), new Vector2(560, 26), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        nextLabel.shadow = true;

        // ButtonClicked switches on these object names, not on the captions; a renamed button
        // needs its case renamed too, or a click only plays the sound.
        MakeButton(c, "Play", "PLAY", TopLeft, new Vector2(60, 282), new Vector2(340, 88), handler.ButtonClicked, ButtonLook.Primary, 38);
        MakeButton(c, "GunSelection", "RIFLES", TopLeft, new Vector2(60, 386), new Vector2(164, 64), handler.ButtonClicked, ButtonLook.Secondary, 24);
        MakeButton(c, "Bullet", "AMMO", TopLeft, new Vector2(236, 386), new Vector2(164, 64), handler.ButtonClicked, ButtonLook.Secondary, 24);

        // small text links along the bottom
        float x = 60;
        foreach (var (name, caption, width) in new[] { ("Rate", "RATE US", 120f), ("More", "MORE GAMES", 150f), ("Privacy", "PRIVACY", 120f) })
        {
            var link = MakeButton(c, name, caption, BottomLeft, new Vector2(x, -28), new Vector2(width, 40), handler.ButtonClicked, ButtonLook.Secondary, 15);
            link.GetComponent<Image>()!.color = new Color(0.09f, 0.11f, 0.15f, 0.75f);
            // Steps past this link plus a 12 gap, giving x = 60, 192 and 354.
            x += width + 12;
        }

        // above the links: what became of the address a link button opened
        handler.linkMessage = Message(c, "LinkMessage", BottomLeft, new Vector2(60, -80), new Vector2(640, 60));

        // the free-cash offer: a rewarded video pays 500
        var offer = CardPanel(c, "FreeCash", BottomRight, new Vector2(-32, -28), new Vector2(300, 132));
        AddIcon<CoinIcon>(offer.transform, "Coin", TopLeft, new Vector2(18, 18), 44, Color.White);
        Label(offer.transform, "Amount", "+" + MainMenuPanel.VideoReward, 34, TopLeft, new Vector2(74, 14), new Vector2(200, 52), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        Label(offer.transform, "Caption", "FREE CASH", 14, TopRight, new Vector2(-18, 22), new Vector2(120, 20), TextAnchor.MiddleRight, FontStyle.Bold, UiTheme.TextDim);
        // Bound straight to ShowRewardedAd, outside the name switch. The click itself pays
        // nothing; the cash comes through AdReward.
        var watch = ActionButton(offer.transform, "WatchVideo", "WATCH VIDEO", Bottom, new Vector2(0, -14), new Vector2(264, 50), handler.ShowRewardedAd, ButtonLook.Secondary, 18);
        AddIcon<VideoIcon>(watch.transform, "VideoIcon", Left, new Vector2(18, 0), 26, UiTheme.Accent);

        // the mission controls as this player has them, on a plate: the 3D view behind is busy
        var plate = Panel(c, "ControlsPlate", TopLeft, new Vector2(60, 466), new Vector2(400, 82), new Color(0.04f, 0.05f, 0.08f, 0.72f));
        plate.raycastTarget = false;
        var controls = Label(plate.transform, "ControlsLine", "", 16, TopLeft, new Vector2(14, 8), new Vector2(372, 66), TextAnchor.UpperLeft, FontStyle.Regular, new Color(1, 1, 1, 0.9f));
        plate.sceneObject.AddComponent(new ControlsReminder { text = controls });

        panel.AddComponent(handler);
        // On the panel, not on the content: it must keep ticking while the content is inactive to
        // show it again, and it compares its own object with the top of the panel stack. Its
        // overlays are set by the scene builder once those panels exist.
        panel.AddComponent(new MenuContentVisibility { content = content });
        return handler;
    }
}
