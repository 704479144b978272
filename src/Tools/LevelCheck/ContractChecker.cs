using System.Globalization;
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Contracts;
using Sniper.Game.Levels;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tools.LevelCheck;

/// <summary>
/// Checks the places' later contracts: each builds its place with the contract's people (its marked
/// men checked as the level's people are: in sight, on the ground, clear of scenery), and the
/// contract's own rules a person could not win against: a target closer than his long shot asks, an
/// escape shorter than the time a player needs to find him, a window too short to take the shot.
/// </summary>
public static class ContractChecker
{
    /// <summary>Seconds a player needs, at least, to find a fleeing target and take the shot.</summary>
    public const float MinEscapeSeconds = 20f;

    public static LevelCheckReport Check(Contract c, LevelData place, GameAssets assets)
    {
        string file = $"place{c.Place.ToString(CultureInfo.InvariantCulture)}.json contract {c.Id}";
        var report = LevelChecker.Check(WithMarks(c), file, assets);
        int enemies = c.Level.enemies.Length, civilians = c.Level.civilians.Length;
        var targets = c.Data.marks.Select((m, i) => (m, i)).Where(p => p.m.target).Select(p => p.i).ToArray();
        var others = c.Data.marks.Select((m, i) => (m, i)).Where(p => !p.m.target).Select(p => p.i).ToArray();
        // the marked men were checked as the level's people: name them by the contract's fields
        for (int i = 0; i < report.problems.Count; i++)
        {
            var p = report.problems[i];
            report.problems[i] = p with { field = Rename(p.field, enemies, civilians, targets, others), problem = Rename(p.problem, enemies, civilians, targets, others) };
        }
        var eye = LevelFile.Vec(place.firingPosition.position, "firingPosition");
        void Problem(string field, string what) => report.problems.Add(new LevelProblem(file, field, what));
        for (int i = 0; i < c.Data.objectives.Length; i++)
        {
            var o = c.Data.objectives[i];
            string f = $"objectives[{i}]";
            if (o.kind == ObjectiveKinds.LongShot && o.distance is float least)
                foreach (var t in targets)
                {
                    float d = Vector3.Distance(eye, c.Data.marks[t].Point);
                    if (d < least) Problem(f, $"marks[{t}] stands {d:0} m from the firing position, closer than the long shot's {least:0} m");
                }
            if (o.kind == ObjectiveKinds.Escape && o.route is { Length: >= 2 } route)
            {
                foreach (var t in targets)
                {
                    var start = c.Data.marks[t].Point;
                    float length = new Vector2(route[0][0] - start.X, route[0][1] - start.Z).Length();
                    for (int k = 1; k < route.Length; k++) length += new Vector2(route[k][0] - route[k - 1][0], route[k][1] - route[k - 1][1]).Length();
                    float seconds = length / ContractMission.FleeSpeed;
                    if (seconds < MinEscapeSeconds)
                        Problem(f + ".route", $"marks[{t}] reaches the exit in {seconds:0.0} s, under the {MinEscapeSeconds:0} s a player needs to find him and shoot");
                }
            }
        }
        return report;
    }

    private static string Rename(string text, int enemies, int civilians, int[] targets, int[] others)
    {
        for (int k = targets.Length - 1; k >= 0; k--) text = text.Replace($"enemies[{enemies + k}]", $"marks[{targets[k]}]", StringComparison.Ordinal);
        for (int k = others.Length - 1; k >= 0; k--) text = text.Replace($"civilians[{civilians + k}]", $"marks[{others[k]}]", StringComparison.Ordinal);
        return text;
    }

    /// <summary>The contract's level with its marked men as patrols and its lookalikes as bystanders, for the level checks.</summary>
    public static LevelData WithMarks(Contract c)
    {
        var l = c.Level;
        var targets = c.Data.marks.Where(m => m.target).Select(m => new EnemyData { kind = "patrol", position = m.position, turn = m.turn, wander = m.wander, path = m.path });
        var others = c.Data.marks.Where(m => !m.target).Select(m => new CivilianData { kind = "civilian", position = m.position, turn = m.turn, wander = m.wander });
        return new LevelData
        {
            name = l.name, timeLimit = l.timeLimit, levelReward = l.levelReward, numberOfBullet = l.numberOfBullet, music = l.music,
            theme = l.theme, firingPosition = l.firingPosition, lookLimits = l.lookLimits, terrain = l.terrain, props = l.props,
            enemies = l.enemies.Concat(targets).ToArray(), civilians = l.civilians.Concat(others).ToArray(), combat = l.combat, wind = l.wind,
        };
    }

    /// <summary>Checks every later contract of every place; prints what it finds; returns the number of problems.</summary>
    public static int Run(string folder, LevelData[] places, GameAssets assets, TextWriter output, out int count)
    {
        var log = new Log(null, echoToConsole: false);
        var book = ContractBook.Load(folder, places, log);
        int problems = 0;
        foreach (var line in log.Lines)
            if (line.StartsWith("error: ", StringComparison.Ordinal)) { output.WriteLine(line[7..]); problems++; }
        count = 0;
        foreach (var c in book.All)
        {
            count++;
            if (c.IsFirst) continue;
            var report = Check(c, places[c.Place], assets);
            foreach (var p in report.problems) output.WriteLine(p.ToString());
            problems += report.problems.Count;
        }
        return problems;
    }
}
