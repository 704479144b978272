using System.Runtime.CompilerServices;

namespace Sniper.Platform.Audio.Synthesis;

public static partial class Synth
{
    public enum Waveform { Sine, Saw, Square, Triangle }

    /// <summary>
    /// Phase-accumulating oscillator. Saw and square are band-limited with polyBLEP, the triangle
    /// with polyBLAMP, so high notes and fast sweeps stay free of harsh aliasing.
    /// The frequency is given per sample, which makes sweeps and vibrato free.
    /// </summary>
    public struct Oscillator
    {
        public Waveform Shape;
        /// <summary>Position in the cycle, 0..1.</summary>
        public float Phase;
        /// <summary>Duty cycle of the square, 0..1.</summary>
        public float PulseWidth;

        public Oscillator(Waveform shape, float phase = 0f, float pulseWidth = 0.5f)
        {
            Shape = shape;
            Phase = phase - MathF.Floor(phase);
            PulseWidth = pulseWidth;
        }

        public float Next(float hz)
        {
            float dt = MathF.Min(MathF.Abs(hz) * InvRate, 0.49f);
            float t = Phase;
            float y;
            switch (Shape)
            {
                case Waveform.Sine:
                    y = MathF.Sin(TwoPi * t);
                    break;
                case Waveform.Saw:
                    y = 2f * t - 1f - Blep(t, dt);
                    break;
                case Waveform.Square:
                    {
                        float pw = PulseWidth;
                        float t2 = t - pw;
                        if (t2 < 0f) t2 += 1f;
                        y = (t < pw ? 1f : -1f) + Blep(t, dt) - Blep(t2, dt);
                        break;
                    }
                default:
                    {
                        float t2 = t + 0.5f;
                        if (t2 >= 1f) t2 -= 1f;
                        y = 1f - 4f * MathF.Abs(t - 0.5f) + 8f * dt * (Blamp(t, dt) - Blamp(t2, dt));
                        break;
                    }
            }
            t += dt;
            if (t >= 1f) t -= 1f;
            Phase = t;
            return y;
        }

        /// <summary>Residual that smooths a downward step of height 2 at phase 0.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float Blep(float t, float dt)
        {
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1f;
            }
            if (t > 1f - dt)
            {
                t = (t - 1f) / dt;
                return t * t + t + t + 1f;
            }
            return 0f;
        }

        /// <summary>Residual that rounds a unit change of slope (per sample) at phase 0: the integral of the BLEP.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float Blamp(float t, float dt)
        {
            float u;
            if (t < dt) u = 1f - t / dt;
            else if (t > 1f - dt) u = 1f - (1f - t) / dt;
            else return 0f;
            return u * u * u * (1f / 6f);
        }
    }

    /// <summary>
    /// sin(2π·cycles) from a refined parabola, within 0.1 %: harmonics below -60 dB, a fraction of
    /// the cost of <see cref="MathF.Sin(float)"/>. Any number of cycles, positive or negative.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FastSin(float cycles)
    {
        float t = cycles - MathF.Floor(cycles);
        float x = 2f * t - 1f;                 // angle/π, shifted by half a turn
        float s = 4f * x * (MathF.Abs(x) - 1f);
        return 0.225f * (s * MathF.Abs(s) - s) + s;
    }

    /// <summary>Exponential glide from one frequency to another (even speed in musical pitch), then holds.</summary>
    public struct PitchSweep
    {
        private float hz;
        private readonly float ratio;
        private int remaining;

        public PitchSweep(float fromHz, float toHz, float seconds)
        {
            hz = fromHz;
            remaining = Math.Max(1, Samples(seconds));
            ratio = MathF.Pow(toHz / fromHz, 1f / remaining);
        }

        public float Next()
        {
            float current = hz;
            if (remaining > 0)
            {
                hz *= ratio;
                remaining--;
            }
            return current;
        }
    }

    /// <summary>
    /// A decaying sine computed by rotating a phasor: two multiplies per sample, no trigonometry,
    /// which is what modal (struck-object) sounds are made of.
    /// </summary>
    public struct DampedSine
    {
        private double re, im;
        private readonly double cr, ci;

        public DampedSine(float hz, float t60, float amplitude = 1f, float phase = 0f)
        {
            double w = TwoPi * hz / SampleRate;
            double r = DecayCoefficient(t60);
            cr = r * Math.Cos(w);
            ci = r * Math.Sin(w);
            re = amplitude * Math.Cos(TwoPi * phase);
            im = amplitude * Math.Sin(TwoPi * phase);
        }

        public float Next()
        {
            float y = (float)im;
            double nr = re * cr - im * ci;
            im = re * ci + im * cr;
            re = nr;
            return y;
        }

        public readonly float Amplitude => (float)Math.Sqrt(re * re + im * im);
    }
}
