using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Menu;
using Sniper.Game.Shop;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Rewards;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Boot;

/// <summary>A store holding values no build of the game writes (as another build, or a damaged file, could leave them).</summary>
internal static class RawStore
{
    /// <summary>Writes rows into DIR/prefs.db as they stand, past int32 and past every check.</summary>
    public static void Write(string dir, params (string key, StoreFile.Kind kind, long i, string? s)[] rows)
    {
        using var f = StoreFile.Open(Path.Combine(dir, "prefs.db"));
        foreach (var (key, kind, i, s) in rows) f.Upsert(key, kind, i, 0, s);
    }

    public static (string, StoreFile.Kind, long, string?) Int(string key, long v) => (key, StoreFile.Kind.Int, v, null);
    public static (string, StoreFile.Kind, long, string?) Text(string key, string v) => (key, StoreFile.Kind.Text, 0, v);
}

/// <summary>Every stored count is read within its range, from the 64 bits the file holds, and put back there.</summary>
public class BadStoreTests
{
    public static TheoryData<string, long, int> OutOfRange => new()
    {
        // the key, the stored value, what it reads as (and is written back as)
        { "Cash", 1L << 31, int.MaxValue },            // would read as int.MinValue
        { "Cash", (1L << 32) + 5, int.MaxValue },      // would read as 5
        { "Cash", -1, 0 },
        { "Cash", long.MinValue, 0 },
        { "LevelsAvailable", -1, 0 },
        { "LevelsAvailable", int.MinValue, 0 },
        { "LevelsAvailable", 1L << 31, 10 },
        { "LevelsAvailable", 11, 10 },
        { "SelectedLevel", -3, 0 },
        { "MY_REWARD_KEY", (1L << 32) + 5, int.MaxValue },
        { "MissionsPlayed", -7, 0 },
        { "UiScale", 1L << 40, 150 },
        { "Difficulty", 7, 1 },                        // an unknown difficulty is MARKSMAN, as always
        { "LevelStars3", 99, Sniper.Game.Mission.Records.MissionStars.Most },
        { "ContractStars3.2", 9, Sniper.Game.Contracts.ContractProgress.MostStars },
        { "ContractsOpen4", -2, 1 },
        { "DailyRewards.LastClaimDay", 1L << 31, 7 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_count_outside_its_range_is_clamped_at_start_with_one_log_line(string key, long stored, int expected)
    {
        using var dir = new TempDir();
        RawStore.Write(dir.Path, RawStore.Int(key, stored));
        using (var h = new TestHost(dir.Path))
        {
            DailyFixture.AlreadyShownToday(h);
            // read before any check: held at the ends of int32, never wrapped
            Assert.Equal((int)Math.Clamp(stored, int.MinValue, int.MaxValue), h.Store.GetInt(key, -12345));
            GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
            h.Step(3);
            Assert.Equal(expected, h.Store.GetInt(key, -12345));
            var line = Assert.Single(h.Log.Lines, l => l.Contains($"'{key}'", StringComparison.Ordinal));
            Assert.Equal($"store: '{key}' = {stored} is outside", line[..line.IndexOf(" is outside", StringComparison.Ordinal)] + " is outside");
            Assert.EndsWith($"; set to {expected}", line);
            Assert.Equal(0, h.Log.ErrorCount);
        }
        // written back: the next start reads it in range and says nothing
        using var again = new TestHost(dir.Path);
        Assert.Equal(expected, again.Store.GetLong(key, -12345));
        Assert.Equal(0, StoredValueCheck.Run(again.Store, again.Log));
    }

    [Fact]
    public void Values_in_range_are_left_as_they_are_and_unsaid()
    {
        using var dir = new TempDir();
        RawStore.Write(dir.Path, RawStore.Int("Cash", int.MaxValue), RawStore.Int("LevelsAvailable", 10), RawStore.Int("LevelsAvailable", 0),
            RawStore.Int("Difficulty", 2), RawStore.Text("Cash", "lots"));
        using var h = new TestHost(dir.Path);
        Assert.Equal(0, StoredValueCheck.Run(h.Store, h.Log));
        Assert.DoesNotContain(h.Log.Lines, l => l.StartsWith("store:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("not a catalogue", true)]
    public void The_menu_tells_the_player_only_when_a_catalogue_cannot_be_read(string? rounds, bool told)
    {
        using var h = new TestHost();
        DailyFixture.AlreadyShownToday(h);
        if (rounds != null) h.Store.SetString(StoredKeys.BulletCatalogue, rounds);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        Assert.Equal(told, h.Engine.FindObjectsOfType<Text>().Any(t => t.content == CatalogueNotice.Text && t.isActiveAndEnabled));
        Assert.Equal(rounds ?? CatalogueXml.Serialize(ShopCatalogues.Of(h.Engine).Bullets.stored), h.Store.GetString(StoredKeys.BulletCatalogue));
    }

    // ------------------------------------------------------------ every bad value at once, then a win


    private static string RifleTextWithExtraEntries(int rifles)
    {
        // the player owns rifle 1; 200,000 entries past the armoury's own
        var owned = "<isItemAvailabe><boolean>true</boolean><boolean>true</boolean>" + string.Concat(Enumerable.Repeat("<boolean>false</boolean>", rifles - 2 + 200_000)) + "</isItemAvailabe>";
        var prices = string.Concat(Enumerable.Repeat("<int>1</int>", rifles));
        return $"<Data>{owned}<restoreItemAvailabe><boolean>true</boolean></restoreItemAvailabe><itemPrice>{prices}</itemPrice><resetItemPrice>{prices}</resetItemPrice></Data>";
    }

    /// <summary>Each bad value and the key its one log line names.</summary>
    private static readonly string[] BadKeys =
    {
        "TimedRewards.0.ClaimedAt", "DailyRewards.LastClaimDate", "LevelsAvailable", "Cash", "MY_REWARD_KEY", "Difficulty",
        "KeyBindings", "GunSelectorData", "BulletSelectorData",
    };

    internal static void WriteEveryBadValue(string dir, int rifles)
    {
        RawStore.Write(dir,
            RawStore.Text("TimedRewards.0.ClaimedAt", "9999-12-31T23:59:59"),
            RawStore.Text("DailyRewards.LastClaimDate", "9999-12-31"),
            RawStore.Int("LevelsAvailable", int.MinValue),
            RawStore.Int("SelectedLevel", 0),
            RawStore.Int("Cash", (1L << 32) + 5),
            RawStore.Int("MY_REWARD_KEY", -5),
            RawStore.Int("Difficulty", 7),
            RawStore.Text("KeyBindings", "Fire=" + new string('F', 5_000_000)),
            RawStore.Text("GunSelectorData", RifleTextWithExtraEntries(rifles)),
            RawStore.Text("BulletSelectorData", "not a catalogue"));
    }

    [Fact]
    public void A_store_with_every_bad_value_opens_plays_a_win_and_ends_with_the_right_values()
    {
        using var dir = new TempDir();
        int rifles;
        using (var shipped = new TestHost()) rifles = ShopCatalogues.Of(shipped.Engine).Rifles.itemCount;
        WriteEveryBadValue(dir.Path, rifles);
        using (var h = new TestHost(dir.Path))
        {
            h.Engine.WallClock = new SetClock(DailyFixture.Morning);
            PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu, Level = 0, Autoplay = true, SkipIntro = true }, assets: SharedAssets.Get(h.Log));
            h.Step(3);
            // the menu tells the player the rounds' list could not be read (drawn wrapped, so found by its label)
            Assert.Contains(h.Engine.FindObjectsOfType<Text>(), t => t.content == CatalogueNotice.Text && t.isActiveAndEnabled);
            h.StepUntil(() => h.Log.Lines.Any(l => l.StartsWith("autoplay: mission", StringComparison.Ordinal)), 60 * 300);
            Assert.Contains(h.Log.Lines, l => l.StartsWith("autoplay: mission won", StringComparison.Ordinal));
            Assert.Equal(0, h.Log.ErrorCount);
            foreach (var key in BadKeys)
                Assert.True(h.Log.Lines.Count(l => l.Contains($"'{key}'", StringComparison.Ordinal)) == 1,
                    $"'{key}': {string.Join(" | ", h.Log.Lines.Where(l => l.Contains($"'{key}'", StringComparison.Ordinal)))}");
            Assert.All(h.Log.Lines, l => Assert.True(l.Length < 1000, $"a log line of {l.Length} characters"));
        }
        using var after = new TestHost(dir.Path);
        var s = after.Store;
        Assert.Equal(int.MaxValue, s.GetLong("Cash", 0));                // clamped, and the win's pay stops there
        Assert.Equal(1, s.GetInt("LevelsAvailable", -1));                 // the win unlocked level 1
        Assert.Equal(1, s.GetInt("SelectedLevel", -1));
        Assert.Equal(0, s.GetInt("MY_REWARD_KEY", -1));
        Assert.Equal(1, s.GetInt("Difficulty", -1));
        Assert.False(s.HasKey("TimedRewards.0.ClaimedAt"));
        Assert.False(s.HasKey("DailyRewards.LastClaimDate"));
        Assert.Equal("not a catalogue", s.GetString("BulletSelectorData"));   // left as it was
        var rifleCatalogue = ShopCatalogues.Of(after.Engine).Rifles;
        rifleCatalogue.SetData();
        Assert.True(rifleCatalogue.IsOwned(1));                           // the rifle the player bought
        using (var shipped = new TestHost())
            Assert.Equal(ShopCatalogues.Of(shipped.Engine).Rifles.stored.itemPrice, rifleCatalogue.stored.itemPrice);
        Assert.True(KeyBindings.Load(s, after.Log).IsDefault());
        // nothing stuck: a second start puts back no count and no date
        Assert.Equal(0, StoredValueCheck.Run(s, after.Log));
        Assert.DoesNotContain(after.Log.Lines, l => l.Contains("TimedRewards") || l.Contains("DailyRewards") || l.Contains("GunSelectorData"));
    }
}
