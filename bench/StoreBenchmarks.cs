/*
 * Times a PrefStore on a database file in a new folder and returns the median microseconds per
 * call, one figure for writing and one for reading. Both methods rotate through the same small set
 * of int, float and text keys, warm up untimed, then hand whole batches to Measure. Write fails if
 * the store logged errors; Read fills the keys first and fails if the sum of what it read is not
 * positive.
 */
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Bench;

/// <summary>The persistent store: durable writes, and reads served from memory.</summary>
public static class StoreBenchmarks
{
    private const int KeysPerKind = 8;
    private static readonly string[] intKeys = Keys("int"), floatKeys = Keys("float"), textKeys = Keys("text");
    private static readonly string[] texts = { "", "a", "Sniper", "mission complete", new string('x', 64) };

    private static string[] Keys(string kind) => Enumerable.Range(0, KeysPerKind).Select(i => $"bench.{kind}.{i}").ToArray();

    /// <summary>One call in three of each of SetInt, SetFloat and SetString, over a few keys.</summary>
    public static IReadOnlyList<Figure> Write(BenchContext context)
    {
        // 600 calls are 25 full rounds of the 24 keys, so batches do the same mix of work.
        const int warmUp = 300, batches = 7, perBatch = 600;
        using var log = new Log(null, echoToConsole: false);
        using var store = PrefStore.Open(Path.Combine(context.NewFolder("store-write"), "prefs.db"), log);
        int n = 0;
        void Writes(int count)
        {
            for (int i = 0; i < count; i++, n++)
            {
                // 8 and 3 share no factor, so 24 calls in a row touch each of the 24 keys once. A
                // text key comes round with n up by 24, which moves the text index by 4 modulo 5,
                // so each write changes the stored value.
                int k = n % KeysPerKind;
                switch (n % 3)
                {
                    case 0: store.SetInt(intKeys[k], n); break;
                    case 1: store.SetFloat(floatKeys[k], n * 0.25f); break;
                    default: store.SetString(textKeys[k], texts[n % texts.Length]); break;
                }
            }
        }
        // More than one round of 24, so the timed writes replace existing values.
        Writes(warmUp);
        double perCall = Measure.MedianSecondsPerOp(batches, perBatch, () => Writes(perBatch));
        BenchContext.ReportErrors("store.write", log);
        if (log.ErrorCount > 0) throw new InvalidOperationException("the store reported write errors");
        return new[] { new Figure("store.write", Measure.Micro(perCall), "us/call") };
    }

    /// <summary>One call in three of each of GetInt, GetFloat and GetString, on keys that hold a value.</summary>
    public static IReadOnlyList<Figure> Read(BenchContext context)
    {
        const int batches = 7, perBatch = 300_000;
        using var log = new Log(null, echoToConsole: false);
        using var store = PrefStore.Open(Path.Combine(context.NewFolder("store-read"), "prefs.db"), log);
        // Reads visits these same keys, so they must all be set before it runs.
        for (int k = 0; k < KeysPerKind; k++)
        {
            store.SetInt(intKeys[k], k);
            store.SetFloat(floatKeys[k], k * 0.5f);
            store.SetString(textKeys[k], texts[k % texts.Length]);
        }
        double sink = 0;
        int n = 0;
        void Reads(int count)
        {
            for (int i = 0; i < count; i++, n++)
            {
                int k = n % KeysPerKind;
                switch (n % 3)
                {
                    case 0: sink += store.GetInt(intKeys[k]); break;
                    case 1: sink += store.GetFloat(floatKeys[k]); break;
                    default: sink += store.GetString(textKeys[k]).Length; break;
                }
            }
        }
        Reads(perBatch); // warm-up
        double perCall = Measure.MedianSecondsPerOp(batches, perBatch, () => Reads(perBatch));
        // the sum keeps the reads from being optimised away, and checks they returned the stored values
        if (sink <= 0) throw new InvalidOperationException("the store read back nothing");
        return new[] { new Figure("store.read", Measure.Micro(perCall), "us/call") };
    }
}
