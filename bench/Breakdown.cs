using System.Globalization;
using System.Text;
using Sniper.Platform.Diagnostics;

namespace Sniper.Bench;

/// <summary>The engine's per-stage time and garbage, printed beside a figure so a change can see where it went.</summary>
internal static class Breakdown
{
    private static readonly FrameStage[] Stages = Enum.GetValues<FrameStage>();

    /// <summary>"input 0.01, physics 0.40, … ms a frame" over the frames the profile summed.</summary>
    public static string Times(FrameProfile p)
    {
        var sb = new StringBuilder();
        foreach (var s in Stages)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{s.ToString().ToLowerInvariant()} {p.MillisecondsPerFrame(s):0.00}");
        }
        return sb.Append(" ms a frame").ToString();
    }

    /// <summary>The bytes each stage allocated, as the per-stage differences of two snapshots; only stages that did.</summary>
    public static string Bytes(long[] before, long[] after, int frames)
    {
        var sb = new StringBuilder();
        foreach (var s in Stages)
        {
            long b = after[(int)s] - before[(int)s];
            if (b == 0) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{s.ToString().ToLowerInvariant()} {b / (double)Math.Max(1, frames):0.#}");
        }
        return sb.Length == 0 ? "none" : sb.Append(" B a frame").ToString();
    }

    public static long[] Snapshot(FrameProfile p) => Stages.Select(p.Bytes).ToArray();

    /// <summary>Adds the stage bytes of one frame (after minus before) into <paramref name="into"/>; no allocation.</summary>
    public static void Add(FrameProfile p, long[] before, long[] into)
    {
        foreach (var s in Stages)
        {
            long now = p.Bytes(s);
            into[(int)s] += now - before[(int)s];
            before[(int)s] = now;
        }
    }
}
