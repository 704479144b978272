using System.Text.Json.Nodes;
using Sniper.Game.Levels;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.UI;
using Sniper.Tools.LevelCheck;

namespace Sniper.Tests.Tools.LevelCheck;

/// <summary>The level checker passes the shipped levels and names each kind of fault in a small level.</summary>
public class LevelCheckerTests
{
    // a flat field: the player stands on the ground at the origin facing -Z, one guard 50 m ahead
    private const string Small = """
    {
      "name": "Small", "timeLimit": 60, "levelReward": 100, "numberOfBullet": 3, "music": 0,
      "theme": { "skyTop": "#4f7fc4", "skyHorizon": "#c9d9e6", "fog": "#b9c8d3", "fogStart": 100, "fogEnd": 600,
                 "sunDirection": [-0.4, -1, -0.3], "sunColor": "#fff2dc", "ambient": "#5f6b80" },
      "firingPosition": { "position": [0, 1.7, 0], "turn": 0, "tilt": 0 },
      "lookLimits": { "minimumX": -40, "maximumX": 40, "minimumY": -20, "maximumY": 10 },
      "terrain": { "size": 400, "color": "#6d8a4f", "farColor": "#86976a", "hillHeight": 0, "flatRadius": 200 },
      "props": [],
      "enemies": [ { "kind": "soldier", "position": [0, 0, -50] } ],
      "civilians": []
    }
    """;

    // the player in the cab of a dock crane 16 m up, as in the harbour mission
    private const string CraneCab = "props=[{\"kind\":\"crane\",\"position\":[0,0,0],\"size\":[8,20,28]}] ; " +
        "firingPosition.position=[2.56,16.4,-5.2] ; lookLimits.minimumX=-70 ; lookLimits.minimumY=-38";

    /// <summary>The small level with "path=json" patches applied ("a.b=..." sets a field, numbers index arrays).</summary>
    private static LevelData Level(string patches)
    {
        var root = JsonNode.Parse(Small)!;
        foreach (var patch in patches.Split(" ; ", StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = patch.IndexOf('=');
            var parts = patch[..eq].Split('.');
            JsonNode node = root;
            foreach (var p in parts[..^1]) node = int.TryParse(p, out var i) ? node[i]! : node[p]!;
            var value = JsonNode.Parse(patch[(eq + 1)..]);
            if (int.TryParse(parts[^1], out var k)) node[k] = value; else node[parts[^1]] = value;
        }
        return LevelFile.Parse(root.ToJsonString(), "small.json");
    }

    private static LevelCheckReport Check(string patches)
    {
        using var log = new Log(null, echoToConsole: false);
        return LevelChecker.Check(Level(patches), "small.json", SharedAssets.Get(log));
    }

    [Theory]
    // a wall across the shot
    [InlineData("props=[{\"kind\":\"wall\",\"position\":[0,0,-20],\"size\":[12,4,1]}]",
        "enemies[0]", "not visible from the firing position (head and torso blocked by props[0])")]
    // behind the player, past the look limits
    [InlineData("enemies.0.position=[0,0,50]", "enemies[0]", "outside the look limits")]
    [InlineData("theme.fogEnd=40", "enemies[0]", "beyond the fog's end")]
    [InlineData("enemies.0.position=[0,-3,-50]", "enemies[0]", "under the ground")]
    // at the foot of a steep hill the drawn facets rise above the flat ground he stands on
    [InlineData("terrain.shapes=[{\"kind\":\"hill\",\"position\":[0,0,-50],\"radius\":10,\"height\":10}] ; enemies.0.position=[10.5,0,-50]", "enemies[0]", "sunk in the drawn ground")]
    // on the flat ground where the hills have risen
    [InlineData("terrain.flatRadius=20 ; terrain.hillHeight=300 ; enemies.0.position=[0,0,-150]", "enemies[0]", "under the ground")]
    [InlineData("props=[{\"kind\":\"building\",\"position\":[0,0,-50],\"size\":[10,8,10]}]",
        "enemies[0]", "inside a collider (props[0])")]
    [InlineData("props=[{\"kind\":\"building\",\"position\":[0,0,0],\"size\":[10,8,10]}]",
        "firingPosition.position", "inside a collider (props[0])")]
    // a patrol whose beat reaches into a house beside it
    [InlineData("enemies.0={\"kind\":\"patrol\",\"position\":[0,0,-50],\"wander\":8} ; props=[{\"kind\":\"building\",\"position\":[12,0,-50],\"size\":[8,6,8]}]",
        "enemies[0]", "patrol path leaves the walkable area")]
    [InlineData("enemies.0={\"kind\":\"patrol\",\"position\":[-8,0,-50],\"path\":[[8,-50]]} ; props=[{\"kind\":\"building\",\"position\":[0,0,-50],\"size\":[4,6,4]}]",
        "enemies[0].path[0]", "patrol path leaves the walkable area")]
    // standing in a harbour's water, and below a quarry's sunk ground
    [InlineData("props=[{\"kind\":\"water\",\"position\":[0,-1.5,-50],\"size\":[40,4,40]}] ; enemies.0.position=[0,-1,-50]", "enemies[0]", "under the ground")]
    [InlineData("props=[{\"kind\":\"quarry\",\"position\":[0,0,-60],\"size\":[80,18,80]}] ; enemies.0.position=[0,-25,-60]", "enemies[0]", "under the ground")]
    [InlineData("civilians=[{\"kind\":\"civilian\",\"position\":[0.5,0,-25],\"wander\":0}]", "civilians[0]", "from the line of fire to enemies[0]")]
    [InlineData("civilians=[{\"kind\":\"police\",\"position\":[0,0,-80],\"wander\":0}]", "civilians[0]", "not visible from the firing position (head and torso blocked by enemies[0])")]
    // from the cab of the crane the player stands in, a plate straight behind the cab's corner post
    [InlineData(CraneCab + " ; enemies.0={\"kind\":\"target\",\"position\":[-35.7,0,-40.5],\"turn\":47.3}",
        "enemies[0]", "not visible from the firing position (head and torso blocked by props[0])")]
    // a guard on a roof, behind the hut on the roof of the house before it
    [InlineData("props=[{\"kind\":\"building\",\"position\":[0,0,-25],\"size\":[10,6,10]},{\"kind\":\"building\",\"position\":[2.5,0,-50],\"size\":[6,6,6]}] ; " +
        "firingPosition.position=[2.5,7.5,0] ; enemies.0.position=[2.5,6.5,-50]",
        "enemies[0]", "not visible from the firing position (head and torso blocked by props[0])")]
    // a wire fence taller than a man: its mesh is drawn solid, though bullets pass through it
    [InlineData("props=[{\"kind\":\"fence\",\"position\":[1.25,0,-45],\"size\":[10,3,0.1]}]",
        "enemies[0]", "hidden behind props[0] (head and torso; it is drawn without a collider")]
    public void A_fault_is_named_with_its_field(string patches, string field, string problem)
    {
        var report = Check(patches);
        Assert.Contains(report.problems, p => p.field == field && p.problem.Contains(problem));
        Assert.All(report.problems, p => Assert.Equal("small.json", p.file));
    }

    [Theory]
    [InlineData("")]
    // beside the line of fire but more than a metre off it, and a patrol with room to walk
    [InlineData("civilians=[{\"kind\":\"civilian\",\"position\":[3,0,-30],\"wander\":0}] ; enemies.0={\"kind\":\"patrol\",\"position\":[0,0,-50],\"wander\":6}")]
    [InlineData("enemies.0={\"kind\":\"patrol\",\"position\":[-6,0,-50],\"path\":[[6,-50],[6,-58]]} ; props=[{\"kind\":\"building\",\"position\":[-2,0,-62],\"size\":[4,6,4]}]")]
    // a route leading far past the walker's own beat: the walkable grid reaches along it
    [InlineData("enemies.0={\"kind\":\"patrol\",\"position\":[-30,0,-60],\"path\":[[30,-60]]}")]
    // a patrol walking a quarry's bench 12 m down (short of its haul ramp), seen from above the rim
    [InlineData("props=[{\"kind\":\"quarry\",\"position\":[0,0,-60],\"size\":[80,18,80]}] ; firingPosition.position=[0,30,0] ; lookLimits.minimumY=-60 ; " +
        "enemies.0={\"kind\":\"patrol\",\"position\":[-16,-12,-75],\"path\":[[0,-75]]}")]
    // up on a roof, looking down past its edge at the guard
    [InlineData("props=[{\"kind\":\"building\",\"position\":[0,0,0],\"size\":[8,10,8]}] ; firingPosition.position=[0,12,-3] ; lookLimits.minimumY=-30")]
    // from the crane's cab, a plate past the corner post
    [InlineData(CraneCab + " ; enemies.0={\"kind\":\"target\",\"position\":[-30.9,0,-45],\"turn\":40}")]
    // seen between a watch tower's legs, and past a tree's trunk through its crown
    [InlineData("props=[{\"kind\":\"tower\",\"position\":[0,0,-25],\"size\":[4,10,4]}]")]
    [InlineData("props=[{\"kind\":\"tree\",\"position\":[0.35,0,-25],\"size\":[1,3,1]}]")]
    public void A_fair_level_has_no_problems(string patches)
    {
        var report = Check(patches);
        Assert.Empty(report.problems);
    }

    [Fact]
    public void A_hidden_reinforcement_is_left_out_and_named()
    {
        // hidden inside a house until it comes out: not a fault while it is hidden
        var report = Check(
            "props=[{\"kind\":\"building\",\"position\":[20,0,-60],\"size\":[10,8,10]}] ; " +
            "staging={\"reinforcements\":[{\"name\":\"Backup\",\"kind\":\"soldier\",\"position\":[20,0,-60]}]}");
        Assert.Empty(report.problems);
        Assert.Contains(report.skipped, s => s.StartsWith("staging.reinforcements[0]") && s.Contains("not checked"));
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_is_a_problem()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "level0.json");
        File.WriteAllText(path, "{ \"name\": ");
        using var log = new Log(null, echoToConsole: false);
        var report = LevelChecker.CheckFile(path, "level0.json", SharedAssets.Get(log));
        var p = Assert.Single(report.problems);
        Assert.Equal("level0.json", p.file);
    }

    [Fact]
    public void The_shipped_levels_pass()
    {
        var output = new StringWriter();
        int code = LevelChecker.Run(Path.Combine(AppContext.BaseDirectory, "assets", "levels"), output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("10 levels, no problems", output.ToString());
        // the staged reinforcement of the checkpoint level is hidden on purpose, and said so
        Assert.Contains("level5.json: staging.reinforcements[0]", output.ToString());
    }
}
