/*
 * Builds a sorted list of distinct screen sizes. Read starts with an empty list, lets TryRandR
 * fill it over an X connection opened just for that call, then adds the caller's own size if it is
 * missing. A missing library or display leaves the list as it stood, and nothing is kept between
 * calls.
 */
using System.Runtime.InteropServices;
using Sniper.Platform.Host;

namespace Sniper.Desktop;

/// <summary>
/// The resolutions the monitor offers, from the X server's RandR sizes (raylib does not list
/// them). Where that cannot be asked, the monitor's present size is the one offered.
/// </summary>
internal static partial class MonitorModes
{
    /// <summary>
    /// Must match the C struct field for field: four 4-byte ints, so 16 bytes, which is also the
    /// step between entries in TryRandR.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XRRScreenSize { public int width, height, mwidth, mheight; }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint displayName);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);
    /// <summary>
    /// The array belongs to the display connection: it is not freed here, and must be read before
    /// XCloseDisplay.
    /// </summary>
    [LibraryImport("libXrandr.so.2")]
    private static partial nint XRRSizes(nint display, int screen, out int count);

    public static List<Resolution> Read(Resolution monitor)
    {
        var found = new List<Resolution>();
        if (X11Display.Needed) TryRandR(found);
        // A zero or negative monitor size is not added, so the list can come back empty.
        if (monitor.width > 0 && monitor.height > 0 && !found.Contains(monitor)) found.Add(monitor);
        // Width decides first, then height: 1280x720, 1280x1024, 1920x1080.
        found.Sort((a, b) => a.width != b.width ? a.width.CompareTo(b.width) : a.height.CompareTo(b.height));
        return found;
    }

    private static void TryRandR(List<Resolution> into)
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return;
            try
            {
                nint sizes = XRRSizes(display, XDefaultScreen(display), out int count);
                int stride = Marshal.SizeOf<XRRScreenSize>();
                for (int i = 0; i < count && sizes != 0; i++)
                {
                    var s = Marshal.PtrToStructure<XRRScreenSize>(sizes + i * stride);
                    var r = new Resolution(s.width, s.height);
                    if (s.width > 0 && s.height > 0 && !into.Contains(r)) into.Add(r);
                }
            }
            finally { _ = XCloseDisplay(display); }
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
