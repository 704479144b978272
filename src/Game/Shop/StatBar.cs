using Sniper.Platform.UI;

namespace Sniper.Game.Shop;

/// <summary>One stat bar of an item in the shop.</summary>
public sealed class StatBar
{
    public string Name = "";
    public Slider? itemSlider;
    public int value = 50;
}
