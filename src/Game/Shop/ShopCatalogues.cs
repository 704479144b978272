using Sniper.Game.Boot;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;

namespace Sniper.Game.Shop;

/// <summary>
/// The two shop catalogues, one object each for the life of the engine (in its services), made on
/// first use from the rifle and ammunition lists (their asset data). The shop panels and the
/// mission's <c>LoadoutApplier</c> share them, so a choice made in the menu is the one the mission equips.
/// </summary>
public sealed class ShopCatalogues
{
    private readonly Engine engine;
    private ShopCatalogue? riflesLoaded, bulletsLoaded;

    private ShopCatalogues(Engine engine) => this.engine = engine;

    /// <summary>The engine's catalogues.</summary>
    public static ShopCatalogues Of(Engine engine) => engine.Services.Find<ShopCatalogues>() ?? engine.Services.Set(new ShopCatalogues(engine));

    public ShopCatalogue Rifles => riflesLoaded ??= Restored(new ShopCatalogue(Defaults(RifleSpec.All.Select(r => r.Price)), engine)
    {
        PrefStoreKey = StoredKeys.RifleCatalogue,
        EquippedKey = StoredKeys.EquippedGun,
    });

    public ShopCatalogue Bullets => bulletsLoaded ??= Restored(new ShopCatalogue(Defaults(BulletTypes.All.Select(b => b.Price)), engine)
    {
        PrefStoreKey = StoredKeys.BulletCatalogue,
        EquippedKey = StoredKeys.EquippedBullet,
    });

    // a new process (or engine) starts with the rifle and round the player took last time
    private static ShopCatalogue Restored(ShopCatalogue catalogue)
    {
        catalogue.RestoreEquipped();
        return catalogue;
    }

    /// <summary>Asset data of a catalogue: the first item owned, the others for sale at their prices.</summary>
    public static ShopCatalogue.Data Defaults(IEnumerable<int> prices)
    {
        var p = prices.ToList();
        var owned = p.Select((_, i) => i == 0).ToList();
        return new ShopCatalogue.Data
        {
            isItemAvailable = owned,
            restoreItemAvailable = owned.ToList(),
            itemPrice = p,
            resetItemPrice = p.ToList(),
        };
    }
}
