/*
 * Checks that bad input from outside the game is refused with a message that names the cause, or
 * kept within a limit. The level tests change one field of the first shipped level, give the text
 * to LevelFile and look for the field in the error. The others cover the size of a navigation
 * grid, the command line, the data folder and the log file. Tests that write to disk work in a
 * temporary folder of their own.
 */
using System.Text.Json.Nodes;
using Sniper.Desktop;
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Levels;

/// <summary>Every number of a level file has a range; a value outside it is refused with its field.</summary>
public class LevelBoundsTests
{
    /// <summary>
    /// Read and parsed anew on each call, so a test may change its tree without touching that of
    /// another.
    /// </summary>
    private static JsonNode Level0() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "level0.json")))!;

    // path: dot-separated, numbers index arrays; value: JSON text
    private static string With(string path, string value)
    {
        var root = Level0();
        var parts = path.Split('.');
        JsonNode node = root;
        // Walks to the parent of the last part. For "enemies.0.position.2" it takes enemies, then
        // entry 0, then position, and the last part sets index 2 there. A missing step on the way
        // fails here, but a missing last name is added, which is how "wind" can be set on a level
        // without one.
        foreach (var p in parts[..^1]) node = int.TryParse(p, out var i) ? node[i]! : node[p]!;
        var last = parts[^1];
        var v = value == "[]" ? new JsonArray() : JsonNode.Parse(value);
        if (int.TryParse(last, out var k)) node[k] = v; else node[last] = v;
        // A parsed number keeps its text, so "1e39" reaches the loader as written. It is beyond
        // the largest float, about 3.4e38, and would read as infinity.
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row gives the path in the dotted form of With, the new value as JSON and the part of
    /// the message that must appear. The loader writes indexes in brackets, so "enemies.0.wander"
    /// is expected as "enemies[0].wander".
    /// </summary>
    [Theory]
    [InlineData("timeLimit", "1e39", "timeLimit")]          // reads as infinite
    [InlineData("timeLimit", "5", "timeLimit")]
    [InlineData("timeLimit", "3601", "timeLimit")]
    [InlineData("numberOfBullet", "100000", "numberOfBullet")]
    [InlineData("levelReward", "2000000000", "levelReward")]
    [InlineData("terrain.size", "20000", "terrain.size")]
    [InlineData("terrain.flatRadius", "5000", "terrain.flatRadius")]
    [InlineData("theme.fogEnd", "1e39", "theme.fogEnd")]
    [InlineData("lookLimits.maximumY", "400", "lookLimits.maximumY")]
    [InlineData("firingPosition.position.0", "1e30", "firingPosition.position[0]")]
    [InlineData("firingPosition.turn", "1e39", "firingPosition.turn")]
    [InlineData("enemies.0.position.0", "1e30", "enemies[0].position[0]")]
    [InlineData("enemies.0.position.2", "-20000", "enemies[0].position[2]")]
    [InlineData("enemies.0.position.1", "5000", "enemies[0].position[1]")]
    [InlineData("enemies.0.wander", "1e30", "enemies[0].wander")]
    [InlineData("civilians.0.wander", "1e30", "civilians[0].wander")]
    [InlineData("civilians.0.position.0", "1e30", "civilians[0].position[0]")]
    [InlineData("props.0.position.0", "1e30", "props[0].position[0]")]
    [InlineData("props.0.size.1", "0", "props[0].size[1]")]
    [InlineData("props.0.size.1", "1e39", "props[0].size")]
    [InlineData("enemies", "[]", "enemies (count")]         // a level without enemies cannot be won
    [InlineData("combat.detectDistance", "1e39", "combat.detectDistance")]
    [InlineData("combat.shootDelay", "100000", "combat.shootDelay")]
    [InlineData("combat.soldierHp", "2000000000", "combat.soldierHp")]
    [InlineData("wind", "{\"direction\":[0,0],\"speed\":3}", "wind.direction")]
    [InlineData("wind", "{\"direction\":[1,0],\"speed\":500}", "wind.speed")]
    [InlineData("wind", "{\"direction\":[1,0,0],\"speed\":3}", "wind.direction")]
    [InlineData("enemies.0.path", "[[0,-50]]", "enemies[0].path")]     // only a patrol walks a route
    [InlineData("theme.weather", "\"hail\"", "theme.weather")]
    public void An_out_of_range_value_is_refused_with_its_field(string path, string value, string field)
    {
        // With returns well-formed JSON, so a refusal is about the value and not about the syntax.
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(With(path, value), "level0.json"));
        Assert.StartsWith("level0.json: ", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_repeated_prop_whose_last_copy_leaves_the_terrain_is_refused()
    {
        // With 200 copies 50 apart, the last stands 199 × 50 = 9950 from the first. The first
        // copy's own position is unchanged, so only a check of the whole row can find the fault.
        var root = JsonNode.Parse(With("props.0.count", "200"))!;
        root["props"]![0]!["step"] = new JsonArray(50, 0, 0);
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(root.ToJsonString(), "level0.json"));
        Assert.Contains("props[0].step", e.Message);
    }

    [Fact]
    public void Too_many_people_are_refused()
    {
        var root = Level0();
        var enemies = root["enemies"]!.AsArray();
        // Kept as text because a JSON node can have only one parent; each added enemy must be
        // parsed into a new node. The loop stops at one more than MaxEnemies, the smallest count
        // that is refused.
        var one = enemies[0]!.ToJsonString();
        while (enemies.Count <= LevelFile.MaxEnemies) enemies.Add(JsonNode.Parse(one));
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(root.ToJsonString(), "level0.json"));
        Assert.Contains("enemies (count", e.Message);
    }

    [Fact]
    public void A_refused_level_file_gives_way_to_a_fallback_that_can_be_won()
    {
        using var dir = new TempDir();
        // Only level 3 is spoiled. The other files are copies of level 0, so the log line looked
        // for must come from the one bad file.
        for (int i = 0; i < LevelFile.LevelCount; i++)
            File.WriteAllText(Path.Combine(dir.Path, $"level{i}.json"), i == 3 ? With("enemies.0.wander", "1e30") : Level0().ToJsonString());
        var log = new Log(null, false);
        // LoadAll must not throw here: the refusal goes to the log, and the level's place in the
        // result is filled by the fallback.
        var levels = LevelFile.LoadAll(dir.Path, log);
        Assert.Contains(log.Lines, l => l.Contains("level 3") && l.Contains("enemies[0].wander") && l.Contains("fallback"));
        Assert.NotEmpty(levels[3].enemies);
        // the fallback passes its own checks
        LevelFile.Parse(System.Text.Json.JsonSerializer.Serialize(levels[3]), "fallback");
    }

    /// <summary>
    /// The area is 20,000 × 20,000. Split into at most 10,000 cells, each must cover 40,000 square
    /// units, so a square cell needs sides of about 200. The bake has to coarsen its cells to stay
    /// under the cap.
    /// </summary>
    [Fact]
    public void The_navigation_grid_of_a_huge_rectangle_is_capped()
    {
        using var h = new TestHost();
        var physics = new PhysicsWorld(h.Engine);
        var grid = NavGrid.Bake(physics, new NavBakeSettings { minX = -10000, maxX = 10000, minZ = -10000, maxZ = 10000, maxCells = 10_000 });
        Assert.InRange(grid.cellCount, 1, 10_000);
        Assert.True(grid.cellSize > 1f);
        // No cell size can cover an endless range, so this is refused instead of being capped.
        Assert.Throws<ArgumentException>(() => NavGrid.Bake(physics, new NavBakeSettings { minX = -1e30f, maxX = float.PositiveInfinity }));
    }
}

/// <summary>
/// Covers what a player can get wrong at the start: switches on the command line and the folder for
/// the game's data. Faults come back as text through an out parameter, not as exceptions.
/// </summary>
public class LaunchFaultTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_asks_for_the_switch_table(string arg)
    {
        // Asking for help is no error: the flag is set and the error stays null, so a caller can
        // tell the two apart.
        var o = LaunchOptions.Parse(new[] { arg }, out var error);
        Assert.Null(error);
        Assert.True(o.Help);
        foreach (var s in new[] { "--data-dir", "--scene", "--level", "--frames", "--fixed-dt", "--screenshot", "--seed", "--headless", "--autoplay", "--dev" })
            Assert.Contains(s, LaunchOptions.HelpText);
    }

    [Fact]
    public void A_level_beyond_the_shipped_ones_is_refused_with_the_range()
    {
        // 10 is the first number past the range and 9 the last inside it, so the pair pins the
        // upper limit from both sides.
        LaunchOptions.Parse(new[] { "--level", "10" }, out var error);
        Assert.Equal("--level needs a whole number from 0 to 9 (the shipped levels)", error);
        Assert.Equal(9, LaunchOptions.Parse(new[] { "--level", "9" }, out _).Level);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_cannot_be_made_or_is_too_long_gets_a_sentence()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "f");
        File.WriteAllText(file, "");
        // Three different failures: the path is an existing file; its parent is a file, so no
        // folder can be made in it; and one name has 300 characters, over the common limit of 255.
        var cases = new[]
        {
            (file, "is a file"),
            (Path.Combine(file, "sub"), "cannot be made"),
            (Path.Combine(dir.Path, new string('a', 300)), "too long"),
        };
        foreach (var (path, why) in cases)
        {
            Assert.False(DataFolder.TryPrepare(path, out _, out var problem));
            Assert.Contains(why, problem);
        }
        // A path that can be made must still pass, or refusing all paths would satisfy the loop
        // above. The full path it hands back is the one tested for writing.
        Assert.True(DataFolder.TryPrepare(Path.Combine(dir.Path, "ok"), out var full, out _));
        Assert.True(DataFolder.IsWritable(full, out _));
    }
}

/// <summary>
/// Checks that the log stays within a fixed amount of disk space however much is written: one
/// current file and one older one.
/// </summary>
public class LogRotationTests
{
    [Fact]
    public void The_log_file_rotates_at_its_cap_and_keeps_one_older_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        // The log is disposed before the sizes are read, so nothing is still waiting to be
        // written. A thousand lines of at least 47 characters make over 47,000 bytes, more than
        // eleven times the cap, so the file must rotate again and again.
        using (var log = new Log(path, false, maxFileBytes: 4096))
            for (int i = 0; i < 1000; i++) log.Info($"line {i} " + new string('x', 40));
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        var older = Log.RotatedPath(path);
        // The older file may run over the cap by about the length of a line, hence the extra 200
        // bytes.
        Assert.InRange(new FileInfo(older).Length, 1, 4096 + 200);
        Assert.Contains("line 999", File.ReadAllText(path));
        // The many rotations must leave two files only, so each one replaces the older file of the
        // one before.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        // a file already past the cap at start rotates before the first line
        File.WriteAllText(path, new string('y', 5000));
        using (var log = new Log(path, false, maxFileBytes: 4096)) log.Info("fresh");
        Assert.Contains("fresh", File.ReadAllText(path));
        Assert.DoesNotContain("y", File.ReadAllText(path).Replace("fresh", ""));
    }
}
