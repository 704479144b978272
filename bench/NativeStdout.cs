using System.Runtime.InteropServices;

namespace Sniper.Bench;

/// <summary>
/// Native libraries (raylib, GLFW, Mesa) print through the C runtime's standard output. Pointing
/// file descriptor 1 at standard error keeps the figure stream clean; the figures themselves go
/// through a descriptor duplicated before this runs.
/// </summary>
internal static partial class NativeStdout
{
    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int oldFd, int newFd);

    public static void RedirectToStandardError()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            if (Dup2(2, 1) < 0)
                Console.Error.WriteLine($"note: native output stays on standard output (dup2 failed, errno {Marshal.GetLastPInvokeError()})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"note: native output stays on standard output ({e.GetType().Name})");
        }
    }
}
