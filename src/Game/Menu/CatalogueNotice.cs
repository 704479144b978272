using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Interface;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// A small note at the foot of the menu while a shop catalogue's stored text cannot be read at all:
/// the player's purchases are not shown, but their text is kept untouched in the store.
/// </summary>
public static class CatalogueNotice
{
    public const string Text = "Your rifles and rounds could not be read; their saved list is kept (see game.log)";

    /// <summary>The notice, or null when both catalogues read.</summary>
    public static Text? Build(Engine engine, Transform canvas)
    {
        var catalogues = ShopCatalogues.Of(engine);
        // read now, not when the shop first opens, so the menu can tell the player at once
        catalogues.Rifles.SetData();
        catalogues.Bullets.SetData();
        if (!catalogues.Rifles.Unreadable && !catalogues.Bullets.Unreadable) return null;
        var back = engine.CreateObject("CatalogueNotice", canvas);
        var plate = back.AddComponent<Image>();
        // along the bottom, between the text links and the reward cards, clear of the top banner
        plate.Place(Bottom, new Vector2(75, -28), new Vector2(440, 46));
        var danger = UiTheme.Of(engine).Danger;
        plate.color = new Color(danger.r, danger.g, danger.b, 0.85f);
        var label = Label(back.transform, "CatalogueNoticeText", Text, 15, Center, Vector2.Zero, new Vector2(424, 42), TextAnchor.MiddleCenter, FontStyle.Bold);
        label.wrap = true;
        return label;
    }
}
