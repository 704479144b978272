using Sniper.Game;
using Sniper.Platform;

namespace Sniper.Desktop;

/// <summary>The executable: reads the switches, opens the window (or runs headless) and runs the frames.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        var dataDir = Path.GetFullPath(options.DataDir ?? LaunchOptions.DefaultDataDir);
        Directory.CreateDirectory(dataDir);
        var log = new Log(Engine.LogPath(dataDir));

        IBackend backend = options.Headless ? new HeadlessBackend() : OpenWindow(options, log);

        using (backend)
        {
            using var engine = new Engine(backend, new EngineOptions { DataDirectory = dataDir, Seed = options.Seed, Log = log });
            var loop = new FrameLoop(engine, new LoopOptions
            {
                Frames = options.Frames,
                FixedDelta = options.FixedDt,
                ScreenshotPath = options.Screenshot,
            });
            try
            {
                GameBoot.Boot(engine, options, loop, intros: !options.SkipIntro);
            }
            catch (Exception e)
            {
                log.Error($"start-up failed: {e}");
                return 1;
            }
            return loop.Run();
        }
    }

    /// <summary>The window, or the headless backend with a line in the log when no window can be opened.</summary>
    private static IBackend OpenWindow(LaunchOptions options, Log log)
    {
        if (!RaylibBackend.TryOpenDisplay(out var display, out var reason))
        {
            log.Info($"no display found ({reason}): running with the headless backend (nothing is drawn)");
            return new HeadlessBackend();
        }
        try
        {
            return new RaylibBackend(new RaylibBackendOptions
            {
                Title = "Ridgeline — Sniper Missions",
                Vsync = options.FixedDt == 0 && options.Frames == 0,
                // multisampling halves the frame rate under a software rasteriser; scripted runs go without
                Msaa = options.FixedDt == 0 && options.Frames == 0 ? null : false,
            }, log, display);
        }
        catch (InvalidOperationException e)
        {
            display?.Dispose();
            log.Info($"the window could not be opened ({e.Message}): running with the headless backend (nothing is drawn)");
            return new HeadlessBackend();
        }
    }
}
