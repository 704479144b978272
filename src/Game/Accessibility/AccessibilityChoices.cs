using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Game.Accessibility;

/// <summary>
/// The player's accessibility choices: the colour-blind-safe palette, the size of the interface and
/// captions. Each is stored at once under its own key and applied to the running engine; every
/// scene applies the stored ones as it is built.
/// </summary>
public static class AccessibilityChoices
{
    public const int MinScalePercent = 80, MaxScalePercent = 150, DefaultScalePercent = 100, ScaleStep = 10;

    public static bool ColourBlind(PrefStore store) => store.GetInt(StoredKeys.ColourBlindPalette, 0) != 0;
    public static bool Captions(PrefStore store) => store.GetInt(StoredKeys.Captions, 0) != 0;

    /// <summary>The stored size in percent, kept within 80 to 150 whatever the file says.</summary>
    public static int ScalePercent(PrefStore store) => ClampScale(store.GetInt(StoredKeys.UiScale, DefaultScalePercent));

    public static int ClampScale(int percent) => Math.Clamp(percent, MinScalePercent, MaxScalePercent);

    /// <summary>Applies every stored choice to the engine (at each scene's build).</summary>
    public static void Apply(Engine engine)
    {
        var store = engine.Store;
        ApplyPalette(engine, ColourBlind(store));
        engine.Ui.userScale = ScalePercent(store) / 100f;
    }

    public static void SetColourBlind(Engine engine, bool on)
    {
        engine.Store.SetInt(StoredKeys.ColourBlindPalette, on ? 1 : 0);
        ApplyPalette(engine, on);
    }

    /// <summary>Stores the size (clamped) and resizes every canvas at once; returns what was kept.</summary>
    public static int SetScalePercent(Engine engine, int percent)
    {
        percent = ClampScale(percent);
        engine.Store.SetInt(StoredKeys.UiScale, percent);
        engine.Ui.userScale = percent / 100f;
        return percent;
    }

    /// <summary>Stores the captions switch; the caption bar reads it as each sound comes.</summary>
    public static void SetCaptions(Engine engine, bool on) => engine.Store.SetInt(StoredKeys.Captions, on ? 1 : 0);

    private static void ApplyPalette(Engine engine, bool colourBlind)
    {
        UiTheme.Use(engine, colourBlind ? UiTheme.ColourBlind : UiTheme.Standard);
        MarkerPalette.Use(engine, colourBlind ? MarkerPalette.ColourBlind : MarkerPalette.Standard);
    }
}
