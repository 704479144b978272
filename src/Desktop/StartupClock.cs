using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sniper.Platform.Core;

namespace Sniper.Desktop;

/// <summary>
/// Where start-up time goes, on the main thread: the runtime's own start before Main, then each
/// step up to the first frame. Logged in one line after the first frame ("start-up: …"), which the
/// start-up benchmark prints beside its figure.
/// </summary>
internal sealed class StartupClock
{
    /// <summary>The start of the line the breakdown is logged in.</summary>
    public const string LinePrefix = "start-up: ";

    private readonly long start = Stopwatch.GetTimestamp();
    private readonly double runtimeMs;
    private readonly List<(string step, double ms)> steps = new();
    private long last;

    public StartupClock()
    {
        last = start;
        // the process's own start to here: the runtime starting and loading the program
        using var self = Process.GetCurrentProcess();
        runtimeMs = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
    }

    /// <summary>Charges the time since the previous step to <paramref name="step"/>.</summary>
    public void Step(string step)
    {
        long now = Stopwatch.GetTimestamp();
        steps.Add((step, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    public string Line()
    {
        var sb = new StringBuilder(LinePrefix);
        sb.Append(CultureInfo.InvariantCulture, $"runtime {runtimeMs:0} ms");
        foreach (var (step, ms) in steps) sb.Append(CultureInfo.InvariantCulture, $", {step} {ms:0} ms");
        sb.Append(CultureInfo.InvariantCulture, $"; {runtimeMs + Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms in all");
        return sb.ToString();
    }

    /// <summary>Logs the breakdown once the first frame has ended, charging that frame to "first frame".</summary>
    public void LogAfterFirstFrame(Engine engine)
    {
        void Once()
        {
            engine.FrameEnded -= Once;
            Step("first frame");
            engine.Log.Info(Line());
        }
        engine.FrameEnded += Once;
    }
}
