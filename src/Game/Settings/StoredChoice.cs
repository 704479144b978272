using System.Globalization;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Game.Settings;

/// <summary>
/// Reads one display or look setting: an absent key is the default (what a run before the setting
/// did); a value of another type or outside its range is the default too, with a line in the log,
/// so a damaged store never turns the view or the window unusable.
/// </summary>
public static class StoredChoice
{
    public static int WholeNumber(PrefStore store, Log? log, string key, int min, int max, int fallback)
    {
        if (!store.HasKey(key)) return fallback;
        if (store.KindOf(key) == "int")
        {
            int v = store.GetInt(key, fallback);
            if (v >= min && v <= max) return v;
        }
        log?.Info($"settings: stored '{key}' is not a whole number in {min}..{max}; using {fallback}");
        return fallback;
    }

    public static bool Switch(PrefStore store, Log? log, string key, bool fallback) => WholeNumber(store, log, key, 0, 1, fallback ? 1 : 0) == 1;

    public static float Number(PrefStore store, Log? log, string key, float min, float max, float fallback)
    {
        if (!store.HasKey(key)) return fallback;
        if (store.KindOf(key) == "float")
        {
            float v = store.GetFloat(key, fallback);
            if (v >= min && v <= max) return v;
        }
        log?.Info($"settings: stored '{key}' is not a number in {F(min)}..{F(max)}; using {F(fallback)}");
        return fallback;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
