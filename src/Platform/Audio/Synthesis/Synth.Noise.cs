namespace Sniper.Platform.Audio.Synthesis;

public static partial class Synth
{
    /// <summary>
    /// Small, fast, seeded generator (xorshift32 behind a splitmix seed scramble). Sound design only:
    /// it keeps clips reproducible without touching the game's shared random source.
    /// </summary>
    public struct SynthRandom
    {
        private uint state;

        public SynthRandom(uint seed)
        {
            uint z = seed + 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            z ^= z >> 16;
            state = z == 0 ? 0x6D2B79F5u : z;
        }

        public uint NextUInt()
        {
            uint x = state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            state = x;
            return x;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
        /// <summary>Uniform in [-1, 1).</summary>
        public float NextSigned() => NextFloat() * 2f - 1f;
        public float Range(float min, float max) => min + (max - min) * NextFloat();
        /// <summary>Uniform integer in [0, maxExclusive).</summary>
        public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : (int)((NextUInt() >> 1) % (uint)maxExclusive);
    }

    /// <summary>White, pink and brown noise from one seeded generator.</summary>
    public struct Noise
    {
        private SynthRandom rng;
        private float p0, p1, p2, brownState;

        public Noise(uint seed)
        {
            rng = new SynthRandom(seed);
            p0 = p1 = p2 = brownState = 0f;
        }

        public float White() => rng.NextSigned();

        /// <summary>About -3 dB per octave (a three-pole fit to 1/f), roughly ±1.</summary>
        public float Pink()
        {
            float w = rng.NextSigned();
            p0 = 0.99765f * p0 + w * 0.0990460f;
            p1 = 0.96300f * p1 + w * 0.2965164f;
            p2 = 0.57000f * p2 + w * 1.0526913f;
            return (p0 + p1 + p2 + w * 0.1848f) * 0.3f;
        }

        /// <summary>About -6 dB per octave: leaky integrated white noise, roughly ±1.</summary>
        public float Brown()
        {
            brownState = (brownState + 0.02f * rng.NextSigned()) * (1f / 1.02f);
            return brownState * 3.5f;
        }
    }
}
