using System.Runtime.InteropServices;
using Sniper.Platform.Timelines;

namespace Sniper.Desktop;

/// <summary>
/// Counts mouse button presses from the X server's raw input events (X Input 2) on a connection of
/// its own. Raw events go to every client that asks for them and take nothing from the window's
/// own events; they arrive for every press, however short.
/// </summary>
internal sealed unsafe partial class XRawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, void* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, void* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, void* cookie);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, void* masks, int count);

    private const int GenericEvent = 35, MappingNotify = 34, MappingPointer = 2;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    // byte offsets in the 64-bit Xlib structures
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48; // XGenericEventCookie
    private const int RawDetail = 56;                                           // XIRawEvent
    private const int MappingRequest = 48;                                      // XMappingEvent
    private const int EventSize = 192;                                          // sizeof(XEvent)

    private nint display;
    private readonly int opcode;
    private readonly byte* ev;
    private readonly byte[] buttonMap = new byte[256];

    /// <summary>Presses per button (left, right, middle) since the last <see cref="Drain"/>.</summary>
    public readonly int[] Presses = new int[3];

    private XRawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ev = (byte*)NativeMemory.AllocZeroed(EventSize);
        ReadButtonMap();
    }

    /// <summary>The counter, or null with the reason when the display has no X Input 2 (or is not X at all).</summary>
    public static XRawButtons? TryOpen(out string reason)
    {
        reason = "";
        if (!X11Display.Needed || string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display";
            return null;
        }
        nint d = 0;
        try
        {
            d = XOpenDisplay(0);
            if (d == 0) { reason = "the X display refused a second connection"; return null; }
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0)
            {
                reason = "the X server has no X Input extension";
                _ = XCloseDisplay(d);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2)
            {
                reason = "the X server has no X Input 2";
                _ = XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            // XIEventMask: int deviceid; int mask_len; unsigned char* mask
            byte* mask = stackalloc byte[16];
            *(int*)mask = XIAllMasterDevices;
            *(int*)(mask + 4) = 4;
            *(byte**)(mask + 8) = bits;
            _ = XISelectEvents(d, XDefaultRootWindow(d), mask, 1);
            _ = XSync(d, 0);
            return new XRawButtons(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e is DllNotFoundException ? "libXi is not installed" : "libXi is not usable";
            if (d != 0) _ = XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>
    /// Reads every event waiting on the connection without blocking. Presses count into
    /// <see cref="Presses"/> only while <paramref name="ours"/> (the window has the focus and the pointer).
    /// </summary>
    public void Drain(bool ours)
    {
        Array.Clear(Presses);
        if (display == 0) return;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            int type = *(int*)ev;
            if (type == MappingNotify)
            {
                if (*(int*)(ev + MappingRequest) == MappingPointer) ReadButtonMap();
                continue;
            }
            if (type != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            int evtype = *(int*)(ev + CookieEvType);
            byte* data = *(byte**)(ev + CookieData);
            if (evtype == XI_RawButtonPress && ours && data != null)
            {
                int physical = *(int*)(data + RawDetail);
                int index = Index(physical is > 0 and < 256 ? buttonMap[physical] : 0);
                if (index >= 0) Presses[index]++;
            }
            XFreeEventData(display, ev);
        }
    }

    /// <summary>
    /// Raw events carry the physical button; the pointer's button map (a left-handed swap) says
    /// which one the window was told about.
    /// </summary>
    private void ReadButtonMap()
    {
        for (int i = 0; i < buttonMap.Length; i++) buttonMap[i] = (byte)i;
        fixed (byte* map = buttonMap)
        {
            // map[i - 1] is the logical button of physical button i
            byte* got = stackalloc byte[255];
            int n = XGetPointerMapping(display, got, 255);
            for (int i = 0; i < n && i < 255; i++) map[i + 1] = got[i];
        }
    }

    /// <summary>Index into <see cref="Presses"/> of a logical X button; -1 for the wheel (4–7) and the rest.</summary>
    private static int Index(int button) => button switch
    {
        1 => 0, // left
        3 => 1, // right
        2 => 2, // middle
        _ => -1,
    };

    public void Dispose()
    {
        if (display == 0) return;
        _ = XCloseDisplay(display);
        display = 0;
        NativeMemory.Free(ev);
    }
}
