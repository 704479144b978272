using Sniper.Game.Controls;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Game.Shop;
using Sniper.Game.Workshop;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;

namespace Sniper.Game.Mission;

/// <summary>
/// On the player: activates the rifle chosen in the shop, loads the chosen round (every shot and the
/// last-enemy shot's look), and applies the stored look: sensitivity, inverted look, the scope's factor.
/// </summary>
public sealed class LoadoutApplier : Component
{
    /// <summary>The rifle catalogue; unset, the engine's one the shop uses.</summary>
    public ShopCatalogue? gunData;
    public SceneObject[] guns = Array.Empty<SceneObject>();
    /// <summary>The ammunition catalogue; unset, the engine's one the shop uses.</summary>
    public ShopCatalogue? bulletData;
    public ObjectTemplate[] bullets = Array.Empty<ObjectTemplate>();
    private int equippedGun = -1;

    protected override void onCreate()
    {
        gunData ??= ShopCatalogues.Of(engine).Rifles;
        bulletData ??= ShopCatalogues.Of(engine).Bullets;
        // one last-shot template per ammunition item; a scene that brings fewer takes the shop's own
        if (bullets.Length < bulletData.itemCount) bullets = BulletTypes.Templates(engine);

        // the choice lives in memory and names an item of the shop; clamped all the same
        int gun = Math.Clamp(gunData.itemSelectedIndex, 0, Math.Max(0, guns.Length - 1));
        int bullet = Math.Clamp(bulletData.itemSelectedIndex, 0, Math.Max(0, bullets.Length - 1));
        foreach (var g in guns) g.SetActive(false);
        if (guns.Length == 0) return;
        // every rifle is loaded with the chosen round, so a switch of rifle keeps it
        var round = BulletTypes.At(bullet);
        foreach (var g in guns)
            if (g.GetComponent<Gun>() is { } loaded) loaded.round = round;
        guns[gun].SetActive(true);
        equippedGun = gun;
        var rifle = guns[gun].GetComponent<AnimatedGun>();
        if (rifle != null && bullets.Length > 0) rifle.lastBullet = bullets[bullet];
        var holder = GetComponentInChildren<GunHolder>(includeInactive: true);
        if (holder != null && rifle != null) holder.SwitchTo(rifle);
    }

    protected override void onBegin()
    {
        var view = GetComponent<ViewController>();
        var settings = engine.Services.Find<GameSettings>();
        if (view == null || settings == null) return;
        float s = settings.StoredSensitivity();
        view.sensitivityX = s;
        view.sensitivityY = s;
        view.invertY = LookSettings.Inverted(Store, Log);
        float scoped = LookSettings.ScopedSensitivity(Store, Log);
        foreach (var g in guns)
            if (g.GetComponent<Gun>() is Gun gun) gun.scopedSensitivity = scoped;
        // the workshop's stock steadies the aim
        if (equippedGun >= 0 && equippedGun < RifleSpec.All.Length)
            view.aimNoiseAmount *= RifleParts.SwayLeft(RifleWorkshop.Levels(engine.Store, equippedGun).Stock);
    }
}
