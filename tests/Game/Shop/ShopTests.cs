/*
 * Drives a shop panel of three items through the calls its buttons make, and checks what is shown,
 * what is paid and what is stored. Build assembles the panel on a test bar with its own catalogue,
 * Open pushes it onto the bar's panel stack, and UpdateItemManually, PurchaseCurrentItem and
 * SelectItem stand for the taps. Rig holds the objects and reduces their visibility to a few
 * values that can be compared. The last tests leave the panel and check that a mission applies the
 * chosen rifle, bullet and sensitivity, and that bullet types differ in looks.
 */
using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Ads;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Menu;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Game.Shop;

public class ShopTests
{
    /// <summary>A shop panel of three items (owned, 1500, 3000) on the bar's rifle panel.</summary>
    private sealed class Rig
    {
        public BarRig bar = null!;
        public ShopPanel shop = null!;
        public ShopCatalogue catalogue = null!;
        public SceneObject[] items = null!, borders = null!;
        public Widget[] buttons = null!;
        public SceneObject priceBox = null!, next = null!, buy = null!, poor = null!;
        /// <summary>
        /// Null unless Build is asked for the mark, and then Action can never report "equipped".
        /// </summary>
        public SceneObject? mark;
        public Text price = null!;
        public Slider bar0 = null!;
        public Text bar0Number = null!;

        /// <summary>
        /// Gives the first active display, or -1 when none is active, as after closing the panel.
        /// </summary>
        public int Shown => Array.FindIndex(items, i => i.activeSelf);
        /// <summary>
        /// An owned item reads (true, false, false) and one for sale (false, true, true): the price
        /// box goes with the buy button.
        /// </summary>
        public (bool next, bool buy, bool price) Actions => (next.activeSelf, buy.activeSelf, priceBox.activeSelf);
        /// <summary>Which of the three shows where the action goes: EQUIP, EQUIPPED or BUY.</summary>
        public string Action => next.activeSelf ? "equip" : mark?.activeSelf == true ? "equipped" : buy.activeSelf ? "buy" : "none";
    }

    /// <summary>
    /// With firstOwned false even item 0 is for sale, at 800, which lets a test open the panel on
    /// an item the player does not have.
    /// </summary>
    private static ShopCatalogue.Data Three(bool firstOwned = true) => new()
    {
        isItemAvailable = new() { firstOwned, false, false },
        restoreItemAvailable = new() { firstOwned, false, false },
        itemPrice = new() { firstOwned ? 0 : 800, 1500, 3000 },
        resetItemPrice = new() { firstOwned ? 0 : 800, 1500, 3000 },
    };

    /// <param name="withMark">Give the panel the mark that stands in for the select button on the item taken.</param>
    private static Rig Build(TestHost h, ShopCatalogue.Data? data = null, int cash = 0, bool withMark = false)
    {
        // The cash is stored before the bar is built, so the bar starts from the amount under
        // test. The catalogue keys below are the rig's own and keep it apart from the game's
        // catalogues.
        h.Store.SetInt("Cash", cash);
        var r = new Rig { bar = BarRig.Build(h), catalogue = new ShopCatalogue(data ?? Three(), h.Engine) { PrefStoreKey = "ShopTest", EquippedKey = "ShopTestEquipped" } };
        var e = h.Engine;
        var panel = r.bar.guns;
        var canvas = e.CreateObject("ShopCanvas");
        canvas.AddComponent<Canvas>();
        panel.transform.SetParent(canvas.transform);
        r.items = new SceneObject[3];
        r.borders = new SceneObject[3];
        r.buttons = new Widget[3];
        var sliderObj = e.CreateObject("Bar0", panel.transform);
        r.bar0 = sliderObj.AddComponent<Slider>();
        // The range has to hold the values 20, 50 and 80 that the three displays write.
        r.bar0.maxValue = 100;
        r.bar0Number = e.CreateObject("Bar0Value", panel.transform).AddComponent<Text>();
        for (int i = 0; i < 3; i++)
        {
            r.items[i] = e.CreateObject("Display" + i, active: false);
            // The three displays share one slider and one readout, so the bar shows whichever item
            // was shown last: 20 + i * 30.
            r.items[i].AddComponent(new ShowcaseItem { ref_Sepcs = new[] { new StatBar { Name = "DAMAGE", itemSlider = r.bar0, readout = r.bar0Number, value = 20 + i * 30 } } });
            var b = e.CreateObject("Item" + i, panel.transform).AddComponent<Frame>();
            // The centres lie at x = -200, 0 and 200. With a width of 180 that leaves 20 between
            // neighbours.
            b.Place(UiKit.Bottom, new Vector2(-200 + i * 200, -20), new Vector2(180, 80));
            r.buttons[i] = b;
            r.borders[i] = e.CreateObject("Border" + i, b.transform, active: false);
        }
        r.priceBox = e.CreateObject("PriceBox", panel.transform, active: false);
        r.price = e.CreateObject("Price", r.priceBox.transform).AddComponent<Text>();
        r.next = e.CreateObject("Next", panel.transform);
        r.buy = e.CreateObject("Buy", panel.transform, active: false);
        r.poor = e.CreateObject("Poor", panel.transform, active: false);
        if (withMark) r.mark = e.CreateObject("Equipped", panel.transform, active: false);
        // The arrays run in parallel with the catalogue: index i is the same item in the buttons,
        // borders, displays and lists. The component is added last, when everything it refers to
        // exists.
        r.shop = new ShopPanel
        {
            ref_ItemData = r.catalogue, gunButtons = r.buttons, selectedBorder = r.borders, allItems = r.items,
            priceBox = r.priceBox, nextBtn = r.next, purchaseBtn = r.buy, notEnoughCash = r.poor, equippedMark = r.mark,
        };
        panel.AddComponent(r.shop);
        return r;
    }

    /// <summary>
    /// Opens the panel through the bar's stack, so that BackBtnPressed can later close it the way
    /// the menu does.
    /// </summary>
    private static void Open(Rig r) => r.bar.bar.UpdatePanelStack(r.bar.guns);

    /// <summary>
    /// Cash equal to the price is enough: 1500 leaves 0. One less is refused and stays at 1499, and
    /// 20000 leaves 18500.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    [InlineData(20000, true, 18500)]
    public void Buying_needs_cash_that_covers_the_price(int cash, bool bought, int cashAfter)
    {
        using var h = new TestHost();
        var r = Build(h, cash: cash);
        Open(r);
        r.shop.UpdateItemManually(1);
        Assert.Equal((false, true, true), r.Actions);
        Assert.Equal("1500", r.price.content);
        r.shop.PurchaseCurrentItem();
        Assert.Equal(cashAfter, h.Store.GetInt("Cash"));
        Assert.Equal(cashAfter.ToString(), r.bar.coins.content);
        Assert.Equal(bought, r.catalogue.stored.isItemAvailable![1]);
        Assert.Equal(!bought, r.poor.activeSelf);
        Assert.Equal(bought ? (true, false, false) : (false, true, true), r.Actions);
        // Reads the store, not the catalogue in memory, so a purchase must be saved at once. After
        // a refusal the text must still say that item 1 is not owned.
        var stored = CatalogueXml.Deserialize<ShopCatalogue.Data>(h.Store.GetString("ShopTest"))!;
        Assert.Equal(bought, stored.isItemAvailable![1]);
    }

    [Fact]
    public void A_tap_on_the_item_on_show_changes_nothing_and_a_tap_on_another_hides_the_cash_message()
    {
        using var h = new TestHost();
        var r = Build(h, cash: 100);
        Open(r);
        r.shop.UpdateItemManually(2);
        r.shop.PurchaseCurrentItem();
        Assert.True(r.poor.activeSelf);
        // The item is already on show, so the tap is ignored and the message stays. Handling it
        // like a tap on another item would hide the message.
        r.shop.UpdateItemManually(2);
        Assert.True(r.poor.activeSelf);
        r.shop.UpdateItemManually(0);
        Assert.False(r.poor.activeSelf);
        Assert.Equal(0, r.Shown);
        Assert.Equal((true, false, false), r.Actions);
    }

    [Fact]
    public void The_item_on_show_has_its_border_and_stands_up_from_the_row_until_the_panel_closes()
    {
        using var h = new TestHost();
        var r = Build(h);
        // Copied into an array before the panel opens, because opening raises item 0. A lazy query
        // would read the positions after the move and compare them with themselves.
        var rest = r.buttons.Select(b => b.anchoredPosition).ToArray();
        Open(r);
        // Raising subtracts from y, since y grows downwards here.
        Assert.Equal(rest[0] - new Vector2(0, ShopPanel.RaiseBy), r.buttons[0].anchoredPosition);
        r.shop.UpdateItemManually(2);
        Assert.Equal(rest[0], r.buttons[0].anchoredPosition);
        Assert.Equal(rest[2] - new Vector2(0, ShopPanel.RaiseBy), r.buttons[2].anchoredPosition);
        Assert.Equal(new[] { false, false, true }, r.borders.Select(b => b.activeSelf));
        r.bar.bar.BackBtnPressed();
        Assert.Equal(rest, r.buttons.Select(b => b.anchoredPosition));
        Assert.All(r.borders, b => Assert.False(b.activeSelf));
        Assert.All(r.items, i => Assert.False(i.activeSelf));
        // Closing brings back the buttons' starting state although item 2, for sale, was the last
        // on show.
        Assert.Equal((true, false, false), r.Actions);
    }

    [Fact]
    public void A_panel_opening_on_an_item_for_sale_offers_it_for_sale()
    {
        using var h = new TestHost();
        var r = Build(h, Three(firstOwned: false));
        Open(r);
        Assert.Equal(0, r.Shown);
        Assert.Equal((false, true, true), r.Actions);
        Assert.Equal("800", r.price.content);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void The_panel_opens_on_the_stored_item_kept_inside_the_catalogue(int stored, int shown)
    {
        using var h = new TestHost();
        // Stored before the rig is built. An index outside the catalogue goes to the nearest end:
        // 7 becomes 2 and -1 becomes 0. Item 0 alone is owned, which is why the equip button is
        // expected just there.
        h.Store.SetInt("ItemSelected", stored);
        var r = Build(h);
        Open(r);
        Assert.Equal(shown, r.Shown);
        Assert.Equal(shown == 0, r.next.activeSelf);
    }

    [Fact]
    public void After_reopening_the_first_tap_on_the_item_tapped_last_acts()
    {
        using var h = new TestHost();
        var r = Build(h);
        Open(r);
        r.shop.UpdateItemManually(2);
        r.bar.bar.BackBtnPressed();
        Open(r);
        Assert.Equal(0, r.Shown);
        // Item 2 was also the last one tapped before closing. If the panel remembered that tap
        // across a reopening, it would take this one for a repeat and ignore it, leaving item 0 on
        // show.
        r.shop.UpdateItemManually(2);
        Assert.Equal(2, r.Shown);
        Assert.Equal((false, true, true), r.Actions);
    }

    [Fact]
    public void Taking_an_owned_item_equips_it_stores_the_choice_and_keeps_the_shop_open_showing_it_taken()
    {
        using var h = new TestHost();
        var r = Build(h, cash: 5000, withMark: true);
        Open(r);
        Assert.Equal("equipped", r.Action); // item 0 is the one taken on a fresh install
        r.shop.UpdateItemManually(2);
        r.shop.PurchaseCurrentItem();
        // Buying does not equip: the item is owned now, but item 0 remains the one taken until
        // SelectItem is called.
        Assert.Equal("equip", r.Action);
        r.shop.SelectItem();
        Assert.Equal(2, r.catalogue.itemSelectedIndex);
        // The fallback of -1 tells a missing key from a stored index.
        Assert.Equal(2, h.Store.GetInt("ShopTestEquipped", -1));
        Assert.Equal(new[] { "Menu", "Guns" }, r.bar.Stack);
        Assert.True(r.bar.guns.activeSelf);
        Assert.Equal(2, r.Shown);
        Assert.Equal("equipped", r.Action);
        r.shop.UpdateItemManually(0);
        Assert.Equal("equip", r.Action);
    }

    [Fact]
    public void Equip_on_an_item_not_owned_changes_nothing()
    {
        using var h = new TestHost();
        var r = Build(h, withMark: true);
        Open(r);
        r.shop.UpdateItemManually(1);
        r.shop.SelectItem();
        Assert.Equal(0, r.catalogue.itemSelectedIndex);
        // The key must not exist at all: a refused choice writes nothing, not even the index that
        // stays in force.
        Assert.False(h.Store.HasKey("ShopTestEquipped"));
        Assert.Equal("buy", r.Action);
    }

    [Theory]
    // with item 2 owned and taken: the items tapped after opening -> the item on show and what it offers
    [InlineData(new int[0], 2, "equipped")]   // the panel opens on the item taken
    [InlineData(new[] { 0 }, 0, "equip")]
    [InlineData(new[] { 1 }, 1, "buy")]
    [InlineData(new[] { 0, 2 }, 2, "equipped")]
    public void The_panel_opens_on_the_item_taken_and_only_that_item_shows_equipped(int[] taps, int shown, string action)
    {
        using var h = new TestHost();
        var r = Build(h, withMark: true);
        r.catalogue.stored.isItemAvailable![2] = true;
        // Saved as well as set, so that a load when the panel opens finds item 2 owned and does
        // not put the default back.
        r.catalogue.SaveAllData();
        r.catalogue.itemSelectedIndex = 2;
        Open(r);
        foreach (var t in taps) r.shop.UpdateItemManually(t);
        Assert.Equal(shown, r.Shown);
        Assert.Equal(action, r.Action);
        // Turns the borders into the indexes of the active ones, so the check fails when a second
        // border stays lit as well as when the wrong one is.
        Assert.Equal(new[] { shown }, r.borders.Select((b, i) => (b, i)).Where(x => x.b.activeSelf).Select(x => x.i));
    }

    [Fact]
    public void Each_display_fills_the_stat_bars_and_writes_their_numbers_when_shown()
    {
        using var h = new TestHost();
        var r = Build(h);
        Open(r);
        Assert.Equal((20f, "20"), (r.bar0.value, r.bar0Number.content));
        r.shop.UpdateItemManually(2);
        // Item 2 gives 20 + 2 * 30 = 80, and the slider and its text must both follow.
        Assert.Equal((80f, "80"), (r.bar0.value, r.bar0Number.content));
    }

    // ---------------------------------------------------------------- the mission's loader

    [Fact]
    public void The_mission_equips_the_chosen_rifle_and_bullet_and_applies_the_stored_sensitivity()
    {
        using var h = new TestHost();
        h.Engine.CreateObject("Constants").AddComponent<GameSettings>();
        h.Store.SetFloat("Sensitivity", 3f);
        ShopCatalogues.Of(h.Engine).Rifles.itemSelectedIndex = 2;
        ShopCatalogues.Of(h.Engine).Bullets.itemSelectedIndex = 1;
        // The player stays inactive while the view, the guns and the loadout are attached;
        // activating it at the end lets the loadout start with all of them in place.
        var player = h.Engine.CreateObject("Player", active: false);
        var view = player.AddComponent<ViewController>();
        var guns = Enumerable.Range(0, RifleSpec.All.Length).Select(i =>
        {
            var g = h.Engine.CreateObject("Rifle" + i, player.transform);
            g.AddComponent<AnimatedGun>();
            return g;
        }).ToArray();
        // An empty template. The check on lastBullet below shows that the loadout takes the bullet
        // from the chosen type and not from this list.
        var standIn = new ObjectTemplate("stand-in", _ => { });
        player.AddComponent(new LoadoutApplier { guns = guns, bullets = new[] { standIn } });
        player.SetActive(true);
        h.Step();
        Assert.Equal(new[] { false, false, true, false }, guns.Select(g => g.activeSelf));
        Assert.Same(BulletTypes.Templates(h.Engine)[1], guns[2].GetComponent<AnimatedGun>()!.lastBullet);
        // One stored value drives both axes.
        Assert.Equal((3f, 3f), (view.sensitivityX, view.sensitivityY));
    }

    [Fact]
    public void Each_bullet_type_leaves_its_own_trail()
    {
        using var h = new TestHost();
        var looks = BulletTypes.All.Select(t => (t.TrailColor, t.TrailWidth, t.Impact)).ToList();
        // Compares colour, width and impact as one triple, so two types may share one of these but
        // not the whole look.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        var shot = h.Engine.Instantiate(BulletTypes.Templates(h.Engine)[2], new Vector3(0, 2, 0), Quaternion.Identity);
        // The shot needs a few frames of movement before its trail has the two points checked
        // below.
        h.Step(3);
        var trail = h.Engine.FindObjectOfType<BulletTrail>()!;
        Assert.Equal(BulletTypes.All[2].TrailColor, trail.color);
        Assert.Equal(BulletTypes.All[2].TrailWidth, trail.width);
        Assert.True(trail.pointCount >= 2);
        Assert.Equal(BulletTypes.All[2], shot.GetComponent<BulletLook>()!.type);
    }
}
