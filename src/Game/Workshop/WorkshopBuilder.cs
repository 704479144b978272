/*
 * Builds the workshop card onto the armoury panel and runs it. The builder lays out the widgets
 * once, hands their references to a panel component and attaches that component to the armoury's
 * scene object. From then on the component ticks to show or hide the open button, and opening the
 * card pins the rifle on show until the card closes. Purchases go through RifleWorkshop, which
 * owns the stored cash and steps, and the rows are then rewritten from the store, so the card
 * keeps no copy of the levels.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Rifle;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Workshop;

/// <summary>
/// The workshop on the armoury: a WORKSHOP button while an owned rifle is on show, and a card that
/// lists its five parts, each with its step, what it does now and after the next step, and the
/// price of that step.
/// </summary>
public static class WorkshopBuilder
{
    public const float RowHeight = 62f;

    public static WorkshopPanel Attach(Engine engine, ShopPanel armoury)
    {
        var t = armoury.transform;
        var panel = new WorkshopPanel { shop = armoury };
        var open = ActionButton(t, "WorkshopButton", "WORKSHOP", BottomRight, new Vector2(-40, -356), new Vector2(260, 56), panel.Open, ButtonLook.Secondary, 24);
        // Hidden until the panel's first tick has checked whether the rifle on show is owned.
        open.sceneObject.SetActive(false);
        panel.openButton = open.sceneObject;

        var modal = ModalRoot(t, "Workshop");
        var card = CardBelowTopBar(modal.transform, "WorkshopCard", new Vector2(820, 600));
        var c = card.transform;
        panel.title = Label(c, "Title", "WORKSHOP", 30, TopLeft, new Vector2(28, 18), new Vector2(760, 40), TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(c, "Note", "Every mission can be won with the rifle as it comes; each step shows what it changes before you buy it.", 15,
            TopLeft, new Vector2(28, 60), new Vector2(764, 22), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.TextDim);
        // The four arrays share this length and the order of RifleParts.All, which Refresh relies
        // on when it pairs row i with part i.
        int n = RifleParts.All.Length;
        panel.steps = new Text[n];
        panel.changes = new Text[n];
        panel.buttons = new Button[n];
        panel.prices = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // Declared inside the loop so that each button's lambda captures its own part; a
            // variable shared by the rows would make every button buy the last one.
            var part = RifleParts.All[i];
            // Rows start 96 below the card's top and are RowHeight apart, so row 2 sits at 96 + 2
            // * 62 = 220.
            float y = 96 + i * RowHeight;
            Label(c, "Part" + i, RifleParts.Title(part), 21, TopLeft, new Vector2(28, y), new Vector2(200, 28), TextAnchor.MiddleLeft, FontStyle.Bold);
            panel.steps[i] = Label(c, "Step" + i, "", 15, TopLeft, new Vector2(232, y), new Vector2(200, 28), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
            panel.changes[i] = Label(c, "Change" + i, "", 17, TopLeft, new Vector2(28, y + 30), new Vector2(540, 26), TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.Text);
            var buy = ActionButton(c, "Upgrade" + i, "", TopRight, new Vector2(-28, y + 6), new Vector2(210, 52), () => panel.Buy(part), ButtonLook.Primary, 20);
            panel.buttons[i] = buy;
            // Depends on ActionButton giving its button a child named "Label" that carries a Text;
            // Refresh writes the price there.
            panel.prices[i] = buy.transform.Find("Label")!.sceneObject.GetComponent<Text>()!;
        }
        // Placed one row below the last part, so it moves down by itself when the list of parts
        // grows.
        panel.notice = Label(c, "Notice", "", 17, TopLeft, new Vector2(28, 96 + n * RowHeight), new Vector2(540, 26), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        ActionButton(c, "Close", "CLOSE", BottomRight, new Vector2(-28, -18), new Vector2(210, 52), panel.Close, ButtonLook.Secondary, 22);
        panel.modal = modal.sceneObject;
        // Attached last, when the references are filled in, so the component's callbacks do not
        // meet a half-built panel.
        armoury.sceneObject.AddComponent(panel);
        return panel;
    }
}

/// <summary>The workshop card of the armoury: shows the parts of the rifle on show and buys their steps.</summary>
public sealed class WorkshopPanel : Component
{
    public ShopPanel? shop;
    public SceneObject? openButton, modal;
    public Text? title, notice;
    public Text[] steps = Array.Empty<Text>(), changes = Array.Empty<Text>(), prices = Array.Empty<Text>();
    public Button[] buttons = Array.Empty<Button>();
    /// <summary>The rifle the card shows, while it is open.</summary>
    public int rifle { get; private set; } = -1;

    /// <summary>
    /// The key onTick last acted on: a rifle index, or -1 for none owned. It starts at -2, which
    /// matches neither, so the first tick gets past the comparison.
    /// </summary>
    private int shownFor = -2;

    private int OnShow => shop?.currentItemIndex ?? -1;

    /// <summary>
    /// The range test comes first and short-circuits, so IsOwned is not asked about -1 or an index
    /// past the catalogue.
    /// </summary>
    private bool Owned(int index) => index >= 0 && index < RifleSpec.All.Length && ShopCatalogues.Of(engine).Rifles.IsOwned(index);

    protected override void onTick()
    {
        // the button stands for the rifle on show; it is only looked at again when that changes
        int index = OnShow;
        bool owned = Owned(index);
        // Rifles that are not owned all share the key -1: moving from unowned 3 to unowned 5
        // changes nothing, while buying rifle 3 on the spot turns -1 into 3 and brings the button
        // up.
        int key = owned ? index : -1;
        if (key == shownFor) return;
        shownFor = key;
        if (openButton != null && (modal == null || !modal.activeSelf)) openButton.SetActive(owned);
    }

    /// <summary>
    /// Leaving the armoury closes the card too, so it does not come back still tied to an earlier
    /// rifle.
    /// </summary>
    protected override void onDeactivate() => Close();

    /// <summary>
    /// Does nothing unless the rifle on show is owned. The index is copied into the rifle property
    /// before Refresh, which returns early while that is negative, and the rows are written before
    /// the card becomes visible.
    /// </summary>
    public void Open()
    {
        int index = OnShow;
        if (!Owned(index) || modal == null) return;
        rifle = index;
        if (notice != null) notice.content = "";
        Refresh();
        modal.SetActive(true);
    }

    public void Close()
    {
        // With -1 here, Buy and Refresh return at once, so a late click cannot buy for a closed
        // card.
        rifle = -1;
        modal?.SetActive(false);
    }

    /// <summary>Buys the next step of a part of the rifle on the card and says what came of it.</summary>
    public void Buy(RiflePart part)
    {
        if (rifle < 0) return;
        var result = RifleWorkshop.TryUpgrade(engine, rifle, part, out int cash);
        // The out value is the stored cash whether or not the purchase went through, so the top
        // bar can be updated before the result is looked at.
        engine.SceneServices.Find<TopBar>()?.ShowCash(cash);
        if (notice != null)
        {
            // Read back after the purchase, so a successful notice describes the part at its new
            // step.
            var upgraded = RifleWorkshop.Upgraded(engine.Store, rifle);
            int level = RifleWorkshop.Levels(engine.Store, rifle)[part];
            notice.content = result switch
            {
                UpgradeRefusal.None => $"{RifleParts.Title(part)} {(RifleParts.StepsOf(part) == 1 ? "FITTED" : "UPGRADED")}: {RifleParts.Describe(upgraded, part, level)}",
                UpgradeRefusal.NotEnoughCash => "NOT ENOUGH CASH",
                UpgradeRefusal.AtLastStep => $"{RifleParts.Title(part)} IS AT ITS LAST STEP",
                _ => "BUY THE RIFLE FIRST",
            };
        }
        // Runs after a refusal as well, which brings the rows back in line with the store.
        Refresh();
    }

    /// <summary>Writes every row for the rifle on the card: step, now and next, price.</summary>
    public void Refresh()
    {
        if (rifle < 0) return;
        var store = engine.Store;
        var spec = RifleSpec.All[rifle];
        var levels = RifleWorkshop.Levels(store, rifle);
        // Worked out from the catalogue rifle with all its levels applied in one go, not by adding
        // to an already upgraded spec.
        var now = RifleParts.Upgraded(spec, levels);
        if (title != null) title.content = "WORKSHOP · " + spec.Name.ToUpperInvariant();
        for (int i = 0; i < RifleParts.All.Length && i < steps.Length; i++)
        {
            var part = RifleParts.All[i];
            int level = levels[part];
            int stepsOf = RifleParts.StepsOf(part);
            // A part with a single step is either there or not, so it reads FITTED or NOT FITTED;
            // others show a count such as STEP 2 OF 3.
            steps[i].content = stepsOf == 1 ? (level > 0 ? "FITTED" : "NOT FITTED") : $"STEP {level} OF {stepsOf}";
            bool last = level >= stepsOf;
            var nowText = RifleParts.Describe(now, part, level);
            if (last)
            {
                changes[i].content = stepsOf == 1 ? nowText : nowText + "  (last step)";
                prices[i].content = stepsOf == 1 ? "FITTED" : "COMPLETE";
            }
            else
            {
                // The preview raises only this part by one and leaves the other parts at their
                // bought levels. The price takes the current level, as TryUpgrade does, so at
                // level 2 the row describes step 3 and shows the price for moving from 2 to 3.
                var next = RifleParts.Upgraded(spec, levels.With(part, level + 1));
                changes[i].content = nowText + "  \u2192  " + RifleParts.Describe(next, part, level + 1);
                prices[i].content = (stepsOf == 1 ? "FIT  " : "UPGRADE  ") + RifleParts.Price(spec, part, level).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            // Off at the last step, where there is no further price to pay; a lack of cash leaves
            // the button on and is reported by the notice instead.
            buttons[i].interactable = !last;
        }
    }
}
