using Sniper.Game.Characters;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Host;

namespace Sniper.Game.Settings;

/// <summary>
/// Puts the display settings into effect for the run (one per engine, in its services): the
/// window mode and size, vertical sync and the frame cap through the host's display, where it has
/// one; the detail and the brightness in the views. A mode the display refuses is undone: the last
/// mode that worked comes back, is stored in the refused one's place (the next start does not try
/// it again), and a notice says so.
/// </summary>
public sealed class DisplayApplier
{
    private readonly Engine engine;

    private DisplayApplier(Engine engine) => this.engine = engine;

    public static DisplayApplier Of(Engine engine) => engine.Services.GetOrAdd(() => new DisplayApplier(engine));

    /// <summary>The last mode the display took (its mode at start-up before any change).</summary>
    public DisplayMode? lastGood { get; private set; }
    /// <summary>Whether this run's vertical sync and frame cap follow the settings (a scripted run paces itself).</summary>
    public bool pacing { get; private set; }

    private IDisplayControl? Display => engine.Backend.Display;

    /// <summary>What the run starts with: everything stored, the pace only when <paramref name="pace"/>.</summary>
    public void ApplyStored(bool pace)
    {
        pacing = pace;
        var choice = DisplaySettings.Read(engine.Store, engine.Log);
        ApplyDetail(choice.detail);
        engine.Rendering.detail.brightness = choice.brightness;
        var display = Display;
        if (display == null) return;
        lastGood = display.Current;
        var wanted = choice.Wanted(display.Monitor);
        if (wanted != display.Current) SetMode(wanted);
        if (pace)
        {
            display.SetVsync(choice.vsync);
            display.SetFrameCap(choice.frameCap);
        }
    }

    /// <summary>
    /// Switches to <paramref name="wanted"/> and stores it; refused, goes back to the last good
    /// mode and stores that. Returns the line said about it (null when it simply worked).
    /// </summary>
    public string? SetMode(DisplayMode wanted)
    {
        var display = Display;
        if (display == null)
        {
            DisplaySettings.WriteMode(engine.Store, wanted);
            return "Stored: applies when the game runs in a window";
        }
        var before = lastGood ?? display.Current;
        if (display.TryApply(wanted, out var reason))
        {
            lastGood = display.Current;
            DisplaySettings.WriteMode(engine.Store, wanted);
            engine.Log.Info($"display: {DisplaySettings.Describe(wanted)}");
            return null;
        }
        string back = DisplaySettings.Describe(before);
        if (!display.TryApply(before, out var again))
            engine.Log.Info($"display: {back} could not be restored either ({again})");
        lastGood = display.Current;
        DisplaySettings.WriteMode(engine.Store, before);
        string line = $"The display refused {DisplaySettings.Describe(wanted)} ({reason}): back to {back}";
        engine.Log.Info("display: " + line);
        ScreenNotice.Of(engine).Show(line);
        return line;
    }

    public void SetVsync(bool on)
    {
        DisplaySettings.WriteVsync(engine.Store, on);
        if (pacing) Display?.SetVsync(on);
    }

    public void SetFrameCap(int cap)
    {
        DisplaySettings.WriteFrameCap(engine.Store, cap);
        if (pacing) Display?.SetFrameCap(cap);
    }

    /// <summary>Stores and applies a preset; the line says what waits for a restart (the anti-aliasing), or null.</summary>
    public string? SetDetail(DetailLevel level)
    {
        DisplaySettings.WriteDetail(engine.Store, level);
        ApplyDetail(level);
        var display = Display;
        return display != null && display.AntiAliased != DetailPreset.Of(level).antiAliasing
            ? "Anti-aliasing " + (DetailPreset.Of(level).antiAliasing ? "on" : "off") + " applies after a restart"
            : null;
    }

    public void SetBrightness(float k)
    {
        DisplaySettings.WriteBrightness(engine.Store, k);
        engine.Rendering.detail.brightness = DisplaySettings.Read(engine.Store).brightness;
    }

    private void ApplyDetail(DetailLevel level) => DetailPreset.Of(level).ApplyTo(engine.Rendering.detail, 1 << CharacterModel.Layer);
}
