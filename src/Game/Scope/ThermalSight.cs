using Sniper.Game.Rifle;
using Sniper.Game.Shop;
using Sniper.Game.Workshop;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Scope;

/// <summary>
/// The rifle's thermal sight, when the workshop fitted one to the rifle taken: switched on and off
/// with its key, it shows heat through the scope (the view camera draws thermal while the scope is
/// up), for night, fog and snow. Off the scope the eye sees as ever. It has no tick of its own:
/// the mission's controls call <see cref="Refresh"/> each frame, so a mission without the part runs
/// its components exactly as before.
/// </summary>
public sealed class ThermalSight : Component
{
    public const string SwitchLine = "thermal sight";

    public Camera? view;
    public GunHolder? holder;
    /// <summary>The rifle taken has one (read from the workshop when the mission begins; tests set it).</summary>
    public bool fitted;
    public bool on { get; private set; }

    /// <summary>The scope shows heat now.</summary>
    public bool showing => view != null && view.thermal;

    protected override void onBegin()
    {
        int rifle = ShopCatalogues.Of(engine).Rifles.itemSelectedIndex;
        if (rifle >= 0 && rifle < RifleSpec.All.Length) fitted |= RifleWorkshop.Levels(engine.Store, rifle).Thermal > 0;
    }

    /// <summary>Switches it on or off; false (and nothing changes) when the rifle has none.</summary>
    public bool Toggle()
    {
        if (!fitted) return false;
        on = !on;
        Log.Info($"{SwitchLine} {(on ? "on" : "off")}");
        return true;
    }

    /// <summary>Shows heat while fitted, on and scoped; the mission's controls call it every frame.</summary>
    public void Refresh()
    {
        bool show = fitted && on && holder?.CurrentGun is Gun { Zooming: true };
        if (view != null && view.thermal != show) view.thermal = show;
    }

    protected override void onDeactivate()
    {
        if (view != null) view.thermal = false;
    }
}
