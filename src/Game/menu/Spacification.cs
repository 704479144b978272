using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>One stat bar of an item in the shop.</summary>
public sealed class Spacification
{
    public string Name = "";
    public Slider? itemSlider;
    public int value = 50;
}
