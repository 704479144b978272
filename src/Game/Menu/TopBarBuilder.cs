/*
 * Assembles the bar's widgets on a canvas of their own and attaches the TopBar that drives them:
 * the buttons call its methods, and it swaps the two buttons as panels open and close.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>The navigation bar over every panel: the cash, and the settings button or the close button.</summary>
public static class TopBarBuilder
{
    public static TopBar Build(Engine engine)
    {
        var canvas = NewCanvas(engine, "BarCanvas", 10).transform;
        var barObj = Group(canvas, "TopBar");
        // Created before the widgets because the buttons bind to its methods, but attached last,
        // once its fields are set: ShowCash writes nothing while coinsText is null.
        var bar = new TopBar();

        var cash = CardPanel(barObj.transform, "CashPanel", TopRight, new Vector2(-100, 18), new Vector2(210, 56), new Color(0.06f, 0.08f, 0.1f, 0.9f));
        cash.raycastTarget = false;
        bar.cashPanel = cash;
        AddIcon<CoinIcon>(cash.transform, "Coin", Left, new Vector2(12, 0), 34, Color.White);
        bar.coinsText = Label(cash.transform, "CoinsText", "0", 28, Right, new Vector2(-14, 0), new Vector2(146, 40), TextAnchor.MiddleRight, FontStyle.Bold);

        var settings = IconButton<GearIcon>(barObj.transform, "Settings", TopRight, new Vector2(-24, 16), 60, bar.SettingBtnPressed, UiTheme.Text);
        // Takes the same corner spot as the settings button, so it starts hidden and only one of
        // the two shows at a time.
        var close = IconButton<CloseIcon>(barObj.transform, "Close", TopRight, new Vector2(-24, 16), 60, bar.BackBtnPressed, UiTheme.Text);
        close.sceneObject.SetActive(false);
        bar.settingBtn = settings.sceneObject;
        bar.Exitbtn = close.sceneObject;
        barObj.AddComponent(bar);
        return bar;
    }
}
