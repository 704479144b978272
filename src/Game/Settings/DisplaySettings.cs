using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;

namespace Sniper.Game.Settings;

public enum DetailLevel { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// One detail preset: the draw distance (metres beyond which scenery is not drawn, and how small a
/// far thing may look before it goes; people are always drawn, and the nearest limit lies beyond
/// the farthest any mission places an enemy), ground shadows, the window's anti-aliasing (taken
/// when the window opens) and the share of particles effects emit.
/// </summary>
public sealed record DetailPreset(DetailLevel level, string name, float drawDistance, float minRadiusPixels, bool shadows, bool antiAliasing, float particleShare, string note)
{
    public static readonly DetailPreset Low = new(DetailLevel.Low, "LOW", 450f, 1.5f, false, false, 0.35f, "Short draw distance, no shadows or anti-aliasing");
    public static readonly DetailPreset Medium = new(DetailLevel.Medium, "MEDIUM", 700f, 0.6f, true, false, 0.65f, "Longer draw distance, shadows, no anti-aliasing");
    /// <summary>Everything drawn, as the game always was.</summary>
    public static readonly DetailPreset High = new(DetailLevel.High, "HIGH", 0f, 0f, true, true, 1f, "Full draw distance, shadows and anti-aliasing");
    public static readonly DetailPreset[] All = { Low, Medium, High };

    public static DetailPreset Of(DetailLevel level) => All[Math.Clamp((int)level, 0, All.Length - 1)];

    /// <summary>Puts the preset into the views' detail; <paramref name="keepLayers"/> are never trimmed by size.</summary>
    public void ApplyTo(RenderDetail d, int keepLayers)
    {
        d.drawDistance = drawDistance;
        d.minRadiusPixels = minRadiusPixels;
        d.keepLayers = keepLayers;
        d.shadows = shadows;
        d.particleShare = particleShare;
    }
}

/// <summary>Everything the display settings hold, as read from the store.</summary>
public readonly record struct DisplayChoice(
    WindowMode mode, Resolution windowSize, Resolution fullscreenSize, bool vsync, int frameCap, DetailLevel detail, float brightness)
{
    /// <summary>The window mode with the size it asks for; a full screen with no size stored takes the monitor's.</summary>
    public DisplayMode Wanted(Resolution monitor) => mode switch
    {
        WindowMode.Fullscreen => new DisplayMode(mode, fullscreenSize.width > 0 ? fullscreenSize : monitor),
        WindowMode.Borderless => new DisplayMode(mode, monitor),
        _ => new DisplayMode(mode, windowSize),
    };
}

/// <summary>
/// The display settings' keys and their reading. Absent keys give the game as it always ran: a
/// 1280 × 720 window, vertical sync on, no frame cap, high detail, brightness 100 %.
/// </summary>
public static class DisplaySettings
{
    /// <summary>0 windowed, 1 borderless full screen, 2 full screen.</summary>
    public const string WindowModeKey = "WindowMode";
    public const string WindowWidthKey = "WindowWidth", WindowHeightKey = "WindowHeight";
    /// <summary>The full-screen resolution; absent is the monitor's own.</summary>
    public const string FullscreenWidthKey = "FullscreenWidth", FullscreenHeightKey = "FullscreenHeight";
    /// <summary>1 on (the default), 0 off.</summary>
    public const string VsyncKey = "VSync";
    /// <summary>Frames a second at most, one of <see cref="FrameCaps"/>; 0 (the default) is none.</summary>
    public const string FrameCapKey = "FrameCap";
    /// <summary>0 low, 1 medium, 2 high (the default).</summary>
    public const string DetailKey = "Detail";
    /// <summary>Scales the light of the 3D view, 0.5 to 1.5 (1 by default).</summary>
    public const string BrightnessKey = "Brightness";

    public static readonly Resolution DefaultWindow = new(1280, 720);
    /// <summary>The frame caps offered, in the panel's order; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const float BrightnessMin = 0.5f, BrightnessMax = 1.5f, BrightnessStep = 0.1f;
    /// <summary>The largest side a stored size may have; anything beyond is damage.</summary>
    private const int MaxSide = 16384, MinWidth = 320, MinHeight = 180;

    public static DisplayChoice Read(PrefStore s, Log? log = null)
    {
        var mode = (WindowMode)StoredChoice.WholeNumber(s, log, WindowModeKey, 0, 2, 0);
        var window = Size(s, log, WindowWidthKey, WindowHeightKey, DefaultWindow);
        var full = Size(s, log, FullscreenWidthKey, FullscreenHeightKey, default);
        bool vsync = StoredChoice.Switch(s, log, VsyncKey, true);
        int cap = StoredChoice.WholeNumber(s, log, FrameCapKey, 0, 1000, 0);
        if (Array.IndexOf(FrameCaps, cap) < 0)
        {
            log?.Info($"settings: stored '{FrameCapKey}' = {cap} is not one of the caps offered; using none");
            cap = 0;
        }
        var detail = (DetailLevel)StoredChoice.WholeNumber(s, log, DetailKey, 0, 2, (int)DetailLevel.High);
        float brightness = StoredChoice.Number(s, log, BrightnessKey, BrightnessMin, BrightnessMax, 1f);
        return new DisplayChoice(mode, window, full, vsync, cap, detail, brightness);
    }

    private static Resolution Size(PrefStore s, Log? log, string wKey, string hKey, Resolution fallback)
    {
        if (!s.HasKey(wKey) && !s.HasKey(hKey)) return fallback;
        int w = StoredChoice.WholeNumber(s, log, wKey, MinWidth, MaxSide, -1);
        int h = StoredChoice.WholeNumber(s, log, hKey, MinHeight, MaxSide, -1);
        return w > 0 && h > 0 ? new Resolution(w, h) : fallback;
    }

    /// <summary>Stores a window mode and its size in one commit (a borderless window keeps the windowed size stored).</summary>
    public static void WriteMode(PrefStore s, DisplayMode m)
    {
        using var batch = s.BeginBatch();
        s.SetInt(WindowModeKey, (int)m.window);
        if (m.window == WindowMode.Windowed) { s.SetInt(WindowWidthKey, m.size.width); s.SetInt(WindowHeightKey, m.size.height); }
        if (m.window == WindowMode.Fullscreen) { s.SetInt(FullscreenWidthKey, m.size.width); s.SetInt(FullscreenHeightKey, m.size.height); }
    }

    public static void WriteVsync(PrefStore s, bool on) => s.SetInt(VsyncKey, on ? 1 : 0);
    public static void WriteFrameCap(PrefStore s, int cap) => s.SetInt(FrameCapKey, Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 0);
    public static void WriteDetail(PrefStore s, DetailLevel d) => s.SetInt(DetailKey, Math.Clamp((int)d, 0, 2));
    public static void WriteBrightness(PrefStore s, float k) =>
        s.SetFloat(BrightnessKey, Math.Clamp(MathF.Round(k / BrightnessStep) * BrightnessStep, BrightnessMin, BrightnessMax));

    /// <summary>"1920 × 1080 full screen", for messages and the panel.</summary>
    public static string Describe(DisplayMode m) => m.window switch
    {
        WindowMode.Borderless => "borderless full screen",
        WindowMode.Fullscreen => m.size + " full screen",
        _ => m.size + " window",
    };
}
