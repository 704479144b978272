using System.Globalization;
using Sniper.Game.Audio;
using Sniper.Game.Controls;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.UI;

namespace Sniper.Game.Settings;

/// <summary>
/// The display and look panel, opened from the settings: each row steps its value with ‹ and ›
/// and stores it at once; the window mode, size, sync, cap, detail and brightness are applied at
/// once where the host can, and the line under the rows says what waits for a restart or what
/// the display refused.
/// </summary>
public sealed class DisplayPanel : Component
{
    /// <summary>The rows' value texts, by <see cref="Row"/>.</summary>
    public Text?[] values = new Text?[RowCount];
    /// <summary>The chosen detail preset's line.</summary>
    public Text? detailNote;
    public MenuMessage? message;

    public enum Row { Window, Resolution, Vsync, FrameCap, Detail, Brightness, Invert, FieldOfView, ScopedSensitivity, Scope, Breath, DeadZone }
    public const int RowCount = 12;

    /// <summary>Sizes offered when the host has no display to ask (the stored one is kept either way).</summary>
    private static readonly Resolution[] NoDisplaySizes = { new(1280, 720), new(1600, 900), new(1920, 1080) };

    private DisplayApplier Applier => DisplayApplier.Of(engine);
    private IDisplayControl? Display => engine.Backend.Display;

    protected override void onActivate() => Refresh();

    /// <summary>One step of a row's value, down (−1) or up (+1), wrapping for the named choices.</summary>
    public void Step(Row row, int dir)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        var c = DisplaySettings.Read(Store, Log);
        string? said = null;
        switch (row)
        {
            case Row.Window:
                var mode = (WindowMode)Wrap((int)c.mode + dir, 3);
                said = Applier.SetMode(new DisplayChoice(mode, c.windowSize, c.fullscreenSize, c.vsync, c.frameCap, c.detail, c.brightness).Wanted(Monitor));
                break;
            case Row.Resolution:
                said = StepResolution(c, dir);
                break;
            case Row.Vsync:
                Applier.SetVsync(!c.vsync);
                if (!Applier.pacing) said = "Stored: this run keeps its own pace";
                break;
            case Row.FrameCap:
                int i = Array.IndexOf(DisplaySettings.FrameCaps, c.frameCap);
                Applier.SetFrameCap(DisplaySettings.FrameCaps[Wrap(i + dir, DisplaySettings.FrameCaps.Length)]);
                if (!Applier.pacing) said = "Stored: this run keeps its own pace";
                break;
            case Row.Detail:
                said = Applier.SetDetail((DetailLevel)Math.Clamp((int)c.detail + dir, 0, 2));
                break;
            case Row.Brightness:
                Applier.SetBrightness(c.brightness + dir * DisplaySettings.BrightnessStep);
                break;
            case Row.Invert:
                LookSettings.SetInverted(Store, !LookSettings.Inverted(Store));
                break;
            case Row.FieldOfView:
                LookSettings.SetFieldOfView(Store, LookSettings.FieldOfView(Store) + dir * LookSettings.FovStep);
                break;
            case Row.ScopedSensitivity:
                LookSettings.SetScopedSensitivity(Store, LookSettings.ScopedSensitivity(Store) + dir * LookSettings.ScopedStep);
                break;
            case Row.Scope:
                LookSettings.SetScopeHeld(Store, !LookSettings.ScopeHeld(Store));
                break;
            case Row.Breath:
                LookSettings.SetBreathToggled(Store, !LookSettings.BreathToggled(Store));
                break;
            case Row.DeadZone:
                LookSettings.SetPadDeadZone(Store, LookSettings.PadDeadZone(Store) + dir * LookSettings.DeadZoneStep);
                break;
        }
        if (said != null) message?.Show(said);
        Refresh();
    }

    private Resolution Monitor => Display?.Monitor ?? DisplaySettings.DefaultWindow;

    private string? StepResolution(DisplayChoice c, int dir)
    {
        if (c.mode == WindowMode.Borderless) return "Borderless full screen takes the monitor's own resolution";
        bool full = c.mode == WindowMode.Fullscreen;
        IReadOnlyList<Resolution> sizes = Display == null ? NoDisplaySizes : full ? Display.FullscreenSizes : Display.WindowSizes;
        if (sizes.Count == 0) return null;
        var now = full ? c.Wanted(Monitor).size : c.windowSize;
        int at = -1;
        for (int i = 0; i < sizes.Count; i++) if (sizes[i] == now) at = i;
        // a size not on the list steps to the nearest one the list has
        int next = at < 0 ? (dir > 0 ? 0 : sizes.Count - 1) : Math.Clamp(at + dir, 0, sizes.Count - 1);
        return Applier.SetMode(new DisplayMode(c.mode, sizes[next]));
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Every row's value as stored (and, for the window, as it is now).</summary>
    public void Refresh()
    {
        var c = DisplaySettings.Read(Store);
        var inv = CultureInfo.InvariantCulture;
        Set(Row.Window, c.mode switch { WindowMode.Borderless => "BORDERLESS", WindowMode.Fullscreen => "FULL SCREEN", _ => "WINDOWED" });
        Set(Row.Resolution, c.mode == WindowMode.Borderless ? Monitor.ToString() : c.Wanted(Monitor).size.ToString());
        Set(Row.Vsync, c.vsync ? "ON" : "OFF");
        Set(Row.FrameCap, c.frameCap == 0 ? "NONE" : c.frameCap.ToString(inv));
        var preset = DetailPreset.Of(c.detail);
        Set(Row.Detail, preset.name);
        if (detailNote != null) detailNote.content = preset.note;
        Set(Row.Brightness, MathF.Round(c.brightness * 100f).ToString(inv) + " %");
        Set(Row.Invert, LookSettings.Inverted(Store) ? "ON" : "OFF");
        Set(Row.FieldOfView, MathF.Round(LookSettings.FieldOfView(Store)).ToString(inv) + "°");
        Set(Row.ScopedSensitivity, "× " + LookSettings.ScopedSensitivity(Store).ToString("0.0", inv));
        Set(Row.Scope, LookSettings.ScopeHeld(Store) ? "HOLD" : "TOGGLE");
        Set(Row.Breath, LookSettings.BreathToggled(Store) ? "TOGGLE" : "HOLD");
        Set(Row.DeadZone, MathF.Round(LookSettings.PadDeadZone(Store) * 100f).ToString(inv) + " %");
    }

    private void Set(Row row, string text)
    {
        var t = values[(int)row];
        if (t != null) t.content = text;
    }

    /// <summary>The value a row shows (tests read it).</summary>
    public string Shown(Row row) => values[(int)row]?.content ?? "";
}
