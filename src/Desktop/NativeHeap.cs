using System.Runtime.InteropServices;

namespace Sniper.Desktop;

/// <summary>
/// The C heap the native libraries allocate from. glibc keeps freed memory for reuse; after a
/// scene has gone (its GPU buffers' driver copies freed), that is many megabytes the next scene may
/// not fit into, so it is handed back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns the heap's free pages to the system; nothing where the C library has no such call.</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
