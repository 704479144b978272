using System.Diagnostics;
using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>
/// A level of the mission scene: frames drawn in the window (unzoomed and through the scope, each
/// against a bare loop that draws every mesh of the scene with the same shader and camera), and,
/// for level 0, the game logic of a headless run with the rifle firing now and then.
/// </summary>
public static class MissionBenchmarks
{
    private const int Level = 0;

    /// <summary>The window figures of level <paramref name="level"/>, under the names of that level.</summary>
    public static Func<BenchContext, IReadOnlyList<Figure>> Unzoomed(int level) => c => Unzoomed(c, level);
    public static Func<BenchContext, IReadOnlyList<Figure>> Zoomed(int level) => c => Zoomed(c, level);
    public static Func<BenchContext, IReadOnlyList<Figure>> UnzoomedP99(int level) => c => UnzoomedP99(c, level);

    // ------------------------------------------------------------------ window

    /// <summary>Frame times of one window run, the scene's and the bare loop's, taken in alternation.</summary>
    private sealed record WindowRun(double[] Scene, double[] Bare)
    {
        public static readonly WindowRun Skipped = new(Array.Empty<double>(), Array.Empty<double>());
        public bool IsSkipped => Scene.Length == 0;
    }

    public static IReadOnlyList<Figure> Unzoomed(BenchContext context) => Unzoomed(context, Level);

    private static IReadOnlyList<Figure> Unzoomed(BenchContext context, int level)
    {
        string name = $"frame.level{level}.unzoomed";
        var run = UnzoomedRun(context, level);
        if (run.IsSkipped) return Array.Empty<Figure>();
        return new[] { Figure.Compared(name, Measure.Milli(Measure.Median(run.Scene)), Measure.Milli(Measure.Median(run.Bare)), "ms/frame") };
    }

    public static IReadOnlyList<Figure> UnzoomedP99(BenchContext context) => UnzoomedP99(context, Level);

    private static IReadOnlyList<Figure> UnzoomedP99(BenchContext context, int level)
    {
        var run = UnzoomedRun(context, level);
        if (run.IsSkipped) return Array.Empty<Figure>();
        return new[] { new Figure($"frame.level{level}.p99", Measure.Milli(Measure.Percentile(run.Scene, 0.99)), "ms/frame") };
    }

    public static IReadOnlyList<Figure> Zoomed(BenchContext context) => Zoomed(context, Level);

    private static IReadOnlyList<Figure> Zoomed(BenchContext context, int level)
    {
        string name = $"frame.level{level}.zoomed";
        var run = MeasureWindow(context, name, level, zoomed: true, frames: 600);
        if (run.IsSkipped) return Array.Empty<Figure>();
        return new[] { Figure.Compared(name, Measure.Milli(Measure.Median(run.Scene)), Measure.Milli(Measure.Median(run.Bare)), "ms/frame") };
    }

    // the median and the 99th percentile report on the same run
    private static WindowRun UnzoomedRun(BenchContext context, int level) =>
        context.Shared($"level{level}.unzoomed", () => MeasureWindow(context, $"frame.level{level}.unzoomed", level, zoomed: false, frames: 1000));

    private static WindowRun MeasureWindow(BenchContext context, string name, int level, bool zoomed, int frames)
    {
        // long enough for the rifle to come up, the look limits to apply and the shaders to be compiled
        const int settleFrames = 240, warmUpPairs = 60;
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return WindowRun.Skipped;
        }

        using var mission = new MissionScene(name, window, context.NewFolder(name), level);
        mission.Frames(settleFrames);
        mission.KeepPlayerAlive(); // a soldier who spots the player must not end the run half way
        Vector3? aimPoint = null;
        if (zoomed)
        {
            aimPoint = mission.TargetCentres()[0];
            mission.AimAt(aimPoint.Value);
            mission.EngageScope();
        }
        else mission.View.SetAngles(0, 0); // the level's own firing pose
        mission.Frames(30);
        CheckPose(mission, level, zoomed);
        var engine = mission.Engine;
        var cam = mission.ViewCamera;
        var bareLoop = new BareLoop(engine, cam, window.Renderer);
        void Bare() => bareLoop.Frame();
        void Scene() => engine.Frame(MissionScene.FrameDelta);

        for (int i = 0; i < warmUpPairs; i++) { Scene(); Bare(); }
        engine.Profile.Reset();
        var bytesBefore = Breakdown.Snapshot(engine.Profile);
        int collectionsBefore = GC.CollectionCount(0);
        // alternating frames share whatever else the machine is doing
        var scene = new double[frames];
        var bare = new double[frames];
        long scenePresent = 0, barePresent = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = window.PresentTicks;
            scene[i] = Time(Scene);
            long between = window.PresentTicks;
            bare[i] = Time(Bare);
            scenePresent += between - before;
            barePresent += window.PresentTicks - between;
        }

        mission.Check();
        CheckPose(mission, level, zoomed);
        string aim = aimPoint is Vector3 p ? $", aim off the target by {mission.AimError(p):0.###} deg" : "";
        BenchContext.Progress(name, $"{window.Width}x{window.Height}, field of view {cam.fieldOfView:0.##} deg{aim}; " +
            $"scene: {engine.Rendering.lastDrawn} meshes drawn, {engine.Rendering.lastCulled} culled, {engine.Rendering.lastBatches} batches; " +
            $"bare loop: {bareLoop.MeshCount} meshes; waiting on the rasteriser at the end of a frame: " +
            $"scene {PerFrameMs(scenePresent, frames):0.00} ms, bare {PerFrameMs(barePresent, frames):0.00} ms; " +
            $"scene stages: {Breakdown.Times(engine.Profile)}; garbage by stage: {Breakdown.Bytes(bytesBefore, Breakdown.Snapshot(engine.Profile), frames)}; " +
            $"{GC.CollectionCount(0) - collectionsBefore} collections; frames over 1.3x the median: {Spikes(scene)}");
        return new WindowRun(scene, bare);
    }

    /// <summary>Unzoomed: rifle up and shown, crosshair on; zoomed: rifle hidden, scope picture on.</summary>
    private static void CheckPose(MissionScene mission, int level, bool zoomed)
    {
        var rifle = mission.Rifle;
        string? fault = null;
        if (mission.Engine.Find("PlayerControls") == null) fault = "the HUD's controls are off";
        else if (rifle.Zooming != zoomed) fault = $"the scope is {(rifle.Zooming ? "engaged" : "off")}";
        else if (mission.View.gunModelVisible == zoomed) fault = $"the rifle is {(zoomed ? "shown" : "hidden")}";
        else if ((mission.Engine.Find("ScopeOverlay") != null) != zoomed) fault = $"the scope picture is {(zoomed ? "off" : "on")}";
        else if (!zoomed && Vector3.Distance(rifle.transform.localPosition, rifle.positionTemp) > 0.05f) fault = "the rifle has not come up";
        if (fault != null) throw new InvalidOperationException($"level {level} {(zoomed ? "zoomed" : "unzoomed")}: {fault}");
    }

    /// <summary>How many frames took over 1.3 times the median, and the slowest of them.</summary>
    private static string Spikes(double[] frames)
    {
        double median = Measure.Median(frames);
        int over = frames.Count(f => f > 1.3 * median);
        return $"{over} of {frames.Length}, slowest {Measure.Milli(frames.Max()):0.0} ms against {Measure.Milli(median):0.0}";
    }

    private static double PerFrameMs(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / frames;

    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // ------------------------------------------------------------------ headless

    /// <summary>Per-frame time and garbage of the headless run, split by whether the rifle fired in the frame.</summary>
    private sealed record HeadlessRun(double[] BatchSecondsPerFrame, long QuietBytes, int QuietFrames, long ShotBytes, int ShotFrames,
        int QuietFramesThatAllocated, long MostInAQuietFrame);

    public static IReadOnlyList<Figure> Logic(BenchContext context)
    {
        var run = HeadlessLevel(context);
        return new[] { new Figure("logic.level0", Measure.Milli(Measure.Median(run.BatchSecondsPerFrame)), "ms/frame") };
    }

    public static IReadOnlyList<Figure> Allocations(BenchContext context)
    {
        var run = HeadlessLevel(context);
        var figures = new List<Figure> { new("alloc.level0", run.QuietBytes / (double)run.QuietFrames, "B/frame") };
        if (run.ShotFrames != 0) figures.Add(new Figure("alloc.level0.shot", run.ShotBytes / (double)run.ShotFrames, "B/frame"));
        return figures;
    }

    /// <summary>
    /// Garbage per frame of the level left to itself (patrols walking, civilians strolling, the clock
    /// running, the rifle held but not fired): the steady state, which should make none.
    /// </summary>
    public static IReadOnlyList<Figure> IdleAllocations(BenchContext context)
    {
        const string name = "alloc.level0.idle";
        const int warmUpFrames = 2400, frames = 6000;
        using var mission = new MissionScene(name, QuietBackend(), context.NewFolder("level0-idle"), Level);
        mission.Frames(120);
        mission.KeepPlayerAlive();
        mission.Frames(warmUpFrames);
        long bytes = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            mission.Engine.Frame(MissionScene.FrameDelta);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made > 0) allocating++;
        }
        mission.Check();
        BenchContext.Progress(name, $"{frames} frames, {allocating} of them allocated");
        return new[] { new Figure(name, bytes / (double)frames, "B/frame") };
    }

    /// <summary>A headless backend without the recorders tests read: they allocate, and benchmarks measure the game alone.</summary>
    private static HeadlessBackend QuietBackend()
    {
        var backend = new HeadlessBackend();
        backend.HeadlessRenderer.RecordTexts = false;
        backend.HeadlessAudio.Record = false;
        return backend;
    }

    private static HeadlessRun HeadlessLevel(BenchContext context) => context.Shared("level0.headless", () => MeasureHeadless(context));

    private static HeadlessRun MeasureHeadless(BenchContext context)
    {
        const string name = "logic.level0";
        // one press of the trigger a second; a batch holds one second, so each has the same share of shots
        const int framesPerPress = 60, warmUpFrames = 2400, batches = 30;
        using var mission = new MissionScene(name, QuietBackend(), context.NewFolder("level0-headless"), Level);
        var engine = mission.Engine;
        // the level hands out its bullet allowance a second in; after that the magazine never runs dry,
        // so the rifle keeps its fire, bolt and reload cycle going for the whole run
        mission.Frames(120);
        var rifle = mission.Rifle;
        var holder = mission.Holder;
        rifle.InfinityAmmo = true;
        rifle.AmmoPack = 1000;
        mission.KeepPlayerAlive();
        // into the ground a little way in front: every bullet strikes a surface and no one is hit,
        // so the mission neither ends nor changes under the run
        mission.View.SetAngles(0, -25);

        long frame = 0;
        engine.InputRead += () => holder.fireHeld = frame % framesPerPress == 0;

        for (; frame < warmUpFrames; frame++) engine.Frame(MissionScene.FrameDelta);

        var perFrame = new double[batches];
        var stageBytes = Breakdown.Snapshot(engine.Profile);
        var shotStages = new long[stageBytes.Length];
        var quietStages = new long[stageBytes.Length];
        var zero = new long[stageBytes.Length];
        long gcBefore = GC.CollectionCount(0);
        long quietBytes = 0, shotBytes = 0, mostQuiet = 0;
        int quietFrames = 0, shotFrames = 0, quietAllocating = 0;
        for (int b = 0; b < batches; b++)
        {
            long batchTicks = 0;
            for (int i = 0; i < framesPerPress; i++, frame++)
            {
                float firedBefore = rifle.timefire;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                engine.Frame(MissionScene.FrameDelta);
                batchTicks += Stopwatch.GetTimestamp() - start;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                bool shot = rifle.timefire != firedBefore;
                Breakdown.Add(engine.Profile, stageBytes, shot ? shotStages : quietStages);
                if (shot) { shotBytes += bytes; shotFrames++; }
                else
                {
                    quietBytes += bytes;
                    quietFrames++;
                    if (bytes > 0) quietAllocating++;
                    mostQuiet = Math.Max(mostQuiet, bytes);
                }
            }
            perFrame[b] = batchTicks / (double)Stopwatch.Frequency / framesPerPress;
        }

        mission.Check();
        if (shotFrames == 0) throw new InvalidOperationException($"{name}: the rifle never fired");
        BenchContext.Progress(name, $"{batches * framesPerPress} frames, {shotFrames} shots, " +
            $"{quietAllocating} frames without a shot allocated (at most {mostQuiet} B); " +
            $"{engine.Rendering.lastDrawn} meshes drawn, {engine.Rendering.lastCulled} culled last frame; " +
            $"{GC.CollectionCount(0) - gcBefore} collections; garbage by stage, shot frames: {Breakdown.Bytes(zero, shotStages, shotFrames)}; " +
            $"frames without a shot: {Breakdown.Bytes(zero, quietStages, quietFrames)}");
        return new HeadlessRun(perFrame, quietBytes, quietFrames, shotBytes, shotFrames, quietAllocating, mostQuiet);
    }
}
