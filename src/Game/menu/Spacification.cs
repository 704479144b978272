using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>One bar of an item's specification.</summary>
public sealed class Spacification
{
    public string Name = "";
    public Slider? itemSlider;
    public int value = 50;
}
