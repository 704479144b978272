using Sniper.Platform.UI;

namespace Sniper.Game.Shop;

/// <summary>One stat bar of an item in the shop, with its number at the end of its caption.</summary>
public sealed class StatBar
{
    public string Name = "";
    public Slider? itemSlider;
    public Text? readout;
    public int value = 50;

    private static readonly string[] numbers = Enumerable.Range(0, 101).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Fills the bar and writes its number (0 to 100).</summary>
    public void Show()
    {
        if (itemSlider != null) itemSlider.value = value;
        if (readout != null) readout.content = numbers[Math.Clamp(value, 0, 100)];
    }
}
