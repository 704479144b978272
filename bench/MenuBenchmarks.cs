using System.Diagnostics;
using Sniper.Desktop;
using Sniper.Game;
using Sniper.Game.Core;
using Sniper.Game.Menu;
using Sniper.Platform;

namespace Sniper.Bench;

/// <summary>How long the player waits: for the menu after starting the game, and for a mission after confirming it.</summary>
public static class MenuBenchmarks
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>
    /// Milliseconds from starting the game's process to its first drawn main-menu frame (the game
    /// logs a line then), median of several starts, each on a fresh data folder.
    /// </summary>
    public static IReadOnlyList<Figure> StartupMenu(BenchContext context)
    {
        const string name = "startup.menu";
        const int runs = 5;
        // holding the shared window open keeps this process connected to the display: a virtual
        // screen resets when its last client leaves, which would pull it from under later figures
        if (context.Window() == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Sniper.exe" : "Sniper");
        if (!File.Exists(game)) throw new FileNotFoundException("the game's executable is not beside the benchmarks", game);
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            times[i] = TimeToMenu(game, context.NewFolder($"startup{i}"));
            BenchContext.Progress(name, $"run {i + 1}: {times[i]:0} ms");
        }
        return new[] { new Figure(name, Measure.Median(times), "ms") };
    }

    private static double TimeToMenu(string game, string dataDir)
    {
        var psi = new ProcessStartInfo(game)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--scene", SceneNames.MainMenu, "--frames", "5", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? seen = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (seen == null && line.Contains(GameBoot.FirstMenuFrameLine, StringComparison.Ordinal)) seen = clock.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        if (seen is not double ms) throw new InvalidOperationException($"the game ended (code {p.ExitCode}) without drawing the main menu");
        if (p.ExitCode != 0) throw new InvalidOperationException($"the game ended with code {p.ExitCode}");
        return ms;
    }

    /// <summary>
    /// Milliseconds from confirming level 0 in level selection to the first drawn mission frame,
    /// in the shared window, without the loader's fixed three-second wait: the frames of the wait
    /// are left out, the frame that starts the load is counted whole. Median of three loads, each
    /// in a fresh engine with freshly made assets (nothing synthesised yet).
    /// </summary>
    public static IReadOnlyList<Figure> LoadMission(BenchContext context)
    {
        const string name = "load.mission";
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        var times = new double[3];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = OneLoad(window, context.NewFolder($"load{i}"), name);
            BenchContext.Progress(name, $"load {i + 1}: {times[i]:0} ms");
        }
        return new[] { new Figure(name, Measure.Median(times), "ms") };
    }

    private static double OneLoad(IBackend window, string dataDir, string name)
    {
        using var engine = new Engine(window, new EngineOptions { DataDirectory = dataDir, EchoLog = false });
        engine.Device.launchBrowser = false;
        GameBoot.Boot(engine, new LaunchOptions { Scene = SceneNames.MainMenu });
        for (int i = 0; i < 60; i++) engine.Frame(FrameDelta);
        var bar = GameController.Instance.ref_TopBar ?? throw new InvalidOperationException("no navigation bar in the menu");
        engine.FindObjectOfType<MainMenuUIHandler>()!.ButtonClicked("Play");
        engine.Frame(FrameDelta);
        var selection = bar.levelSelectionPanel!.GetComponent<LevelSelections>()!;
        var loader = bar.LoadingScreen!.GetComponent<LoadingScene>()!;
        selection.ButtonClicked(0);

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
        var ads = engine.Ads;
        for (int i = 0; i < 600 && !ads.bannerVisible; i++) engine.Frame(FrameDelta);
        if (!ads.bannerVisible) throw new InvalidOperationException("the menu's banner did not come up");
        for (int i = 0; i < 240; i++) engine.Frame(FrameDelta); // shaders, fonts and the backdrop settle
        var with = new List<double>(blocks * perBlock);
        var without = new List<double>(blocks * perBlock);
        for (int b = 0; b < 2 * blocks; b++)
        {
            bool banner = b % 2 == 0;
            if (banner) Sniper.Game.Ads.QD_PalloAds.ShowTopBanner(ads);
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
