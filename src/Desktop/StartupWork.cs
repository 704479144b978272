using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Desktop;

/// <summary>
/// Start-up work that needs neither the window nor the engine, begun on workers before the window
/// opens (which takes the main thread a good while): the fonts' glyph atlases, the level files,
/// the sounds the first scene takes and the menu's backdrop, and the store (the database library
/// and the file). The first frame then waits only for what must happen on the main thread.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<(GameAssets assets, Log lines)> assetsLoading;
    private readonly Task<PrefStore> storeOpening;

    private StartupWork(bool window, bool menuAhead, string dataDir, Log log)
    {
        if (window)
            FontSet.RasteriseAhead(RaylibBackendOptions.Resolve(RaylibBackendOptions.DefaultFontPath), RaylibBackendOptions.Resolve(RaylibBackendOptions.DefaultBoldFontPath));
        assetsLoading = Task.Run(() =>
        {
            // what loading logs is kept apart and copied over on hand-over, in one block after the window's lines
            var lines = new Log(null, echoToConsole: false);
            var loaded = GameAssets.Load(lines);
            if (menuAhead) loaded.PrepareBackdrop();
            CoreObjects.PrepareSounds(loaded.Sounds);
            return (loaded, lines);
        });
        // loading the native library and setting up its provider is the slow part of an open;
        // the store logs what it finds straight to the game's log, which takes lines from any thread
        storeOpening = Task.Run(() => PrefStore.Open(Engine.StorePath(dataDir), log));
    }

    /// <param name="menuAhead">the main menu comes before any mission: its backdrop is made here too</param>
    public static StartupWork Begin(bool window, bool menuAhead, string dataDir, Log log) => new(window, menuAhead, dataDir, log);

    /// <summary>The opened store, waiting for it if need be; the engine it is given to owns it.</summary>
    public PrefStore Store() => storeOpening.GetAwaiter().GetResult();

    /// <summary>The game's assets, waiting for them if need be; what loading them logged goes to <paramref name="log"/>.</summary>
    public GameAssets Assets(Log log)
    {
        var (loaded, lines) = assetsLoading.GetAwaiter().GetResult();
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
