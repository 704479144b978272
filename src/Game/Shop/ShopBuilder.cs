using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Accessibility;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Shop;

/// <summary>
/// A shop panel over the 3D showcase: the item's name and stat bars on the left, the row
/// of item buttons along the bottom, the price with the buy or equip button on the right.
/// </summary>
public static class ShopBuilder
{
    public sealed record ItemInfo(string Name, string Blurb, string[] BarNames, int[] Bars);

    public const float ButtonWidth = 208f, ButtonHeight = 92f, ButtonGap = 18f;
    /// <summary>Reference pixels from the top to below the heading's subtitle, and from the bottom to the item row.</summary>
    private const float HeadingBottom = 136f, RowBottom = 18f;

    public static ShopPanel Build(Engine engine, Transform canvas, string panelName, string title, string subtitle,
        ShopCatalogue catalogue, ItemInfo[] items, SceneObject[] displays, SceneObject stage, SceneObject backdropCamera)
    {
        var root = OpenRoot(canvas, panelName);
        var t = root.transform;
        var shade = engine.CreateObject("TopShade", t).AddComponent<GradientImage>();
        shade.anchorMin = Vector2.Zero; shade.anchorMax = new Vector2(1, 0); shade.pivot = new Vector2(0.5f, 0);
        shade.sizeDelta = new Vector2(0, 150);
        shade.top = new Color(0.02f, 0.03f, 0.05f, 0.85f);
        shade.bottom = new Color(0.02f, 0.03f, 0.05f, 0f);
        // a title that ends left of the banner, which the shops show along the top
        Heading(t, title, subtitle, new Vector2(60, 30), 36);

        // the stats card, in the band between the heading and the item row: at a large interface size
        // it shrinks to stay in it rather than slide under the subtitle or over the row
        var band = engine.CreateObject("SpecBand", t).AddComponent<Frame>();
        band.anchorMin = Vector2.Zero; band.anchorMax = new Vector2(0.5f, 1f); band.pivot = Vector2.Zero;
        band.anchoredPosition = new Vector2(0, HeadingBottom);
        band.sizeDelta = new Vector2(0, -(HeadingBottom + RowBottom + ButtonHeight + 28 + 10));
        var card = CardPanel(band.transform, "SpecCard", Left, new Vector2(40, 0), new Vector2(340, 340));
        card.keepInside = true;
        var nameText = Label(card.transform, "ItemName", items[0].Name, 28, TopLeft, new Vector2(22, 18), new Vector2(300, 36), TextAnchor.MiddleLeft, FontStyle.Bold);
        // three bars leave room for a third line of blurb (what a round does takes more words than a rifle's magazine)
        float blurbLines = items[0].BarNames.Length <= 3 ? 3 : 2;
        float barsTop = 78 + blurbLines * 20;
        var blurbText = Label(card.transform, "ItemBlurb", items[0].Blurb, 16, TopLeft, new Vector2(22, 58), new Vector2(300, blurbLines * 20 + 8), TextAnchor.UpperLeft, FontStyle.Regular, UiTheme.TextDim);
        blurbText.wrap = true;
        var bars = new Slider[items[0].BarNames.Length];
        var numbers = new Text[bars.Length];
        for (int k = 0; k < bars.Length; k++)
        {
            bars[k] = LabelledSlider(card.transform, "Bar" + k, items[0].BarNames[k], new Vector2(22, barsTop + k * 42), 296, 0, 100, interactable: false);
            bars[k].wholeNumbers = true;
            // the bar's number, at the end of its caption's line
            numbers[k] = Label(card.transform, "Bar" + k + "Value", "", 17, TopLeft, new Vector2(22, 118 + k * 42), new Vector2(296, 22), TextAnchor.MiddleRight, FontStyle.Bold, UiTheme.Accent);
        }

        // the item row
        float rowWidth = items.Length * ButtonWidth + (items.Length - 1) * ButtonGap;
        var row = Panel(t, "ItemRow", Bottom, new Vector2(0, -RowBottom), new Vector2(rowWidth + 40, ButtonHeight + 28), new Color(0.05f, 0.06f, 0.08f, 0.82f));
        row.outline = 2f; row.outlineColor = UiTheme.Outline;
        var selection = new ShopPanel
        {
            ref_ItemData = catalogue,
            gunButtons = new Widget[items.Length],
            selectedBorder = new SceneObject[items.Length],
            allItems = displays,
        };
        for (int i = 0; i < items.Length; i++)
        {
            int index = i;
            float x = -rowWidth / 2f + ButtonWidth / 2f + i * (ButtonWidth + ButtonGap);
            var b = MakeButton(row.transform, "Item" + i, "", Center, new Vector2(x, 0), new Vector2(ButtonWidth, ButtonHeight), null, ButtonLook.Secondary);
            b.onClick.AddListener(() => selection.UpdateItemManually(index));
            var bt = b.transform;
            bt.Find("Label")!.sceneObject.SetActive(false);
            Label(bt, "ItemName", items[i].Name.ToUpperInvariant(), 17, Top, new Vector2(0, 14), new Vector2(ButtonWidth - 12, 26), TextAnchor.MiddleCenter, FontStyle.Bold);
            var coin = AddIcon<CoinIcon>(bt, "Coin", Bottom, new Vector2(-46, -16), 22, Color.White);
            var tagText = Label(bt, "Tag", "", 18, Bottom, new Vector2(10, -14), new Vector2(ButtonWidth - 40, 26), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
            b.sceneObject.AddComponent(new ShopItemTag { catalogue = catalogue, index = i, label = tagText, coin = coin.sceneObject });
            var border = Panel(bt, "SelectedBorder", Center, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight), Color.Clear, active: false);
            border.Stretch(-4f);
            border.outline = 3f;
            border.outlineColor = UiTheme.Accent;
            selection.gunButtons[i] = b.GetComponent<Image>()!;
            selection.selectedBorder[i] = border.sceneObject;
        }

        // price, buy and equip
        var action = Group(t, "Actions");
        var actionFrame = action.GetComponent<Frame>()!;
        actionFrame.Place(BottomRight, new Vector2(-40, -176), new Vector2(260, 170));
        var price = CardPanel(action.transform, "PriceBox", Top, Vector2.Zero, new Vector2(260, 60), CardLight, active: false);
        // the price text is the box's first child, where the shop writes it
        Label(price.transform, "Price", "0", 30, Center, new Vector2(18, 0), new Vector2(180, 44), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        AddIcon<CoinIcon>(price.transform, "Coin", Left, new Vector2(22, 0), 30, Color.White);
        var buy = ActionButton(action.transform, "Purchase", "BUY", Bottom, new Vector2(0, -20), new Vector2(260, 74), selection.PurchaseCurrentItem, ButtonLook.Primary, 30);
        buy.sceneObject.SetActive(false);
        var equip = ActionButton(action.transform, "Equip", "EQUIP", Bottom, new Vector2(0, -20), new Vector2(260, 74), selection.SelectItem, ButtonLook.Primary, 30);
        // the item already taken: a greyed, unclickable button with a tick where EQUIP would be
        var taken = ActionButton(action.transform, "Equipped", "", Bottom, new Vector2(0, -20), new Vector2(260, 74), null, ButtonLook.Secondary, 30);
        taken.interactable = false;
        taken.disabledColor = Color.White;
        taken.GetComponent<Image>()!.outlineColor = UiTheme.Of(engine).Success;
        MeaningTint.On(taken.GetComponent<Image>()!, Meaning.Success, outline: true);
        taken.transform.Find("Label")!.sceneObject.SetActive(false);
        MeaningTint.On(AddIcon<TickIcon>(taken.transform, "Tick", Left, new Vector2(40, 0), 30, UiTheme.Of(engine).Success), Meaning.Success);
        MeaningTint.On(Label(taken.transform, "Caption", "EQUIPPED", 28, Center, new Vector2(16, 0), new Vector2(200, 74), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Of(engine).Success), Meaning.Success);
        taken.sceneObject.SetActive(false);
        var poor = Panel(action.transform, "NotEnoughCash", Top, new Vector2(0, -44), new Vector2(260, 36), UiTheme.Of(engine).Warning, active: false);
        MeaningTint.On(poor, Meaning.Warning);
        poor.raycastTarget = false;
        Label(poor.transform, "NotEnoughCashText", "NOT ENOUGH CASH", 17, Center, Vector2.Zero, new Vector2(260, 36), TextAnchor.MiddleCenter, FontStyle.Bold);
        selection.priceBox = price.sceneObject;
        selection.purchaseBtn = buy.sceneObject;
        selection.nextBtn = equip.sceneObject;
        selection.notEnoughCash = poor.sceneObject;
        selection.equippedMark = taken.sceneObject;

        Label(t, "DragHint", "Drag the item to turn it", 16, Bottom, new Vector2(0, -ButtonHeight - 104), new Vector2(400, 22), TextAnchor.MiddleCenter, FontStyle.Regular, new Color(1, 1, 1, 0.8f)).shadow = true;

        // each display fills the bars and the caption with its own item
        for (int i = 0; i < displays.Length; i++)
        {
            var specs = new StatBar[bars.Length];
            for (int k = 0; k < bars.Length; k++)
                specs[k] = new StatBar { Name = items[i].BarNames[k], itemSlider = bars[k], readout = numbers[k], value = items[i].Bars[k] };
            displays[i].AddComponent(new ShowcaseItem { ref_Sepcs = specs });
            displays[i].AddComponent(new ShowcaseCaption { nameText = nameText, blurbText = blurbText, itemName = items[i].Name, blurb = items[i].Blurb });
        }

        // the stage comes on before the selection shows its first item on it
        root.AddComponent(new ShowcaseStageLink { stage = stage, backdropCamera = backdropCamera });
        root.AddComponent(selection);
        return selection;
    }

    public static readonly string[] RifleBars = { "DAMAGE", "FIRE RATE", "ZOOM", "STABILITY", "MAGAZINE" };
    public static readonly string[] BulletBars = { "DAMAGE", "PENETRATION", "TRACER" };

    public static ItemInfo[] RifleItems() => RifleSpec.All.Select(r => new ItemInfo(r.Name, RifleBlurb(r), RifleBars, RifleBarValues(r))).ToArray();

    public static ItemInfo[] BulletItems() => BulletTypes.All.Select(b => new ItemInfo(b.Name, b.Blurb, BulletBars, b.Bars)).ToArray();

    private static string RifleBlurb(RifleSpec r) =>
        $"{r.ClipSize}-round magazine, {r.ZoomFovs.Length} zoom steps up to {60f / r.ZoomFovs[^1]:0}x.";

    /// <summary>Stat bars of a rifle, 0 to 100, from its tunables.</summary>
    public static int[] RifleBarValues(RifleSpec r)
    {
        static int Bar(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 100f);
        float cycle = r.FireRate + r.CooldownTime;
        return new[]
        {
            Bar(r.Damage / 260f),
            Bar((1.4f - cycle) / 0.8f),
            Bar(60f / r.ZoomFovs[^1] / 24f),
            Bar(1f - (r.Sway * 0.5f + r.KickPower / 24f)),
            Bar(r.ClipSize / 8f),
        };
    }
}
