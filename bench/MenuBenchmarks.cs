using System.Diagnostics;
using Sniper.Bench.Bare;
using Sniper.Desktop;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>How long the player waits: for the menu after starting the game, and for a mission after confirming it.</summary>
public static class MenuBenchmarks
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>Start-up times of one run: the game's and the bare window program's, taken in turn.</summary>
    private sealed record StartupTimes(double Menu, double Bare);

    /// <summary>
    /// Milliseconds from starting the game's process to its first drawn main-menu frame (the game
    /// logs a line then), median of several starts, each on a fresh data folder; compared with
    /// <c>startup.bare</c> of the same run.
    /// </summary>
    public static IReadOnlyList<Figure> StartupMenu(BenchContext context)
    {
        const string name = "startup.menu";
        var times = Startup(context, name);
        return times == null ? Array.Empty<Figure>() : new[] { Figure.Compared(name, times.Menu, times.Bare, "ms") };
    }

    /// <summary>
    /// Milliseconds from starting a program that only opens the game's window (same size, title and
    /// flags, and the sound device) to its first drawn frame: the floor under <c>startup.menu</c>.
    /// </summary>
    public static IReadOnlyList<Figure> StartupBare(BenchContext context)
    {
        const string name = "startup.bare";
        var times = Startup(context, name);
        return times == null ? Array.Empty<Figure>() : new[] { new Figure(name, times.Bare, "ms") };
    }

    private static StartupTimes? Startup(BenchContext context, string name)
    {
        const int runs = 7;
        // holding the shared window open keeps this process connected to the display: a virtual
        // screen resets when its last client leaves, which would pull it from under later figures
        if (context.Window() == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return null;
        }
        return context.Shared("startup", () =>
        {
            var game = Beside(OperatingSystem.IsWindows() ? "Sniper.exe" : "Sniper");
            var bare = Beside(OperatingSystem.IsWindows() ? "Sniper.Bare.exe" : "Sniper.Bare");
            var menu = new double[runs];
            var floor = new double[runs];
            // one start of each first, unmeasured: the files are then in the page cache for both alike
            TimeToLine(game, GameArguments(context.NewFolder("startup-warm")), GameBoot.FirstMenuFrameLine, out _);
            TimeToLine(bare, Array.Empty<string>(), Bare.Program.FirstFrameLine, out _);
            for (int i = 0; i < runs; i++)
            {
                // taken in turn, so a change in the machine's load falls on both alike
                floor[i] = TimeToLine(bare, Array.Empty<string>(), Bare.Program.FirstFrameLine, out _);
                menu[i] = TimeToLine(game, GameArguments(context.NewFolder($"startup{i}")), GameBoot.FirstMenuFrameLine, out var pieces);
                BenchContext.Progress("startup", $"run {i + 1}: menu {menu[i]:0} ms, bare {floor[i]:0} ms; the game's {pieces ?? "start-up: (no breakdown logged)"}");
            }
            return new StartupTimes(Measure.Median(menu), Measure.Median(floor));
        });
    }

    private static string Beside(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        if (!File.Exists(path)) throw new FileNotFoundException("an executable the benchmark starts is not beside the benchmarks", path);
        return path;
    }

    private static string[] GameArguments(string dataDir) => new[] { "--scene", SceneNames.MainMenu, "--frames", "5", "--data-dir", dataDir };

    /// <summary>Milliseconds from starting the program to the line on its standard output; it must then end with 0.</summary>
    private static double TimeToLine(string program, string[] arguments, string line, out string? breakdown)
    {
        breakdown = null;
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{Path.GetFileName(program)} did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? seen = null;
        string? read;
        while ((read = p.StandardOutput.ReadLine()) != null)
        {
            if (seen == null && read.Contains(line, StringComparison.Ordinal)) seen = clock.Elapsed.TotalMilliseconds;
            int at = read.IndexOf(StartupClock.LinePrefix, StringComparison.Ordinal);
            if (at >= 0) breakdown = read[at..];
        }
        p.WaitForExit();
        if (seen is not double ms) throw new InvalidOperationException($"{Path.GetFileName(program)} ended (code {p.ExitCode}) without printing '{line}'");
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} ended with code {p.ExitCode}");
        return ms;
    }

    /// <summary>
    /// Milliseconds from confirming level 0 in level selection to the first drawn mission frame,
    /// in the shared window, without the loader's fixed three-second wait: the frames of the wait
    /// are left out, the frame that starts the load is counted whole. Median of three loads, each
    /// in a fresh engine with freshly made assets (nothing synthesised yet).
    /// </summary>
    public static IReadOnlyList<Figure> LoadMission(BenchContext context) => LoadMission(context, 0, "load.mission");

    /// <summary><c>load.mission.level&lt;N&gt;</c>: the same load, of level N (unlocked in the store first).</summary>
    public static Func<BenchContext, IReadOnlyList<Figure>> LoadMission(int level) => c => LoadMission(c, level, $"load.mission.level{level}");

    private static IReadOnlyList<Figure> LoadMission(BenchContext context, int level, string name)
    {
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        var times = new double[3];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = OneLoad(window, context.NewFolder($"load{level}-{i}"), name, level);
            BenchContext.Progress(name, $"load {i + 1}: {times[i]:0} ms");
        }
        return new[] { new Figure(name, Measure.Median(times), "ms") };
    }

    private static double OneLoad(IBackend window, string dataDir, string name, int level)
    {
        using var engine = new Engine(window, new EngineOptions { DataDirectory = dataDir, EchoLog = false });
        engine.Device.launchBrowser = false;
        if (level > 0) engine.Store.SetInt(StoredKeys.LevelsAvailable, level);
        GameBoot.Boot(engine, new LaunchOptions { Scene = SceneNames.MainMenu });
        for (int i = 0; i < 60; i++) engine.Frame(FrameDelta);
        var bar = engine.SceneServices.Find<TopBar>() ?? throw new InvalidOperationException("no navigation bar in the menu");
        engine.FindObjectOfType<MainMenuPanel>()!.ButtonClicked("Play");
        engine.Frame(FrameDelta);
        var selection = bar.levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;
        var loader = bar.LoadingScreen!.GetComponent<SceneLoader>()!;
        selection.ButtonClicked(level);

        long start = Stopwatch.GetTimestamp();
        selection.SelectButton();
        engine.Frame(FrameDelta);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // the fixed wait, left out: only the frame in which the load begins counts
        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            engine.Frame(FrameDelta);
            if (!loader.canLoad) continue;
            ms += Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            break;
        }
        start = Stopwatch.GetTimestamp();
        int guard = 0;
        while (engine.Scenes.activeScene != SceneNames.GamePlay)
        {
            engine.Frame(FrameDelta);
            if (++guard > 600) throw new InvalidOperationException("the mission did not load");
        }
        engine.Frame(FrameDelta); // its first frame on screen
        ms += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        BenchContext.ReportErrors(name, engine.Log);
        if (engine.Log.ErrorCount > 0) throw new InvalidOperationException("the engine logged errors");
        return ms;
    }

    /// <summary>
    /// Milliseconds per main-menu frame with the top banner on screen, against the same menu without it,
    /// in the shared window: blocks of frames with and without the banner alternate (the first frames
    /// after each switch, which carry the SDK's callbacks, are left out); medians of each.
    /// </summary>
    public static IReadOnlyList<Figure> MenuBanner(BenchContext context)
    {
        const string name = "frame.menu.banner";
        const int blocks = 10, perBlock = 120, settle = 10;
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        using var engine = new Engine(window, new EngineOptions { DataDirectory = context.NewFolder(name), EchoLog = false });
        engine.Store.SetInt(StoredKeys.PrivacyConsent, 1); // no first-start question over the menu
        GameBoot.Boot(engine, new LaunchOptions { Scene = SceneNames.MainMenu });
        var ads = engine.Ads();
        for (int i = 0; i < 600 && !ads.bannerVisible; i++) engine.Frame(FrameDelta);
        if (!ads.bannerVisible) throw new InvalidOperationException("the menu's banner did not come up");
        for (int i = 0; i < 240; i++) engine.Frame(FrameDelta); // shaders, fonts and the backdrop settle
        var with = new List<double>(blocks * perBlock);
        var without = new List<double>(blocks * perBlock);
        for (int b = 0; b < 2 * blocks; b++)
        {
            bool banner = b % 2 == 0;
            if (banner) AdDisplay.ShowTopBanner(ads);
            else ads.DismissBanner();
            for (int i = 0; i < settle; i++) engine.Frame(FrameDelta);
            if (ads.bannerVisible != banner) throw new InvalidOperationException("the banner did not follow the switch");
            var into = banner ? with : without;
            for (int i = 0; i < perBlock; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Frame(FrameDelta);
                into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        BenchContext.ReportErrors(name, engine.Log);
        return new[] { Figure.Compared(name, Measure.Median(with.ToArray()), Measure.Median(without.ToArray()), "ms/frame") };
    }
}
