/*
 * Checks one contract's data against the place it is played in, before a mission relies on it.
 * Validate works in a fixed order: name and brief, marks, lookalikes against targets, objectives,
 * then challenges. Later steps lean on earlier ones, so the targets gathered from the marks decide
 * whether an objective that needs one is allowed. Its local helpers share the place's half-size
 * and the caller's label for the contract, and Check throws at the first condition that fails.
 * Nothing is returned or changed.
 */
using Sniper.Game.Levels;

namespace Sniper.Game.Contracts;

/// <summary>
/// The rules a contract's data must keep, each refused with the file, the contract and the field:
/// objectives and challenges of known kinds with the values their kind reads, a target wherever an
/// objective needs one, lookalikes a person can tell from the target, routes on the place's ground.
/// </summary>
public static class ContractRules
{
    /// <summary>
    /// The first two are ceilings, but Challenges is an exact count. ContractProgress.MostStars is
    /// built on it (1 + 3 = 4), and that clamps stored stars and sets how many stars a contract row
    /// draws.
    /// </summary>
    public const int MaxObjectives = 6, MaxMarks = 40, Challenges = 3;
    /// <summary>
    /// MaxRange caps both the long-shot objective and the Beyond challenge; MinLongShot binds the
    /// objective alone, as a Beyond value may go down to 10.
    /// </summary>
    public const float MinWindow = 3f, MinLongShot = 50f, MaxRange = 3000f;

    public static void Validate(ContractData c, LevelData place, string where)
    {
        void Check(bool ok, string what) { if (!ok) throw new InvalidDataException($"{where}: {what}"); }
        Check(!string.IsNullOrWhiteSpace(c.name), "name: a contract needs a name");
        Check(c.brief.Length <= 600, "brief: at most 600 characters");
        // A contract without its own limit plays on the place's clock, so times below are bounded
        // by whichever applies.
        float time = c.timeLimit ?? place.timeLimit;
        // The ground is a square centred on the origin: a size of 400 allows -200 to 200 on x and
        // z.
        float half = place.terrain.size * 0.5f;
        void OnGround(float x, float z, string field)
        {
            LevelFile.InRange(x, -half, half, where, field + "[0]");
            LevelFile.InRange(z, -half, half, where, field + "[1]");
        }
        // Serves mark paths and escape routes, which differ in the fewest points they need. The
        // null test must come before the count, and the pair test before the reads of [0] and [1];
        // ContractPeople and ContractMission later read the same two numbers as x and z unchecked.
        void Points(float[][]? points, int least, string field)
        {
            Check(points != null, $"{field}: missing");
            LevelFile.CountInRange(points!.Length, least, LevelFile.MaxPathPoints, where, field + " (count)");
            for (int j = 0; j < points.Length; j++)
            {
                Check(points[j] != null && points[j].Length == 2, $"{field}[{j}]: a point is [x, z]");
                OnGround(points[j][0], points[j][1], $"{field}[{j}]");
            }
        }

        LevelFile.CountInRange(c.marks.Length, 0, MaxMarks, where, "marks (count)");
        for (int i = 0; i < c.marks.Length; i++)
        {
            var m = c.marks[i];
            string f = $"marks[{i}]";
            var at = LevelFile.Vec(m.position, $"{where}: {f}.position");
            OnGround(at.X, at.Z, f + ".position");
            LevelFile.InRange(m.wander, 0f, half, where, f + ".wander");
            LevelFile.ParseColor(m.coat, $"{where}: {f}.coat");
            Check(!string.IsNullOrWhiteSpace(m.coatName), $"{f}.coatName: the dossier names the coat's colour");
            // True when both are null or both are set. ContractPeople.LookOf puts a hat on the man
            // by looking at hat alone, so a lone hatName would describe one he does not wear.
            Check((m.hat == null) == (m.hatName == null), $"{f}.hatName: a hat has a colour and a name, or neither");
            if (m.hat != null) LevelFile.ParseColor(m.hat, $"{where}: {f}.hat");
            if (m.path != null) Points(m.path, 1, f + ".path");
        }
        var targets = c.marks.Where(m => m.target).ToArray();
        for (int i = 0; i < c.marks.Length; i++)
        {
            var m = c.marks[i];
            // Targets are not compared with one another: two may look alike, since shooting either
            // counts towards the contract.
            if (m.target) continue;
            // a lookalike the dossier cannot tell from a target makes the contract a guess
            foreach (var t in targets)
                Check(!SameLook(m, t), $"marks[{i}]: looks exactly like a target (coat, hat and case); the dossier could not tell them apart");
        }

        LevelFile.CountInRange(c.objectives.Length, 1, MaxObjectives, where, "objectives (count)");
        var seen = new HashSet<string>();
        for (int i = 0; i < c.objectives.Length; i++)
        {
            var o = c.objectives[i];
            string f = $"objectives[{i}]";
            // The message is built before Check runs, even when the kind is valid, so o?.kind is
            // what keeps a null entry from failing there first.
            Check(o != null && ObjectiveKinds.All.Contains(o.kind), $"{f}.kind: unknown objective '{o?.kind}' ({string.Join(", ", ObjectiveKinds.All)})");
            // Add returns false on a repeat. ContractMission looks objectives up by kind, so a
            // kind has to name a single objective.
            Check(seen.Add(o!.kind), $"{f}.kind: '{o.kind}' listed twice");
            Check(!ObjectiveKinds.NeedsTarget(o.kind) || targets.Length > 0, $"{f}: a '{o.kind}' objective needs a mark with target: true");
            switch (o.kind)
            {
                case ObjectiveKinds.Escape:
                    // The last point of the route is the exit ContractMission measures the fleeing
                    // target against. The start time is optional; without it only the alarm sets
                    // him running.
                    Points(o.route, 2, f + ".route");
                    if (o.at is float at) LevelFile.InRange(at, 0f, time, where, f + ".at");
                    break;
                case ObjectiveKinds.Window:
                    Check(o.at != null && o.seconds != null, $"{f}: a window needs at and seconds");
                    LevelFile.InRange(o.at!.Value, 0f, time, where, f + ".at");
                    LevelFile.InRange(o.seconds!.Value, MinWindow, time, where, f + ".seconds");
                    // With a 120-second clock, a window at 90 lasting 30 just fits (120), while
                    // one lasting 40 would close at 130 and is refused.
                    Check(o.at.Value + o.seconds.Value <= time, $"{f}: the window closes after the clock runs out");
                    break;
                case ObjectiveKinds.LongShot:
                    Check(o.distance != null, $"{f}.distance: missing");
                    LevelFile.InRange(o.distance!.Value, MinLongShot, MaxRange, where, f + ".distance");
                    break;
            }
            // These three run after the switch for every kind, so a value the objective's kind
            // would ignore is refused instead of being silently dropped.
            Check(o.route == null || o.kind == ObjectiveKinds.Escape, $"{f}.route: only an escape has a route");
            Check(o.distance == null || o.kind == ObjectiveKinds.LongShot, $"{f}.distance: only a long shot has a distance");
            Check(o.seconds == null || o.kind == ObjectiveKinds.Window, $"{f}.seconds: only a window has seconds");
        }
        // Conditions such as staying undetected give the player nothing to finish, so they cannot
        // make up a contract alone.
        Check(c.objectives.Any(o => o.kind is ObjectiveKinds.EliminateAll || ObjectiveKinds.NeedsTarget(o.kind)),
            "objectives: nothing to do (eliminate-all or a target)");

        Check(c.challenges.Length == Challenges, $"challenges: a contract has {Challenges}, not {c.challenges.Length}");
        var kinds = new HashSet<string>();
        for (int i = 0; i < c.challenges.Length; i++)
        {
            var ch = c.challenges[i];
            string f = $"challenges[{i}]";
            Check(ch != null && ChallengeKinds.All.Contains(ch.kind), $"{f}.kind: unknown challenge '{ch?.kind}' ({string.Join(", ", ChallengeKinds.All)})");
            Check(kinds.Add(ch!.kind), $"{f}.kind: '{ch.kind}' listed twice");
            // Judge reads value only for these two kinds, as seconds used for Within and metres
            // for Beyond, so any other kind must leave it at 0.
            if (ch.kind == ChallengeKinds.Within) LevelFile.InRange(ch.value, 10f, time, where, f + ".value");
            else if (ch.kind == ChallengeKinds.Beyond) LevelFile.InRange(ch.value, 10f, MaxRange, where, f + ".value");
            else Check(ch.value == 0f, $"{f}.value: a '{ch.kind}' challenge takes none");
        }
    }

    /// <summary>Same coat, same hat (or both bare-headed), and both with a case or both without.</summary>
    public static bool SameLook(MarkData a, MarkData b) =>
        string.Equals(a.coat, b.coat, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.hat ?? "", b.hat ?? "", StringComparison.OrdinalIgnoreCase)
        && a.carriesCase == b.carriesCase;
}
