using System.Runtime.InteropServices;

namespace Sniper.Desktop;

/// <summary>
/// glFlush, which raylib does not expose. Mesa's software rasteriser only starts on the commands
/// it holds once they are flushed (or the frame is presented); handing them over part way through
/// a frame lets its threads draw while this thread is still submitting the rest.
/// </summary>
internal static partial class GlFlush
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Native();

    // elsewhere the GL library has another name, and hardware drivers flush on their own
    private static bool unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD();

    public static void Submit()
    {
        if (unavailable) return;
        try { Native(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
