using System.Runtime.CompilerServices;

namespace Sniper.Platform.Audio.Synthesis;

public static partial class Synth
{
    /// <summary>Four formants (resonances of the vocal tract) and their bandwidths, in Hz.</summary>
    public readonly record struct Vowel(float F1, float F2, float F3, float F4, float B1, float B2, float B3, float B4)
    {
        // Adult male averages; scale by about 1.17 for a woman's shorter vocal tract.
        public static readonly Vowel A = new(730, 1090, 2440, 3400, 90, 100, 130, 180);   // "father"
        public static readonly Vowel Ae = new(660, 1720, 2410, 3400, 90, 110, 140, 180);  // "cat"
        public static readonly Vowel E = new(530, 1840, 2480, 3500, 70, 100, 130, 180);   // "bed"
        public static readonly Vowel I = new(270, 2290, 3010, 3700, 60, 100, 140, 200);   // "see"
        public static readonly Vowel Ih = new(390, 1990, 2550, 3600, 60, 100, 140, 200);  // "sit"
        public static readonly Vowel O = new(570, 840, 2410, 3400, 80, 90, 130, 180);     // "law"
        public static readonly Vowel U = new(300, 870, 2240, 3300, 70, 90, 130, 180);     // "boot"
        public static readonly Vowel Uh = new(640, 1190, 2390, 3400, 80, 100, 130, 180);  // "cup"
        public static readonly Vowel Er = new(490, 1350, 1690, 3300, 80, 100, 110, 180);  // "bird"
        public static readonly Vowel N = new(270, 1500, 2500, 3400, 120, 300, 350, 300);  // nasal murmur

        /// <summary>Formants and bandwidths multiplied by <paramref name="k"/> (vocal-tract length).</summary>
        public Vowel Scaled(float k) => new(F1 * k, F2 * k, F3 * k, F4 * k, B1 * k, B2 * k, B3 * k, B4 * k);

        public static Vowel Lerp(in Vowel a, in Vowel b, float t) => new(
            a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t, a.F4 + (b.F4 - a.F4) * t,
            a.B1 + (b.B1 - a.B1) * t, a.B2 + (b.B2 - a.B2) * t, a.B3 + (b.B3 - a.B3) * t, a.B4 + (b.B4 - a.B4) * t);
    }

    /// <summary>
    /// Cascade of four two-pole resonators, each with unity gain at DC, so the relative formant
    /// levels come out right by themselves (the classic cascade formant synthesiser).
    /// </summary>
    public struct FormantFilter
    {
        private Resonator r1, r2, r3, r4;

        public void Set(in Vowel v)
        {
            r1.Set(v.F1, v.B1);
            r2.Set(v.F2, v.B2);
            r3.Set(v.F3, v.B3);
            r4.Set(v.F4, v.B4);
        }

        public float Process(float x) => r4.Process(r3.Process(r2.Process(r1.Process(x))));

        private struct Resonator
        {
            private float a, b, c, y1, y2;

            public void Set(float hz, float bandwidth)
            {
                hz = MathF.Min(hz, 0.45f * SampleRate);
                float r = MathF.Exp(-MathF.PI * bandwidth * InvRate);
                c = -r * r;
                b = 2f * r * MathF.Cos(TwoPi * hz * InvRate);
                a = 1f - b - c;
            }

            public float Process(float x)
            {
                float y = a * x + b * y1 + c * y2;
                y2 = y1;
                y1 = y;
                return y;
            }
        }
    }

    /// <summary>
    /// One key of a voice performance. Between keys every value moves linearly.
    /// Voicing drives the glottal buzz through the formants; aspiration is breath noise through the
    /// same formants (an "h"); frication is hiss outside the vocal tract, band-passed at
    /// <see cref="FricationHz"/> ("s" near 6 kHz, "sh" near 3 kHz, plosive bursts lower).
    /// </summary>
    public readonly record struct VoiceKey(float Time, float Pitch, Vowel Vowel, float Voicing,
        float Aspiration = 0f, float Frication = 0f, float FricationHz = 6000f);

    /// <summary>Who is speaking and how.</summary>
    public readonly record struct VoiceStyle(
        float FormantScale = 1f,     // vocal-tract length: 1 male, ~1.17 female
        float Breath = 0.08f,        // aspiration riding on the voicing (breathy voice)
        float Brightness = 2500f,    // source low-pass: lower is softer, higher is pressed/shouting
        float VibratoHz = 5.5f,
        float VibratoCents = 15f,
        float Jitter = 0.01f,        // random pitch wander (fraction), makes it sound alive
        float Drive = 1.5f);         // saturation of the result: shouting is loud and dense

    /// <summary>Renders a voice performance to samples, normalised to a peak of 0.9.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderVoice(ReadOnlySpan<VoiceKey> keys, in VoiceStyle style, uint seed)
    {
        if (keys.Length == 0) return [];
        const int Block = 32;
        var output = new float[Samples(keys[^1].Time + 0.06f)];
        var noise = new Noise(seed);
        var rng = new SynthRandom(seed ^ 0xA5A5A5A5u);
        var glottis = new Oscillator(Waveform.Saw);
        var tilt = new OnePole(style.Brightness);
        var tilt2 = new OnePole(style.Brightness * 1.5f);
        var tract = new FormantFilter();
        var hiss = new Svf(6000f, 1.5f);
        float vibPhase = 0f, wander = 0f, wanderTarget = 0f;
        float vibDepth = Cents(style.VibratoCents) - 1f;
        int seg = 0;

        for (int start = 0; start < output.Length; start += Block)
        {
            float t = start * InvRate;
            while (seg < keys.Length - 2 && t >= keys[seg + 1].Time) seg++;
            VoiceKey k0 = keys[seg], k1 = keys[Math.Min(seg + 1, keys.Length - 1)];
            float span = k1.Time - k0.Time;
            float u = span > 1e-6f ? Math.Clamp((t - k0.Time) / span, 0f, 1f) : 1f;
            if (t >= keys[^1].Time) { k0 = k1 = keys[^1]; u = 0f; }

            float pitch = k0.Pitch + (k1.Pitch - k0.Pitch) * u;
            float voicing = k0.Voicing + (k1.Voicing - k0.Voicing) * u;
            float aspiration = k0.Aspiration + (k1.Aspiration - k0.Aspiration) * u;
            float frication = k0.Frication + (k1.Frication - k0.Frication) * u;
            float fricHz = k0.FricationHz + (k1.FricationHz - k0.FricationHz) * u;
            tract.Set(Vowel.Lerp(k0.Vowel, k1.Vowel, u).Scaled(style.FormantScale));
            hiss.Set(fricHz, 1.8f);

            // Slow random wander of the pitch, retargeted every ~20 ms.
            if ((start / Block) % 28 == 0) wanderTarget = rng.NextSigned() * style.Jitter;

            int end = Math.Min(output.Length, start + Block);
            for (int i = start; i < end; i++)
            {
                wander += (wanderTarget - wander) * 0.002f;
                vibPhase += style.VibratoHz * InvRate;
                if (vibPhase >= 1f) vibPhase -= 1f;
                float f0 = pitch * (1f + wander + vibDepth * MathF.Sin(TwoPi * vibPhase));
                // The buzz: a saw has the glottal pulse's falling harmonics; two gentle poles tilt it
                // further, towards a soft voice at low brightness and a pressed shout at high.
                float buzz = tilt2.Low(tilt.Low(-glottis.Next(f0)));
                // Breath noise is strongest while the glottis is open (first half of the cycle).
                float open = glottis.Phase < 0.5f ? 1f : 0.35f;
                float breath = noise.White() * (aspiration + style.Breath * voicing * open);
                float voiced = tract.Process(buzz * voicing * 2.5f + breath * 0.6f);
                hiss.Process(noise.White());
                output[i] = voiced + hiss.BandNormalized * frication * 0.5f;
            }
        }

        Normalize(output, 1f);
        Saturate(output, style.Drive);
        var dc = new OnePole(60f);
        dc.HighPass(output);
        Normalize(output, 0.9f);
        return output;
    }
}
