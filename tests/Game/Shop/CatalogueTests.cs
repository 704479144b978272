/*
 * Pins down the stored text of a shop catalogue and what the catalogue does with good, damaged and
 * outdated texts. CatalogueXml turns a Data record into text and back; ShopCatalogue.SetData loads
 * that text from the store, or seeds it with the defaults, and SaveAllData writes the record back.
 * Damaged text is tested in two grades: where ownership can still be read the text is repaired at
 * load, otherwise it stays untouched until a purchase replaces it. The second class covers the
 * equipped index, which is stored under its own key and accepted at start when it names an owned
 * item.
 */
using Sniper.Game.Rifle;
using Sniper.Game.Shop;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Tests.Game.Shop;

/// <summary>The stored text of a catalogue, character for character, and how the catalogue loads and saves it.</summary>
public class CatalogueTests
{
    /// <summary>
    /// Shared by the exact-text tests, so the order of the two namespace declarations is part of
    /// the stored format.
    /// </summary>
    private const string Declarations =
        "<Data xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">";

    /// <summary>
    /// Builds a new record on each call. Tests change the lists they get, so a shared instance
    /// would carry one test's purchase into the next. Item 0 is free and owned, item 1 costs 1500
    /// and is not.
    /// </summary>
    private static ShopCatalogue.Data Example() => new()
    {
        isItemAvailable = new() { true, false },
        restoreItemAvailable = new() { true, false },
        itemPrice = new() { 0, 1500 },
        resetItemPrice = new() { 0, 1500 },
    };

    /// <summary>
    /// Joins with a bare line feed, so the expected text is the same on every platform and whatever
    /// line endings the source file has.
    /// </summary>
    private static string Lines(params string[] lines) => string.Join("\n", lines);

    [Fact]
    public void The_two_item_example_is_written_as_its_nineteen_lines()
    {
        // The element names in the text, isItemAvailabe and restoreItemAvailabe, are spelled
        // differently from the C# members. Stored texts carry these spellings, so changing them
        // would make existing saves read as having missing lists.
        var expected = Lines(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
            Declarations,
            "  <isItemAvailabe>",
            "    <boolean>true</boolean>",
            "    <boolean>false</boolean>",
            "  </isItemAvailabe>",
            "  <restoreItemAvailabe>",
            "    <boolean>true</boolean>",
            "    <boolean>false</boolean>",
            "  </restoreItemAvailabe>",
            "  <itemPrice>",
            "    <int>0</int>",
            "    <int>1500</int>",
            "  </itemPrice>",
            "  <resetItemPrice>",
            "    <int>0</int>",
            "    <int>1500</int>",
            "  </resetItemPrice>",
            "</Data>");
        var text = CatalogueXml.Serialize(Example());
        Assert.Equal(expected, text);
        // Nineteen pieces mean eighteen line feeds and none after the closing tag; a trailing one
        // would make twenty.
        Assert.Equal(19, text.Split('\n').Length);
        Assert.DoesNotContain('\r', text);
    }

    [Fact]
    public void An_empty_list_is_one_empty_element_a_negative_price_keeps_its_sign_and_an_absent_list_is_left_out()
    {
        // Null and empty are written differently: the null list gets no element, the empty one
        // becomes a single self-closed element. The reading tests rely on the same distinction.
        var d = new ShopCatalogue.Data { isItemAvailable = new() { true }, restoreItemAvailable = null, itemPrice = new(), resetItemPrice = new() { -5, 12000 } };
        var expected = Lines(
            "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
            Declarations,
            "  <isItemAvailabe>",
            "    <boolean>true</boolean>",
            "  </isItemAvailabe>",
            "  <itemPrice />",
            "  <resetItemPrice>",
            "    <int>-5</int>",
            "    <int>12000</int>",
            "  </resetItemPrice>",
            "</Data>");
        Assert.Equal(expected, CatalogueXml.Serialize(d));
    }

    [Fact]
    public void Text_in_the_layout_reads_back_to_an_equal_record_whatever_its_spacing()
    {
        var back = CatalogueXml.Deserialize<ShopCatalogue.Data>(CatalogueXml.Serialize(Example()))!;
        Assert.Equal(Example().isItemAvailable, back.isItemAvailable);
        Assert.Equal(Example().restoreItemAvailable, back.restoreItemAvailable);
        Assert.Equal(Example().itemPrice, back.itemPrice);
        Assert.Equal(Example().resetItemPrice, back.resetItemPrice);

        // written on another machine: carriage returns, no indentation, no declaration
        var terse = "<Data>\r\n<isItemAvailabe><boolean>false</boolean></isItemAvailabe><restoreItemAvailabe/>" +
                    "<itemPrice><int>-5</int></itemPrice><resetItemPrice><int>7</int></resetItemPrice></Data>";
        // The text has no namespace declarations and a self-closed list, which must read as an
        // empty list and not as null.
        var t = CatalogueXml.Deserialize<ShopCatalogue.Data>(terse)!;
        Assert.Equal(new[] { false }, t.isItemAvailable);
        Assert.Empty(t.restoreItemAvailable!);
        Assert.Equal(new[] { -5 }, t.itemPrice);
    }

    [Fact]
    public void A_missing_list_reads_as_absent_not_as_empty()
    {
        // An absent list has to stay null so that a load can tell an incomplete text from one
        // whose list is empty; a text with lists missing is among the refused ones below.
        var d = CatalogueXml.Deserialize<ShopCatalogue.Data>("<Data><isItemAvailabe /><itemPrice><int>3</int></itemPrice></Data>")!;
        Assert.NotNull(d.isItemAvailable);
        Assert.Null(d.restoreItemAvailable);
        Assert.Null(d.resetItemPrice);
        Assert.Equal(new[] { 3 }, d.itemPrice);
    }

    /// <summary>
    /// The cases are empty text, text that is not XML, an unclosed root, a wrong root name, the
    /// right name in a foreign namespace, and a price that is no number. They share one exception
    /// type, so a caller can catch them together.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<Data><itemPrice><int>3</int></itemPrice>")]
    [InlineData("<Other><itemPrice /></Other>")]
    [InlineData("<Data xmlns=\"urn:elsewhere\"><itemPrice /></Data>")]
    [InlineData("<Data><itemPrice><int>lots</int></itemPrice></Data>")]
    public void Text_that_is_not_a_data_document_is_an_error(string text) =>
        Assert.Throws<InvalidOperationException>(() => CatalogueXml.Deserialize<ShopCatalogue.Data>(text));

    /// <summary>
    /// Unlike the malformed texts this one throws nothing, so callers must handle a null result as
    /// well as the exception.
    /// </summary>
    [Fact]
    public void A_nil_document_holds_no_record() =>
        Assert.Null(CatalogueXml.Deserialize<ShopCatalogue.Data>("<Data xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\" />"));

    // ---------------------------------------------------------------- the catalogue and the store

    private static ShopCatalogue Catalogue(TestHost h, string key = "TestCatalogue") => new(Example(), h.Engine) { PrefStoreKey = key };

    [Fact]
    public void The_first_load_stores_the_defaults_and_later_loads_replace_the_lists_in_full()
    {
        using var h = new TestHost();
        var c = Catalogue(h);
        c.SetData();
        // The key did not exist before SetData, so the text found here was written by the load
        // itself.
        Assert.Equal(CatalogueXml.Serialize(Example()), h.Store.GetString("TestCatalogue"));

        var stored = Example();
        stored.isItemAvailable![1] = true;
        stored.itemPrice![1] = 900;
        h.Store.SetString("TestCatalogue", CatalogueXml.Serialize(stored));
        // The same instance loads again and must take both changes from the store: item 1 owned,
        // and its price 900 in place of the default 1500.
        c.SetData();
        Assert.Equal(new[] { true, true }, c.stored.isItemAvailable);
        Assert.Equal(900, c.stored.itemPrice![1]);
    }

    [Fact]
    public void Saving_a_purchase_changes_only_the_owned_flag_and_only_with_the_store_in_use()
    {
        using var h = new TestHost();
        var c = Catalogue(h);
        c.SetData();
        c.stored.isItemAvailable![1] = true;
        c.SaveAllData();
        var text = h.Store.GetString("TestCatalogue");
        // The fragments include line breaks and indentation, so they match one particular list.
        // The restore list must still say false for item 1, although that item is now owned.
        Assert.Contains("  <isItemAvailabe>\n    <boolean>true</boolean>\n    <boolean>true</boolean>\n  </isItemAvailabe>", text);
        Assert.Contains("  <restoreItemAvailabe>\n    <boolean>true</boolean>\n    <boolean>false</boolean>\n", text);
        Assert.Contains("  <resetItemPrice>\n    <int>0</int>\n    <int>1500</int>\n", text);

        var off = Catalogue(h, "OffCatalogue");
        off.usePrefStore = false;
        off.SetData(); // seeding happens all the same
        var seeded = h.Store.GetString("OffCatalogue");
        // The purchase is made in memory and then saved with the store switched off, so the text
        // must still equal the one seeded a moment earlier.
        off.stored.isItemAvailable![1] = true;
        off.SaveAllData();
        Assert.Equal(seeded, h.Store.GetString("OffCatalogue"));
    }

    /// <summary>
    /// Written by hand instead of through the serializer, which gives the tests control over each
    /// flag. Owned(true, false) yields one list element holding a true and a false, with no
    /// spacing.
    /// </summary>
    private static string Owned(params bool[] flags) =>
        "<isItemAvailabe>" + string.Concat(flags.Select(f => f ? "<boolean>true</boolean>" : "<boolean>false</boolean>")) + "</isItemAvailabe>";

    private static string Prices(string name, IEnumerable<int> prices) => $"<{name}>" + string.Concat(prices.Select(p => $"<int>{p}</int>")) + $"</{name}>";

    /// <summary>
    /// The restore and reset lists are valid and fixed, so a text built here can be refused for its
    /// owned flags or its prices alone.
    /// </summary>
    private static string Whole(string owned, IEnumerable<int> prices) =>
        "<Data>" + owned + "<restoreItemAvailabe><boolean>true</boolean><boolean>false</boolean></restoreItemAvailabe>" +
        Prices("itemPrice", prices) + Prices("resetItemPrice", new[] { 0, 1500 }) + "</Data>";

    /// <summary>
    /// The last value follows from the flags in the text, cut to the two items. Three true flags
    /// leave item 1 owned, and so do 200,002 of them, though that text is refused for its length
    /// and not for its count of entries. In the last row the flags are true and false, so item 1
    /// stays unowned while the 52 prices cause the refusal. The cut-off text shows that flags are
    /// recovered even when the XML does not parse.
    /// </summary>
    public static TheoryData<string, string, bool> RefusedTexts => new()
    {
        // the text, why it is refused, whether item 1 (bought) is still owned after
        { "<Data><isItemAvailabe><boolean>true</boolean><boolean>true</boolean>", "unreadable", true },          // cut short
        { "<Data><isItemAvailabe><boolean>true</boolean><boolean>true</boolean></isItemAvailabe></Data>", "incomplete", true }, // lists missing
        { Whole(Owned(true, true), new[] { 0, -2500 }), "price below 0", true },
        { Whole(Owned(Enumerable.Repeat(true, 200_002).ToArray()), new[] { 0, 1500 }), "longer than a catalogue of 2 items", true },
        { Whole(Owned(true, true, true), new[] { 0, 1500 }), "more entries than the 2 items of the catalogue (isItemAvailabe: 3)", true },
        { Whole(Owned(true, false), Enumerable.Range(1, 52)), "more entries than the 2 items of the catalogue (itemPrice: 52)", false },
    };

    [Theory]
    [MemberData(nameof(RefusedTexts))]
    public void A_refused_text_keeps_what_the_player_owned_takes_the_shipped_prices_and_is_kept_aside(string bad, string why, bool bought)
    {
        using var h = new TestHost();
        h.Store.SetString("TestCatalogue", bad);
        var c = Catalogue(h);
        c.SetData();
        Assert.Equal(new[] { true, bought }, c.stored.isItemAvailable);
        // Prices come from the defaults even where the refused text held usable ones; ownership is
        // what is carried over.
        Assert.Equal(Example().itemPrice, c.stored.itemPrice);
        // Unreadable stays false because the flags could be recovered and the store now holds a
        // repaired text.
        Assert.False(c.Unreadable);
        var line = Assert.Single(h.Log.Lines, l => l.Contains("catalogue 'TestCatalogue'"));
        Assert.Contains(why, line);
        // The refused text can hold hundreds of thousands of characters, so the limit shows that
        // it is not copied into the log.
        Assert.True(line.Length < 1000, $"a log line of {line.Length} characters");
        // Splitting at the quotes puts the first quoted name, the catalogue key, at index 1 and
        // the second, the key of the kept copy, at index 3. Changing the quoting of the log
        // message breaks this.
        var keep = line.Split('\'')[3];
        Assert.StartsWith("TestCatalogue.corrupt-", keep);
        Assert.Equal(bad, h.Store.GetString(keep));
        // the repaired text reads back as it is, with no further line
        var again = Catalogue(h);
        // A second catalogue on the same store stands for the next start. Had the repair not been
        // saved, it would refuse the text again and log a second line.
        again.SetData();
        Assert.Equal(new[] { true, bought }, again.stored.isItemAvailable);
        Assert.Single(h.Log.Lines, l => l.Contains("catalogue 'TestCatalogue'"));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// Here no ownership can be recovered: another root, a nil record, plain text, and a flag that
    /// is not a boolean. Replacing such a text at load would lose it, so the load must not write.
    /// </summary>
    [Theory]
    [InlineData("<Settings />")]                                              // another document
    [InlineData("<Data xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\" />")]
    [InlineData("garbage")]
    [InlineData("<Data><isItemAvailabe><boolean>yes</boolean></isItemAvailabe></Data>")]
    public void A_text_nothing_can_be_read_of_is_left_as_it_is_until_a_purchase_keeps_it_aside(string bad)
    {
        using var h = new TestHost();
        h.Store.SetString("TestCatalogue", bad);
        var c = Catalogue(h);
        c.SetData();
        Assert.True(c.Unreadable);
        // The player sees the defaults, while the next check shows that the store still holds the
        // original text.
        Assert.Equal(Example().isItemAvailable, c.stored.isItemAvailable);
        Assert.Equal(bad, h.Store.GetString("TestCatalogue"));
        c.SetData();   // the shop opened again: judged once
        Assert.Single(h.Log.Lines, l => l.Contains("catalogue 'TestCatalogue'") && l.Contains("left as it is"));
        // a purchase writes the catalogue, and the text it replaces goes aside first
        c.stored.isItemAvailable![1] = true;
        c.SaveAllData();
        Assert.False(c.Unreadable);
        Assert.Contains("<boolean>true</boolean>\n    <boolean>true</boolean>", h.Store.GetString("TestCatalogue"));
        // The key of the copy is again the second quoted name in the line. Keeping the copy must
        // come before the write, since both start from the text under the same key.
        var aside = Assert.Single(h.Log.Lines, l => l.Contains("could not be read is kept as")).Split('\'')[3];
        Assert.StartsWith("TestCatalogue.corrupt-", aside);
        Assert.Equal(bad, h.Store.GetString(aside));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Items_added_after_the_text_was_stored_take_their_defaults_while_stored_ownership_stays()
    {
        using var h = new TestHost();
        // The stored record knows two items and the catalogue three. Shorter lists are filled up
        // from the defaults, where longer ones are refused: flags true, true gain a false, and
        // prices 0, 1500 gain 4000.
        var old = new ShopCatalogue.Data { isItemAvailable = new() { true, true }, restoreItemAvailable = new() { true, false }, itemPrice = new() { 0, 1500 }, resetItemPrice = new() { 0, 1500 } };
        h.Store.SetString("Grown", CatalogueXml.Serialize(old));
        var grown = new ShopCatalogue.Data { isItemAvailable = new() { true, false, false }, restoreItemAvailable = new() { true, false, false }, itemPrice = new() { 0, 1500, 4000 }, resetItemPrice = new() { 0, 1500, 4000 } };
        var c = new ShopCatalogue(grown, h.Engine) { PrefStoreKey = "Grown" };
        c.SetData();
        Assert.Equal(new[] { true, true, false }, c.stored.isItemAvailable);
        Assert.Equal(new[] { 0, 1500, 4000 }, c.stored.itemPrice);
    }

    [Fact]
    public void Play_never_changes_the_asset_defaults_a_recovery_restores()
    {
        using var h = new TestHost();
        var c = Catalogue(h);
        c.SetData();
        // Changes the loaded lists, which must be separate from the defaults. If they were the
        // same objects, the recovery below would give item 1 back as owned.
        c.stored.isItemAvailable![1] = true;  // bought, in memory
        h.Store.SetString("TestCatalogue", "garbage");
        c.SetData();
        Assert.Equal(new[] { true, false }, c.stored.isItemAvailable);
    }

    [Fact]
    public void The_game_catalogues_own_their_first_item_and_use_distinct_keys()
    {
        using var h = new TestHost();
        Assert.NotEqual(ShopCatalogues.Of(h.Engine).Rifles.PrefStoreKey, ShopCatalogues.Of(h.Engine).Bullets.PrefStoreKey);
        Assert.True(ShopCatalogues.Of(h.Engine).Rifles.itemCount >= 4 && ShopCatalogues.Of(h.Engine).Bullets.itemCount >= 3);
        foreach (var c in new[] { ShopCatalogues.Of(h.Engine).Rifles, ShopCatalogues.Of(h.Engine).Bullets })
        {
            // Expects true at index 0 and false after it, so four items give true, false, false,
            // false. The next check requires the prices within a catalogue to differ from one
            // another.
            Assert.Equal(c.stored.itemPrice!.Select((_, i) => i == 0), c.stored.isItemAvailable);
            Assert.Equal(c.stored.itemPrice!.Count, c.stored.itemPrice.Distinct().Count());
        }
    }
}

/// <summary>The rifle and round taken for the next mission are stored and read back at start.</summary>
public class EquippedChoiceTests
{
    // a store as a previous run left it: rifles 0 and 2 owned, then the stored choice under "EquippedGun"
    private static void Seed(PrefStore store, Action<PrefStore> choice)
    {
        // The ownership text must be in the store before the engine's catalogues are first asked
        // for, because the stored choice is judged against it.
        var rifles = ShopCatalogues.Defaults(RifleSpec.All.Select(r => r.Price));
        rifles.isItemAvailable![2] = true;
        store.SetString("GunSelectorData", CatalogueXml.Serialize(rifles));
        choice(store);
    }

    /// <summary>
    /// A refused index falls back to 0 and is not moved to the nearest item: 9 gives the first
    /// rifle, not the last. The float 2 is refused although an integer 2 would be accepted.
    /// </summary>
    public static TheoryData<string, Action<PrefStore>, int> Cases => new()
    {
        { "an owned rifle", s => s.SetInt("EquippedGun", 2), 2 },
        { "the first rifle", s => s.SetInt("EquippedGun", 0), 0 },
        { "a rifle not owned", s => s.SetInt("EquippedGun", 1), 0 },
        { "past the last rifle", s => s.SetInt("EquippedGun", 9), 0 },
        { "a negative index", s => s.SetInt("EquippedGun", -3), 0 },
        { "a value of another type", s => s.SetFloat("EquippedGun", 2f), 0 },
        { "nothing stored", _ => { }, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_new_start_takes_the_stored_rifle_only_when_it_is_an_owned_item(string what, Action<PrefStore> choice, int equipped)
    {
        using var h = new TestHost();
        Seed(h.Store, choice);
        // The first use of the catalogues comes after the seeding. The case label serves as the
        // failure message, since a bare index would not tell which row failed.
        Assert.True(equipped == ShopCatalogues.Of(h.Engine).Rifles.itemSelectedIndex, what);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Equipping_stores_each_catalogue_under_its_own_key_and_a_new_engine_on_the_same_store_reads_them_back()
    {
        // Both hosts use this directory, and the first is disposed before the second opens, so the
        // choices can reach the second engine only through what was saved there.
        using var dir = new TempDir();
        using (var h = new TestHost(dir.Path))
        {
            // Stores no choice, but makes rifle 2 owned; the Equip call below needs that, as does
            // the check at the next start.
            Seed(h.Store, _ => { });
            var bullets = ShopCatalogues.Of(h.Engine).Bullets;
            bullets.SetData();
            bullets.stored.isItemAvailable![1] = true;
            bullets.SaveAllData();
            ShopCatalogues.Of(h.Engine).Rifles.Equip(2);
            bullets.Equip(1);
            Assert.Equal((2, 1), (h.Store.GetInt("EquippedGun"), h.Store.GetInt("EquippedBullet")));
        }
        using (var h = new TestHost(dir.Path))
            Assert.Equal((2, 1), (ShopCatalogues.Of(h.Engine).Rifles.itemSelectedIndex, ShopCatalogues.Of(h.Engine).Bullets.itemSelectedIndex));
    }
}
