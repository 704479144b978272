using Sniper.Game.Contracts;
using Sniper.Game.Levels;
using Sniper.Platform.Diagnostics;
using Sniper.Tools.LevelCheck;

namespace Sniper.Tests.Tools.LevelCheck;

/// <summary>The contract checks: a broken contract of each kind is named by its own fields; the shipped ones pass.</summary>
public class ContractCheckerTests
{
    // a flat field, a wall 20 m ahead, right of the line ahead, the player on a low stand at the origin facing -Z
    private const string Place = """
    {
      "name": "Field", "timeLimit": 120, "levelReward": 100, "numberOfBullet": 5, "music": 0,
      "theme": { "skyTop": "#4f7fc4", "skyHorizon": "#c9d9e6", "fog": "#b9c8d3", "fogStart": 300, "fogEnd": 1500,
                 "sunDirection": [-0.4, -1, -0.3], "sunColor": "#fff2dc", "ambient": "#5f6b80" },
      "firingPosition": { "position": [0, 1.7, 0], "turn": 0, "tilt": 0 },
      "lookLimits": { "minimumX": -40, "maximumX": 40, "minimumY": -20, "maximumY": 10 },
      "terrain": { "size": 800, "color": "#6d8a4f", "farColor": "#86976a", "hillHeight": 0, "flatRadius": 400 },
      "props": [ { "kind": "wall", "position": [10, 0, -20], "size": [12, 4, 1] } ],
      "enemies": [ { "kind": "soldier", "position": [-10, 0, -60] } ]
    }
    """;

    private static ContractData Job(float[] at, params ObjectiveData[] also) => new()
    {
        name = "Job",
        marks = new[] { new MarkData { position = at, coat = "#7a7d80", coatName = "grey", target = true } },
        objectives = new[] { new ObjectiveData { kind = ObjectiveKinds.Target } }.Concat(also).ToArray(),
        challenges = new[] { new ChallengeData { kind = ChallengeKinds.NoAlarm }, new ChallengeData { kind = ChallengeKinds.HeadShots }, new ChallengeData { kind = ChallengeKinds.Precise } },
    };

    private static LevelCheckReport Check(ContractData c)
    {
        var place = LevelFile.Parse(Place, "field.json");
        ContractRules.Validate(c, place, "test");
        using var log = new Log(null, echoToConsole: false);
        return ContractChecker.Check(new Contract(0, 2, c, ContractBook.Derive(place, c)), place, SharedAssets.Get(log));
    }

    public static TheoryData<ContractData, string?, string?> Cases => new()
    {
        { Job(new[] { 5f, 0f, -80f }), null, null },
        // behind the wall: the dossier's man can never be seen
        { Job(new[] { 20f, 0f, -40f }), "marks[0]", "not visible from the firing position" },
        // a run of 24 m to the exit: under the time a player needs to find him
        { Job(new[] { 5f, 0f, -80f }, new ObjectiveData { kind = ObjectiveKinds.Escape, route = new[] { new[] { 5f, -92f }, new[] { 5f, -104f } } }), "objectives[1].route", "reaches the exit in" },
        // a long shot asked of a man who stands closer
        { Job(new[] { 5f, 0f, -80f }, new ObjectiveData { kind = ObjectiveKinds.LongShot, distance = 200f }), "objectives[1]", "closer than the long shot's 200 m" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_contract_a_person_could_not_win_is_named_by_its_own_field(ContractData c, string? field, string? problem)
    {
        var report = Check(c);
        if (field == null)
        {
            Assert.Empty(report.problems);
            return;
        }
        Assert.Contains(report.problems, p => p.field == field && p.problem.Contains(problem!, StringComparison.Ordinal));
        Assert.All(report.problems, p => Assert.StartsWith("place0.json contract 0.2", p.file, StringComparison.Ordinal));
    }
}
