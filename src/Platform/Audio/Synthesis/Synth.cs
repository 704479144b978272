using System.Runtime.CompilerServices;
using Sniper.Platform.Timelines;

namespace Sniper.Platform.Audio.Synthesis;

/// <summary>
/// Sound made in code: oscillators, noise, envelopes, filters, formants, reverb and the buffer
/// helpers that mix them. Buffers are mono floats at <see cref="SampleRate"/>. Every generator that
/// uses chance takes a seed, so a sound comes out bit-identical on every run.
/// The building blocks are structs holding their own state: keep them in locals and call them per
/// sample in plain loops (no allocation per sample). Loops that do the bulk of the work are marked
/// <see cref="MethodImplOptions.AggressiveOptimization"/>: a clip is made once per run, too few calls
/// for the tiered JIT to get round to optimising them, and start-up time is what we are buying.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 44100;
    public const float InvRate = 1f / SampleRate;
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>ln(1000): an exponential that falls by 60 dB over T falls by e^(-Ln1000 / T) per second.</summary>
    public const float Ln1000 = 6.9077553f;

    public static int Samples(float seconds) => seconds <= 0f ? 0 : (int)MathF.Round(seconds * SampleRate);
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];
    public static float Seconds(int samples) => samples * InvRate;

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);
    /// <summary>Per-sample multiplier of an exponential that falls by 60 dB in <paramref name="t60"/> seconds.</summary>
    public static float DecayCoefficient(float t60) => t60 <= 0f ? 0f : MathF.Exp(-Ln1000 / (t60 * SampleRate));

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> from <paramref name="offset"/>; what falls outside is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] dst, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        int from = Math.Max(0, -offset);
        int to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++) dst[offset + i] += src[i] * gain;
    }

    public static void MixAt(float[] dst, ReadOnlySpan<float> src, float seconds, float gain = 1f)
        => Mix(dst, src, Samples(seconds), gain);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buf)
    {
        float peak = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = MathF.Abs(buf[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buf)
    {
        if (buf.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i] * (double)buf[i];
        return (float)Math.Sqrt(sum / buf.Length);
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> buf, float peak = 0.98f)
    {
        float p = Peak(buf);
        if (p > 1e-9f) Scale(buf, peak / p);
    }

    /// <summary>Smooth saturation (a Padé fit of tanh): near-linear for small x, reaches ±1 at |x| = 3.</summary>
    public static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Drives the buffer into <see cref="SoftClip(float)"/>; higher drive, denser sound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(Span<float> buf, float drive)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = SoftClip(buf[i] * drive);
    }

    /// <summary>Quarter-sine fade from silence over the first <paramref name="samples"/> samples.</summary>
    public static void FadeIn(Span<float> buf, int samples)
    {
        samples = Math.Min(samples, buf.Length);
        for (int i = 0; i < samples; i++) buf[i] *= MathF.Sin(0.5f * MathF.PI * i / samples);
    }

    /// <summary>Quarter-sine fade to silence over the last <paramref name="samples"/> samples.</summary>
    public static void FadeOut(Span<float> buf, int samples)
    {
        samples = Math.Min(samples, buf.Length);
        int start = buf.Length - samples;
        for (int i = 0; i < samples; i++) buf[start + i] *= MathF.Cos(0.5f * MathF.PI * (i + 1) / samples);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SubtractMean(Span<float> buf)
    {
        if (buf.Length == 0) return;
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopLength"/> samples: whatever rings past the end
    /// (note releases, echoes, reverb) is folded back onto the start, exactly as it would sound when
    /// the loop plays again. Linear processing done before folding stays seamless. Sample i lands at
    /// (i + <paramref name="shift"/>) mod <paramref name="loopLength"/>, which moves the loop point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FoldLoop(ReadOnlySpan<float> buf, int loopLength, int shift = 0)
    {
        var loop = new float[loopLength];
        shift %= loopLength;
        if (shift < 0) shift += loopLength;
        for (int i = 0, dst = shift; i < buf.Length;)
        {
            int n = Math.Min(loopLength - dst, buf.Length - i);
            var from = buf.Slice(i, n);
            var to = loop.AsSpan(dst, n);
            for (int k = 0; k < n; k++) to[k] += from[k];
            i += n;
            dst += n;
            if (dst == loopLength) dst = 0;
        }
        return loop;
    }

    public static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var result = new float[total];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, result, at, p.Length);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Copy of the first <paramref name="samples"/> samples (zero-padded when longer).</summary>
    public static float[] Resize(ReadOnlySpan<float> buf, int samples)
    {
        var result = new float[samples];
        buf[..Math.Min(samples, buf.Length)].CopyTo(result);
        return result;
    }

    /// <summary>Frequency ratio of a detune in cents.</summary>
    public static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);
}
