using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Ads;

/// <summary>
/// The privacy policy in the game itself: what the offline house ads read and that nothing leaves
/// the machine. A panel of the menu's stack (Esc and its CLOSE go back), on a canvas of its own
/// above the first start's privacy question, whose policy button opens it too.
/// </summary>
public static class PrivacyPolicyBuilder
{
    public const string ScreenName = "PrivacyScreen";
    private const float Width = 680f, Height = 470f;

    /// <summary>The policy's summary, one paragraph a line.</summary>
    public static readonly string[] Summary =
    {
        "The ads are the game's own house ads: its rifles, its missions and the daily rewards, drawn offline on this machine.",
        "To choose one they read only this game's save: the missions you have opened and the rifles you own.",
        "Nothing leaves this machine: no ad, answer, setting or progress is sent anywhere. The save and the log stay in the game's data folder.",
        "Your answer to the privacy question is kept with the save; change it at any time under SETTINGS: PERSONALISED ADS.",
    };

    public static SceneObject Build(Engine engine, TopBar bar)
    {
        var canvas = NewCanvas(engine, "PrivacyCanvas", 40).transform;
        var root = ModalRoot(canvas, ScreenName);
        var card = CardBelowTopBar(root.transform, "Card", new Vector2(Width, Height), Card.WithAlpha(1f));
        var c = card.transform;
        var band = Panel(c, "TitleBand", Top, Vector2.Zero, new Vector2(Width, 70), CardLight);
        Label(band.transform, "Title", "PRIVACY", 32, Center, Vector2.Zero, new Vector2(Width, 70), TextAnchor.MiddleCenter, FontStyle.Bold);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(Width, 3), UiTheme.Accent);
        for (int i = 0; i < Summary.Length; i++)
        {
            var line = Label(c, "Policy" + i, Summary[i], 17, TopLeft, new Vector2(48, 92 + i * 66), new Vector2(Width - 96, 58), TextAnchor.UpperLeft, FontStyle.Regular, UiTheme.Text);
            line.wrap = true;
        }
        ActionButton(c, "ClosePrivacy", "CLOSE", Bottom, new Vector2(0, -30), new Vector2(200, 56), bar.BackBtnPressed, ButtonLook.Primary, 22);
        return root.sceneObject;
    }
}
