/*
 * Turns the command line into a run of the game, or a short console task, and an exit code. Main
 * deals first with the switches that need no data folder (help, level check, contract list), then
 * prepares that folder and the log and calls Run. Run starts the early work, picks a backend,
 * builds the engine and frame loop on it, boots the first scene and drives the frames. OpenWindow
 * falls back to a headless backend when no window can be had. Bad arguments or an unusable data
 * folder give 2, and a failed start or an escaped exception gives 1.
 */
using Sniper.Game.Boot;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Timing;
using Sniper.Tools.Players;
using Sniper.Tools.LevelCheck;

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
        if (options.Help)
        {
            Console.Out.WriteLine(LaunchOptions.HelpText);
            return 0;
        }
        if (options.CheckLevels)
            return LevelChecker.Run(Path.Combine(GameAssets.Folder, "levels"), Console.Out, Path.Combine(GameAssets.Folder, "contracts"));
        if (options.ListContracts || options.Contract != null)
        {
            // This log has no file and no console echo, so loading messages cannot mix with the
            // tab-separated list on standard output; the error lines are picked out of it
            // afterwards for standard error.
            var quiet = new Log(null, echoToConsole: false);
            var book = Sniper.Game.Contracts.ContractBook.Load(Path.Combine(GameAssets.Folder, "contracts"),
                Sniper.Game.Levels.LevelFile.LoadAll(Path.Combine(GameAssets.Folder, "levels"), quiet), quiet);
            if (options.ListContracts)
            {
                foreach (var c in book.All) Console.Out.WriteLine($"{c.Id}\t{c.Name}\t{c.Kinds}");
                foreach (var line in quiet.Lines) if (line.StartsWith("error: ", StringComparison.Ordinal)) Console.Error.WriteLine(line);
                return quiet.ErrorCount > 0 ? 1 : 0;
            }
            // Listing has returned by now, so the outer condition guarantees that Contract is set.
            // A contract given without a level is looked up in place 0.
            if (book.Find(options.Level ?? 0, options.Contract!.Value) == null)
            {
                Console.Error.WriteLine($"error: --contract {options.Level}.{options.Contract}: place {options.Level} has {book.Of(options.Level ?? 0).Count} contracts");
                return 2;
            }
        }
        if (!DataFolder.TryPrepare(options.DataDir ?? LaunchOptions.DefaultDataDir, out var dataDir, out var problem))
        {
            Console.Error.WriteLine("error: " + problem);
            return 2;
        }
        var log = new Log(Engine.LogPath(dataDir));
        // An unwritable folder does not stop the game, but the error counts in the log, so a
        // scripted run will still end with 1.
        if (!DataFolder.IsWritable(dataDir, out var why))
            log.Error($"the data folder '{dataDir}' cannot be written ({why}): progress made in this run will not be saved");
        try
        {
            return Run(options, dataDir, log);
        }
        catch (Exception e)
        {
            // one sentence for the player, not a trace
            log.Error($"the game stopped: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    private static int Run(LaunchOptions options, string dataDir, Log log)
    {
        var clock = new StartupClock();
        var early = StartupWork.Begin(window: !options.Headless, menuAhead: options.Scene != SceneNames.GamePlay, dataDir, log);
        clock.Step("workers started");
        // A frame count or autoplay makes a run scripted. A fixed time step alone does not, though
        // it too leaves the stored display settings unread below.
        bool scripted = options.Frames > 0 || options.Autoplay;
        // a player's window opens as the settings left it (its size, anti-aliasing and sync are
        // taken at opening); a scripted run's opens as it always did, and the game applies the rest
        DisplayChoice? stored = options.Headless || scripted || options.FixedDt != 0 ? null : DisplaySettings.Read(early.Store(), log);
        IBackend backend = options.Headless ? new HeadlessBackend() : OpenWindow(options, stored, log, clock);
        // Reached only when a window was wanted and OpenWindow fell back, since the player would
        // otherwise see nothing happen.
        if (!options.Headless && backend is HeadlessBackend && !scripted)
            log.Info("running headless with no window (nothing is drawn); press Ctrl+C to stop");

        using (backend)
        {
            var store = early.Store();
            clock.Step("store");
            // Declared inside the backend's using block, so the engine is disposed first, while
            // its backend is still open.
            using var engine = new Engine(backend, new EngineOptions { DataDirectory = dataDir, Seed = options.Seed, Log = log, Store = store });
            clock.Step("engine");
            var loop = new FrameLoop(engine, new LoopOptions
            {
                Frames = options.Frames,
                FixedDelta = options.FixedDt,
                ScreenshotPath = options.Screenshot,
                // no display paces a headless run: it keeps a screen's 60 frames a second
                MinFrameSeconds = backend is HeadlessBackend ? 1f / 60f : 0f,
            });
            // Covers start-up only: an exception from loop.Run goes past this to the catch in
            // Main, which logs it as the game stopping.
            try
            {
                var loaded = early.Assets(log);
                clock.Step("assets");
                var assets = PlayerBoot.Boot(engine, options, loop, loaded, intros: !options.SkipIntro);
                clock.Step("scene");
                StartupWork.WarmUpAfterFirstFrame(engine, assets);
                clock.LogAfterFirstFrame(engine);
            }
            catch (Exception e)
            {
                log.Error($"start-up failed: {e.GetType().Name}: {e.Message}");
                return 1;
            }
            int code = loop.Run();
            // a scripted run that logged an error fails, whatever the mission's outcome
            if (scripted && log.ErrorCount > 0) return 1;
            return code;
        }
    }

    /// <summary>The window, or the headless backend with a line in the log when no window can be opened.</summary>
    private static IBackend OpenWindow(LaunchOptions options, DisplayChoice? stored, Log log, StartupClock clock)
    {
        // The connection opened by this check is passed on to the backend, which holds it until
        // its window has one of its own.
        if (!RaylibBackend.TryOpenDisplay(out var display, out var reason))
        {
            log.Info($"no display found ({reason}): running with the headless backend (nothing is drawn)");
            return new HeadlessBackend();
        }
        try
        {
            var window = stored?.windowSize ?? DisplaySettings.DefaultWindow;
            // Without stored settings the switches decide. With a frame count of 300, vsync and
            // anti-aliasing are both off; with autoplay alone, vsync is on and Msaa is null,
            // neither forced on nor off.
            return new RaylibBackend(new RaylibBackendOptions
            {
                Title = "Ridgeline — Sniper Missions",
                Width = window.width,
                Height = window.height,
                Vsync = stored?.vsync ?? (options.FixedDt == 0 && options.Frames == 0),
                // multisampling halves the frame rate under a software rasteriser; scripted runs go without
                Msaa = stored is DisplayChoice c ? DetailPreset.Of(c.detail).antiAliasing : options.FixedDt == 0 && options.Frames == 0 ? null : false,
            }, log, display, clock.Step);
        }
        catch (InvalidOperationException e)
        {
            // The constructor may already have disposed the connection before throwing, so Dispose
            // on it has to bear a second call. Other exception types are not caught here and end
            // the run through Main.
            display?.Dispose();
            log.Info($"the window could not be opened ({e.Message}): running with the headless backend (nothing is drawn)");
            return new HeadlessBackend();
        }
    }
}
