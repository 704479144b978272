/*
 * Polls the shared catalogue on each tick and repaints the button's label, colour and coin only
 * when the item's state or price differs from what was last shown.
 */
using System.Globalization;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Shop;

/// <summary>An item button's tag: its price while for sale, "OWNED", or "EQUIPPED" for the chosen one.</summary>
public sealed class ShopItemTag : Component
{
    public ShopCatalogue? catalogue;
    public int index;
    public Text? label;
    public SceneObject? coin;

    private string priceText = "";
    private int shownPrice = int.MinValue;
    /// <summary>
    /// No computed state is -1, so the first tick that gets past the guards paints the tag.
    /// </summary>
    private int state = -1;

    protected override void onTick()
    {
        if (catalogue == null || label == null) return;
        var d = catalogue.stored;
        if (d.isItemAvailable == null || d.itemPrice == null || index >= d.itemPrice.Count || index >= d.isItemAvailable.Count) return;
        // 0 is for sale, 1 owned, 2 owned and chosen; an unowned item stays 0 even when
        // itemSelectedIndex points at it.
        int now = !d.isItemAvailable[index] ? 0 : catalogue.itemSelectedIndex == index ? 2 : 1;
        int price = d.itemPrice[index];
        if (now == state && price == shownPrice) return;
        state = now;
        // Buying or equipping changes only the state, so the price string is reused.
        if (price != shownPrice)
        {
            shownPrice = price;
            priceText = price.ToString(CultureInfo.InvariantCulture);
        }
        label.content = now switch { 0 => priceText, 1 => "OWNED", _ => "EQUIPPED" };
        label.color = now switch { 0 => UiTheme.Accent, 1 => UiTheme.TextDim, _ => UiTheme.Of(engine).Success };
        coin?.SetActive(now == 0);
    }
}
