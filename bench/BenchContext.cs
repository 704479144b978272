using Sniper.Desktop;
using Sniper.Platform.Diagnostics;

namespace Sniper.Bench;

/// <summary>
/// What the benchmarks of one run share: a scratch folder removed at the end, and the one window a
/// process can open (raylib allows a single window, driven from this thread).
/// </summary>
public sealed class BenchContext : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"sniper-bench-{Environment.ProcessId}");
    private RaylibBackend? window;
    private Log? windowLog;
    private bool windowTried;
    private readonly Dictionary<string, object> shared = new();

    /// <summary>A fresh, empty folder inside the run's scratch folder.</summary>
    public string NewFolder(string name)
    {
        var dir = Path.Combine(root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The shared hidden 1280×720 window, opened on first use; null when there is no display.</summary>
    public RaylibBackend? Window()
    {
        if (windowTried) return window;
        windowTried = true;
        if (!RaylibBackend.DisplayAvailable()) return null;
        windowLog = new Log(Path.Combine(NewFolder("window"), "window.log"), echoToConsole: false);
        window = new RaylibBackend(new RaylibBackendOptions { Hidden = true, Width = 1280, Height = 720 }, windowLog);
        return window;
    }

    /// <summary>
    /// A result several benchmarks of one run read (the one measured run they all report on):
    /// made by the first benchmark that asks for it.
    /// </summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        if (shared.TryGetValue(key, out var value)) return (T)value;
        var made = make();
        shared[key] = made;
        return made;
    }

    public static void Progress(string benchmark, string message) => Console.Error.WriteLine($"[{benchmark}] {message}");

    /// <summary>Repeats a log's error lines on standard error, so a broken run does not pass unnoticed.</summary>
    public static void ReportErrors(string benchmark, Log log)
    {
        if (log.ErrorCount == 0) return;
        Progress(benchmark, $"{log.ErrorCount} error(s) logged:");
        foreach (var line in log.Lines)
            if (line.StartsWith("error: ", StringComparison.Ordinal)) Console.Error.WriteLine("    " + line);
    }

    public void Dispose()
    {
        if (windowLog != null) ReportErrors("window", windowLog);
        window?.Dispose();
        windowLog?.Dispose();
        try { if (Directory.Exists(root)) Directory.Delete(root, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine($"note: scratch folder left behind: {e.Message}"); }
    }
}
