using System.Runtime.CompilerServices;
using Sniper.Platform.Timelines;

namespace Sniper.Platform.Audio.Synthesis;

public static partial class Synth
{
    /// <summary>
    /// Attack-decay-sustain-release: a linear attack, then exponential moves like an analogue
    /// envelope. Decay and release times are the time to fall by 60 dB. The gate closes by itself
    /// after <c>gateSamples</c>, so a note is described completely when it is created.
    /// </summary>
    public struct Adsr
    {
        private readonly float attackStep, decayCoef, sustain, releaseCoef;
        private readonly int gate;
        private int n;
        private float level;
        private bool attacking;

        public Adsr(float attack, float decay, float sustain, float release, int gateSamples)
        {
            attackStep = attack <= 0f ? 1f : 1f / MathF.Max(1f, attack * SampleRate);
            decayCoef = DecayCoefficient(decay);
            this.sustain = sustain;
            releaseCoef = DecayCoefficient(release);
            gate = gateSamples;
            n = 0;
            level = 0f;
            attacking = true;
        }

        public float Next()
        {
            if (n < gate)
            {
                if (attacking)
                {
                    level += attackStep;
                    if (level >= 1f) { level = 1f; attacking = false; }
                }
                else level = sustain + (level - sustain) * decayCoef;
            }
            else level *= releaseCoef;
            n++;
            return level;
        }

        /// <summary>True once released and below -80 dB: the note can stop rendering.</summary>
        public readonly bool Done => n >= gate && level < 1e-4f;
    }

    /// <summary>An exponential fall from 1 by 60 dB in <c>t60</c> seconds.</summary>
    public struct Decay
    {
        private readonly float coef;
        private float current;

        public Decay(float t60, float start = 1f)
        {
            coef = DecayCoefficient(t60);
            current = start;
        }

        public float Next()
        {
            float y = current;
            current *= coef;
            return y;
        }

        public readonly float Level => current;
    }

    /// <summary>Multiplies the buffer by an exponential fall of 60 dB over <paramref name="t60"/>, from <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyDecay(Span<float> buf, float t60, int start = 0)
    {
        var env = new Decay(t60);
        for (int i = Math.Max(0, start); i < buf.Length; i++) buf[i] *= env.Next();
    }
}
