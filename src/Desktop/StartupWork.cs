using Microsoft.Data.Sqlite;
using Sniper.Game.Scenes;
using Sniper.Platform;

namespace Sniper.Desktop;

/// <summary>
/// Start-up work that needs neither the window nor the engine, begun on workers before the window
/// opens (which takes the main thread a good while): the fonts' glyph atlases, the level files and
/// the sounds the first scene takes, and the store's database library. The first frame then waits
/// only for what must happen on the main thread.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<(GameAssets assets, Log lines)> assets;

    private StartupWork(bool window)
    {
        if (window)
            FontSet.RasteriseAhead(RaylibBackendOptions.Resolve(RaylibBackendOptions.DefaultFontPath), RaylibBackendOptions.Resolve(RaylibBackendOptions.DefaultBoldFontPath));
        assets = Task.Run(() =>
        {
            // the engine's log is not for other threads: lines go here and are copied over on hand-over
            var lines = new Log(null, echoToConsole: false);
            var loaded = GameAssets.Load(lines);
            CoreObjects.PrepareSounds(loaded.Sounds);
            return (loaded, lines);
        });
        // loading the native library and setting up its provider is the slow part of a first open
        Task.Run(() =>
        {
            using var db = new SqliteConnection("Data Source=:memory:");
            db.Open();
        });
    }

    public static StartupWork Begin(bool window) => new(window);

    /// <summary>The game's assets, waiting for them if need be; what loading them logged goes to <paramref name="log"/>.</summary>
    public GameAssets Assets(Log log)
    {
        var (loaded, lines) = assets.GetAwaiter().GetResult();
        foreach (var line in lines.Lines)
        {
            if (line.StartsWith("error: ", StringComparison.Ordinal)) log.Error(line["error: ".Length..]);
            else log.Info(line);
        }
        lines.Dispose();
        return loaded;
    }

    /// <summary>
    /// The music, the largest synthesis, waits for the first drawn frame: made alongside the start,
    /// its allocations and its share of the processor held the first frame up.
    /// </summary>
    public static void WarmUpAfterFirstFrame(Engine engine, GameAssets assets)
    {
        void Once()
        {
            engine.FrameEnded -= Once;
            assets.WarmUpInBackground();
        }
        engine.FrameEnded += Once;
    }
}
