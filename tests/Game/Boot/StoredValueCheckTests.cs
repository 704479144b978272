/*
 * Feeds broken, out-of-range and extreme values to the code that reads the preference store and
 * checks what the game makes of them. A setting falls back to its default with a log line, a
 * refused shop catalogue is kept under a second key, and cash sums stop at the limits of int. The
 * bad value is put in the store before its reader runs; seeding leaves an existing key alone, so
 * the value survives until it is read.
 */
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Game.Shop;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Ads;
using Sniper.Tests.Game.Mission;

namespace Sniper.Tests.Game.Boot;

/// <summary>Values read back from the store are checked before the game uses them.</summary>
public class StoredValueCheckTests
{
    /// <summary>
    /// The ends of a range are valid: 0 and 1 come back as stored. A finite number can still be
    /// refused, as 0.1 is for the sensitivity.
    /// </summary>
    [Theory]
    // key, stored float, what the reader yields
    [InlineData("Sensitivity", float.NaN, 2f)]
    [InlineData("Sensitivity", float.PositiveInfinity, 2f)]
    [InlineData("Sensitivity", 0.1f, 2f)]
    [InlineData("Sensitivity", 3.5f, 3.5f)]
    [InlineData("SoundValue", float.NegativeInfinity, 1f)]
    [InlineData("SoundValue", 1.5f, 1f)]
    [InlineData("SoundValue", 0f, 0f)]
    [InlineData("MusicValue", float.NaN, 0.5f)]
    [InlineData("MusicValue", -0.2f, 0.5f)]
    [InlineData("MusicValue", 1f, 1f)]
    public void A_setting_outside_its_range_reads_as_its_default_with_a_log_line(string key, float stored, float expected)
    {
        using var dir = new TempDir();
        // This store is closed before the host opens the same folder, and it has a log of its own,
        // so the host's log shows only what the host's reading reported.
        using (var s = PrefStore.Open(Path.Combine(dir.Path, "prefs.db"), new Log(null, false))) s.SetFloat(key, stored);
        using var h = new TestHost(dir.Path);   // read back from the file, as a later run does
        var c = h.Create("Constants").AddComponent<GameSettings>();
        float got = key switch { "Sensitivity" => c.StoredSensitivity(), "SoundValue" => c.GetSoundValue(), _ => c.GetMusicValue() };
        Assert.Equal(expected, got);
        bool logged = h.Log.Lines.Any(l => l.StartsWith("settings:") && l.Contains($"'{key}'"));
        // This holds for the NaN rows too, since NaN differs from every number and a log line is
        // therefore expected.
        Assert.Equal(expected != stored, logged);
    }

    [Fact]
    public void An_integer_status_still_silences_the_float_read()
    {
        using var h = new TestHost();
        var c = h.Create("Constants").AddComponent<GameSettings>();
        c.SetSoundOn(1);
        Assert.Equal(0f, c.GetSoundValue());   // another type than the stored one: the readers' default
    }

    /// <summary>
    /// The built-in state has item 0 owned and item 1 locked at 1500; it is what remains when a
    /// stored text cannot be read.
    /// </summary>
    private static ShopCatalogue Catalogue(TestHost h) => new(new ShopCatalogue.Data
    {
        isItemAvailable = new() { true, false },
        restoreItemAvailable = new() { true, false },
        itemPrice = new() { 0, 1500 },
        resetItemPrice = new() { 0, 1500 },
    }, h.Engine) { PrefStoreKey = "Guns" };

    /// <summary>
    /// The first text is cut off, so item 1 falls back to the built-in "not owned". The second can
    /// be read but has a price of -2500, so it is refused while its ownership of item 1 is kept.
    /// The element spelling "isItemAvailabe" must stay, as ownership is read from it.
    /// </summary>
    [Theory]
    [InlineData("<Data><isItemAvailabe><boolean>true</boolean>", "unreadable", false)]
    [InlineData("<Data><isItemAvailabe><boolean>true</boolean><boolean>true</boolean></isItemAvailabe><restoreItemAvailabe><boolean>true</boolean><boolean>false</boolean></restoreItemAvailabe>" +
                "<itemPrice><int>0</int><int>-2500</int></itemPrice><resetItemPrice><int>0</int><int>1500</int></resetItemPrice></Data>", "price below 0", true)]
    public void A_catalogue_text_the_game_refuses_is_kept_under_a_key_of_its_own(string bad, string why, bool owned)
    {
        using var h = new TestHost();
        h.Store.SetString("Guns", bad);
        var c = Catalogue(h);
        c.SetData();
        Assert.Equal(owned, c.IsOwned(1));   // what the text owned stays owned
        var line = Assert.Single(h.Log.Lines, l => l.Contains("catalogue 'Guns'") && l.Contains(why));
        // Splitting at the quotes puts the quoted parts at odd positions: 1 is "Guns" and 3 is the
        // key the text was kept under.
        var keep = line.Split('\'')[3];
        Assert.StartsWith("Guns.corrupt-", keep);
        Assert.Equal(bad, h.Store.GetString(keep));
    }

    [Fact]
    public void Cash_sums_saturate_instead_of_wrapping()
    {
        Assert.Equal(int.MaxValue, Saturating.Add(int.MaxValue - 10, 300));
        Assert.Equal(int.MinValue, Saturating.Add(int.MinValue, -1));
        // The true product is 4,000,000,000, above the int limit of 2,147,483,647; plain int
        // arithmetic would wrap to a negative number.
        Assert.Equal(int.MaxValue, Saturating.Multiply(200_000_000, 20));
        Assert.Equal(310, Saturating.Add(10, 300));
    }

    [Fact]
    public void A_win_on_nearly_full_cash_stops_at_the_largest_amount()
    {
        using var h = new TestHost();
        // Only 5 below the limit, so a larger reward would overflow. The win must still unlock the
        // next level.
        h.Store.SetInt("Cash", int.MaxValue - 5);
        var r = MissionRig.Build(h);
        h.Step();
        r.manager.hasWon = true;
        r.manager.GameWin();
        h.Step();
        Assert.Equal(int.MaxValue, h.Store.GetInt("Cash"));
        Assert.Equal(1, h.Store.GetInt("LevelsAvailable"));
    }
}
