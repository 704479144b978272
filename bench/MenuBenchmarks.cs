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
}
