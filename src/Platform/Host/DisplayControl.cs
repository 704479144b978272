namespace Sniper.Platform.Host;

/// <summary>How the game's window covers the screen.</summary>
public enum WindowMode
{
    /// <summary>A framed window of a chosen size.</summary>
    Windowed = 0,
    /// <summary>A frameless window over the whole monitor at its own resolution: no mode switch.</summary>
    Borderless = 1,
    /// <summary>The monitor switched to a chosen resolution.</summary>
    Fullscreen = 2,
}

/// <summary>A size in pixels, as a monitor offers it or a window takes it.</summary>
public readonly record struct Resolution(int width, int height)
{
    public override string ToString() => width + " × " + height;
}

/// <summary>A window mode with the size it asks for (a borderless window takes the monitor's).</summary>
public readonly record struct DisplayMode(WindowMode window, Resolution size);

/// <summary>
/// What a host with a real screen can change while it runs: the window mode and size, vertical
/// sync and the frame cap. A host without one (the headless backend) has none.
/// </summary>
public interface IDisplayControl
{
    /// <summary>The monitor's own size (a borderless window's).</summary>
    Resolution Monitor { get; }
    /// <summary>Sizes a window may take on this monitor, smallest first.</summary>
    IReadOnlyList<Resolution> WindowSizes { get; }
    /// <summary>The resolutions the monitor offers for full screen, smallest first.</summary>
    IReadOnlyList<Resolution> FullscreenSizes { get; }
    /// <summary>Whether the window was opened with anti-aliasing (it cannot change while the window is open).</summary>
    bool AntiAliased { get; }
    /// <summary>The mode the window is in now.</summary>
    DisplayMode Current { get; }
    /// <summary>Switches to <paramref name="mode"/>; false with the display's reason when it refuses (the caller restores the last good one).</summary>
    bool TryApply(DisplayMode mode, out string reason);
    void SetVsync(bool on);
    /// <summary>At most this many frames a second; 0 lifts the cap.</summary>
    void SetFrameCap(int framesPerSecond);
}
