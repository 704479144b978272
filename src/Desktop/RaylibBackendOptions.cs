namespace Sniper.Desktop;

/// <summary>How the desktop window is opened. Relative font paths are resolved against the executable's folder.</summary>
public sealed record RaylibBackendOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Sniper";
    /// <summary>Renders without showing the window (benchmarks, screenshots).</summary>
    public bool Hidden { get; init; }
    internal static readonly string DefaultFontPath = Path.Combine("assets", "fonts", "DejaVuSans.ttf");
    internal static readonly string DefaultBoldFontPath = Path.Combine("assets", "fonts", "DejaVuSans-Bold.ttf");
    public string FontPath { get; init; } = DefaultFontPath;
    public string BoldFontPath { get; init; } = DefaultBoldFontPath;
    public bool Vsync { get; init; }
    /// <summary>
    /// 4x multisampling. Unset means on for a visible window and off for a hidden one: under the
    /// software rasteriser it halves the frame rate and the read-back frame shows no smoothing anyway.
    /// </summary>
    public bool? Msaa { get; init; }
    /// <summary>Frame-rate cap applied inside the buffer swap; 0 leaves pacing to the caller.</summary>
    public int TargetFps { get; init; }

    internal bool UseMsaa => Msaa ?? !Hidden;

    internal static string Resolve(string path) =>
        Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
}
