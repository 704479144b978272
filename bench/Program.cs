using Sniper.Bench.Bare;
using Sniper.Desktop;
namespace Sniper.Bench;

/// <summary>
/// Runs the named benchmarks (all of them when none is named) and prints each figure as one JSON
/// object per line on standard output. Progress and diagnostics go to standard error.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var output = FigureWriter.OnStandardOutput();
        // from here on, anything else that writes to standard output lands on standard error
        Console.SetOut(Console.Error);
        NativeStdout.RedirectToStandardError();

        var selected = Select(args, out var unknown);
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown benchmark{(unknown.Count > 1 ? "s" : "")}: {string.Join(", ", unknown)}");
            Console.Error.WriteLine("known: " + string.Join(" ", Registry.All.Select(b => b.Name)));
            Console.Error.WriteLine("and for any level N of 0-9: frame.levelN.unzoomed frame.levelN.zoomed frame.levelN.p99 load.mission.levelN");
            return 2;
        }

        int failed = 0;
        using (var context = new BenchContext())
        {
            foreach (var bench in selected)
            {
                Console.Error.WriteLine($"[{bench.Name}] running");
                try
                {
                    foreach (var figure in bench.Run(context)) output.Write(figure);
                }
                catch (Exception e)
                {
                    failed++;
                    Console.Error.WriteLine($"[{bench.Name}] failed: {e}");
                }
            }
        }
        return failed == 0 ? 0 : 1;
    }

    private static List<Benchmark> Select(string[] args, out List<string> unknown)
    {
        unknown = new List<string>();
        if (args.Length == 0) return Registry.All.ToList();
        var chosen = new List<Benchmark>();
        foreach (var name in args)
        {
            var b = Registry.Find(name);
            if (b == null) unknown.Add(name);
            else if (!chosen.Contains(b)) chosen.Add(b);
        }
        return chosen;
    }
}
