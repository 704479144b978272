using System.Runtime.InteropServices;

namespace Sniper.Desktop;

/// <summary>
/// On a machine without a sound card, libasound prints a screenful of configuration errors while
/// the device is probed. This mutes that chatter for the duration of the probe; we log the outcome
/// ourselves in one line.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // the real handler is variadic; ignoring the trailing arguments is safe on the Linux calling conventions
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }

    public static void Run(Action probe)
    {
        bool muted = false;
        if (OperatingSystem.IsLinux())
        {
            try { muted = snd_lib_error_set_handler(&Ignore) == 0; }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        try { probe(); }
        finally
        {
            if (muted) _ = snd_lib_error_set_handler(null); // back to libasound's own reporting
        }
    }
}
