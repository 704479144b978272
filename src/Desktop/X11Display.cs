using System.Runtime.InteropServices;

namespace Sniper.Desktop;

/// <summary>
/// Asks Xlib whether a display can be opened, and keeps that connection open until the window is
/// up. Opening the window without a display does not fail gracefully: the process dies in native
/// code before .NET can catch anything. And a check that closes its connection at once is not
/// truthful: an X server whose last client leaves resets (or, started with -terminate, quits) and
/// refuses the window's own connection a moment later.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Tries before giving up: a server that is resetting refuses for a few milliseconds.</summary>
    private const int Attempts = 8;
    private const int RetryMilliseconds = 40;

    /// <summary>An open connection to the display, held while the window opens its own.</summary>
    public sealed class Hold : IDisposable
    {
        private nint display;
        internal Hold(nint display) => this.display = display;

        public void Dispose()
        {
            if (display == 0) return;
            _ = XCloseDisplay(display);
            display = 0;
        }
    }

    /// <summary>Whether the platform needs an X display for a window at all.</summary>
    public static bool Needed => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Opens a connection to the display of <c>DISPLAY</c>, or says why not. On success the caller
    /// keeps <paramref name="hold"/> until the window is open, then disposes it.
    /// </summary>
    public static bool TryOpen(out Hold? hold, out string reason)
    {
        hold = null;
        reason = "";
        if (!Needed) return true;
        var name = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) { reason = "DISPLAY is not set"; return false; }
        try
        {
            for (int i = 0; i < Attempts; i++)
            {
                nint display = XOpenDisplay(0);
                if (display != 0) { hold = new Hold(display); return true; }
                if (i + 1 < Attempts) Thread.Sleep(RetryMilliseconds);
            }
            reason = $"the X display {name} refused the connection";
            return false;
        }
        catch (DllNotFoundException) { reason = "libX11 is not installed"; return false; }
        catch (EntryPointNotFoundException) { reason = "libX11 is not usable"; return false; }
    }

    /// <summary>A one-off check (it closes its connection again).</summary>
    public static bool Available()
    {
        if (!TryOpen(out var hold, out _)) return false;
        hold?.Dispose();
        return true;
    }
}
