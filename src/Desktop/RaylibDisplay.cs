/*
 * Reads and changes the state of the one raylib window, so the calls need that window to be open.
 * TryApply checks a requested mode against the monitor, toggles the window out of its present mode
 * and into the new one, then reads the result back through Current to decide whether it succeeded.
 * The size lists draw on the same monitor reading and the same fit rule as those checks. Vertical
 * sync and the frame cap are set independently of the mode.
 */
using Raylib_cs;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;

namespace Sniper.Desktop;

/// <summary>
/// The raylib window's mode, size, vertical sync and frame cap, changed while the game runs. A
/// window size the monitor cannot hold and a full-screen resolution it does not offer are refused
/// before anything changes; a switch the window did not take is refused after it.
/// </summary>
internal sealed class RaylibDisplay : IDisplayControl
{
    /// <summary>Window sizes offered where they fit the monitor.</summary>
    private static readonly Resolution[] CommonWindowSizes =
    {
        new(960, 540), new(1024, 576), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    };

    private readonly Log log;
    /// <summary>
    /// Filled on the first read of FullscreenSizes and kept, so later reads and TryApply's check
    /// use the same list.
    /// </summary>
    private List<Resolution>? fullscreenSizes;

    public RaylibDisplay(bool antiAliased, Log log)
    {
        AntiAliased = antiAliased;
        this.log = log;
    }

    public bool AntiAliased { get; }

    public Resolution Monitor
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return new Resolution(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    /// <summary>
    /// Never empty: a 1366x768 monitor gets the four sizes up to its own, while an 800x600 one, too
    /// small for them all, gets just 800x600.
    /// </summary>
    public IReadOnlyList<Resolution> WindowSizes
    {
        get
        {
            var monitor = Monitor;
            var list = new List<Resolution>();
            foreach (var r in CommonWindowSizes)
                if (Fits(r, monitor)) list.Add(r);
            if (list.Count == 0) list.Add(monitor);
            return list;
        }
    }

    public IReadOnlyList<Resolution> FullscreenSizes => fullscreenSizes ??= MonitorModes.Read(Monitor);

    public DisplayMode Current
    {
        get
        {
            var size = new Resolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (Raylib.IsWindowFullscreen()) return new DisplayMode(WindowMode.Fullscreen, size);
            // Borderless reports the monitor's size instead of the window's, so a caller cannot
            // rely on getting back the size it asked for.
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return new DisplayMode(WindowMode.Borderless, Monitor);
            return new DisplayMode(WindowMode.Windowed, size);
        }
    }

    /// <summary>
    /// A monitor width of zero or less counts as unknown and lets any size through.
    /// </summary>
    private static bool Fits(Resolution r, Resolution monitor) =>
        monitor.width <= 0 || (r.width <= monitor.width && r.height <= monitor.height);

    public bool TryApply(DisplayMode mode, out string reason)
    {
        reason = "";
        var monitor = Monitor;
        if (mode.window == WindowMode.Windowed && !Fits(mode.size, monitor))
        {
            reason = $"a {mode.size} window does not fit the {monitor} monitor";
            return false;
        }
        if (mode.window == WindowMode.Fullscreen && !FullscreenSizes.Contains(mode.size))
        {
            reason = $"the monitor does not offer {mode.size}";
            return false;
        }
        // out of the present mode first: raylib switches each of them on and off as a toggle
        if (Raylib.IsWindowFullscreen() && mode.window != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && mode.window != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        switch (mode.window)
        {
            case WindowMode.Windowed:
                Raylib.SetWindowSize(mode.size.width, mode.size.height);
                break;
            case WindowMode.Borderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                // When already full screen, this leaves it so that the resize acts on a plain
                // window and the toggle below enters again; without it that toggle would end in
                // windowed mode.
                if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                Raylib.SetWindowSize(mode.size.width, mode.size.height);
                Raylib.ToggleFullscreen();
                break;
        }
        // The raylib calls above return no result, so success is judged by reading the window
        // back.
        var now = Current;
        if (now.window != mode.window)
        {
            reason = $"the window stayed in {now.window.ToString().ToLowerInvariant()} mode";
            return false;
        }
        // Borderless ignores the requested size, so only the other two modes compare it.
        if (mode.window != WindowMode.Borderless && now.size != mode.size)
        {
            reason = $"the window came out {now.size}";
            return false;
        }
        return true;
    }

    public void SetVsync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFrameCap(int framesPerSecond)
    {
        // Negative values become 0, which raylib treats as uncapped.
        Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));
        log.Info(framesPerSecond > 0 ? $"display: at most {framesPerSecond} frames a second" : "display: no frame cap");
    }
}
