using Sniper.Desktop;

namespace Sniper.Bench;

/// <summary>
/// Not a timing: pictures of level 0 from the poses the frame figures measure, unzoomed and through
/// the scope, saved in <c>bench-shots/</c> under the working folder, so a change to the renderer can
/// be compared pixel for pixel with the picture before it. The same frames every run: fixed frame
/// time, the engine's own seed.
/// </summary>
public static class ScreenBenchmarks
{
    public static IReadOnlyList<Figure> Level0(BenchContext context)
    {
        const string name = "screens.level0";
        var window = context.Window();
        if (window == null)
        {
            BenchContext.Progress(name, "skipped: no display to open a window on (run under xvfb-run)");
            return Array.Empty<Figure>();
        }
        var folder = Path.GetFullPath("bench-shots");
        Directory.CreateDirectory(folder);
        using var mission = new MissionScene(name, window, context.NewFolder(name), 0);
        mission.Frames(240);
        mission.KeepPlayerAlive();
        mission.View.SetAngles(0, 0);
        mission.Frames(30);
        Save(mission, window, Path.Combine(folder, "level0-unzoomed.png"));
        mission.AimAt(mission.TargetCentres()[0]);
        mission.EngageScope();
        mission.Frames(30);
        Save(mission, window, Path.Combine(folder, "level0-zoomed.png"));
        mission.Check();
        BenchContext.Progress(name, $"saved in {folder}");
        return Array.Empty<Figure>();
    }

    private static void Save(MissionScene mission, RaylibBackend window, string path)
    {
        mission.Frames(1);
        if (!window.SaveScreenshot(path)) throw new InvalidOperationException($"screenshot not saved: {path}");
    }
}
