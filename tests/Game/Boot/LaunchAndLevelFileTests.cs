/*
 * Covers two inputs of the game: the command-line switches and the JSON level files.
 * LaunchOptions.Parse reports a bad switch through its out error instead of throwing, so the tests
 * look at the error as well as the options. Level files fail in two ways: LevelFile.Parse throws
 * with the file and the fault in its message, while LoadAll logs an error and puts a substitute
 * level in the slot. The rejection tests take a shipped file and break one piece of its text, so
 * that piece is the only possible cause.
 */
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Settings;
using Sniper.Platform.Diagnostics;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Boot;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_switch_is_read()
    {
        var o = LaunchOptions.Parse(new[] { "--data-dir", "d", "--scene", "GamePlay", "--level", "3", "--frames", "300",
            "--fixed-dt", "0.0166", "--screenshot", "s.png", "--seed", "7", "--headless", "--autoplay", "--dev" }, out var error);
        Assert.Null(error);
        // Options compare by value, so this one assertion also fails if a switch changes a
        // property that is not listed here.
        Assert.Equal(new LaunchOptions { DataDir = "d", Scene = "GamePlay", Level = 3, Frames = 300, FixedDt = 0.0166f, Screenshot = "s.png", Seed = 7, Headless = true, Autoplay = true, Dev = true }, o);
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse(Array.Empty<string>(), out _));
        Assert.Equal(new LaunchOptions { CheckLevels = true }, LaunchOptions.Parse(new[] { "--check-levels" }, out _));
    }

    /// <summary>
    /// The allowance is nullable so that an explicit 0 can be told from a missing switch:
    /// "--bullets 0" must give 0, not null.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--bullets 2", 2)]
    [InlineData("--bullets 0 --headless", 0)]
    public void Bullets_overrides_the_allowance_only_when_given(string line, int? bullets)
    {
        // Without RemoveEmptyEntries the empty line would split into one empty string and reach
        // the parser as an argument.
        var o = LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal(bullets, o.Bullets);
    }

    /// <summary>
    /// The word after --autoplay is optional, so the parser may take it only when it is a known
    /// pace. In "--autoplay --headless" the second word must be left to be read as a switch of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", false, false)]
    [InlineData("--autoplay human", true, false)]
    [InlineData("--autoplay human --headless", true, true)]
    [InlineData("--autoplay --headless", false, true)]
    [InlineData("--headless --autoplay human", true, true)]
    public void Autoplay_takes_an_optional_human_pace(string line, bool human, bool headless)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.True(o.Autoplay);
        Assert.Equal(human, o.AutoplayHuman);
        Assert.Equal(headless, o.Headless);
    }

    [Theory]
    [InlineData("--autoplay careful", "careful", null)]
    [InlineData("--autoplay expert --autoplay-trace shots.jsonl", "expert", "shots.jsonl")]
    [InlineData("--autoplay-trace t.jsonl --autoplay careful --headless", "careful", "t.jsonl")]
    [InlineData("--autoplay human", null, null)]
    public void Autoplay_takes_a_careful_or_expert_person_and_a_trace_file(string line, string? profile, string? trace)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.True(o.Autoplay);
        Assert.Equal(profile, o.AutoplayProfile);
        Assert.Equal(trace, o.AutoplayTrace);
        // The two properties exclude each other here: "human" sets the flag and leaves the profile
        // null, while "careful" or "expert" sets the profile and leaves the flag false.
        Assert.Equal(profile == null, o.AutoplayHuman);
    }

    /// <summary>
    /// Names match in any letter case, as the VETERAN row shows.
    /// </summary>
    [Theory]
    [InlineData("--difficulty recruit", Difficulty.Recruit)]
    [InlineData("--difficulty VETERAN", Difficulty.Veteran)]
    [InlineData("--headless", null)]
    public void Difficulty_is_stored_before_the_first_scene_only_when_given(string line, Difficulty? expected)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(expected, o.Difficulty);
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, o with { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        // Boot is what writes the choice to the store. Without the switch it must write nothing,
        // or a default would look like something the player had chosen.
        Assert.Equal(expected != null, DifficultySetting.Chosen(h.Store));
        if (expected is Difficulty d) Assert.Equal(d, DifficultySetting.Read(h.Store, h.Log));
    }

    /// <summary>
    /// Some rows guard against what .NET parsing lets through: a float parse accepts "NaN", and an
    /// enum parse accepts "1" as a number. The limits differ by switch: 0 is refused for --frames
    /// but is a valid count for --bullets. A lone "human" is refused because it has a meaning only
    /// right after --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-trace", null)]
    [InlineData("--autoplay", "humans")]
    [InlineData("human", null)]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--level", "-1")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--scene", "Editor")]
    [InlineData("--bogus", null)]
    [InlineData("--data-dir", null)]
    [InlineData("--bullets", "-1")]
    [InlineData("--bullets", "many")]
    [InlineData("--bullets", null)]
    [InlineData("--difficulty", "hard")]
    [InlineData("--difficulty", "1")]
    [InlineData("--difficulty", null)]
    public void A_wrong_switch_is_an_error(string name, string? value)
    {
        var args = value == null ? new[] { name } : new[] { name, value };
        LaunchOptions.Parse(args, out var error);
        Assert.NotNull(error);
    }

    [Theory]
    // the line, the switch the error names, the switch it refused as a value (null: the value is missing)
    [InlineData("--data-dir --headless", "--data-dir", "--headless")]
    [InlineData("--headless --data-dir", "--data-dir", null)]
    [InlineData("--level --seed 3", "--level", "--seed")]
    [InlineData("--screenshot --autoplay --headless", "--screenshot", "--autoplay")]
    [InlineData("--level-file -h", "--level-file", "-h")]
    [InlineData("--clock --dev", "--clock", "--dev")]
    [InlineData("--autoplay-trace --autoplay careful", "--autoplay-trace", "--autoplay")]
    public void A_switch_without_its_value_is_refused_by_name(string line, string named, string? refused)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(error);
        // The trailing space makes the whole name count: an error about "--level-file" would not
        // pass for "--level".
        Assert.StartsWith(named + " ", error);
        if (refused != null) Assert.Contains($"'{refused}'", error);
        // A refused switch must not end up as a folder or file name either; "--data-dir
        // --headless" leaves DataDir null.
        Assert.Null(o.DataDir);
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void A_negative_number_is_still_a_value()
    {
        // A leading dash alone does not make a word a switch: "-5" and "-dir" are taken as values,
        // while "-h" is refused in the rows above.
        var o = LaunchOptions.Parse(new[] { "--seed", "-5", "--data-dir", "-dir" }, out var error);
        Assert.Null(error);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("-dir", o.DataDir);
    }
}

public class LevelFileTests
{
    /// <summary>
    /// File names count from 0 and are looked up in the assets folder beside the test binaries.
    /// </summary>
    private static string Shipped(int i) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"level{i}.json"));

    [Fact]
    public void All_ten_shipped_levels_load()
    {
        var log = new Log(null, false);
        var levels = LevelFile.LoadAll(Path.Combine(AppContext.BaseDirectory, "assets", "levels"), log);
        Assert.Equal(10, levels.Length);
        // The length alone would prove little, since LoadAll also fills the slot of a level it
        // cannot read; no logged error means no substitute was used.
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(10, levels.Select(l => l.name).Distinct().Count());
    }

    /// <summary>
    /// A misspelt key has to be an error, because a reader that skipped unknown names would leave
    /// the level quietly running without the intended value. The alertChance row keeps the key and
    /// breaks only the value, so it tests the range check.
    /// </summary>
    [Theory]
    [InlineData(0, "\"timeLimit\":", "\"timeLimt\":", "timeLimt")]           // unknown (and so missing) field
    [InlineData(0, "\"skyTop\": \"#", "\"skyTop\": \"x", "not a colour")]
    [InlineData(0, "\"kind\": \"tree\"", "\"kind\": \"castle\"", "castle")]
    [InlineData(0, "\"kind\": \"target\"", "\"kind\": \"dummy\"", "dummy")]
    [InlineData(1, "\"kind\": \"soldier\"", "\"kind\": \"tank\"", "tank")]
    [InlineData(1, "\"kind\": \"police\"", "\"kind\": \"mayor\"", "mayor")]
    [InlineData(1, "\"wander\": 3", "\"wandr\": 3", "wandr")]
    [InlineData(0, "\"alertChance\": 0.6", "\"alertChance\": 1.6", "alertChance")]
    public void A_bad_field_is_rejected_with_its_name(int level, string find, string replace, string expected)
    {
        var json = Shipped(level);
        // If a shipped level is edited and no longer holds the text, the test stops here with a
        // clear message instead of failing inside ReplaceFirst.
        Assert.Contains(find, json);
        var broken = ReplaceFirst(json, find, replace);
        var file = $"level{level}.json";
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(broken, file));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith(file, e.Message);
    }

    [Fact]
    public void A_missing_or_broken_file_falls_back_with_a_log_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "level0.json"), Shipped(0));
        File.WriteAllText(Path.Combine(dir.Path, "level1.json"), "{ not json");
        var log = new Log(null, false);
        var levels = LevelFile.LoadAll(dir.Path, log);
        Assert.Equal("Dockside Dawn", levels[0].name);
        // Substitute names count from 1 while slots count from 0, so slot 1 is called "Level 2".
        Assert.Equal("Level 2", levels[1].name);
        // One error for the broken level1.json and eight for the absent files 2 to 9; level 0
        // loads and adds none.
        Assert.Equal(9, log.ErrorCount); // levels 1 to 9
    }

    private static string ReplaceFirst(string s, string find, string replace)
    {
        // Only the first match is replaced, so a text that occurs several times is broken in one
        // place. The text must be present: IndexOf would otherwise give -1 and the slice below
        // would throw.
        int i = s.IndexOf(find, StringComparison.Ordinal);
        return s[..i] + replace + s[(i + find.Length)..];
    }
}
