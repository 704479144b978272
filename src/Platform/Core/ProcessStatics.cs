namespace Sniper.Platform.Core;

/// <summary>
/// Static state that must start afresh with each engine. The game keeps process-wide
/// instances in static fields; a test that starts a new engine starts a new "process".
/// </summary>
public static class ProcessStatics
{
    private static readonly List<Action> resets = new();

    /// <summary>Registers a reset; call it from the static constructor of the class that owns the field.</summary>
    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] copy;
        lock (resets) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
