using Sniper.Platform.Timelines;
namespace Sniper.Platform.Audio.Synthesis;

public static partial class Synth
{
    /// <summary>One-pole low-pass (6 dB per octave); its complement is the matching high-pass.</summary>
    public struct OnePole
    {
        private float a, z;

        public OnePole(float cutoffHz)
        {
            a = 0f;
            z = 0f;
            SetCutoff(cutoffHz);
        }

        public void SetCutoff(float hz) => a = 1f - MathF.Exp(-TwoPi * MathF.Min(hz, 0.49f * SampleRate) * InvRate);

        public float Low(float x) => z += a * (x - z);
        public float High(float x) => x - (z += a * (x - z));

        public void LowPass(Span<float> buf)
        {
            for (int i = 0; i < buf.Length; i++) buf[i] = Low(buf[i]);
        }

        public void HighPass(Span<float> buf)
        {
            for (int i = 0; i < buf.Length; i++) buf[i] = High(buf[i]);
        }
    }

    /// <summary>
    /// Second-order section (transposed direct form II) with the usual audio-EQ cookbook designs.
    /// Use for fixed filters; for filters that move every sample use <see cref="Svf"/>.
    /// </summary>
    public struct Biquad
    {
        private float b0, b1, b2, a1, a2, z1, z2;

        private static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
        {
            b0 = (float)(b0 / a0), b1 = (float)(b1 / a0), b2 = (float)(b2 / a0),
            a1 = (float)(a1 / a0), a2 = (float)(a2 / a0),
        };

        private static (double cos, double alpha) Angle(float hz, float q)
        {
            double w = TwoPi * Math.Clamp(hz, 1f, 0.49f * SampleRate) / SampleRate;
            return (Math.Cos(w), Math.Sin(w) / (2.0 * Math.Max(q, 1e-3f)));
        }

        public static Biquad LowPass(float hz, float q = 0.7071f)
        {
            var (c, al) = Angle(hz, q);
            return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + al, -2 * c, 1 - al);
        }

        public static Biquad HighPass(float hz, float q = 0.7071f)
        {
            var (c, al) = Angle(hz, q);
            return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + al, -2 * c, 1 - al);
        }

        /// <summary>Band-pass with 0 dB at the centre; higher q, narrower band.</summary>
        public static Biquad BandPass(float hz, float q)
        {
            var (c, al) = Angle(hz, q);
            return Make(al, 0, -al, 1 + al, -2 * c, 1 - al);
        }

        public static Biquad Notch(float hz, float q)
        {
            var (c, al) = Angle(hz, q);
            return Make(1, -2 * c, 1, 1 + al, -2 * c, 1 - al);
        }

        /// <summary>Bell equaliser: boost or cut of <paramref name="gainDb"/> around <paramref name="hz"/>.</summary>
        public static Biquad Peak(float hz, float q, float gainDb)
        {
            var (c, al) = Angle(hz, q);
            double A = Math.Pow(10, gainDb / 40);
            return Make(1 + al * A, -2 * c, 1 - al * A, 1 + al / A, -2 * c, 1 - al / A);
        }

        public float Process(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }

        public void Process(Span<float> buf)
        {
            for (int i = 0; i < buf.Length; i++) buf[i] = Process(buf[i]);
        }
    }

    /// <summary>
    /// State-variable filter (trapezoidal, zero-delay feedback): low, band and high outputs at once,
    /// and it stays stable and click-free while its cutoff moves, which sweeps and wah-like voices need.
    /// </summary>
    public struct Svf
    {
        private float g, k, a1, a2, a3, ic1, ic2;
        public float Low, Band, High;

        public Svf(float cutoffHz, float q = 0.7071f)
        {
            g = k = a1 = a2 = a3 = ic1 = ic2 = 0f;
            Low = Band = High = 0f;
            Set(cutoffHz, q);
        }

        public void Set(float cutoffHz, float q)
        {
            g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 5f, 0.45f * SampleRate) * InvRate);
            k = 1f / MathF.Max(q, 0.05f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        /// <summary>Filters one sample and returns the low-pass output; <see cref="Band"/> and <see cref="High"/> are set too.</summary>
        public float Process(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            Low = v2;
            Band = v1;
            High = x - k * v1 - v2;
            return v2;
        }

        /// <summary>Band-pass scaled to 0 dB at the centre.</summary>
        public float BandNormalized => Band * k;
    }
}
