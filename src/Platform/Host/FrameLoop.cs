using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;
namespace Sniper.Platform.Host;

/// <summary>How a host runs the frames.</summary>
public sealed record LoopOptions
{
    /// <summary>Quit after this many frames (0: run until the window closes or the game quits).</summary>
    public int Frames { get; init; }
    /// <summary>Advance each frame by exactly this many seconds (0: measure real time).</summary>
    public float FixedDelta { get; init; }
    /// <summary>Save the last frame as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// With measured time, frames last at least this long (0: as fast as they come). A loop with no
    /// display to wait for runs at a screen's pace, so "N frames" lasts as long as it does in a window.
    /// </summary>
    public float MinFrameSeconds { get; init; }
}

/// <summary>
/// The host's frame loop, the same for the window and the headless backend. The game can ask it to
/// stop with an exit code (a scripted player's win or failure).
/// </summary>
public sealed class FrameLoop
{
    private readonly Engine engine;
    private readonly LoopOptions options;
    private int? requestedExit;

    public FrameLoop(Engine engine, LoopOptions options)
    {
        this.engine = engine;
        this.options = options;
    }

    public int FramesRun { get; private set; }

    /// <summary>Ends the loop after the current frame with this exit code.</summary>
    public void RequestExit(int code) => requestedExit ??= code;

    /// <summary>Runs until done; returns the process exit code (1 when an error was logged).</summary>
    public int Run()
    {
        var backend = engine.Backend;
        double last = backend.Now;
        while (true)
        {
            float dt;
            if (options.FixedDelta > 0) dt = options.FixedDelta;
            else
            {
                double now = backend.Now;
                dt = (float)Math.Clamp(now - last, 0, 0.25);
                last = now;
            }
            bool lastFrame = options.Frames > 0 && FramesRun + 1 >= options.Frames;
            double frameStart = backend.Now;
            engine.Frame(dt);
            FramesRun++;
            if (options.FixedDelta <= 0 && options.MinFrameSeconds > 0)
            {
                double left = options.MinFrameSeconds - (backend.Now - frameStart);
                if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
            }
            if (lastFrame || requestedExit != null || backend.ShouldClose || engine.QuitRequested)
            {
                if (options.ScreenshotPath != null) SaveShot(options.ScreenshotPath);
                break;
            }
        }
        if (requestedExit is int code) return code;
        return engine.Log.ErrorCount > 0 ? 1 : 0;
    }

    private void SaveShot(string path)
    {
        var full = Path.GetFullPath(path);
        if (engine.Backend.SaveScreenshot(full)) engine.Log.Info($"screenshot saved: {full}");
        else engine.Log.Info($"screenshot skipped: the {engine.Backend.Name} backend has no picture to save");
    }
}
