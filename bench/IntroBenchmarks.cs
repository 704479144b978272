/*
 * Compares whole engine frames during a cutscene with plain drawing of the level's meshes.
 * CutsceneFrame loads the mission with intros on, lets it settle, finds the playing cutscene's
 * camera and builds a BareLoop around it. Engine and bare frames then alternate, and their medians
 * make one figure with its baseline. A missing display skips the benchmark, while a missing or
 * finished cutscene makes it throw.
 */
using System.Diagnostics;
using Sniper.Game.Interface;
using Sniper.Game.Levels.Intro;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>
/// Frames of level 0's opening cutscene in the window, against a bare loop that draws every mesh
/// of the level, one draw each, through the cutscene's camera as the scene's last frame left it.
/// </summary>
public static class IntroBenchmarks
{
    public static IReadOnlyList<Figure> CutsceneFrame(BenchContext context)
    {
        const string name = "frame.intro";
        // the level is built and its shaders compiled in the first second; the cutscene runs 15 s
        const int settleFrames = 60, warmUpPairs = 30, frames = 360;
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        using var mission = new MissionScene(name, window, context.NewFolder(name), 0, intros: true);
        mission.Frames(settleFrames);
        var engine = mission.Engine;
        var container = engine.SceneServices.Find<IntroDirector>()
            ?? throw new InvalidOperationException("frame.intro: the mission has no intro container");
        var cam = container.CurrentCutscene?.GetComponentInChildren<Camera>()
            ?? throw new InvalidOperationException("frame.intro: level 0 played no cutscene");

        // The mesh list and poses are captured once, here, so the level must already be built; the
        // camera is read afresh on each bare frame.
        var bareLoop = new BareLoop(engine, cam, window.Renderer);
        void Bare() => bareLoop.Frame();
        void Scene() => engine.Frame(MissionScene.FrameDelta);

        // Unrecorded pairs, so first-time costs of either loop stay out of the samples.
        for (int i = 0; i < warmUpPairs; i++) { Scene(); Bare(); }
        var scene = new double[frames];
        var bare = new double[frames];
        // Only Scene advances the cutscene: 60 + 30 + 360 = 450 engine frames, or 7.5 s at 60 a
        // second, well inside its 15 s.
        for (int i = 0; i < frames; i++)
        {
            scene[i] = Time(Scene);
            bare[i] = Time(Bare);
        }
        // Had the cutscene ended, some samples would time other frames, so no figure is returned.
        if (container.Phase != IntroPhase.Cutscene)
            throw new InvalidOperationException($"frame.intro: the cutscene ended during the measurement ({container.Phase})");
        BenchContext.ReportErrors(name, engine.Log);
        if (engine.Log.ErrorCount > 0) throw new InvalidOperationException("frame.intro: the engine logged errors");
        BenchContext.Progress(name, $"{window.Width}x{window.Height}, cutscene at {container.CurrentCutscene!.GetComponent<Sniper.Platform.Timelines.TimelineDirector>()!.playhead:0.0} s; " +
            $"scene: {engine.Rendering.lastDrawn} meshes drawn, {engine.Rendering.lastCulled} culled; bare loop: {bareLoop.MeshCount} meshes");
        // The baseline lets the figure carry a ratio: medians of 6 ms and 4 ms give 1.5.
        return new[] { Figure.Compared(name, Measure.Milli(Measure.Median(scene)), Measure.Milli(Measure.Median(bare)), "ms/frame") };
    }

    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
