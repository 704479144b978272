using System.Runtime.CompilerServices;

namespace Sniper.Platform.Audio.Synthesis;

public static partial class Synth
{
    /// <summary>One resonance of a struck object: frequency, level and 60 dB decay time.</summary>
    public readonly record struct Mode(float Hz, float Amplitude, float T60);

    /// <summary>
    /// Adds a strike of an object with the given resonances at <paramref name="start"/> (modal synthesis).
    /// <paramref name="pitch"/> scales every frequency, so one object gives a family of hits.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Strike(float[] buf, int start, ReadOnlySpan<Mode> modes, float gain = 1f, float pitch = 1f)
    {
        foreach (var m in modes)
        {
            float hz = m.Hz * pitch;
            if (hz >= 0.45f * SampleRate) continue;
            var ring = new DampedSine(hz, m.T60, m.Amplitude * gain);
            int end = Math.Min(buf.Length, start + Samples(m.T60 * 1.4f));
            for (int i = Math.Max(0, start); i < end; i++) buf[i] += ring.Next();
        }
    }

    /// <summary>
    /// Plucked string (Karplus-Strong): a burst of noise circulating in a tuned, lossy delay line.
    /// <paramref name="brightness"/> 0..1 colours the pluck; <paramref name="t60"/> is how long it rings.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(float[] buf, int start, int length, float hz, float gain, float brightness, float t60, uint seed)
    {
        // The averaging loop filter delays half a sample; the line makes up the rest, fractionally.
        float delay = MathF.Max(2f, SampleRate / hz - 0.5f);
        int size = (int)delay + 3;
        var line = new float[size];
        var rng = new SynthRandom(seed);
        var colour = new OnePole(200f + 12000f * brightness * brightness);
        for (int i = 0; i < size; i++) line[i] = colour.Low(rng.NextSigned());
        float loss = 0.5f * MathF.Exp(-Ln1000 / (t60 * hz));
        // The delay is fixed, so the read point trails the write point by a constant whole part and fraction.
        int whole = (int)delay;
        float frac = delay - whole;
        int w = 0;
        float prev = 0f;
        int end = Math.Min(buf.Length, start + length);
        int fadeFrom = start + length - Math.Min(length, Samples(0.01f));
        for (int i = start; i < end; i++)
        {
            int r1 = w - whole; if (r1 < 0) r1 += size;
            int r0 = r1 - 1; if (r0 < 0) r0 += size;
            // r1 is 'whole' samples back, r0 one further: interpolate 'frac' of the way towards r0.
            float y = line[r1] + (line[r0] - line[r1]) * frac;
            line[w] = loss * (y + prev);
            prev = y;
            if (++w == size) w = 0;
            float g = i < fadeFrom ? gain : gain * (end - i) / (float)(end - fadeFrom);
            if (i >= 0) buf[i] += y * g;
        }
    }

    /// <summary>
    /// A held note of one to three detuned saws under a linear attack and an exponential release
    /// (60 dB in <paramref name="release"/> seconds after the gate): a warm pad, a string section or
    /// a bass once the caller low-passes it. The caller filters the summed layer once, which is far
    /// cheaper than a filter per note. A layer that ends up dark anyway can be rendered at a lower
    /// <paramref name="sampleRate"/> (start and gate then count samples at that rate) and upsampled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SawNote(float[] buf, int start, int gateSamples, float hz, float gain,
        float attack, float release, float detuneCents, uint seed, int voices = 2, int sampleRate = SampleRate)
    {
        float invRate = 1f / sampleRate;
        var rng = new SynthRandom(seed);
        voices = Math.Clamp(voices, 1, 3);
        float p0 = rng.NextFloat(), p1 = rng.NextFloat(), p2 = rng.NextFloat();
        float d0 = hz * invRate, d1 = 0f, d2 = 0f;
        if (voices > 1)
        {
            d1 = hz * Cents(detuneCents) * invRate;
            d0 = hz * Cents(-detuneCents) * invRate;
        }
        if (voices > 2) d2 = hz * invRate;
        d0 = MathF.Min(d0, 0.49f); d1 = MathF.Min(d1, 0.49f); d2 = MathF.Min(d2, 0.49f);
        float g = gain / voices;
        float rise = 1f / MathF.Max(1f, attack * sampleRate);
        float fall = release <= 0f ? 0f : MathF.Exp(-Ln1000 / (release * sampleRate));
        // Render until -80 dB after the gate closes.
        int total = gateSamples + (int)(release * 80f / 60f * sampleRate);
        int end = Math.Min(buf.Length, start + total);
        float level = 0f;
        // The envelope and the phases live in locals so the loop runs in registers; the saws are
        // the polyBLEP saw of Oscillator, written out.
        for (int i = Math.Max(0, start), k = i - start; i < end; i++, k++)
        {
            level = k < gateSamples ? MathF.Min(1f, level + rise) : level * fall;
            float s = 2f * p0 - 1f - Oscillator.Blep(p0, d0);
            p0 += d0; if (p0 >= 1f) p0 -= 1f;
            if (voices > 1)
            {
                s += 2f * p1 - 1f - Oscillator.Blep(p1, d1);
                p1 += d1; if (p1 >= 1f) p1 -= 1f;
                if (voices > 2)
                {
                    s += 2f * p2 - 1f - Oscillator.Blep(p2, d2);
                    p2 += d2; if (p2 >= 1f) p2 -= 1f;
                }
            }
            buf[i] += s * level * g;
        }
    }

    /// <summary>
    /// Two-operator FM bell: the modulation index falls faster than the tone, so the strike is bright
    /// and the ring pure. <paramref name="ratio"/> off the integers gives the inharmonic bell colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FmBell(float[] buf, int start, float hz, float gain, float t60, float ratio = 3.5f, float index = 2.5f)
    {
        int n = Samples(t60);
        var amp = new Decay(t60);
        var depth = new Decay(t60 * 0.35f, index);
        float pc = 0f, pm = 0f;
        float dc = hz * InvRate, dm = hz * ratio * InvRate;
        int attack = Samples(0.002f);
        int end = Math.Min(buf.Length, start + n);
        for (int i = start, k = 0; i < end; i++, k++)
        {
            float mod = FastSin(pm) * depth.Next() * (1f / TwoPi);
            float y = FastSin(pc + mod) * amp.Next();
            if (k < attack) y *= k / (float)attack;
            pc += dc; if (pc >= 1f) pc -= 1f;
            pm += dm; if (pm >= 1f) pm -= 1f;
            if (i >= 0) buf[i] += y * gain;
        }
    }

    /// <summary>Adds a burst of band-limited white noise: instant attack, a 60 dB fall over <paramref name="t60"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseBurst(float[] buf, int start, float t60, float lowCutHz, float highCutHz, float gain, uint seed)
    {
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(lowCutHz);
        var lp = Biquad.LowPass(highCutHz);
        var env = new Decay(t60);
        int end = Math.Min(buf.Length, start + Samples(t60));
        for (int i = start; i < end; i++)
        {
            float y = lp.Process(hp.Process(noise.White())) * env.Next();
            if (i >= 0) buf[i] += y * gain;
        }
    }

    /// <summary>Bass drum: a sine falling from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a click on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(float[] buf, int start, float gain, float fromHz = 130f, float toHz = 48f, float t60 = 0.45f, float click = 0.3f)
    {
        float phase = 0f;
        var amp = new Decay(t60);
        float drop = MathF.Exp(-1f / (0.025f * SampleRate));
        float sweep = fromHz - toHz;
        int end = Math.Min(buf.Length, start + Samples(t60));
        for (int i = Math.Max(0, start); i < end; i++)
        {
            buf[i] += FastSin(phase) * amp.Next() * gain;
            phase += (toHz + sweep) * InvRate;
            if (phase >= 1f) phase -= 1f;
            sweep *= drop;
        }
        // The beater's click is over within a few milliseconds.
        if (click > 0f) NoiseBurst(buf, start, 0.006f, 1500f, 16000f, click * gain, (uint)start * 2654435761u);
    }

    /// <summary>Snare: a short falling tone for the shell, band-passed noise for the wires.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snare(float[] buf, int start, float gain, uint seed, float toneHz = 185f, float t60 = 0.22f, float snappy = 0.7f)
    {
        var noise = new Noise(seed);
        var shell = new Oscillator(Waveform.Triangle);
        var body = new Decay(t60 * 0.5f);
        var wires = new Decay(t60, snappy);
        var band = Biquad.BandPass(3500f, 0.6f);
        var hp = Biquad.HighPass(900f);
        var top = new OnePole(9000f);
        var sweep = new PitchSweep(toneHz * 1.5f, toneHz, 0.03f);
        int end = Math.Min(buf.Length, start + Samples(t60 * 1.2f));
        for (int i = start; i < end; i++)
        {
            float w = top.Low(hp.Process(band.Process(noise.White()) * 2f));
            float y = shell.Next(sweep.Next()) * body.Next() * 0.6f + w * wires.Next();
            if (i >= 0) buf[i] += y * gain;
        }
    }

    /// <summary>Hi-hat or shaker: high-passed noise with a fast (closed) or slower (open) decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(float[] buf, int start, float gain, uint seed, float t60 = 0.06f, float toneHz = 8000f, float attack = 0f)
    {
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(toneHz, 0.9f);
        var peak = Biquad.Peak(toneHz * 1.3f, 1.2f, 5f);
        var env = new Decay(t60);
        int a = Samples(attack);
        int end = Math.Min(buf.Length, start + Samples(t60 + attack));
        for (int i = start, k = 0; i < end; i++, k++)
        {
            float e = k < a ? k / (float)a : env.Next();
            float y = peak.Process(hp.Process(noise.White())) * e;
            if (i >= 0) buf[i] += y * gain;
        }
    }

    /// <summary>Tom or low drum: a sine dipping slightly in pitch, with a soft noisy attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tom(float[] buf, int start, float gain, float hz, float t60 = 0.5f, uint seed = 1)
    {
        var noise = new Noise(seed);
        var lp = new OnePole(1200f);
        var sweep = new PitchSweep(hz * 1.4f, hz, 0.08f);
        var amp = new Decay(t60);
        var hit = new Decay(0.03f);
        float phase = 0f;
        int end = Math.Min(buf.Length, start + Samples(t60));
        for (int i = start; i < end; i++)
        {
            float y = FastSin(phase) * amp.Next() + lp.Low(noise.White()) * hit.Next() * 0.5f;
            phase += sweep.Next() * InvRate;
            if (phase >= 1f) phase -= 1f;
            if (i >= 0) buf[i] += y * gain;
        }
    }

    /// <summary>Musical time to samples: beats, steps (subdivisions of a beat) and bars at a tempo.</summary>
    public readonly record struct Tempo(float Bpm, int StepsPerBeat = 4, int BeatsPerBar = 4)
    {
        public float SamplesPerStep => SampleRate * 60f / (Bpm * StepsPerBeat);
        public int StepsPerBar => StepsPerBeat * BeatsPerBar;
        public int Step(float step) => (int)MathF.Round(step * SamplesPerStep);
        public int Bar(float bar) => Step(bar * StepsPerBar);
    }
}
