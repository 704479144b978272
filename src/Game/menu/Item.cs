using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>On an item's showcase display: fills the shop's stat bars when it is shown.</summary>
public sealed class Item : Component
{
    public Spacification[] ref_Sepcs = Array.Empty<Spacification>();

    protected override void onActivate()
    {
        foreach (var spec in ref_Sepcs)
            if (spec.itemSlider != null) spec.itemSlider.value = spec.value;
    }
}
