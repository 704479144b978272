using System.Diagnostics;

namespace Sniper.Bench;

/// <summary>Timing helpers: batches timed with the high-resolution clock, summarised by their median.</summary>
public static class Measure
{
    /// <summary>
    /// Runs <paramref name="batch"/> <paramref name="batches"/> times, each doing
    /// <paramref name="perBatch"/> operations, and returns the median seconds per operation.
    /// </summary>
    public static double MedianSecondsPerOp(int batches, int perBatch, Action batch)
    {
        var seconds = new double[batches];
        for (int i = 0; i < batches; i++)
        {
            long start = Stopwatch.GetTimestamp();
            batch();
            seconds[i] = Stopwatch.GetElapsedTime(start).TotalSeconds / perBatch;
        }
        return Median(seconds);
    }

    /// <summary>Times each of <paramref name="count"/> runs of <paramref name="step"/> on its own; the median, in seconds.</summary>
    public static double MedianSecondsEach(int count, Action step)
    {
        var seconds = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            seconds[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        return Median(seconds);
    }

    public static double Median(double[] values)
    {
        if (values.Length == 0) throw new ArgumentException("no values", nameof(values));
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The nearest-rank percentile: the smallest value at least a share <paramref name="p"/> of the values do not exceed.</summary>
    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) throw new ArgumentException("no values", nameof(values));
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Micro(double seconds) => seconds * 1e6;
    public static double Milli(double seconds) => seconds * 1e3;
}
