using Sniper.Platform.Core;

namespace Sniper.Game.Shop;

/// <summary>On an item's showcase display: fills the shop's stat bars when it is shown.</summary>
public sealed class ShowcaseItem : Component
{
    public StatBar[] ref_Sepcs = Array.Empty<StatBar>();

    protected override void onActivate()
    {
        foreach (var spec in ref_Sepcs) spec.Show();
    }
}
