using System.Globalization;
using Sniper.Game.Interface;
using Sniper.Platform.Core;

namespace Sniper.Game.Boot;

/// <summary>The screenshot key's work: the frame as a PNG in the data folder's <c>screenshots/</c>, named by the time, with a notice.</summary>
public static class Screenshots
{
    public const string Folder = "screenshots";

    /// <summary>Saves this frame (the backend captures it once drawn); returns the file, or null when nothing could be saved.</summary>
    public static string? Take(Engine engine)
    {
        string dir = Path.Combine(engine.Options.DataDirectory ?? ".", Folder);
        string stamp = engine.WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, $"shot-{stamp}.png");
        // two in one second keep both
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"shot-{stamp}-{n}.png");
        var notice = ScreenNotice.Of(engine);
        if (!engine.Backend.SaveScreenshot(path))
        {
            engine.Log.Info($"screenshot: the {engine.Backend.Name} backend has no picture to save");
            notice.Show("No screenshot: nothing is drawn in this run");
            return null;
        }
        engine.Log.Info($"screenshot saved: {path}");
        notice.Show("Screenshot saved: " + Folder + "/" + Path.GetFileName(path));
        return path;
    }
}
