using System.Xml.Serialization;
using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Game.Shop;

/// <summary>
/// A shop catalogue (rifles or ammunition): which items the player owns and what each costs,
/// stored as XML text under its own key, plus the item chosen for the next mission (under a key of its own).
/// One object per catalogue lives for the whole process and is shared by every scene.
/// </summary>
public sealed class ShopCatalogue
{
    /// <summary>The stored unit: four lists indexed by item, in the shop's order.</summary>
    public sealed class Data
    {
        // the stored element names keep the spelling the saved games have always had
        [XmlArray("isItemAvailabe")] public List<bool>? isItemAvailable;
        [XmlArray("restoreItemAvailabe")] public List<bool>? restoreItemAvailable;
        public List<int>? itemPrice;
        public List<int>? resetItemPrice;

        /// <summary>A deep copy (the asset's defaults are never changed by play).</summary>
        public Data Clone() => new()
        {
            isItemAvailable = isItemAvailable?.ToList(),
            restoreItemAvailable = restoreItemAvailable?.ToList(),
            itemPrice = itemPrice?.ToList(),
            resetItemPrice = resetItemPrice?.ToList(),
        };

        internal bool IsComplete => isItemAvailable != null && restoreItemAvailable != null && itemPrice != null && resetItemPrice != null;
    }

    public int itemSelectedIndex;
    public bool usePrefStore = true;
    public string PrefStoreKey = StoredKeys.DefaultCatalogue;
    public Data stored;
    /// <summary>Stored key of the item taken for the next mission; empty: the choice lives in memory only.</summary>
    public string EquippedKey = "";

    private readonly Data defaults;
    private readonly Engine engine;

    /// <summary>A catalogue whose asset data is <paramref name="assetData"/> (kept as the defaults), stored in <paramref name="engine"/>'s store.</summary>
    public ShopCatalogue(Data assetData, Engine engine)
    {
        this.engine = engine;
        defaults = assetData.Clone();
        stored = assetData.Clone();
    }

    /// <summary>Whether item <paramref name="index"/> exists and the player owns it.</summary>
    public bool IsOwned(int index) =>
        stored.isItemAvailable is { } owned && index >= 0 && index < owned.Count && index < itemCount && owned[index];

    /// <summary>Takes item <paramref name="index"/> for the next mission and stores the choice.</summary>
    public void Equip(int index)
    {
        itemSelectedIndex = index;
        if (EquippedKey.Length > 0) Store.SetInt(EquippedKey, index);
    }

    /// <summary>
    /// Reads the stored choice back (after loading the catalogue, so ownership is known). A stored
    /// index that names no item, or an item the player does not own, gives way to the asset's choice.
    /// </summary>
    public void RestoreEquipped()
    {
        if (EquippedKey.Length == 0 || !Store.HasKey(EquippedKey)) return;
        SetData();
        int stored = Store.GetInt(EquippedKey, -1);
        if (IsOwned(stored))
        {
            itemSelectedIndex = stored;
            return;
        }
        itemSelectedIndex = FirstOwned();
        Log?.Info($"catalogue '{PrefStoreKey}': stored choice {stored} is not an owned item; took item {itemSelectedIndex}");
    }

    // the default pick: the first item the player owns (the shipped catalogues own item 0)
    private int FirstOwned()
    {
        for (int i = 0; i < itemCount; i++) if (IsOwned(i)) return i;
        return 0;
    }

    // the store of the catalogue's engine, as the shop panels and the mission see it
    private PrefStore Store => engine.Store;
    private Log? Log => engine.Log;

    /// <summary>Number of items the asset data describes (the shop's arrays have as many entries).</summary>
    public int itemCount => defaults.itemPrice?.Count ?? 0;

    /// <summary>Longest stored text read as a catalogue: many times what the game's items take.</summary>
    public int MaxTextLength => 4096 + 512 * itemCount;

    /// <summary>
    /// Whether the stored text could not be read at all and is left in the store as it was; the
    /// shop shows the shipped catalogue this run, and the menu says so.
    /// </summary>
    public bool Unreadable => unreadableText != null;

    // the stored text judged unreadable this run (so each opening of the shop does not judge it again)
    private string? unreadableText;

    /// <summary>Loads the catalogue from the store, or seeds the store with it on the first run.</summary>
    public void SetData()
    {
        var store = Store;
        if (!store.HasKey(PrefStoreKey))
        {
            store.SetString(PrefStoreKey, CatalogueXml.Serialize(stored));
            return;
        }
        var text = store.GetString(PrefStoreKey);
        if (text == unreadableText) return;
        unreadableText = null;
        var why = Judge(text, out var read);
        if (why != null)
        {
            Salvage(text, why);
            return;
        }
        if (PadFromDefaults(read!)) Log?.Info($"catalogue '{PrefStoreKey}': stored lists were shorter than the catalogue; new items take their defaults");
        stored = read!;
    }

    // Why the stored text cannot be taken as it is; null when it can.
    private string? Judge(string text, out Data? read)
    {
        read = null;
        if (text.Length > MaxTextLength) return $"is longer than a catalogue of {itemCount} items ({text.Length} characters)";
        try { read = CatalogueXml.Deserialize<Data>(text); }
        catch (InvalidOperationException e) { return $"unreadable ({LogText.Quote(e.Message)})"; }
        if (read == null) return "empty";
        if (!read.IsComplete) return "incomplete";
        // more entries than the game has items would shift what each price and flag belongs to
        foreach (var (name, count) in new[] { ("isItemAvailabe", read.isItemAvailable!.Count), ("restoreItemAvailabe", read.restoreItemAvailable!.Count),
                                              ("itemPrice", read.itemPrice!.Count), ("resetItemPrice", read.resetItemPrice!.Count) })
            if (count > itemCount) return $"has more entries than the {itemCount} items of the catalogue ({name}: {count})";
        int negative = read.itemPrice!.FindIndex(p => p < 0);
        if (negative >= 0) return $"has a price below 0 (item {negative}: {read.itemPrice[negative]})";
        negative = read.resetItemPrice!.FindIndex(p => p < 0);
        if (negative >= 0) return $"has a price below 0 (resetItemPrice, item {negative}: {read.resetItemPrice[negative]})";
        return null;
    }

    /// <summary>Writes the catalogue to the store, if it uses the store.</summary>
    public void SaveAllData()
    {
        if (!usePrefStore) return;
        var store = Store;
        using var batch = store.BeginBatch();
        // a text nothing could be read of is kept aside before the first write goes over it
        if (unreadableText != null)
        {
            string keep = KeepKey();
            store.SetString(keep, unreadableText);
            Log?.Info($"catalogue '{PrefStoreKey}': the text that could not be read is kept as '{keep}' before this catalogue is written over it");
        }
        unreadableText = null;
        store.SetString(PrefStoreKey, CatalogueXml.Serialize(stored));
    }

    private string KeepKey() => $"{PrefStoreKey}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";

    // A text the game refuses keeps what the player owned wherever its lists can still be read; the
    // prices are the shipped ones (a damaged price list could charge anything). The old text is
    // kept first under a key of its own. A text of which nothing can be read stays as it is under
    // its key, the shop runs on the shipped catalogue in memory, and the menu says so.
    private void Salvage(string text, string why)
    {
        var store = Store;
        var lists = CatalogueSalvage.Read(text.Length > MaxTextLength ? text[..MaxTextLength] : text, itemCount);
        var owned = CatalogueSalvage.Flags(lists.GetValueOrDefault("isItemAvailabe"));
        var restore = CatalogueSalvage.Flags(lists.GetValueOrDefault("restoreItemAvailabe"));
        stored = defaults.Clone();
        if (owned.Count == 0 && restore.Count == 0)
        {
            unreadableText = text;
            Log?.Info($"catalogue '{PrefStoreKey}': stored text {why}; nothing of it can be read, so it is left as it is and the shop shows the shipped catalogue this run");
            return;
        }
        Merge(stored.isItemAvailable, owned);
        Merge(stored.restoreItemAvailable, restore);
        string keep = KeepKey();
        Log?.Info($"catalogue '{PrefStoreKey}': stored text {why}; kept it as '{keep}', kept the {owned.Count(o => o)} owned items it names and took the shipped prices");
        using (store.BeginBatch())
        {
            store.SetString(keep, text);
            store.SetString(PrefStoreKey, CatalogueXml.Serialize(stored));
        }
    }

    // an item owned in the text stays owned; nothing the catalogue gives is taken away
    private static void Merge(List<bool>? into, List<bool> read)
    {
        if (into == null) return;
        for (int i = 0; i < Math.Min(into.Count, read.Count); i++) into[i] |= read[i];
    }

    // Items added to the catalogue after the player's text was stored get their default state;
    // what the player already owns stays as stored.
    private bool PadFromDefaults(Data d)
    {
        bool padded = Pad(d.isItemAvailable!, defaults.isItemAvailable);
        padded |= Pad(d.restoreItemAvailable!, defaults.restoreItemAvailable);
        padded |= Pad(d.itemPrice!, defaults.itemPrice);
        padded |= Pad(d.resetItemPrice!, defaults.resetItemPrice);
        return padded;
    }

    private static bool Pad<T>(List<T> stored, List<T>? source)
    {
        if (source == null || stored.Count >= source.Count) return false;
        for (int i = stored.Count; i < source.Count; i++) stored.Add(source[i]);
        return true;
    }
}
