/*
 * Runs fights between computer-driven soldiers and a player who is kept alive, and turns them into
 * benchmark figures. The logic timings build their own SoldierField, while the allocation and
 * window figures load level 0 through MissionScene and start its fight with StartCombat. Each
 * benchmark keeps the same order: set up, run unmeasured frames, note the player's state, measure,
 * then check. A player who lost no hit points makes the benchmark throw, so a fight that did not
 * happen yields no figure.
 */
using System.Diagnostics;
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Interface;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>
/// Combat: the game logic of a headless frame with 10 and 50 alert soldiers hunting and shooting
/// the player, the frame time of level 0 in the window while its soldiers fire, and the garbage a
/// combat frame makes.
/// </summary>
public static class CombatBenchmarks
{
    /// <summary>
    /// Simulated seconds per windowed frame. The step is fixed, so the fight advances equally
    /// however long a frame takes to draw.
    /// </summary>
    private const float FrameDelta = 1f / 60f;

    public static IReadOnlyList<Figure> Soldiers10(BenchContext context) => Soldiers(context, 10);

    public static IReadOnlyList<Figure> Soldiers50(BenchContext context) => Soldiers(context, 50);

    private static IReadOnlyList<Figure> Soldiers(BenchContext context, int count)
    {
        string name = $"logic.soldiers{count}";
        const int batches = 30, perBatch = 60;
        using var field = new SoldierField(count);
        // These 600 unmeasured frames are 10 s of simulated time, so timing starts with the fight
        // already under way.
        field.Frames(600);
        // Read after the warm-up, so the difference given to Check covers only the 30 × 60 = 1800
        // timed frames.
        int damageBefore = field.PlayerHits;
        // The delegate must run exactly perBatch frames, because the helper divides each batch's
        // time by that number: a batch of 0.12 s gives 0.12 / 60 = 2 ms a frame. Taking the median
        // of 30 batches keeps a few slow ones from moving the figure.
        double perFrame = Measure.MedianSecondsPerOp(batches, perBatch, () => field.Frames(perBatch));
        field.Check(name, field.PlayerHits - damageBefore);
        return new[] { new Figure(name, Measure.Milli(perFrame), "ms/frame") };
    }

    /// <summary>Bytes per frame of level 0 headless while every soldier is alert and firing at the player.</summary>
    public static IReadOnlyList<Figure> Allocations(BenchContext context)
    {
        const string name = "alloc.combat";
        const int frames = 1800;
        var backend = new HeadlessBackend();
        // The headless recorders allocate as they record, which would be counted as the game's
        // garbage.
        backend.HeadlessRenderer.RecordTexts = false;
        backend.HeadlessAudio.Record = false;
        using var mission = new MissionScene(name, backend, context.NewFolder(name), 0);
        var player = StartCombat(mission);
        mission.Frames(1200);
        int hpBefore = player.hp;
        // This counter is a running total for the calling thread: collections do not lower it, and
        // what other threads allocate is not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        mission.Frames(frames);
        // Taken before the check and the progress message, whose strings would otherwise be
        // counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        mission.Check();
        BenchContext.Progress(name, $"{frames} frames, the player took {hpBefore - player.hp} damage from enemy fire");
        if (player.hp == hpBefore) throw new InvalidOperationException($"{name}: no enemy fired at the player");
        return new[] { new Figure(name, bytes / (double)frames, "B/frame") };
    }

    /// <summary>Level 0 in the window with its soldiers firing, against a bare loop that only clears and presents.</summary>
    public static IReadOnlyList<Figure> Level0Frame(BenchContext context)
    {
        const string name = "frame.level0.combat";
        const int frames = 600;
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        using var mission = new MissionScene(name, window, context.NewFolder(name), 0);
        var player = StartCombat(mission);
        // the soldiers' side of the valley, as a player looks over it while they fire
        mission.View.SetAngles(0, -3);
        mission.Frames(240);
        int hpBefore = player.hp;
        var r = window.Renderer;
        void Bare()
        {
            r.BeginFrame(Color.Black);
            r.EndFrame();
        }
        var scene = new double[frames];
        var bare = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            // Scene and bare frames alternate, so a change in the machine's load reaches both
            // series. Only the scene frame advances the engine, so the fight moves on by 600
            // steps, or 10 s.
            scene[i] = Time(() => mission.Engine.Frame(FrameDelta));
            bare[i] = Time(Bare);
        }
        mission.Check();
        if (player.hp == hpBefore) throw new InvalidOperationException($"{name}: no enemy fired at the player");
        var e = mission.Engine;
        BenchContext.Progress(name, $"{window.Width}x{window.Height}; {e.Rendering.lastDrawn} meshes drawn, {e.Rendering.lastCulled} culled; the player took {hpBefore - player.hp} damage");
        return new[] { Figure.Compared(name, Measure.Milli(Measure.Median(scene)), Measure.Milli(Measure.Median(bare)), "ms/frame") };
    }

    /// <summary>Every soldier of the mission alert and hunting; the player's body cannot die.</summary>
    private static Health StartCombat(MissionScene mission)
    {
        // The soldiers and the player's body are looked up only after these frames; if either is
        // missing, the benchmark stops.
        mission.Frames(90);
        mission.KeepPlayerAlive();
        int soldiers = 0;
        foreach (var s in mission.Engine.FindObjectsOfType<Soldier>())
        {
            s.isAlert = true;
            soldiers++;
        }
        if (soldiers == 0) throw new InvalidOperationException("the level has no soldiers");
        // Hands back the player's own Health object, so callers can read its hp before and after
        // the measured frames.
        foreach (var d in mission.Engine.FindObjectsOfType<Health>())
            if (d.IsPlayer) return d;
        throw new InvalidOperationException("the player has no body");
    }

    /// <summary>
    /// Wall-clock seconds of one call, so time spent waiting inside the frame counts as well as
    /// computing.
    /// </summary>
    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}

/// <summary>
/// A headless field: flat ground with a few walls, a baked walkable grid, the player's body on a
/// tower, and soldiers on an arc 60 to 200 m off, alert, moving between nearby points and firing.
/// </summary>
internal sealed class SoldierField : IDisposable
{
    private readonly HeadlessBackend backend = new();
    public readonly Engine Engine;
    private readonly Health player;
    private readonly int count;

    /// <summary>
    /// The order matters: ground and walls come first, then the grid baked from them, and the
    /// soldiers last, once there is a grid to walk on and a player to hunt.
    /// </summary>
    public SoldierField(int count)
    {
        this.count = count;
        backend.HeadlessRenderer.RecordTexts = false;
        backend.HeadlessAudio.Record = false;
        Engine = new Engine(backend, new EngineOptions { DataDirectory = null, EchoLog = false });
        var assets = GameAssets.Load(Engine.Log);
        CoreObjects.Add(Engine, assets, null);
        var ground = Engine.CreateObject("Ground");
        var slab = ground.AddComponent<BoxCollider>();
        // The slab is 1 m thick and centred at -0.5, which puts its top face at y = 0, the height
        // at which soldiers are placed.
        slab.size = new Vector3(600, 1, 600);
        slab.center = new Vector3(0, -0.5f, 0);
        // Twelve walls, 22 m apart from x = -120 to 122, staggered over z = -100, -140 and -180.
        // They are 2 m high and centred at y = 1, so they stand on the ground.
        for (int i = 0; i < 12; i++)
        {
            var wall = Engine.CreateObject($"Wall{i}");
            wall.transform.position = new Vector3(-120 + i * 22, 1, -100 - (i % 3) * 40);
            wall.AddComponent<BoxCollider>().size = new Vector3(8, 2, 0.6f);
        }
        Engine.CreateObject("AiTargets").AddComponent<AiTargetRegistry>();
        var nav = Engine.CreateObject("Navigation").AddComponent<NavMeshSurface>();
        // The rectangle has to hold every starting point: x stays within about 144 m of the centre
        // and z between about -220 and -62. The mask takes in every layer but the characters' own.
        nav.settings = new NavBakeSettings { minX = -220, maxX = 220, minZ = -230, maxZ = -30, layerMask = ~(1 << CharacterModel.Layer) };
        nav.Bake();

        var body = Engine.CreateObject("PlayerBody");
        body.tag = "Player";
        body.transform.position = new Vector3(0, 12.2f, 0);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // PlayerHits subtracts from this same 1,000,000, so the two numbers must change together.
        player = new Health { IsPlayer = true, hp = 1_000_000 };
        body.AddComponent(player);

        var combat = assets.Levels[0].combat;
        var factory = new CharacterFactory(Engine, assets, combat);
        var level = Engine.CreateObject("Level").transform;
        // A fixed seed, so that runs place the soldiers at the same distances and their timings
        // can be compared.
        var rng = new RandomSource(7);
        for (int i = 0; i < count; i++)
        {
            // Spreads the soldiers evenly over 1.6 radians: of ten, the first stands at -0.8 and
            // the last at 0.8. The Math.Max avoids a division by zero for a single soldier, who
            // would stand at -0.8.
            float angle = (i / (float)Math.Max(1, count - 1) - 0.5f) * 1.6f;
            float distance = 60f + 140f * rng.value;
            var at = new Vector3(MathF.Sin(angle) * distance, 0, -MathF.Cos(angle) * distance - 20f);
            var soldier = factory.Soldier(level, at, 180f - angle * Euler.Rad2Deg, i).GetComponent<Soldier>()!;
            soldier.isAlert = true;
        }
    }

    /// <summary>Damage the player's body has taken.</summary>
    public int PlayerHits => 1_000_000 - player.hp;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>
    /// Call it after the timed frames. Every soldier must still be alert and have a target, or the
    /// figure would describe a smaller fight than its name says.
    /// </summary>
    public void Check(string benchmark, int damage)
    {
        BenchContext.ReportErrors(benchmark, Engine.Log);
        if (Engine.Log.ErrorCount > 0) throw new InvalidOperationException($"{benchmark}: the engine logged errors");
        int alive = Engine.FindObjectsOfType<Soldier>().Count(s => s.isAlert && s.Target != null);
        if (alive != count) throw new InvalidOperationException($"{benchmark}: {alive} of {count} soldiers are hunting");
        if (damage <= 0) throw new InvalidOperationException($"{benchmark}: no round reached the player");
        BenchContext.Progress(benchmark, $"{count} soldiers hunting; the player took {damage} damage in the measured frames; {Engine.PhysicsWorld.StaticColliderCount} static colliders");
    }

    /// <summary>
    /// The engine runs on the back end, so it is disposed first, while the back end still exists.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        backend.Dispose();
    }
}
