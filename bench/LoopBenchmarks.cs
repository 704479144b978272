/*
 * Runs a LoopScene through its warm-up, then either times batches of frames or counts the bytes
 * they allocate. LoopScene.Check follows each measurement and throws if the expected components
 * were not ticking, so an idle loop yields no figure.
 */
namespace Sniper.Bench;

/// <summary>The headless frame loop: time per frame, and garbage per steady-state frame.</summary>
public static class LoopBenchmarks
{
    // enough frames for the JIT's tiers to settle before anything is measured
    private const int WarmUpFrames = 2000;

    public static IReadOnlyList<Figure> FrameTime(BenchContext context)
    {
        const int batches = 20, perBatch = 100;
        using var scene = new LoopScene(withUiAndView: false);
        scene.Frames(WarmUpFrames);
        // Each of the 20 batches is divided by its 100 frames, and the median keeps one slow batch
        // from shifting the result.
        double perFrame = Measure.MedianSecondsPerOp(batches, perBatch, () => scene.Frames(perBatch));
        scene.Check("loop.objects1000");
        return new[] { new Figure("loop.objects1000", Measure.Milli(perFrame), "ms/frame") };
    }

    public static IReadOnlyList<Figure> Allocations(BenchContext context) => AllocatedPerFrame("alloc.loop", withUiAndView: false);

    public static IReadOnlyList<Figure> AllocationsWithUi(BenchContext context) => AllocatedPerFrame("alloc.loop.ui", withUiAndView: true);

    private static IReadOnlyList<Figure> AllocatedPerFrame(string name, bool withUiAndView)
    {
        const int frames = 2000;
        using var scene = new LoopScene(withUiAndView);
        scene.Frames(WarmUpFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Frames(frames);
        // Taken before Check, whose messages allocate too.
        long after = GC.GetAllocatedBytesForCurrentThread();
        scene.Check(name);
        return new[] { new Figure(name, (after - before) / (double)frames, "B/frame") };
    }
}
