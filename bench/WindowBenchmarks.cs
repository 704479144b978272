using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>Frames drawn in a real (hidden) window; skipped when no display can be opened.</summary>
public static class WindowBenchmarks
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>
    /// The mission scene at level 0, against a bare loop in the same window that only clears the
    /// screen and presents it.
    /// </summary>
    public static IReadOnlyList<Figure> GamePlayFrame(BenchContext context)
    {
        const string name = "frame.gameplay.window";
        const int warmUp = 120, frames = 300;
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }

        double bare = BareFrame(window, warmUp, frames);

        var dataDir = context.NewFolder("gameplay");
        using var engine = new Engine(window, new EngineOptions { DataDirectory = dataDir, EchoLog = false });
        var assets = GameBoot.Boot(engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0 });
        for (int i = 0; i < warmUp; i++) engine.Frame(FrameDelta);
        // the music is synthesised on a worker at boot; let it finish so it does not share the CPU with the frames
        foreach (var track in MusicTracks.Music) _ = assets.Sounds.Get(track).length;
        double scene = Measure.MedianSecondsEach(frames, () => engine.Frame(FrameDelta));

        BenchContext.Progress(name, $"scene '{engine.Scenes.activeScene}', {window.Width}x{window.Height}; last frame: {engine.Rendering.lastDrawn} meshes drawn, {engine.Rendering.lastCulled} culled");
        BenchContext.ReportErrors(name, engine.Log);
        if (engine.Scenes.activeScene != SceneNames.GamePlay)
            throw new InvalidOperationException($"the run ended in scene '{engine.Scenes.activeScene}'");
        return new[] { Figure.Compared(name, Measure.Milli(scene), Measure.Milli(bare), "ms/frame") };
    }

    /// <summary>Median seconds of a frame that clears the screen and ends, through the same renderer.</summary>
    private static double BareFrame(IBackend window, int warmUp, int frames)
    {
        var r = window.Renderer;
        void Frame()
        {
            r.BeginFrame(Color.Black);
            r.EndFrame();
        }
        for (int i = 0; i < warmUp; i++) Frame();
        return Measure.MedianSecondsEach(frames, Frame);
    }
}
