using System.Globalization;
using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Shop;

/// <summary>
/// A shop panel bound to one catalogue: item buttons pick the item on show, an owned item can be
/// taken for the next mission, an item for sale shows its price and can be bought with cash. The
/// item already taken shows a mark in place of the select button, and the panel opens on it.
/// </summary>
public sealed class ShopPanel : Component
{
    /// <summary>How far the button of the item on show stands up from the row, in reference pixels.</summary>
    public const float RaiseBy = 60f;

    public ShopCatalogue? ref_ItemData;
    public Widget[] gunButtons = Array.Empty<Widget>();
    public SceneObject[] selectedBorder = Array.Empty<SceneObject>();
    public SceneObject[] allItems = Array.Empty<SceneObject>();
    public SceneObject? priceBox;
    public SceneObject? nextBtn;
    public SceneObject? purchaseBtn;
    public SceneObject? notEnoughCash;
    /// <summary>Shown instead of the select button while the item on show is the one taken.</summary>
    public SceneObject? equippedMark;
    public int currentItemIndex;
    public int previousIndex = -1;
    public Vector2[] gunBtnPos = Array.Empty<Vector2>();

    private string[] priceTexts = Array.Empty<string>();

    private ShopCatalogue Catalogue => ref_ItemData!;

    protected override void onCreate()
    {
        gunBtnPos = new Vector2[gunButtons.Length];
        for (int i = 0; i < gunButtons.Length; i++) gunBtnPos[i] = gunButtons[i].anchoredPosition;
    }

    protected override void onActivate()
    {
        Catalogue.SetData();
        // the item taken for the next mission, unless the store names another to show first;
        // a damaged store must not point past the shop's items
        int first = Store.HasKey(StoredKeys.ItemSelected) ? Store.GetInt(StoredKeys.ItemSelected, 0) : Catalogue.itemSelectedIndex;
        currentItemIndex = Math.Clamp(first, 0, Math.Max(0, allItems.Length - 1));
        engine.SceneServices.Find<TopBar>()?.ShowCash(Store.GetInt(StoredKeys.Cash, 0));
        CachePrices();
        UpdateItem(currentItemIndex);
        // the panel opens on an item that may be for sale: it shows the buy button, never the select one
        CheckItemStatus(Catalogue.stored.isItemAvailable![currentItemIndex]);
        // every opening starts fresh, so the first tap on any item acts
        previousIndex = -1;
    }

    protected override void onDeactivate()
    {
        priceBox?.SetActive(false);
        notEnoughCash?.SetActive(false);
        purchaseBtn?.SetActive(false);
        equippedMark?.SetActive(false);
        nextBtn?.SetActive(true);
        foreach (var item in allItems) item.SetActive(false);
        RestButtons();
    }

    /// <summary>Shows item <paramref name="ind"/> on the showcase and raises its button.</summary>
    public void UpdateItem(int ind)
    {
        foreach (var item in allItems) item.SetActive(false);
        allItems[ind].SetActive(true);
        selectedBorder[ind].SetActive(true);
        Raise(ind);
    }

    /// <summary>Owned: the select button, or the mark when it is the item taken. For sale: the buy button and the price.</summary>
    public void CheckItemStatus(bool status)
    {
        bool taken = status && equippedMark != null && Catalogue.itemSelectedIndex == currentItemIndex;
        nextBtn?.SetActive(status && !taken);
        equippedMark?.SetActive(taken);
        purchaseBtn?.SetActive(!status);
        priceBox?.SetActive(!status);
        if (status || priceBox == null || priceBox.transform.childCount == 0) return;
        var label = priceBox.transform.GetChild(0).sceneObject.GetComponent<Text>();
        if (label != null) label.content = PriceText(currentItemIndex);
    }

    /// <summary>A tap on item button <paramref name="ind"/>.</summary>
    public void UpdateItemManually(int ind)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        if (ind == previousIndex) return;
        currentItemIndex = ind;
        previousIndex = ind;
        foreach (var item in allItems) item.SetActive(false);
        notEnoughCash?.SetActive(false);
        allItems[ind].SetActive(true);
        CheckItemStatus(Catalogue.stored.isItemAvailable![currentItemIndex]);
        RestButtons();
        selectedBorder[ind].SetActive(true);
        Raise(ind);
    }

    public void PurchaseCurrentItem()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        int cash = Store.GetInt(StoredKeys.Cash, 0);
        int price = Catalogue.stored.itemPrice![currentItemIndex];
        if (cash < price)
        {
            notEnoughCash?.SetActive(true);
            return;
        }
        cash -= price;
        engine.SceneServices.Find<TopBar>()?.ShowCash(cash);
        // the cash and the catalogue are one event: a kill never takes the price without the item
        using (Store.BeginBatch())
        {
            Store.SetInt(StoredKeys.Cash, cash);
            Catalogue.stored.isItemAvailable![currentItemIndex] = true;
            Catalogue.SaveAllData();
        }
        CheckItemStatus(true);
        notEnoughCash?.SetActive(false);
    }

    /// <summary>
    /// Takes the item on show for the next mission and keeps the choice across restarts. The panel
    /// stays open and marks the item as taken, so the player sees what the mission will carry.
    /// </summary>
    public void SelectItem()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        if (!Catalogue.IsOwned(currentItemIndex)) return;
        Catalogue.Equip(currentItemIndex);
        CheckItemStatus(true);
    }

    private void RestButtons()
    {
        for (int i = 0; i < gunButtons.Length; i++)
        {
            selectedBorder[i].SetActive(false);
            gunButtons[i].anchoredPosition = gunBtnPos[i];
        }
    }

    // The widgets' y axis points down the screen: standing up means a smaller y.
    private void Raise(int ind)
    {
        var b = gunButtons[ind];
        b.anchoredPosition = new Vector2(b.anchoredPosition.X, b.anchoredPosition.Y - RaiseBy);
    }

    private void CachePrices()
    {
        var prices = Catalogue.stored.itemPrice!;
        if (priceTexts.Length != prices.Count) priceTexts = new string[prices.Count];
        for (int i = 0; i < prices.Count; i++) priceTexts[i] = prices[i].ToString(CultureInfo.InvariantCulture);
    }

    private string PriceText(int i) => i < priceTexts.Length ? priceTexts[i] : Catalogue.stored.itemPrice![i].ToString(CultureInfo.InvariantCulture);
}
