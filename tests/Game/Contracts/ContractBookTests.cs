/*
 * Checks the contract rules from file to record: the shipped book, the strict reading of a place's
 * JSON, the stored progress, the command-line switch and the judging of challenges. Places count
 * from 0 and contracts from 1, and the place's own level is contract 1, so contracts read from a
 * file start at 2. Parsing tests fill the placeholders of one JSON template, and the progress test
 * runs against a real store in a temporary folder. The star tests call ContractMission.Judge
 * directly, with no mission running.
 */
using Sniper.Game.Boot;
using Sniper.Game.Contracts;
using Sniper.Game.Levels;
using Sniper.Game.Mission.Records;
using Sniper.Game.Settings;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Tests.Game.Contracts;

/// <summary>The shipped contracts, the rules a contract file keeps, the store's keys and unlocks, and the switches.</summary>
public class ContractBookTests
{
    [Fact]
    public void Every_place_has_its_level_first_and_at_least_three_contracts_of_known_kinds()
    {
        var assets = SharedAssets.Get(new Log(null, false));
        var book = assets.Contracts;
        Assert.Equal(LevelFile.LevelCount, book.PlaceCount);
        Assert.True(book.Count >= 30);
        // Gathers the objective kinds met across the whole book; the final comparison with
        // ObjectiveKinds.All fails both when a shipped contract uses an unknown kind and when a
        // known kind is used nowhere.
        var kinds = new HashSet<string>();
        for (int p = 0; p < book.PlaceCount; p++)
        {
            var list = book.Of(p);
            Assert.True(list.Count >= 3, $"place {p} has {list.Count} contracts");
            // Same, not Equal: contract 1 must hold the very level object of the place, not a copy
            // of it.
            Assert.Same(assets.Levels[p], list[0].Level);
            Assert.Equal(assets.Levels[p].name, list[0].Name);
            Assert.Equal(ObjectiveKinds.EliminateAll, list[0].Kinds);
            for (int n = 0; n < list.Count; n++)
            {
                // Place 0 gives the ids 0.1, 0.2 and so on: the list index n is raised by one, the
                // place index is not.
                Assert.Equal($"{p}.{n + 1}", list[n].Id);
                Assert.Equal(ContractRules.Challenges, list[n].Data.challenges.Length);
                foreach (var o in list[n].Data.objectives) kinds.Add(o.kind);
            }
        }
        Assert.Equal(ObjectiveKinds.All.OrderBy(k => k), kinds.OrderBy(k => k));
    }

    /// <summary>
    /// Template for one contract. OBJ follows a finished objective, so its replacement brings its
    /// own leading comma or is empty; CH stands after a comma and must be replaced by a complete
    /// challenge. The replacements are case-sensitive, which leaves the words objectives and
    /// challenges alone.
    /// </summary>
    private const string Good = """
        { "contracts": [ { "name": "Job", "timeLimit": 100,
          "marks": [ { "position": [5, 0, -60], "coat": "#7a7d80", "coatName": "grey", "hat": "#151515", "hatName": "black", "target": true },
                     { "position": [-5, 0, -60], "coat": "#7a7d80", "coatName": "grey" } ],
          "objectives": [ { "kind": "target" } OBJ ],
          "challenges": [ { "kind": "no-alarm" }, { "kind": "head-shots" }, CH ] } ] }
        """;

    /// <summary>
    /// The template already holds one objective and two challenges, so the errors name
    /// objectives[1] and challenges[2]. The window case fails because 80 + 30 = 110 is past the
    /// time limit of 100; an escape route with one point is refused for its count.
    /// </summary>
    [Theory]
    [InlineData("", "{ \"kind\": \"within\", \"value\": 50 }", null)]
    [InlineData(", { \"kind\": \"vanish\" }", "{ \"kind\": \"precise\" }", "unknown objective 'vanish'")]
    [InlineData(", { \"kind\": \"window\", \"at\": 80, \"seconds\": 30 }", "{ \"kind\": \"precise\" }", "the window closes after the clock runs out")]
    [InlineData(", { \"kind\": \"escape\", \"route\": [[0, -100]] }", "{ \"kind\": \"precise\" }", "objectives[1].route (count)")]
    [InlineData(", { \"kind\": \"long-shot\" }", "{ \"kind\": \"precise\" }", "objectives[1].distance: missing")]
    [InlineData(", { \"kind\": \"target\" }", "{ \"kind\": \"precise\" }", "'target' listed twice")]
    [InlineData("", "{ \"kind\": \"within\", \"value\": 500 }", "challenges[2].value")]
    [InlineData("", "{ \"kind\": \"head-shots\" }", "'head-shots' listed twice")]
    public void A_contract_file_is_read_strictly_with_the_contract_and_the_field_in_the_message(string objective, string challenge, string? error)
    {
        var json = Good.Replace("OBJ", objective, StringComparison.Ordinal).Replace("CH", challenge, StringComparison.Ordinal);
        var level = LevelFile.Fallback(0);
        if (error == null)
        {
            // The file holds a single contract, yet its id is 0.2, because 0.1 is the place's
            // level. The time limit of 100 comes from the contract's own entry.
            var c = Assert.Single(ContractBook.Parse(json, "place0.json", 0, level));
            Assert.Equal("0.2", c.Id);
            Assert.Equal(100f, c.Level.timeLimit);
            Assert.Same(level.props, c.Level.props); // the place's scenery
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => ContractBook.Parse(json, "place0.json", 0, level));
        Assert.StartsWith("place0.json: contracts[0]", e.Message, StringComparison.Ordinal);
        Assert.Contains(error, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_target_without_a_mark_or_a_lookalike_dressed_as_him_is_refused()
    {
        var level = LevelFile.Fallback(0);
        // Turning the lone target flag off leaves the objective of kind target with nobody to
        // point at.
        var noMark = Good.Replace("\"target\": true", "\"target\": false", StringComparison.Ordinal).Replace("OBJ", "", StringComparison.Ordinal).Replace("CH", "{ \"kind\": \"precise\" }", StringComparison.Ordinal);
        Assert.Contains("needs a mark with target: true", Assert.Throws<InvalidDataException>(() => ContractBook.Parse(noMark, "p", 0, level)).Message, StringComparison.Ordinal);
        // Only the second mark has a closing brace right after its coatName, so the hat goes to
        // him alone. He then matches the target in coat and hat colour, and the different hatName,
        // dark instead of black, does not save him.
        var twin = Good.Replace("\"coatName\": \"grey\" }", "\"coatName\": \"grey\", \"hat\": \"#151515\", \"hatName\": \"dark\" }", StringComparison.Ordinal)
            .Replace("OBJ", "", StringComparison.Ordinal).Replace("CH", "{ \"kind\": \"precise\" }", StringComparison.Ordinal);
        Assert.Contains("looks exactly like a target", Assert.Throws<InvalidDataException>(() => ContractBook.Parse(twin, "p", 0, level)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_of_the_older_format_keeps_its_stars_records_and_unlocks_as_first_contracts()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        // what an older build wrote: three places won, records under the level keys, no contract key
        using (var old = PrefStore.Open(path, new Log(null, false)))
        {
            // The keys are spelled out as plain strings, so renaming one in the game breaks the
            // reads further down.
            old.SetInt("LevelsAvailable", 3);
            old.SetInt("SelectedLevel", 3);
            old.SetInt("LevelStars0", 3);
            old.SetFloat("LevelBestTime0", 95f);
            old.SetFloat("LevelLongestShot0", 180f);
            old.SetInt("LevelStars2", 1);
            old.SetInt("LevelDifficulty2", (int)Difficulty.Veteran);
            old.Save();
        }
        // The first store is closed by the end of its block, so these values can only come from
        // the file on disk.
        using var store = PrefStore.Open(path, new Log(null, false));
        Assert.Equal(new LevelRecord(3, 95f, 180f), ContractProgress.Read(store, 0, 1));
        Assert.Equal(new LevelRecord(1, 0f, 0f) { difficulty = Difficulty.Veteran }, ContractProgress.Read(store, 2, 1));
        Assert.False(ContractProgress.Read(store, 0, 2).any);
        // the places open as before; in each, the first contract alone until it is won again
        for (int p = 0; p <= 3; p++) Assert.True(ContractProgress.IsOpen(store, p, 1));
        // A stored 3 for LevelsAvailable opens places 0 to 3, so place 4 is the first closed one.
        Assert.False(ContractProgress.IsOpen(store, 4, 1));
        Assert.False(ContractProgress.IsOpen(store, 0, 2));
        // With no choice stored for a place, the selected contract falls back to number 1.
        Assert.Equal(1, ContractProgress.SelectedNumber(store, 4));

        // Winning contract 1 of 4 opens number 2 and no further; winning number 4 leaves the count
        // at 2.
        ContractProgress.OpenAfter(store, 0, 1, contractsInPlace: 4);
        Assert.True(ContractProgress.IsOpen(store, 0, 2));
        Assert.False(ContractProgress.IsOpen(store, 0, 3));
        ContractProgress.OpenAfter(store, 0, 4, contractsInPlace: 4); // the last opens nothing
        Assert.Equal(2, ContractProgress.OpenInPlace(store, 0));
        // a later contract's record has keys of its own and is never lowered
        ContractProgress.Keep(store, 0, 2, stars: 4, timeUsed: 60f, longestShot: 300f, Difficulty.Marksman);
        // Each value is merged by itself: the stars stay at 4 rather than 2, the time improves
        // from 60 to 40, and the longest shot stays at 300 rather than 100.
        var r = ContractProgress.Keep(store, 0, 2, stars: 2, timeUsed: 40f, longestShot: 100f, Difficulty.Marksman);
        Assert.Equal(new LevelRecord(4, 40f, 300f), r);
        Assert.Equal(new LevelRecord(3, 95f, 180f), ContractProgress.Read(store, 0, 1));
        Assert.Equal(4, store.GetInt("ContractStars0.2"));
    }

    [Theory]
    [InlineData(new[] { "--contract", "3.2" }, 3, 2, null)]
    [InlineData(new[] { "--contract", "0.1" }, 0, 1, null)]
    [InlineData(new[] { "--contract", "3" }, 0, 0, "--contract needs PLACE.N")]
    [InlineData(new[] { "--contract", "3.0" }, 0, 0, "--contract needs PLACE.N")]
    [InlineData(new[] { "--contract", "10.1" }, 0, 0, "--contract needs PLACE.N")]
    [InlineData(new[] { "--contract" }, 0, 0, "--contract needs PLACE.N")]
    public void The_contract_switch_names_a_place_and_a_contract_and_starts_the_mission(string[] args, int place, int number, string? error)
    {
        // Bad values give a message instead of an exception: 3 lacks the contract number, and 3.0
        // fails since contracts count from 1.
        var o = LaunchOptions.Parse(args, out var e);
        if (error != null)
        {
            Assert.StartsWith(error, e, StringComparison.Ordinal);
            return;
        }
        Assert.Null(e);
        Assert.Equal((place, number, SceneNames.GamePlay), (o.Level, o.Contract, o.Scene));
        Assert.True(LaunchOptions.Parse(new[] { "--list-contracts" }, out _).ListContracts);
    }

    // kills, head kills, civilians hit, longest kill, alarm, time limit, time left → standing
    [Theory]
    [InlineData(ChallengeKinds.HeadShots, 0f, 0, 0, 0, 0f, false, 100f, 90f, Standing.Pending)]
    [InlineData(ChallengeKinds.HeadShots, 0f, 2, 2, 0, 0f, false, 100f, 90f, Standing.Met)]
    [InlineData(ChallengeKinds.HeadShots, 0f, 3, 2, 0, 0f, false, 100f, 90f, Standing.Lost)]
    [InlineData(ChallengeKinds.Precise, 0f, 4, 2, 0, 0f, false, 100f, 90f, Standing.Met)]
    [InlineData(ChallengeKinds.Precise, 0f, 4, 4, 1, 0f, false, 100f, 90f, Standing.Lost)]
    [InlineData(ChallengeKinds.HalfTime, 0f, 0, 0, 0, 0f, false, 100f, 50f, Standing.Lost)]
    [InlineData(ChallengeKinds.HalfTime, 0f, 0, 0, 0, 0f, false, 100f, 50.1f, Standing.Met)]
    [InlineData(ChallengeKinds.NoAlarm, 0f, 0, 0, 0, 0f, true, 100f, 90f, Standing.Lost)]
    [InlineData(ChallengeKinds.Within, 30f, 0, 0, 0, 0f, false, 100f, 70f, Standing.Met)]
    [InlineData(ChallengeKinds.Within, 30f, 0, 0, 0, 0f, false, 100f, 69f, Standing.Lost)]
    [InlineData(ChallengeKinds.Beyond, 200f, 1, 0, 0, 200f, false, 100f, 90f, Standing.Pending)]
    [InlineData(ChallengeKinds.Beyond, 200f, 1, 0, 0, 201f, false, 100f, 90f, Standing.Met)]
    [InlineData(ChallengeKinds.NoCivilian, 0f, 0, 0, 1, 0f, false, 100f, 90f, Standing.Lost)]
    public void Each_challenge_kind_stands_by_its_rule(string kind, float value, int kills, int heads, int civilians, float longest, bool alarm, float limit, float left, Standing expected) =>
        Assert.Equal(expected, ContractMission.Judge(new ChallengeData { kind = kind, value = value }, kills, heads, civilians, longest, alarm, limit, left));

    [Fact]
    public void A_first_contracts_stars_are_the_levels_two_star_rules_and_head_shots_only()
    {
        // the level's rules: precise and half the time; the head-shot challenge is the fourth star
        var first = ContractBook.First(1, SharedAssets.Get(new Log(null, false)).Levels[1]).Data.challenges;
        // a place of steel plates only asks for a quick finish instead: plates are no kills
        Assert.Equal(ChallengeKinds.Within, ContractBook.First(0, LevelFile.Fallback(0)).Data.challenges[2].kind);
        // In each row the limit is 100, so half time needs more than 50 left: 51 earns it, 40 does
        // not. The row with no kills has as many head kills as kills, both 0, yet earns no
        // head-shot star, because Judge leaves that challenge Pending.
        foreach (var (kills, heads, civilians, left) in new[] { (3, 1, 0, 40f), (2, 1, 0, 60f), (2, 2, 0, 51f), (2, 2, 1, 80f), (0, 0, 0, 70f) })
        {
            // The 1 is the star for the win itself; Pending and Lost both add nothing.
            int stars = 1 + first.Count(c => ContractMission.Judge(c, kills, heads, civilians, 0f, false, 100f, left) == Standing.Met);
            int levelStars = MissionStars.Count(true, civilians, kills, heads, left, 100f);
            bool allHeads = kills > 0 && heads == kills;
            Assert.Equal(levelStars + (allHeads ? 1 : 0), stars);
        }
    }
}
