using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Shop;

/// <summary>On a showcase display: writes its item's name and description into the shop panel when shown.</summary>
public sealed class ShowcaseCaption : Component
{
    public Text? nameText, blurbText;
    public string itemName = "", blurb = "";

    protected override void onActivate()
    {
        if (nameText != null) nameText.content = itemName;
        if (blurbText != null) blurbText.content = blurb;
    }
}
