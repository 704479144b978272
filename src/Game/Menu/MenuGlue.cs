using System.Globalization;
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// Shows the menu's own content only while the menu is the top panel (or under a modal that keeps
/// it in view), so full-screen panels and the showcase are not drawn over it.
/// </summary>
public sealed class MenuContentVisibility : Component
{
    public SceneObject? content;
    public SceneObject[] overlays = Array.Empty<SceneObject>();

    protected override void onTick()
    {
        var bar = engine.SceneServices.Find<TopBar>();
        if (content == null || bar == null || bar.panelStack.Count == 0) return;
        var top = bar.panelStack.Peek();
        bool show = top == sceneObject || Array.IndexOf(overlays, top) >= 0;
        if (content.activeSelf != show) content.SetActive(show);
    }
}

/// <summary>
/// Switches the 3D showcase on while its shop panel is open, and the menu's backdrop camera off
/// (the showcase covers the whole view, so drawing both would be wasted).
/// </summary>
public sealed class ShowcaseStageLink : Component
{
    public SceneObject? stage;
    public SceneObject? backdropCamera;

    protected override void onActivate()
    {
        stage?.SetActive(true);
        backdropCamera?.SetActive(false);
    }

    protected override void onDeactivate()
    {
        stage?.SetActive(false);
        backdropCamera?.SetActive(true);
    }
}

/// <summary>An item button's tag: its price while for sale, "OWNED", or "EQUIPPED" for the chosen one.</summary>
public sealed class ShopItemTag : Component
{
    public ShopCatalogue? catalogue;
    public int index;
    public Text? label;
    public SceneObject? coin;

    private string priceText = "";
    private int shownPrice = int.MinValue;
    private int state = -1;

    protected override void onTick()
    {
        if (catalogue == null || label == null) return;
        var d = catalogue.data;
        if (d.isItemAvailabe == null || d.itemPrice == null || index >= d.itemPrice.Count || index >= d.isItemAvailabe.Count) return;
        int now = !d.isItemAvailabe[index] ? 0 : catalogue.itemSelectedIndex == index ? 2 : 1;
        int price = d.itemPrice[index];
        if (now == state && price == shownPrice) return;
        state = now;
        if (price != shownPrice)
        {
            shownPrice = price;
            priceText = price.ToString(CultureInfo.InvariantCulture);
        }
        label.text = now switch { 0 => priceText, 1 => "OWNED", _ => "EQUIPPED" };
        label.color = now switch { 0 => UiTheme.Accent, 1 => UiTheme.TextDim, _ => UiTheme.Of(engine).Success };
        coin?.SetActive(now == 0);
    }
}

/// <summary>On a showcase display: writes its item's name and description into the shop panel when shown.</summary>
public sealed class ShowcaseCaption : Component
{
    public Text? nameText, blurbText;
    public string itemName = "", blurb = "";

    protected override void onActivate()
    {
        if (nameText != null) nameText.text = itemName;
        if (blurbText != null) blurbText.text = blurb;
    }
}

/// <summary>On opening, scrolls the level strip so the highlighted level is in view.</summary>
public sealed class LevelStripFocus : Component
{
    public LevelSelectionPanel? selection;
    public ScrollView? view;
    /// <summary>Centre x of each level's card in the strip's content, reference pixels.</summary>
    public float[] cardCentres = Array.Empty<float>();
    public float viewportWidth;

    protected override void onActivate()
    {
        if (selection == null || view == null || view.content == null || cardCentres.Length == 0) return;
        int i = Math.Clamp(selection.latestUnlockLevelIndex, 0, cardCentres.Length - 1);
        float range = view.content.sizeDelta.X - viewportWidth;
        view.horizontalNormalizedPosition = range > 0 ? (cardCentres[i] - viewportWidth / 2f) / range : 0f;
    }
}

/// <summary>A slider's value as text beside it, from texts made once (none are built while dragging).</summary>
public sealed class SliderReadout : Component
{
    public Slider? slider;
    public Text? text;
    /// <summary>Percent of the range ("75%") instead of the value with one decimal ("2.5").</summary>
    public bool percent;

    private string[] texts = Array.Empty<string>();
    private int shown = -1;

    protected override void onCreate()
    {
        if (slider == null) return;
        if (percent) texts = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();
        else
        {
            int steps = (int)MathF.Round((slider.maxValue - slider.minValue) * 10f);
            texts = Enumerable.Range(0, Math.Max(1, steps) + 1)
                .Select(k => (slider.minValue + k / 10f).ToString("0.0", CultureInfo.InvariantCulture)).ToArray();
        }
    }

    protected override void onTick()
    {
        if (slider == null || text == null || texts.Length == 0) return;
        int k = percent
            ? (int)MathF.Round(slider.normalizedValue * 100f)
            : (int)MathF.Round((slider.value - slider.minValue) * 10f);
        k = Math.Clamp(k, 0, texts.Length - 1);
        if (k == shown) return;
        shown = k;
        text.text = texts[k];
    }
}

/// <summary>On the loading panel: names the level about to load, from the stored choice.</summary>
public sealed class LoadingCaption : Component
{
    public Text? text;
    /// <summary>One caption per level, made when the scene is built.</summary>
    public string[] captions = Array.Empty<string>();

    protected override void onActivate()
    {
        if (text == null || captions.Length == 0) return;
        int level = MissionManager.ClampLevel(Store.GetInt(StoredKeys.SelectedLevel, 0), captions.Length);
        text.text = captions[level];
    }
}

/// <summary>Wires a button's press and release to two calls (held arrow buttons).</summary>
public static class HoldWiring
{
    public static void Wire(Button b, Action down, Action up)
    {
        b.onPress.AddListener(down);
        b.onRelease.AddListener(up);
    }
}
