using System.Runtime.InteropServices;

namespace Sniper.Desktop;

internal static partial class GlFlush
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();

    private static bool broken;

    public static void Submit()
    {
        if (broken || !OperatingSystem.IsLinux()) return;
        try { Flush(); }
        catch (DllNotFoundException) { broken = true; }
        catch (EntryPointNotFoundException) { broken = true; }
    }
}
