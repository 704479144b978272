namespace Sniper.Platform.Core;

/// <summary>
/// Static state that must start afresh with each engine. Parts of the game still keep
/// process-wide instances in static fields (the hub, the ad handlers, the shop catalogues, the
/// palettes); a test that starts a new engine starts a new "process" for them. The engine itself
/// keeps nothing here: what it owns is reached through it.
/// </summary>
public static class ProcessStatics
{
    private static readonly List<Action> resets = new();

    /// <summary>Registers a reset; call it from the static constructor of the class that owns the field.</summary>
    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>
    /// The engine started last, for the game's static holders that are not handed their engine yet
    /// (the singleton holder, the shop catalogues). Nothing in the engine itself reads it.
    /// </summary>
    public static Engine? LatestEngine { get; private set; }

    internal static void Started(Engine engine)
    {
        LatestEngine = engine;
        ResetAll();
    }

    internal static void Ended(Engine engine)
    {
        if (LatestEngine == engine) LatestEngine = null;
    }

    internal static void ResetAll()
    {
        Action[] copy;
        lock (resets) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
