using Sniper.Game.Boot;
using Sniper.Game.Rifle;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Store;

namespace Sniper.Game.Workshop;

/// <summary>Why an upgrade was not bought.</summary>
public enum UpgradeRefusal { None, NotOwned, AtLastStep, NotEnoughCash }

/// <summary>
/// The upgrades the player bought, read from and written to the store: one whole number per rifle
/// and part under "RifleUpgrade" + rifle index + part name (absent: as the rifle comes, so a store
/// from before the workshop opens with every rifle stock). A purchase is one transaction: the cash
/// and the step go together or not at all.
/// </summary>
public static class RifleWorkshop
{
    public static string Key(int rifle, RiflePart part) => StoredKeys.RifleUpgrade + rifle.ToString(System.Globalization.CultureInfo.InvariantCulture) + part;

    /// <summary>The steps of rifle <paramref name="rifle"/>'s parts; a stored step out of range is read as the nearest in range.</summary>
    public static RifleUpgrades Levels(PrefStore store, int rifle)
    {
        int Read(RiflePart p) => Math.Clamp(store.GetInt(Key(rifle, p), 0), 0, RifleParts.StepsOf(p));
        return new RifleUpgrades(Read(RiflePart.Scope), Read(RiflePart.Barrel), Read(RiflePart.Stock), Read(RiflePart.Magazine), Read(RiflePart.Bolt), Read(RiflePart.Thermal));
    }

    /// <summary>Rifle <paramref name="rifle"/> of the catalogue as its bought parts make it.</summary>
    public static RifleSpec Upgraded(PrefStore store, int rifle) => RifleParts.Upgraded(RifleSpec.All[rifle], Levels(store, rifle));

    /// <summary>Cash for the next step of a part of a rifle, 0 at its last step.</summary>
    public static int NextPrice(PrefStore store, int rifle, RiflePart part) =>
        RifleParts.Price(RifleSpec.All[rifle], part, Levels(store, rifle)[part]);

    /// <summary>
    /// Buys the next step of <paramref name="part"/> for an owned rifle, paying its price in the same
    /// transaction; the cash left (or unchanged) comes back in <paramref name="cash"/>.
    /// </summary>
    public static UpgradeRefusal TryUpgrade(Engine engine, int rifle, RiflePart part, out int cash)
    {
        var store = engine.Store;
        cash = store.GetInt(StoredKeys.Cash, 0);
        if (rifle < 0 || rifle >= RifleSpec.All.Length || !ShopCatalogues.Of(engine).Rifles.IsOwned(rifle)) return UpgradeRefusal.NotOwned;
        int level = Levels(store, rifle)[part];
        if (level >= RifleParts.StepsOf(part)) return UpgradeRefusal.AtLastStep;
        int price = RifleParts.Price(RifleSpec.All[rifle], part, level);
        if (cash < price) return UpgradeRefusal.NotEnoughCash;
        cash -= price;
        using (store.BeginBatch())
        {
            store.SetInt(StoredKeys.Cash, cash);
            store.SetInt(Key(rifle, part), level + 1);
        }
        engine.Log.Info($"workshop: {RifleSpec.All[rifle].Name} {RifleParts.Title(part)} to step {level + 1} for {price}");
        return UpgradeRefusal.None;
    }
}
