using System.Diagnostics;
using System.Runtime.InteropServices;
using Sniper.Desktop;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>What a player's trips from the menu to a mission and back leave behind in the process.</summary>
public static class RoundTripBenchmarks
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>
    /// Megabytes the process grows (resident size, after a full collection) over 20 trips menu →
    /// mission → menu in the shared window, through the menu's buttons and the mission's "Home",
    /// after a first visit of the level and one more trip.
    /// </summary>
    public static IReadOnlyList<Figure> MemoryRoundTrip(BenchContext context)
    {
        const string name = "memory.roundtrip";
        const int trips = 20;
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        using var engine = new Engine(window, new EngineOptions { DataDirectory = context.NewFolder("roundtrip"), EchoLog = false });
        engine.Device.launchBrowser = false;
        var assets = GameBoot.Boot(engine, new LaunchOptions { Scene = SceneNames.MainMenu });
        foreach (var track in MusicTracks.Music) _ = assets.Sounds.Get(track).length;
        Frames(engine, 30);

        // the first visit makes what is kept for good (shared meshes, sounds, compiled code); the
        // second lets go of what the first left for the collector
        Trip(engine);
        Trip(engine);
        double before = SettledMegabytes(engine, out var first);
        BenchContext.Progress(name, $"after the first two trips: {first}");
        for (int i = 0; i < trips; i++)
        {
            Trip(engine);
            if ((i + 1) % 5 == 0)
            {
                SettledMegabytes(engine, out var now);
                BenchContext.Progress(name, $"after trip {i + 3}: {now}");
            }
        }
        double after = SettledMegabytes(engine, out var last);
        BenchContext.Progress(name, $"after trip {trips + 2}: {last}");
        BenchContext.ReportErrors(name, engine.Log);
        if (engine.Log.ErrorCount > 0) throw new InvalidOperationException("the engine logged errors");
        return new[] { new Figure(name, after - before, "MB") };
    }

    /// <summary>Menu → Play → level 0 → the mission's first seconds → "Home" → the menu's first second.</summary>
    private static void Trip(Engine engine)
    {
        var bar = engine.SceneServices.Find<TopBar>() ?? throw new InvalidOperationException("no navigation bar in the menu");
        (engine.FindObjectOfType<MainMenuPanel>() ?? throw new InvalidOperationException("no main menu")).ButtonClicked("Play");
        engine.Frame(FrameDelta);
        var selection = bar.levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;
        selection.ButtonClicked(0);
        selection.SelectButton();
        // the loader's fixed wait is game time: long steps pass it in a few frames
        int guard = 0;
        while (engine.Scenes.activeScene != SceneNames.GamePlay)
        {
            engine.Frame(0.25f);
            if (++guard > 600) throw new InvalidOperationException("the mission did not load");
        }
        Frames(engine, 120);
        (engine.FindObjectOfType<MissionManager>() ?? throw new InvalidOperationException("no level manager in the mission")).ButtonInput("Home");
        guard = 0;
        while (engine.Scenes.activeScene != SceneNames.MainMenu)
        {
            engine.Frame(FrameDelta);
            if (++guard > 600) throw new InvalidOperationException("the menu did not come back");
        }
        Frames(engine, 60);
    }

    private static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Frame(FrameDelta);
    }

    /// <summary>
    /// Resident megabytes once the garbage is collected and the backend has had the frames in which
    /// it frees what the game dropped.
    /// </summary>
    private static double SettledMegabytes(Engine engine, out string detail)
    {
        for (int round = 0; round < 2; round++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            Frames(engine, 610); // the renderer and the mixer sweep every few hundred frames
        }
        using var self = Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / (1024.0 * 1024.0);
        var gpu = engine.Backend as RaylibBackend;
        detail = $"{rss:0.0} MB resident{ResidentSplit()}, {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB managed ({GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0.0} committed)" +
                 NativeHeap() + (gpu == null ? "" : $", {gpu.UploadedMeshes} meshes, {gpu.UploadedTextures} textures, {gpu.LoadedClips} clips on the device");
        return rss;
    }

    /// <summary>The kernel's split of the resident size (anonymous memory, mapped files), where it tells.</summary>
    private static string ResidentSplit()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return "";
        string anon = "?", file = "?";
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
        }
        return $" ({anon} anonymous, {file} files)";
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();

    /// <summary>The C heap's bytes in use and free-but-kept (glibc only; empty elsewhere).</summary>
    private static string NativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var m = mallinfo2();
            const double mb = 1024.0 * 1024.0;
            return $", C heap {(m.uordblks + m.hblkhd) / mb:0.0} MB in use, {m.fordblks / mb:0.0} MB free";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    private static string Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], out var kb) ? $"{kb / 1024.0:0.0}" : "?";
    }
}
