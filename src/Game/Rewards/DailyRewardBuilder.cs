/*
 * Lays out the daily calendar panel and the menu's two reward cards, then hands their widgets to
 * the components that keep them current. Build puts the calendar, its cash payout and the panel on
 * one root object and returns the panel. AddToMenu takes a DailyRewards from its caller; the menu
 * button reads its state from that instance, so it should be the one the panel shows. In both
 * methods a controller is created first, because buttons need its methods as callbacks, filled in
 * as widgets appear, and attached last.
 */
using System.Globalization;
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

using Sniper.Game.Mission;

namespace Sniper.Game.Rewards;

/// <summary>
/// The daily reward panel (the calendar and what pays its claims) and, on the menu, the button
/// that opens it and the timed supply crate's card.
/// </summary>
public static class DailyRewardBuilder
{
    /// <summary>
    /// Sizes the cards, claim captions and ready texts alike. It has to agree with the length of
    /// DailyCashPayout.DailyCash: with 8 here, Payout(8) would return 0 and the eighth card would
    /// offer nothing.
    /// </summary>
    public const int Days = 7;
    /// <summary>
    /// One shared instance: the timed rewards list holds it and the card's captions read it. Its
    /// 100 supplies equal OutOfBulletsOffer.SuppliesPerRefill, so one crate buys one refill; change
    /// the two together.
    /// </summary>
    public static readonly TimedReward SupplyCrate = new() { unit = "Supplies", amount = 100, interval = TimeSpan.FromHours(4) };

    /// <summary>The panel, under the bar so the cash stays in view while a claim pays it.</summary>
    public static DailyRewardPanel Build(Engine engine, Transform canvas)
    {
        var root = ModalRoot(canvas, "DailyRewardScreen");
        var rewards = (DailyRewards)root.sceneObject.AddComponent(new DailyRewards { calendarLength = Days });
        // The payout finds the calendar with GetComponent on its own object in onCreate, so it
        // belongs on this root, after the DailyRewards.
        root.sceneObject.AddComponent(new DailyCashPayout());

        var card = CardPanel(root.transform, "Card", Center, new Vector2(0, 24), new Vector2(1060, 450));
        var c = card.transform;
        AddIcon<GiftIcon>(c, "Gift", TopLeft, new Vector2(40, 30), 52, UiTheme.Accent);
        Label(c, "Title", "DAILY REWARDS", 38, TopLeft, new Vector2(110, 28), new Vector2(600, 50), TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(c, "Subtitle", "Claim once a day. Seven days in a row pay more each day; a missed day starts again at day 1.", 18,
            TopLeft, new Vector2(112, 78), new Vector2(900, 26), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);

        // Only the fixed colours are set here; the claimed text colour is read from the current
        // palette each time a card is painted.
        var panel = new DailyRewardPanel
        {
            rewards = rewards,
            claimedFace = new Color(0.1f, 0.14f, 0.12f, 0.96f),
            todayFace = new Color(0.24f, 0.18f, 0.08f, 0.98f),
            laterFace = CardLight,
            todayOutline = UiTheme.Accent,
            outline = UiTheme.Outline,
            todayText = UiTheme.Text,
            laterText = UiTheme.TextDim,
        };

        const float w = 128, h = 196, gap = 14;
        // Centre of the first card in a row centred on the panel: 7 cards of 128 and 6 gaps of 14
        // make 980, so x0 is -490 + 64 = -426, and the last card lands at +426. That leaves 40 at
        // each side of the 1060 wide panel.
        float x0 = -(Days * w + (Days - 1) * gap) / 2f + w / 2f;
        panel.cards = new DailyRewardCard[Days];
        panel.claimCaptions = new string[Days];
        for (int i = 0; i < Days; i++)
        {
            // Days count from 1 and cards from 0. The figure comes from the payout's own table, so
            // a card shows what its claim adds: i = 2 asks for day 3 and gets 800.
            int amount = DailyCashPayout.Payout(i + 1);
            string amountText = amount.ToString("N0", CultureInfo.InvariantCulture);
            var face = Panel(c, "Day" + (i + 1), Top, new Vector2(x0 + i * (w + gap), 128), new Vector2(w, h), CardLight);
            face.raycastTarget = false;
            face.outline = 2f;
            var f = face.transform;
            var dayText = Label(f, "DayText", "DAY " + (i + 1), 17, Top, new Vector2(0, 12), new Vector2(w, 24), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.TextDim);
            AddIcon<CoinIcon>(f, "Coin", Top, new Vector2(0, 74), i == Days - 1 ? 58 : 48, Color.White);
            var amountLabel = Label(f, "Amount", amountText, 26, Top, new Vector2(0, 126), new Vector2(w, 32), TextAnchor.MiddleCenter, FontStyle.Bold);
            // Blank until the panel's Paint writes the day's state; Paint also switches the tick
            // on for claimed cards only.
            var state = Label(f, "State", "", 14, Bottom, new Vector2(0, -14), new Vector2(w, 20), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.TextDim);
            var tick = AddIcon<TickIcon>(f, "Tick", TopRight, new Vector2(-8, 8), 20, UiTheme.Of(engine).Success);
            MeaningTint.On(tick, Meaning.Success);
            panel.cards[i] = new DailyRewardCard { face = face, dayText = dayText, amountText = amountLabel, stateText = state, tick = tick.sceneObject };
            // Refresh picks the caption at NextDay - 1, so entry 2 must be day 3's "CLAIM  +800".
            panel.claimCaptions[i] = "CLAIM  +" + amountText;
        }

        panel.claimButton = ActionButton(c, "ClaimDaily", "CLAIM", Bottom, new Vector2(150, -36), new Vector2(330, 70), panel.ClaimBtn, ButtonLook.Primary, 28);
        // Relies on ActionButton naming its caption child "Label"; under another name this line
        // throws while the scene is being built.
        panel.claimLabel = panel.claimButton.transform.Find("Label")!.sceneObject.GetComponent<Text>();
        // Shares the claim button's place at x = 150; Refresh shows one and hides the other,
        // depending on CanClaim.
        var wait = Group(c, "Wait");
        Label(wait.transform, "NextCaption", "NEXT REWARD IN", 15, Bottom, new Vector2(150, -84), new Vector2(330, 20), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.TextDim);
        panel.countdownText = Label(wait.transform, "Countdown", "", 32, Bottom, new Vector2(150, -48), new Vector2(330, 44), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        panel.waitGroup = wait;

        ActionButton(c, "CloseDaily", "CLOSE", Bottom, new Vector2(-170, -36), new Vector2(230, 70), () => engine.SceneServices.Find<TopBar>()?.BackBtnPressed(), ButtonLook.Secondary, 24);

        // Attached once every field is set: onActivate paints the cards and remembers the state
        // shown, and later ticks repaint only on a change, so a card added afterwards could stay
        // unpainted.
        root.sceneObject.AddComponent(panel);
        return panel;
    }

    /// <summary>The daily button with its badge and the supply crate's card, in the menu's right-hand column.</summary>
    public static void AddToMenu(Engine engine, Transform menuContent, DailyRewards rewards)
    {
        // the timed rewards live as long as the menu scene, whatever panel is open
        var timedObj = engine.CreateObject("TimedRewards");
        var timed = (TimedRewards)timedObj.AddComponent(new TimedRewards());
        // The crate is entry 0 of this list, the index given to its card below; a reward added
        // ahead of it would shift that.
        timed.rewards.Add(SupplyCrate);
        timedObj.AddComponent(new TimedRewardTotal());

        var c = menuContent;
        var button = new DailyRewardButton { rewards = rewards };
        // The button's own caption is empty because the two labels below, a fixed title and a
        // changing state line, take its place.
        var open = ActionButton(c, "DailyReward", "", TopRight, new Vector2(-32, 96), new Vector2(300, 78), button.OpenBtn, ButtonLook.Secondary, 22);
        open.GetComponent<Image>()!.color = new Color(0.09f, 0.11f, 0.15f, 0.92f);
        var o = open.transform;
        AddIcon<GiftIcon>(o, "Gift", Left, new Vector2(20, 0), 46, UiTheme.Accent);
        Label(o, "Caption", "DAILY REWARD", 22, Left, new Vector2(82, -12), new Vector2(200, 28), TextAnchor.MiddleLeft, FontStyle.Bold);
        button.stateText = Label(o, "State", "", 15, Left, new Vector2(82, 15), new Vector2(200, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        var badge = AddIcon<BadgeDot>(o, "Badge", TopRight, new Vector2(12, -12), 30, UiTheme.Of(engine).Danger);
        MeaningTint.On(badge, Meaning.Danger);
        Label(badge.transform, "Mark", "!", 20, Center, new Vector2(0, 0), new Vector2(30, 30), TextAnchor.MiddleCenter, FontStyle.Bold);
        button.badge = badge.sceneObject;
        button.readyTexts = new string[Days];
        // Looked up by NextDay - 1, as the claim captions are: day 3 reads entry 2, "DAY 3 READY".
        for (int i = 0; i < Days; i++) button.readyTexts[i] = "DAY " + (i + 1) + " READY";
        // Attached after the badge and texts are set, since onTick writes them only when the state
        // changes; a first tick without them would leave the line blank until the next change.
        open.sceneObject.AddComponent(button);

        var card = CardPanel(c, "SupplyCrate", BottomRight, new Vector2(-32, -172), new Vector2(300, 158));
        var t = card.transform;
        AddIcon<CrateIcon>(t, "Crate", TopLeft, new Vector2(18, 18), 44, UiTheme.Accent);
        // The cast drops any part of an hour: an interval of 90 minutes would read "EVERY 1 H".
        Label(t, "Caption", "SUPPLY CRATE  ·  EVERY " + (int)SupplyCrate.interval.TotalHours + " H", 14, TopLeft, new Vector2(74, 10), new Vector2(210, 18), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        Label(t, "Amount", "+" + SupplyCrate.amount + " " + SupplyCrate.unit.ToUpperInvariant(), 22, TopLeft, new Vector2(74, 28), new Vector2(210, 28), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        var timedCard = new TimedRewardCard { rewards = timed, index = 0 };
        timedCard.totalText = Label(t, "Total", "", 14, TopLeft, new Vector2(74, 56), new Vector2(210, 18), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Text);
        // what supplies are for: the out-of-bullets offer takes them instead of a video
        Label(t, "Purpose", OutOfBulletsOffer.SuppliesPerRefill + " REFILL YOUR RIFLE WHEN YOU RUN OUT", 12, TopLeft, new Vector2(18, 78), new Vector2(270, 16), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        timedCard.claimButton = ActionButton(t, "ClaimCrate", "OPEN CRATE", Bottom, new Vector2(0, -12), new Vector2(264, 46), timedCard.ClaimBtn, ButtonLook.Primary, 18);
        // Same anchor, offset and size as the claim button, so the countdown fills exactly the
        // button's slot.
        var wait = Panel(t, "Wait", Bottom, new Vector2(0, -12), new Vector2(264, 46), new Color(0.05f, 0.06f, 0.08f, 0.8f));
        wait.raycastTarget = false;
        Label(wait.transform, "NextCaption", "NEXT CRATE IN", 14, Left, new Vector2(14, 0), new Vector2(120, 20), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        timedCard.countdownText = Label(wait.transform, "Countdown", "", 20, Right, new Vector2(-14, 0), new Vector2(130, 28), TextAnchor.MiddleRight, FontStyle.Bold, UiTheme.Text);
        timedCard.waitGroup = wait.sceneObject;
        card.sceneObject.AddComponent(timedCard);
    }
}
