using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Interface;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// A small note on the menu while a shop catalogue's stored text cannot be read at all:
/// the player's purchases are not shown, but their text is kept untouched in the store.
/// </summary>
public static class CatalogueNotice
{
    public const string Text = "Your rifles and rounds could not be read; their saved list is kept (see game.log)";

    /// <summary>The notice, or null when both catalogues read.</summary>
    public static Text? Build(Engine engine, Transform parent)
    {
        var catalogues = ShopCatalogues.Of(engine);
        // read now, not when the shop first opens, so the menu can tell the player at once
        catalogues.Rifles.SetData();
        catalogues.Bullets.SetData();
        if (!catalogues.Rifles.Unreadable && !catalogues.Bullets.Unreadable) return null;
        var back = engine.CreateObject("CatalogueNotice", parent);
        var plate = back.AddComponent<Image>();
        plate.raycastTarget = false;   // a note, not a control: clicks go through to the backdrop
        // over the backdrop between the menu's two columns, clear of the top banner and every button
        plate.Place(Bottom, new Vector2(64, -110), new Vector2(310, 60));
        var danger = UiTheme.Of(engine).Danger;
        plate.color = new Color(danger.r, danger.g, danger.b, 0.85f);
        var label = Label(back.transform, "CatalogueNoticeText", Text, 15, Center, Vector2.Zero, new Vector2(296, 54), TextAnchor.MiddleCenter, FontStyle.Bold);
        label.wrap = true;
        return label;
    }
}
