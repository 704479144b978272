using Sniper.Game.Core;
using Sniper.Game.Weapon;
using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>
/// The two shop catalogues, one object each for the life of the process, made on first use from
/// the rifle and ammunition lists (their asset data). The shop panels and the mission's
/// <c>DataFetcher</c> share them, so a choice made in the menu is the one the mission equips.
/// </summary>
public static class Catalogues
{
    private static ItemData? rifles, bullets;

    static Catalogues() => ProcessStatics.Register(() => rifles = bullets = null);

    public static ItemData Rifles => rifles ??= Restored(new ItemData(Defaults(RifleSpec.All.Select(r => r.Price)))
    {
        PrefStoreKey = StoredKeys.RifleCatalogue,
        EquippedKey = StoredKeys.EquippedGun,
    });

    public static ItemData Bullets => bullets ??= Restored(new ItemData(Defaults(BulletTypes.All.Select(b => b.Price)))
    {
        PrefStoreKey = StoredKeys.BulletCatalogue,
        EquippedKey = StoredKeys.EquippedBullet,
    });

    // a new process (or engine) starts with the rifle and round the player took last time
    private static ItemData Restored(ItemData catalogue)
    {
        catalogue.RestoreEquipped();
        return catalogue;
    }

    /// <summary>Asset data of a catalogue: the first item owned, the others for sale at their prices.</summary>
    public static ItemData.Data Defaults(IEnumerable<int> prices)
    {
        var p = prices.ToList();
        var owned = p.Select((_, i) => i == 0).ToList();
        return new ItemData.Data
        {
            isItemAvailabe = owned,
            restoreItemAvailabe = owned.ToList(),
            itemPrice = p,
            resetItemPrice = p.ToList(),
        };
    }
}
