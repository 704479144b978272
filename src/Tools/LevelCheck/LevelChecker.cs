using System.Globalization;
using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Staging;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Tools.LevelCheck;

/// <summary>One thing that makes a mission broken or unfair, with the file and the field it comes from.</summary>
public sealed record LevelProblem(string file, string field, string problem)
{
    public override string ToString() => $"{file}: {field}: {problem}";
}

/// <summary>What the checker found in one level: the problems, and what it left out on purpose.</summary>
public sealed class LevelCheckReport
{
    public readonly List<LevelProblem> problems = new();
    /// <summary>People or props not checked because the level keeps them out of play at the start.</summary>
    public readonly List<string> skipped = new();
}

/// <summary>
/// Builds a level headless, with its colliders and its walkable grid as the mission has them, and
/// looks for what would make it broken or unfair: people the player cannot see or reach from the
/// firing position (by the rays bullets and the range read-out use, and by what is drawn, so a part
/// drawn without a collider is caught where it hides someone), people under the ground or inside
/// scenery, patrols whose beat leaves the walkable grid, civilians in the line of fire, and a firing
/// position inside scenery.
/// </summary>
public static class LevelChecker
{
    /// <summary>Metres around a shot line within which a civilian stands in harm's way.</summary>
    public const float LineOfFireClearance = 1f;
    /// <summary>Feet this far below the drawn ground are under it.</summary>
    public const float GroundTolerance = 0.25f;
    /// <summary>How far the drawn ground may part from the true one under a person's feet.</summary>
    public const float DrawnTolerance = 0.3f;
    /// <summary>Radius of the probe for "inside a collider" (a person's body, the player's head).</summary>
    public const float BodyRadius = 0.25f;
    /// <summary>Height of a person standing, metres (the character's capsule).</summary>
    public const float PersonHeight = 1.8f;

    /// <summary>Checks every shipped level file in <paramref name="folder"/>; prints what it finds; 0 when nothing, 1 otherwise.</summary>
    /// <param name="contracts">the places' contract files; given, every contract is checked after the levels, on a line of its own</param>
    public static int Run(string folder, TextWriter output, string? contracts = null)
    {
        var assets = new GameAssets(new SoundLibrary(), Array.Empty<LevelData>());
        int problems = 0;
        for (int i = 0; i < LevelFile.LevelCount; i++)
        {
            var file = $"level{i}.json";
            var report = CheckFile(Path.Combine(folder, file), file, assets);
            foreach (var s in report.skipped) output.WriteLine($"{file}: {s}");
            foreach (var p in report.problems) output.WriteLine(p.ToString());
            problems += report.problems.Count;
        }
        output.WriteLine(problems == 0
            ? $"check-levels: {LevelFile.LevelCount} levels, no problems"
            : $"check-levels: {problems} problem{(problems == 1 ? "" : "s")} in {LevelFile.LevelCount} levels");
        if (contracts == null) return problems == 0 ? 0 : 1;
        var places = LevelFile.LoadAll(folder, new Log(null, echoToConsole: false));
        int found = ContractChecker.Run(contracts, places, assets, output, out int count);
        output.WriteLine(found == 0
            ? $"check-levels: {count} contracts, no problems"
            : $"check-levels: {found} problem{(found == 1 ? "" : "s")} in {count} contracts");
        return problems == 0 && found == 0 ? 0 : 1;
    }

    /// <summary>Reads and checks one level file; a file that cannot be read is a problem of its own.</summary>
    public static LevelCheckReport CheckFile(string path, string file, GameAssets assets)
    {
        LevelData data;
        try { data = LevelFile.Parse(LevelFile.ReadText(path), file); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            var r = new LevelCheckReport();
            r.problems.Add(new LevelProblem(file, "(file)", e.Message));
            return r;
        }
        return Check(data, file, assets);
    }

    /// <summary>Builds the level in an engine of its own (headless) and checks it.</summary>
    public static LevelCheckReport Check(LevelData data, string file, GameAssets assets)
    {
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { EchoLog = false, Log = new Log(null, echoToConsole: false) });
        var root = engine.CreateObject("Level", active: false);
        var meta = root.AddComponent<LevelMeta>();
        var content = new LevelContent { data = data, assets = assets };
        root.AddComponent(content);
        root.SetActive(true);
        engine.PhysicsWorld.SyncTransforms();
        var report = new Pass(engine, data, file, root, meta, content).Go();
        // a level that cannot be built the way the mission builds it is broken whatever else holds
        foreach (var line in engine.Log.Lines)
            if (line.StartsWith("error: ", StringComparison.Ordinal)) report.problems.Add(new LevelProblem(file, "(build)", line[7..]));
        return report;
    }

    private sealed class Pass
    {
        private readonly Engine engine;
        private readonly LevelData data;
        private readonly string file;
        private readonly SceneObject root;
        private readonly LevelMeta meta;
        private readonly LevelContent content;
        private readonly LevelCheckReport report = new();
        private readonly Dictionary<Transform, string> labels = new();
        private readonly Vector3 eye;
        private readonly List<Collider> overlaps = new();
        private readonly TerrainShapes drawnShapes;
        private readonly DrawnView drawn = new();

        public Pass(Engine engine, LevelData data, string file, SceneObject root, LevelMeta meta, LevelContent content)
        {
            this.engine = engine;
            this.data = data;
            this.file = file;
            this.root = root;
            this.meta = meta;
            this.content = content;
            eye = LevelFile.Vec(data.firingPosition.position, "firingPosition.position");
            drawnShapes = new TerrainShapes(data.terrain, LevelContent.Basins(data));
        }

        private void Problem(string field, string what) => report.problems.Add(new LevelProblem(file, field, what));

        public LevelCheckReport Go()
        {
            Label();
            Drawn();
            FiringPosition();
            var enemies = new List<(string field, SceneObject o)>();
            int listed = data.enemies.Length;
            for (int i = 0; i < meta.enemies.Length; i++)
            {
                // past the file's own enemies come the staged reinforcements
                string field = i < listed ? $"enemies[{i}]" : $"staging.reinforcements[{i - listed}]";
                var o = meta.enemies[i];
                if (!o.activeInHierarchy)
                {
                    report.skipped.Add($"{field}: hidden at the start by design (it appears later): not checked");
                    continue;
                }
                enemies.Add((field, o));
            }
            var civilians = new List<(string field, SceneObject o)>();
            for (int i = 0; i < content.civilians.Length; i++)
            {
                var o = content.civilians[i];
                if (!o.activeInHierarchy) { report.skipped.Add($"civilians[{i}]: hidden at the start by design: not checked"); continue; }
                civilians.Add(($"civilians[{i}]", o));
            }
            if (data.staging != null)
                for (int i = 0; i < data.staging.cages.Length; i++)
                    if (data.staging.cages[i].hostage is HostageData h)
                        report.skipped.Add($"staging.cages[{i}].hostage '{h.name}': locked in her cage by design until it falls: not checked");
            foreach (var (field, o) in enemies) Person(field, o);
            foreach (var (field, o) in civilians) Person(field, o);
            Patrols();
            LineOfFire(enemies, civilians);
            return report;
        }

        // ------------------------------------------------------------ names of what a ray meets

        /// <summary>Names the level's objects by the field of the file they come from.</summary>
        private void Label()
        {
            var byName = new Dictionary<string, string>();
            int n = 0;
            for (int i = 0; i < data.props.Length; i++)
                for (int k = 0; k < data.props[i].count; k++)
                    byName.TryAdd($"{data.props[i].kind}{n++}", data.props[i].count > 1 ? $"props[{i}] (copy {k + 1})" : $"props[{i}]");
            var t = root.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                labels[c] = c.sceneObject.name == "Terrain" ? "the ground"
                    : byName.TryGetValue(c.sceneObject.name, out var f) ? f
                    : $"staged '{c.sceneObject.name}'";
            }
            for (int i = 0; i < meta.enemies.Length; i++)
                labels[meta.enemies[i].transform] = i < data.enemies.Length ? $"enemies[{i}]" : $"staging.reinforcements[{i - data.enemies.Length}]";
            for (int i = 0; i < content.civilians.Length; i++) labels[content.civilians[i].transform] = $"civilians[{i}]";
        }

        private string LabelOf(Collider c) => LabelOf(c.transform);

        private string LabelOf(Transform from)
        {
            for (var t = from; t != null; t = t.parent)
                if (labels.TryGetValue(t, out var l)) return l;
            return $"'{from.sceneObject.name}'";
        }

        /// <summary>
        /// Everything the level draws but its people: the scenery (each prop's own mesh, not the
        /// merged ones that draw it), the ground and the staged props, as they stand at the start.
        /// </summary>
        private void Drawn()
        {
            var people = new List<Transform>();
            foreach (var e in meta.enemies) people.Add(e.transform);
            foreach (var c in content.civilians) people.Add(c.transform);
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.mesh == null || r.isStaticBatch || !(r.enabled || r.drawnBy != null) || r.sceneObject.layer == CharacterModel.Layer) continue;
                if (people.Exists(p => r.transform.IsChildOf(p))) continue;
                drawn.Add(r.mesh, r.transform.localToWorldMatrix, LabelOf(r.transform));
            }
        }

        private bool IsTerrain(Collider c) => LabelOf(c) == "the ground";

        // ------------------------------------------------------------ checks

        private void FiringPosition()
        {
            engine.PhysicsWorld.OverlapSphere(eye, BodyRadius, overlaps, ~(1 << CharacterModel.Layer));
            if (overlaps.Count > 0) Problem("firingPosition.position", $"inside a collider ({Names(overlaps)})");
            float ground = Ground(eye);
            if (eye.Y < ground) Problem("firingPosition.position", $"under the ground ({F(eye.Y)} m, the ground is at {F(ground)} m)");
        }

        private void Person(string field, SceneObject o)
        {
            var feet = o.transform.position;
            float ground = Ground(feet);
            if (feet.Y < ground - GroundTolerance) Problem(field, $"under the ground (feet at {F(feet.Y)} m, the ground at {F(ground)} m)");
            else if (Drawn(feet) is float drawn)
            {
                // the drawn ground is flat facets over the true curve: on a slope they part a little
                if (drawn > feet.Y + DrawnTolerance) Problem(field, $"sunk in the drawn ground (it stands {F(drawn - feet.Y)} m above the feet)");
                else if (feet.Y - ground < DrawnTolerance && drawn < feet.Y - DrawnTolerance * 2f) Problem(field, $"floating over the drawn ground ({F(feet.Y - drawn)} m above it)");
            }
            var body = feet + new Vector3(0, PersonHeight * 0.5f, 0);
            engine.PhysicsWorld.OverlapSphere(body, BodyRadius, overlaps, ~(1 << CharacterModel.Layer));
            // a practice plate's own collider is not on the people's layer
            overlaps.RemoveAll(c => IsTerrain(c) || c.transform.IsChildOf(o.transform));
            if (overlaps.Count > 0) Problem(field, $"inside a collider ({Names(overlaps)})");

            var head = PartPoint(o, CharacterModel.Head);
            var torso = PartPoint(o, CharacterModel.Torso);
            float distance = Vector3.Distance(eye, torso);
            if (distance > data.theme.fogEnd)
                Problem(field, $"beyond the fog's end ({F(distance)} m from the firing position, theme.fogEnd {F(data.theme.fogEnd)} m)");
            if (!InLookLimits(torso, out float turn, out float tilt))
            {
                var l = data.lookLimits;
                Problem(field, $"outside the look limits (needs a turn of {F(turn)}° and a tilt of {F(tilt)}°; lookLimits x {F(l.minimumX)}..{F(l.maximumX)}, y {F(l.minimumY)}..{F(l.maximumY)})");
            }
            var headBlock = Blocker(head, o);
            var torsoBlock = Blocker(torso, o);
            if (headBlock != null && torsoBlock != null)
                Problem(field, headBlock == torsoBlock
                    ? $"not visible from the firing position (head and torso blocked by {headBlock})"
                    : $"not visible from the firing position (head blocked by {headBlock}, torso by {torsoBlock})");
            else if (Hidden(o, CharacterModel.Head, headBlock) is { } h && Hidden(o, CharacterModel.Torso, torsoBlock) is { } t)
                Problem(field, h == t
                    ? $"hidden behind {h.by} (head and torso{(h.drawnOnly ? "; it is drawn without a collider, so bullets and the range ray pass through it" : "")})"
                    : $"hidden behind {Named(h)} (head) and {Named(t)} (torso)");
        }

        /// <summary>
        /// What hides a part of a person from the eye, or null when a ray reaches some of it clear of
        /// both the colliders and the drawn scenery (a post or a rail across its middle hides nothing).
        /// The blocker named is the one in front of the part's middle, a collider before a drawn part.
        /// </summary>
        private (string by, bool drawnOnly)? Hidden(SceneObject person, int part, string? middleBlock)
        {
            var samples = PartSamples(person, part);
            foreach (var p in samples)
                if (Blocker(p, person) == null && drawn.Blocker(eye, p) == null) return null;
            if (middleBlock != null) return (middleBlock, false);
            if (drawn.Blocker(eye, samples[0]) is { } d) return (d, true);
            foreach (var p in samples)
                if (Blocker(p, person) is { } c) return (c, false);
                else if (drawn.Blocker(eye, p) is { } dp) return (dp, true);
            return null;
        }

        private static string Named((string by, bool drawnOnly) h) => h.drawnOnly ? $"{h.by}, drawn without a collider" : h.by;

        /// <summary>The look angles (degrees from the firing pose, x right, y up) that centre the point, and whether the limits allow them.</summary>
        private bool InLookLimits(Vector3 point, out float x, out float y)
        {
            var d = Vector3.Normalize(point - eye);
            float yaw = MathF.Atan2(-d.X, -d.Z) * Euler.Rad2Deg;
            float pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Euler.Rad2Deg;
            x = Euler.Wrap180(-data.firingPosition.turn - yaw);
            y = pitch - Euler.Wrap180(data.firingPosition.tilt);
            var l = data.lookLimits;
            return x >= l.minimumX && x <= l.maximumX && y >= l.minimumY && y <= l.maximumY;
        }

        /// <summary>What the straight line from the eye meets before the person's own body, or null when it reaches them.</summary>
        private string? Blocker(Vector3 point, SceneObject person)
        {
            var d = point - eye;
            if (!engine.PhysicsWorld.Raycast(eye, d, out var hit, d.Length() + 1f)) return "nothing (the ray meets no part of the body)";
            return hit.collider.transform.IsChildOf(person.transform) ? null : LabelOf(hit.collider);
        }

        /// <summary>
        /// A patrol walks straight at random points of the square its beat spans: every cell of it
        /// must be on the walkable grid, or the patrol walks into a wall or off the grid.
        /// </summary>
        private void Patrols()
        {
            var grid = content.navigation?.grid;
            for (int i = 0; i < data.enemies.Length; i++)
            {
                var e = data.enemies[i];
                if (e.kind != "patrol" || !meta.enemies[i].activeInHierarchy) continue;
                float w = e.wander ?? data.combat.patrolDistance;
                var c = e.Point;
                if (grid == null) { Problem($"enemies[{i}]", "patrol path without a walkable grid"); continue; }
                if (LevelContent.RouteOf(e) is { } route) { Route(i, c, route, grid); continue; }
                int blocked = 0, cells = 0;
                Vector3 nearest = default;
                float best = float.MaxValue;
                for (float z = c.Z - w; z <= c.Z + w + 1e-3f; z += grid.cellSize)
                    for (float x = c.X - w; x <= c.X + w + 1e-3f; x += grid.cellSize)
                    {
                        cells++;
                        var p = new Vector3(x, c.Y, z);
                        if (grid.TryGetCell(p, out int cx, out int cz) && grid.IsWalkableAt(cx, cz)) continue;
                        blocked++;
                        // the beat is a square: how far out each way it stays clear
                        float reach = MathF.Max(MathF.Abs(x - c.X), MathF.Abs(z - c.Z));
                        if (reach < best) { best = reach; nearest = p; }
                    }
                if (blocked > 0)
                    Problem($"enemies[{i}]", $"patrol path leaves the walkable area ({blocked} of {cells} points of its beat, {F(w)} m each way, are not walkable, the nearest at ({F(nearest.X)}, {F(nearest.Z)}), {F(best)} m out)");
            }
        }

        /// <summary>A route walker goes straight from point to point: every step of every leg must be walkable.</summary>
        private void Route(int i, Vector3 start, Vector3[] route, NavGrid grid)
        {
            var from = start;
            for (int j = 0; j < route.Length; j++)
            {
                var to = new Vector3(route[j].X, start.Y, route[j].Z);
                float length = Vector3.Distance(from, to);
                int steps = Math.Max(1, (int)MathF.Ceiling(length / (grid.cellSize * 0.5f)));
                for (int k = 0; k <= steps; k++)
                {
                    var p = Vector3.Lerp(from, to, k / (float)steps);
                    if (grid.TryGetCell(p, out int cx, out int cz) && grid.IsWalkableAt(cx, cz)) continue;
                    Problem($"enemies[{i}].path[{j}]", $"patrol path leaves the walkable area at ({F(p.X)}, {F(p.Z)}) on its way to ({F(to.X)}, {F(to.Z)})");
                    return;
                }
                from = to;
            }
        }

        /// <summary>Civilians within a metre of the shot line from the eye to an enemy's head or torso.</summary>
        private void LineOfFire(List<(string field, SceneObject o)> enemies, List<(string field, SceneObject o)> civilians)
        {
            foreach (var (cf, c) in civilians)
            {
                var feet = c.transform.position;
                var top = feet + new Vector3(0, PersonHeight, 0);
                foreach (var (ef, e) in enemies)
                {
                    float d = MathF.Min(SegmentDistance(eye, PartPoint(e, CharacterModel.Head), feet, top),
                                        SegmentDistance(eye, PartPoint(e, CharacterModel.Torso), feet, top));
                    if (d < LineOfFireClearance)
                        Problem(cf, $"stands {F(d)} m from the line of fire to {ef} (less than {F(LineOfFireClearance)} m)");
                }
            }
        }

        // ------------------------------------------------------------ helpers

        /// <summary>
        /// The ground under a point: level ground or a hill, never a water bed (nobody stands in the
        /// water), but inside a quarry the sunk ground itself, whose benches people stand on.
        /// </summary>
        /// <summary>The drawn ground's height under a point on open ground; null inside a basin (its own floor is drawn).</summary>
        private float? Drawn(Vector3 p)
        {
            foreach (var b in LevelContent.Basins(data))
                if (p.X > b.minX - drawnShapes.cell && p.X < b.maxX + drawnShapes.cell && p.Z > b.minZ - drawnShapes.cell && p.Z < b.maxZ + drawnShapes.cell) return null;
            return drawnShapes.DrawnHeight(p.X, p.Z);
        }

        private float Ground(Vector3 p)
        {
            float h = LevelContent.TerrainHeight(data, p.X, p.Z);
            foreach (var b in LevelContent.Basins(data))
                if (!b.bank && p.X > b.minX && p.X < b.maxX && p.Z > b.minZ && p.Z < b.maxZ) return h;
            return MathF.Max(0f, h);
        }

        private static Vector3 PartPoint(SceneObject character, int part) => PartSamples(character, part)[0];

        /// <summary>The middle of a body part (or of a plate's painted ring) first, then four points round it inside the part.</summary>
        private static Vector3[] PartSamples(SceneObject character, int part)
        {
            if (character.GetComponentInChildren<PracticeTarget>() is { } plate)
            {
                bool head = part == CharacterModel.Head;
                var ring = head ? PracticeTargetModel.HeadRing : PracticeTargetModel.CentreRing;
                var spread = head ? new Vector2(0.08f, 0.1f) : new Vector2(0.14f, 0.25f);
                return Around(ring, spread, plate.transform);
            }
            var spec = CharacterModel.Parts[part];
            var t = character.transform.Find(CharacterModel.ModelName)?.FindDeep(spec.Name);
            if (t == null) return new[] { character.transform.position + Vector3.UnitY };
            return Around(spec.BoxCenter, new Vector2(spec.BoxSize.X, spec.BoxSize.Y) * 0.35f, t);
        }

        private static Vector3[] Around(Vector3 middle, Vector2 spread, Transform space) => new[]
        {
            space.TransformPoint(middle),
            space.TransformPoint(middle + new Vector3(spread.X, 0, 0)), space.TransformPoint(middle - new Vector3(spread.X, 0, 0)),
            space.TransformPoint(middle + new Vector3(0, spread.Y, 0)), space.TransformPoint(middle - new Vector3(0, spread.Y, 0)),
        };

        private string Names(List<Collider> colliders)
        {
            var names = new List<string>();
            foreach (var c in colliders)
            {
                var l = LabelOf(c);
                if (!names.Contains(l)) names.Add(l);
            }
            return string.Join(", ", names);
        }

        private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    }

    /// <summary>Shortest distance between the segments ab and cd.</summary>
    public static float SegmentDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var u = b - a; var v = d - c; var w = a - c;
        float uu = Vector3.Dot(u, u), uv = Vector3.Dot(u, v), vv = Vector3.Dot(v, v), uw = Vector3.Dot(u, w), vw = Vector3.Dot(v, w);
        float den = uu * vv - uv * uv;
        float s = den > 1e-9f ? Math.Clamp((uv * vw - vv * uw) / den, 0f, 1f) : 0f;
        float t = vv > 1e-9f ? Math.Clamp((uv * s + vw) / vv, 0f, 1f) : 0f;
        // with t clamped, s follows from it again
        s = uu > 1e-9f ? Math.Clamp((uv * t - uw) / uu, 0f, 1f) : 0f;
        return Vector3.Distance(a + u * s, c + v * t);
    }
}
