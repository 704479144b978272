using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// A small line at the foot of the menu while the store runs on memory (its file could not be
/// used), so the player knows this run's progress will not be kept.
/// </summary>
public static class StoreNotice
{
    public const string Text = "Progress is not saved this run (see game.log)";

    /// <summary>The notice, or null when the store saves as usual.</summary>
    public static Text? Build(Engine engine, Transform canvas)
    {
        if (engine.Store.MemoryReason == null) return null;
        var back = engine.CreateObject("StoreNotice", canvas);
        var plate = back.AddComponent<Image>();
        // between the title and the cash box, clear of every button
        plate.Place(Top, new Vector2(70, 30), new Vector2(420, 30));
        plate.color = new Color(UiTheme.Of(engine).Danger.r, UiTheme.Of(engine).Danger.g, UiTheme.Of(engine).Danger.b, 0.85f);
        return Label(back.transform, "StoreNoticeText", Text, 16, Center, Vector2.Zero, new Vector2(410, 28), TextAnchor.MiddleCenter, FontStyle.Bold);
    }
}
