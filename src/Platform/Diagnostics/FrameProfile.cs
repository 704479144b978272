using System.Diagnostics;

namespace Sniper.Platform.Diagnostics;

/// <summary>The parts of a frame <see cref="FrameProfile"/> keeps apart, in the order a frame runs them.</summary>
public enum FrameStage
{
    Input, Physics, Ticks, Audio, Views, Widgets, Gui, Present, Destruction,
}

/// <summary>
/// Where the engine's frames spend their time and what they allocate, summed per stage since the
/// last <see cref="Reset"/>; benchmarks print it beside their figures. Reading the clock and the
/// thread's allocation counter costs a few nanoseconds a stage and allocates nothing.
/// </summary>
public sealed class FrameProfile
{
    public static readonly int StageCount = Enum.GetValues<FrameStage>().Length;

    private readonly long[] ticks = new long[StageCount];
    private readonly long[] bytes = new long[StageCount];
    private long markTicks, markBytes;

    /// <summary>Frames summed since the last reset.</summary>
    public int Frames { get; private set; }

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        Frames = 0;
    }

    internal void BeginFrame()
    {
        markTicks = Stopwatch.GetTimestamp();
        markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges what passed since the previous mark to <paramref name="stage"/>.</summary>
    internal void End(FrameStage stage)
    {
        long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
        ticks[(int)stage] += t - markTicks;
        bytes[(int)stage] += b - markBytes;
        markTicks = t;
        markBytes = b;
    }

    internal void EndFrame() => Frames++;

    /// <summary>Milliseconds a frame spent in <paramref name="stage"/>, on average.</summary>
    public double MillisecondsPerFrame(FrameStage stage) =>
        Frames == 0 ? 0 : ticks[(int)stage] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Bytes allocated in <paramref name="stage"/> since the last reset.</summary>
    public long Bytes(FrameStage stage) => bytes[(int)stage];
}
