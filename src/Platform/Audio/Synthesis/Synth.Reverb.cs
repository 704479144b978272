using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sniper.Platform.Timelines;

namespace Sniper.Platform.Audio.Synthesis;

public static partial class Synth
{
    /// <summary>
    /// Small Schroeder reverb: six damped feedback combs in parallel, then three allpasses in series.
    /// The delay lengths are mutually prime so the echoes smear into a tail instead of a buzz.
    /// Linear and time-invariant, so it can run before <see cref="FoldLoop"/>. It works a block at a
    /// time, one delay line after another, which keeps each inner loop in registers.
    /// </summary>
    public sealed class Reverb
    {
        private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
        private static readonly int[] AllpassLengths = [556, 441, 341];

        private readonly float[][] combs;
        private readonly int[] combPos;
        private readonly float[] combLow;
        private readonly float[][] allpasses;
        private readonly int[] allPos;
        private readonly float feedback, damp;

        /// <param name="size">0..1: how long the tail rings (comb feedback 0.7..0.98).</param>
        /// <param name="damping">0..1: how quickly high frequencies die in the tail.</param>
        /// <param name="spread">Scales the delay lengths: below 1 a smaller room, above 1 a larger one.</param>
        public Reverb(float size = 0.7f, float damping = 0.4f, float spread = 1f)
        {
            feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
            damp = Math.Clamp(damping, 0f, 0.95f);
            combs = new float[CombLengths.Length][];
            combPos = new int[CombLengths.Length];
            combLow = new float[CombLengths.Length];
            for (int i = 0; i < combs.Length; i++) combs[i] = new float[Math.Max(8, (int)(CombLengths[i] * spread))];
            allpasses = new float[AllpassLengths.Length][];
            allPos = new int[AllpassLengths.Length];
            for (int i = 0; i < allpasses.Length; i++) allpasses[i] = new float[Math.Max(4, (int)(AllpassLengths[i] * spread))];
        }

        /// <summary>Writes the wet signal of <paramref name="input"/> into <paramref name="wet"/> (same length or shorter; the rest of the input is ignored).</summary>
        public void Process(ReadOnlySpan<float> input, Span<float> wet)
        {
            int n = Math.Min(input.Length, wet.Length);
            wet = wet[..n];
            input = input[..n];
            wet.Clear();
            CombTrio(0, input, wet);
            CombTrio(3, input, wet);
            for (int a = 0; a < allpasses.Length; a++) Allpass(a, wet);
        }

        // Three combs per pass: their damping recursions are independent, so the CPU overlaps them
        // instead of waiting on one chain at a time. Positions always stay inside their lines, which
        // lets the loop skip bounds checks; this is the hottest loop of a music track.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void CombTrio(int first, ReadOnlySpan<float> input, Span<float> wet)
        {
            float[] c0 = combs[first], c1 = combs[first + 1], c2 = combs[first + 2];
            ref float b0 = ref MemoryMarshal.GetArrayDataReference(c0);
            ref float b1 = ref MemoryMarshal.GetArrayDataReference(c1);
            ref float b2 = ref MemoryMarshal.GetArrayDataReference(c2);
            int n0 = c0.Length, n1 = c1.Length, n2 = c2.Length;
            int q0 = combPos[first], q1 = combPos[first + 1], q2 = combPos[first + 2];
            float l0 = combLow[first], l1 = combLow[first + 1], l2 = combLow[first + 2];
            float fb = feedback, d = damp;
            for (int i = 0; i < input.Length; i++)
            {
                float x = input[i] * 0.12f;
                ref float s0 = ref Unsafe.Add(ref b0, q0);
                ref float s1 = ref Unsafe.Add(ref b1, q1);
                ref float s2 = ref Unsafe.Add(ref b2, q2);
                float y0 = s0, y1 = s1, y2 = s2;
                l0 = y0 + (l0 - y0) * d;
                l1 = y1 + (l1 - y1) * d;
                l2 = y2 + (l2 - y2) * d;
                s0 = x + l0 * fb;
                s1 = x + l1 * fb;
                s2 = x + l2 * fb;
                if (++q0 == n0) q0 = 0;
                if (++q1 == n1) q1 = 0;
                if (++q2 == n2) q2 = 0;
                wet[i] += y0 + y1 + y2;
            }
            combPos[first] = q0; combPos[first + 1] = q1; combPos[first + 2] = q2;
            combLow[first] = l0; combLow[first + 1] = l1; combLow[first + 2] = l2;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Allpass(int index, Span<float> wet)
        {
            float[] line = allpasses[index];
            ref float b = ref MemoryMarshal.GetArrayDataReference(line);
            int len = line.Length, p = allPos[index];
            for (int i = 0; i < wet.Length; i++)
            {
                ref float s = ref Unsafe.Add(ref b, p);
                float y = s, x = wet[i];
                s = x + y * 0.5f;
                if (++p == len) p = 0;
                wet[i] = y - x;
            }
            allPos[index] = p;
        }

        /// <summary>In place: dry × <paramref name="dry"/> + wet × <paramref name="wet"/>. Leave room at the end of the buffer for the tail.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Apply(Span<float> buf, float wet, float dry = 1f)
        {
            var tail = new float[buf.Length];
            Process(buf, tail);
            for (int i = 0; i < buf.Length; i++) buf[i] = buf[i] * dry + tail[i] * wet;
        }

        /// <summary>Adds the wet signal of <paramref name="source"/> × <paramref name="wet"/> into <paramref name="destination"/> (a send bus).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Send(ReadOnlySpan<float> source, Span<float> destination, float wet)
        {
            var tail = new float[destination.Length];
            var input = source.Length >= tail.Length ? source[..tail.Length] : Resize(source, tail.Length);
            Process(input, tail);
            for (int i = 0; i < tail.Length; i++) destination[i] += tail[i] * wet;
        }
    }

    /// <summary>
    /// Feedback echo in place: each repeat after <paramref name="delaySeconds"/>, × <paramref name="feedback"/>
    /// and a little darker (one-pole at <paramref name="toneHz"/>), like a far wall.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> buf, float delaySeconds, float feedback, float mix, float toneHz = 3000f)
    {
        int d = Math.Max(1, Samples(delaySeconds));
        var line = new float[d];
        var tone = new OnePole(toneHz);
        int p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float delayed = tone.Low(line[p]);
            float x = buf[i];
            line[p] = x + delayed * feedback;
            if (++p == d) p = 0;
            buf[i] = x + delayed * mix;
        }
    }
}
