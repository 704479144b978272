/*
 * Builds the consent dialog in code: a card with the question, a policy button and two answers,
 * all wired to one PrivacyConsent. That object is created before the buttons, which need its
 * handler, and attached once its message label is set. A second component on the canvas receives
 * the finished dialog, and the caller gets the same PrivacyConsent back.
 */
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

/// <summary>The privacy question, over everything else in the menu until it is answered.</summary>
public static class ConsentBuilder
{
    public static PrivacyConsent Build(Engine engine)
    {
        var canvas = NewCanvas(engine, "ConsentCanvas", 30).transform;
        var root = ModalRoot(canvas, "ConsentDialog");
        var card = CardPanel(root.transform, "Card", Center, Vector2.Zero, new Vector2(600, 360));
        var c = card.transform;
        var band = Panel(c, "TitleBand", Top, Vector2.Zero, new Vector2(600, 70), CardLight);
        Label(band.transform, "Title", "YOUR PRIVACY", 32, Center, Vector2.Zero, new Vector2(600, 70), TextAnchor.MiddleCenter, FontStyle.Bold);
        Panel(band.transform, "Rule", Bottom, Vector2.Zero, new Vector2(600, 3), UiTheme.Accent);
        var text = Label(c, "Question",
            "Ridgeline shows ads for its own rifles and missions, and videos that pay cash or bullets when you ask. " +
            "May the ads use data about this device to choose what they show?",
            19, Top, new Vector2(0, 90), new Vector2(520, 110), TextAnchor.MiddleCenter, FontStyle.Regular, UiTheme.Text);
        // The question is far too long for one line of the 520-wide label.
        text.wrap = true;

        var consent = new PrivacyConsent();
        var policy = MakeButton(c, "Policy", "PRIVACY POLICY", Top, new Vector2(0, 212), new Vector2(200, 32), consent.ButtonClicked, ButtonLook.Secondary, 14);
        // Replaces the colour the secondary look gave. It relies on MakeButton putting an Image on
        // the button's object and would throw without one.
        policy.GetComponent<Image>()!.color = new Color(0.09f, 0.11f, 0.15f, 0.75f);
        // Both answers are 220 wide and sit 124 either side of the middle, which leaves a gap of
        // 28 between them.
        MakeButton(c, "Decline", "NO, THANKS", Bottom, new Vector2(-124, -30), new Vector2(220, 60), consent.ButtonClicked, ButtonLook.Secondary, 22);
        MakeButton(c, "Accept", "ACCEPT", Bottom, new Vector2(124, -30), new Vector2(220, 60), consent.ButtonClicked, ButtonLook.Primary, 22);
        // A child of the root, not the card: the card reaches 180 from the centre, so an offset of
        // 226 lies outside it.
        consent.linkMessage = Message(root.transform, "LinkMessage", Center, new Vector2(0, 226), new Vector2(600, 60));
        root.sceneObject.AddComponent(consent);
        canvas.sceneObject.AddComponent(new AskConsentOnBegin { dialog = consent });
        return consent;
    }
}
