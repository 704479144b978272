/*
 * Builds the samples of the gun's clips: a recipe allocates a buffer, adds layers of noise, struck
 * modes and swept tones to it, then fades and normalises the result. Table.Add only stores the
 * recipe; the lambda runs when SoundLibrary is first asked for the clip, and the clip is then
 * kept. Clack and Slide are the shared pieces of the bolt and magazine clips. BoltCycle and Reload
 * synthesise little themselves: they fetch finished clips from the library and mix them at fixed
 * times, so a change to a part is heard in them too. Fixed seeds make the noise repeat from run to
 * run.
 */
using static Sniper.Platform.Audio.Synthesis.Synth;
using static Sniper.Game.Audio.SoundShapes;
using Sniper.Platform.Audio.Synthesis;

namespace Sniper.Game.Audio;

/// <summary>The rifle and what its bullets do: shots, bolt, magazine, shells, impacts, the bullet passing, the scope ring.</summary>
public static class WeaponSounds
{
    // First of the fields: static fields are made in the order written, and each clip below adds itself to it.
    public static readonly SoundTable Table = new();

    public static readonly SoundRecipe RifleShot = Table.Add(nameof(RifleShot), () =>
    {
        var b = Buffer(2.4f);
        // Crack, blast and boom all start at this sample, 2 ms in, so they are heard as one event.
        int t0 = Samples(0.002f);
        // The supersonic crack: an N-wave well under a millisecond, the sharpest edge in the game.
        int nWave = Samples(0.0006f);
        // Falls in a straight line from +1.1 through 0 at the halfway sample to almost -1.1, which
        // is the N shape.
        for (int i = 0; i < nWave; i++) b[t0 + i] += 1.1f * (1f - 2f * i / nWave);
        NoiseBurst(b, t0, 0.012f, 3000f, 18000f, 0.7f, 81);

        // The muzzle blast: noise whose brightness collapses within a quarter second.
        var noise = new Noise(82);
        var blast = new Svf(7000f, 0.8f);
        // The loop runs to 0.5 s, a little past the 0.45 s decay, so the blast has died down
        // before it is cut off.
        var blastEnv = new Decay(0.45f);
        var cutoff = new PitchSweep(7000f, 220f, 0.3f);
        int blastEnd = Samples(0.5f);
        for (int i = t0; i < blastEnd; i++)
        {
            // The sweep must step once per sample to last its 0.3 s, but the filter is retuned
            // only on every 16th. Dropping the else branch would make the sweep sixteen times
            // slower.
            if ((i & 15) == 0) blast.Set(cutoff.Next(), 0.8f);
            else cutoff.Next();
            b[i] += blast.Process(noise.White()) * blastEnv.Next() * 1.1f;
        }
        // The boom in the chest.
        var boom = new PitchSweep(95f, 38f, 0.2f);
        var boomEnv = new Decay(0.7f);
        float phase = 0f;
        int boomEnd = Samples(0.8f);
        // Much like Thump, but with its own timing: the sweep lasts 0.2 s instead of half the
        // decay, and the attack takes 40 samples instead of 30.
        for (int i = t0, k = 0; i < boomEnd; i++, k++)
        {
            float attack = MathF.Min(1f, k / 40f);
            b[i] += MathF.Sin(TwoPi * phase) * boomEnv.Next() * attack * 1.3f;
            phase += boom.Next() * InvRate;
            // Phase counts whole cycles. At 95 Hz or less a step is a tiny part of a cycle, so
            // subtracting 1 once is enough to keep it below 1.
            if (phase >= 1f) phase -= 1f;
        }
        // The tail: the report rolling away across open ground, with a far echo.
        var tail = new float[b.Length];
        var roll = new OnePole(550f);
        var rollEnv = new Adsr(0.03f, 1f, 1f, 1.6f, Samples(0.05f));
        // Draws on the same noise generator as the blast, so changing the blast's length also
        // changes the samples of this tail.
        for (int i = Samples(0.02f); i < tail.Length; i++) tail[i] = roll.Low(noise.Brown()) * rollEnv.Next() * 0.35f;
        // The tail has its own buffer so that the echo repeats only the rolling noise and not the
        // crack or the blast.
        Echo(tail, 0.33f, 0.3f, 0.4f, 1200f);
        for (int i = 0; i < b.Length; i++) b[i] += tail[i];
        new Reverb(0.8f, 0.5f, 1.6f).Apply(b, 0.3f);

        // Saturation depends on input level, so the mix is brought to a known peak first;
        // otherwise any change to a layer's gain would also change the distortion. Saturating and
        // fading alter the level again, hence the second Normalize.
        Normalize(b, 1f);
        Saturate(b, 1.8f);
        FadeOut(b, Samples(0.3f));
        Normalize(b, 0.97f);
        return b;
    });

    public static readonly SoundRecipe RifleShotDistant = Table.Add(nameof(RifleShotDistant), () =>
    {
        var b = Buffer(3f);
        // Far away the bullet's crack still arrives first, thin; the report follows, dull and long.
        NoiseBurst(b, 0, 0.006f, 2500f, 9000f, 0.25f, 91);
        // The report starts 90 ms after the crack. It is built in a separate buffer so that the
        // echo and reverb below leave the crack dry.
        int at = Samples(0.09f);
        var report = new float[b.Length];
        NoiseBurst(report, at, 0.35f, 80f, 900f, 1f, 92);
        Kick(report, at, 0.7f, 70f, 38f, 0.6f, 0f);
        var noise = new Noise(93);
        var roll = new OnePole(380f);
        var rollEnv = new Adsr(0.05f, 1f, 1f, 2f, Samples(0.1f));
        for (int i = at; i < report.Length; i++) report[i] += roll.Low(noise.Brown()) * rollEnv.Next() * 0.3f;
        Echo(report, 0.45f, 0.35f, 0.55f, 900f);
        new Reverb(0.85f, 0.6f, 1.8f).Apply(report, 0.4f);
        for (int i = 0; i < b.Length; i++) b[i] += report[i];
        FadeOut(b, Samples(0.4f));
        // Well below the 0.97 of RifleShot, so the distant shot is quieter at the same playback
        // volume.
        Normalize(b, 0.55f);
        return b;
    });

    /// <summary>A small steel part hitting its stop: a tick, a few bright modes and a low body knock.</summary>
    private static void Clack(float[] b, int at, float gain, float pitch, uint seed, float ring = 1f)
    {
        // The tick takes the gain but not the pitch, so its band is the same for every part; only
        // the struck modes below are retuned. A ring under 1 shortens those modes: 0.6 turns 0.06
        // into 0.036.
        NoiseBurst(b, at, 0.008f, 1500f, 14000f, 0.9f * gain, seed);
        Strike(b, at,
        [
            new(2150, 0.6f, 0.06f * ring), new(3620, 0.45f, 0.05f * ring), new(5480, 0.3f, 0.035f * ring),
            new(7900, 0.2f, 0.02f * ring), new(320, 0.5f, 0.05f * ring),
        ], gain, pitch);
    }

    /// <summary>Metal sliding on metal: grainy noise through a moving band, swelling in and out.</summary>
    private static void Slide(float[] b, int at, float seconds, float fromHz, float toHz, float gain, uint seed)
    {
        var noise = new Noise(seed);
        // Grit has its own random stream, so drawing it does not disturb the noise sequence.
        var rng = new SynthRandom(seed * 7u);
        var band = new Svf(fromHz, 2f);
        var sweep = new PitchSweep(fromHz, toHz, seconds);
        int n = Samples(seconds);
        float grit = 1f;
        // A slide that would pass the end of the buffer is cut there, with its envelope still
        // spread over the full length. The start must not be negative.
        for (int k = 0; k < n && at + k < b.Length; k++)
        {
            if ((k & 15) == 0)
            {
                band.Set(sweep.Next(), 2f);
                // Every 128 samples the loudness jumps to a new random level, which gives the
                // grain. This test can sit inside the other because 128 is a multiple of 16. It
                // also fires at k = 0, replacing the initial 1.
                if ((k & 127) == 0) grit = rng.Range(0.4f, 1f);
            }
            else sweep.Next();
            float u = k / (float)n;
            // The square root moves the peak to a quarter of the way in, where sqrt(0.25) = 0.5: a
            // 0.14 s slide is loudest at 0.035 s. It starts at zero and returns close to it, so
            // the slide has no hard edges.
            float env = MathF.Sin(MathF.PI * MathF.Sqrt(u)) * grit;
            // Process must come first: the band output read below belongs to the sample just fed
            // in.
            band.Process(noise.White());
            b[at + k] += band.BandNormalized * env * gain;
        }
    }

    public static readonly SoundRecipe BoltUp = Table.Add(nameof(BoltUp), () =>
    {
        var b = Buffer(0.15f);
        Clack(b, Samples(0.005f), 0.8f, 1.1f, 101);
        Slide(b, Samples(0.02f), 0.05f, 2000f, 2600f, 0.25f, 102);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.8f);
        return b;
    });

    public static readonly SoundRecipe BoltBack = Table.Add(nameof(BoltBack), () =>
    {
        var b = Buffer(0.22f);
        Slide(b, 0, 0.14f, 1400f, 3200f, 0.5f, 111);
        // The bolt hits its stop 5 ms after the slide ends at 0.14 s; move the two together.
        // BoltForward keeps the same gap.
        Clack(b, Samples(0.145f), 1f, 0.9f, 112);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.85f);
        return b;
    });

    public static readonly SoundRecipe BoltForward = Table.Add(nameof(BoltForward), () =>
    {
        var b = Buffer(0.22f);
        Slide(b, 0, 0.12f, 3000f, 1500f, 0.5f, 121);
        Clack(b, Samples(0.125f), 1f, 0.8f, 122);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.85f);
        return b;
    });

    public static readonly SoundRecipe BoltDown = Table.Add(nameof(BoltDown), () =>
    {
        var b = Buffer(0.15f);
        Clack(b, Samples(0.005f), 1f, 0.7f, 131);
        Strike(b, Samples(0.006f), [new(180, 0.6f, 0.06f)]);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.85f);
        return b;
    });

    /// <summary>Up, back, forward, down in one clip of 0.8 s.</summary>
    public static readonly SoundRecipe BoltCycle = Table.Add(nameof(BoltCycle), sounds =>
    {
        // The parts last 0.15, 0.22, 0.22 and 0.15 s, so they end at 0.15, 0.38, 0.62 and 0.78 s:
        // none overlap and all fit in 0.8 s. Check these times again when a part's length changes.
        // A part must never ask the library for this clip in turn, as each would need the other
        // finished first.
        var b = Buffer(0.8f);
        MixAt(b, sounds.Get(BoltUp).samples, 0f);
        MixAt(b, sounds.Get(BoltBack).samples, 0.16f);
        MixAt(b, sounds.Get(BoltForward).samples, 0.40f);
        MixAt(b, sounds.Get(BoltDown).samples, 0.63f);
        Normalize(b, 0.85f);
        return b;
    });

    public static readonly SoundRecipe MagazineOut = Table.Add(nameof(MagazineOut), () =>
    {
        var b = Buffer(0.4f);
        Clack(b, Samples(0.01f), 0.6f, 1.3f, 141);
        Slide(b, Samples(0.04f), 0.17f, 900f, 1600f, 0.45f, 142);
        // Two soft, short clacks: the first lands in the last 10 ms of the slide, which ends at
        // 0.21 s, the second just after it.
        Clack(b, Samples(0.2f), 0.25f, 1.6f, 143, 0.6f);
        Clack(b, Samples(0.245f), 0.18f, 1.7f, 144, 0.6f);
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.75f);
        return b;
    });

    public static readonly SoundRecipe MagazineIn = Table.Add(nameof(MagazineIn), () =>
    {
        var b = Buffer(0.4f);
        Slide(b, 0, 0.12f, 1600f, 900f, 0.45f, 151);
        Clack(b, Samples(0.13f), 1f, 0.85f, 152);
        Strike(b, Samples(0.131f), [new(210, 0.5f, 0.07f)]);
        Clack(b, Samples(0.17f), 0.2f, 1.5f, 153, 0.5f);
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.85f);
        return b;
    });

    /// <summary>Magazine out, pouch, magazine in, bolt back and forward: about 2 s.</summary>
    public static readonly SoundRecipe Reload = Table.Add(nameof(Reload), sounds =>
    {
        // The steps follow one another without overlap: magazine out 0.05 to 0.45 s, rustle to
        // 0.85, magazine in 0.95 to 1.35, bolt back 1.45 to 1.67, bolt forward 1.72 to 1.94.
        var b = Buffer(2f);
        MixAt(b, sounds.Get(MagazineOut).samples, 0.05f);
        // A hand in a pouch: cloth rustle between the two magazine moves.
        var noise = new Noise(161);
        var lp = Biquad.LowPass(2200f);
        var hp = Biquad.HighPass(300f);
        int from = Samples(0.45f), to = Samples(0.85f);
        for (int i = from; i < to; i++)
        {
            float u = (i - from) / (float)(to - from);
            b[i] += hp.Process(lp.Process(noise.Pink())) * MathF.Sin(MathF.PI * u) * 0.15f;
        }
        MixAt(b, sounds.Get(MagazineIn).samples, 0.95f);
        MixAt(b, sounds.Get(BoltBack).samples, 1.45f);
        MixAt(b, sounds.Get(BoltForward).samples, 1.72f);
        Normalize(b, 0.85f);
        return b;
    });

    public static readonly SoundRecipe EmptyClick = Table.Add(nameof(EmptyClick), () =>
    {
        var b = Buffer(0.12f);
        // The firing pin falls on nothing: a dry snap and the twang of its spring.
        Clack(b, Samples(0.003f), 1f, 1.5f, 171, 0.4f);
        Strike(b, Samples(0.003f), [new(1800, 0.15f, 0.05f)]);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.7f);
        return b;
    });

    public static readonly SoundRecipe ShellCasing = Table.Add(nameof(ShellCasing), () =>
    {
        var b = Buffer(1.3f);
        // One stream serves the bounces and then the roll, so adding or removing a bounce changes
        // all the random values after it.
        var rng = new SynthRandom(181);
        // Brass on concrete: ever quicker, ever smaller bounces, then a short roll.
        ReadOnlySpan<float> times = [0f, 0.16f, 0.29f, 0.39f, 0.47f, 0.53f, 0.58f, 0.62f];
        for (int i = 0; i < times.Length; i++)
        {
            float gain = MathF.Pow(0.72f, i);
            // The last of the eight bounces has a gain of about 0.10 and a ring of 0.44. A
            // fourteenth bounce would make ring negative.
            float ring = 1f - 0.08f * i;
            int at = Samples(0.005f + times[i]);
            NoiseBurst(b, at, 0.004f, 4000f, 16000f, 0.5f * gain, 182u + (uint)i);
            Strike(b, at,
            [
                new(3150, 1f, 0.35f * ring), new(4420, 0.35f, 0.25f * ring), new(5870, 0.7f, 0.3f * ring),
                new(8930, 0.5f, 0.22f * ring), new(11400, 0.3f, 0.15f * ring),
            ], 0.35f * gain, rng.Range(0.97f, 1.03f));
        }
        for (int i = 0; i < 10; i++)
        {
            // The ticks are 35 ms apart and the jitter is at most 10 ms, so they stay in order,
            // starting just after the last bounce at 0.625 s.
            float t = 0.66f + 0.035f * i + 0.01f * rng.NextFloat();
            Strike(b, Samples(t), [new(3150, 1f, 0.06f), new(5870, 0.6f, 0.05f)], 0.05f * (1f - i / 10f), rng.Range(0.98f, 1.02f));
        }
        FadeOut(b, Samples(0.15f));
        Normalize(b, 0.7f);
        return b;
    });

    public static readonly SoundRecipe ImpactFlesh = Table.Add(nameof(ImpactFlesh), () =>
    {
        var b = Buffer(0.35f);
        Thump(b, 0, 1f, 110f, 60f, 0.14f);
        NoiseBurst(b, 0, 0.1f, 60f, 700f, 0.9f, 191);
        NoiseBurst(b, 0, 0.004f, 2000f, 8000f, 0.25f, 192);
        // The wet part: a narrow band of noise that wobbles.
        var noise = new Noise(193);
        var band = new Svf(900f, 3f);
        var env = new Decay(0.18f);
        int n = Samples(0.18f);
        for (int i = 0; i < n; i++)
        {
            // The centre swings between 650 and 1150 Hz. The sine is driven by the sample index,
            // one wobble in about 1571 samples, so its speed in seconds follows the sample rate.
            if ((i & 31) == 0) band.Set(900f + 250f * MathF.Sin(i * 0.004f), 3f);
            band.Process(noise.White());
            b[i] += band.BandNormalized * env.Next() * 0.35f;
        }
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.9f);
        return b;
    });

    public static readonly SoundRecipe ImpactDirt = Table.Add(nameof(ImpactDirt), () =>
    {
        var b = Buffer(0.6f);
        Thump(b, 0, 0.8f, 90f, 50f, 0.14f);
        NoiseBurst(b, 0, 0.09f, 80f, 2500f, 1f, 201);
        // Soil and pebbles raining back down, thinning out.
        var rng = new SynthRandom(202);
        for (int i = 0; i < 40; i++)
        {
            float u = rng.NextFloat();
            // Squaring u crowds the grains towards the start: u = 0.5 gives 0.135 s, so about half
            // fall before that in a span reaching 0.45 s. The same u sets the gain, so later
            // grains are softer.
            float t = 0.03f + 0.42f * u * u;
            NoiseBurst(b, Samples(t), rng.Range(0.006f, 0.015f), 1500f, 6000f, 0.3f * (1f - u), 203u + (uint)i);
        }
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.85f);
        return b;
    });

    public static readonly SoundRecipe ImpactMetal = Table.Add(nameof(ImpactMetal), () =>
    {
        var b = Buffer(0.8f);
        NoiseBurst(b, 0, 0.005f, 2500f, 16000f, 1f, 211);
        Strike(b, 2,
        [
            new(980, 0.3f, 0.3f), new(1720, 0.8f, 0.5f), new(2950, 0.6f, 0.4f), new(4410, 0.5f, 0.3f), new(6230, 0.3f, 0.2f),
        ], 0.45f);
        // Ricochet: the bullet sings away, falling in pitch.
        var sweep = new PitchSweep(4200f, 2300f, 0.4f);
        var osc = new Oscillator(Waveform.Sine);
        int from = Samples(0.02f), n = Samples(0.5f);
        for (int k = 0; k < n && from + k < b.Length; k++)
        {
            float t = k * InvRate;
            // The rise outweighs the decay for the first 50 ms, so the whine peaks there at about
            // 0.66, then fades to under 0.02 by 0.5 s.
            float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.12f);
            b[from + k] += osc.Next(sweep.Next() * (1f + 0.01f * MathF.Sin(TwoPi * 23f * t))) * env * 0.3f;
        }
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.9f);
        return b;
    });

    public static readonly SoundRecipe ImpactWood = Table.Add(nameof(ImpactWood), () =>
    {
        var b = Buffer(0.4f);
        Strike(b, 0,
        [
            new(280, 0.9f, 0.12f), new(610, 0.7f, 0.09f), new(1130, 0.5f, 0.06f), new(1790, 0.3f, 0.04f), new(2650, 0.2f, 0.03f),
        ], 0.8f);
        NoiseBurst(b, 0, 0.03f, 800f, 4000f, 0.6f, 221);
        var rng = new SynthRandom(222);
        // Splinters are spread evenly from 10 to 130 ms at one gain, unlike the thinning grains of
        // ImpactDirt.
        for (int i = 0; i < 12; i++)
            NoiseBurst(b, Samples(0.01f + 0.12f * rng.NextFloat()), 0.006f, 3000f, 10000f, 0.2f, 223u + (uint)i);
        FadeOut(b, Samples(0.08f));
        Normalize(b, 0.85f);
        return b;
    });

    public static readonly SoundRecipe BulletWhiz = Table.Add(nameof(BulletWhiz), () =>
    {
        var b = Buffer(0.55f);
        // A bullet passing close: loudest as it passes, its pitch dropping as it goes away.
        var noise = new Noise(231);
        var band = new Svf(3000f, 2.5f);
        var tone = new Oscillator(Waveform.Sine);
        const float pass = 0.22f;
        for (int i = 0; i < b.Length; i++)
        {
            // Time relative to the moment of passing: negative while the bullet approaches, zero
            // at 0.22 s.
            float t = i * InvRate - pass;
            // Goes from 1.3 before the pass to 0.7 after it, mostly within some 50 ms, so the tone
            // drops from 1820 to 980 Hz.
            float doppler = 1f - 0.3f * MathF.Tanh(t / 0.025f);
            // Is 1 at the pass and one half 45 ms to either side. At the clip's start it is still
            // about 0.04, which is why a fade-in follows.
            float near = 1f / (1f + t * t / (0.045f * 0.045f));
            if ((i & 15) == 0) band.Set(2400f * doppler, 2.5f);
            band.Process(noise.White());
            b[i] = (band.BandNormalized * 0.8f + tone.Next(1400f * doppler) * 0.15f) * near;
        }
        FadeIn(b, Samples(0.05f));
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.8f);
        return b;
    });

    public static readonly SoundRecipe ScopeZoom = Table.Add(nameof(ScopeZoom), () =>
    {
        var b = Buffer(0.5f);
        // A detented ring turning: a faint whirr under evenly spaced little clicks.
        var noise = new Noise(241);
        var band = Biquad.BandPass(1200f, 1.5f);
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            b[i] += band.Process(noise.Pink()) * MathF.Sin(MathF.PI * u) * 0.12f;
        }
        for (int i = 0; i < 9; i++)
        {
            // Nine clicks from 0.03 to 0.43 s. A tenth would land at 0.48 s, inside the closing
            // fade.
            int at = Samples(0.03f + 0.05f * i);
            // Odd clicks are softer and slightly higher, so the row does not sound like one click
            // repeated.
            float gain = i % 2 == 0 ? 0.6f : 0.45f;
            Strike(b, at, [new(4200, 0.5f, 0.012f), new(6900, 0.3f, 0.008f)], gain, i % 2 == 0 ? 1f : 1.08f);
            NoiseBurst(b, at, 0.002f, 3000f, 12000f, 0.3f * gain, 242u + (uint)i);
        }
        FadeOut(b, Samples(0.04f));
        Normalize(b, 0.5f);
        return b;
    });

    private static readonly Mode[] SteelPlate =
    [
        new(871, 0.35f, 0.6f), new(1270, 1f, 0.9f), new(2310, 0.7f, 0.7f), new(3480, 0.55f, 0.55f),
        new(4930, 0.4f, 0.4f), new(6620, 0.25f, 0.3f), new(8150, 0.15f, 0.2f),
    ];

    public static readonly SoundRecipe MetalHit = Table.Add(nameof(MetalHit), () =>
    {
        var b = Buffer(1.2f);
        // Bullet on steel: a hard broadband tick, then the plate rings with inharmonic partials.
        NoiseBurst(b, 0, 0.006f, 1000f, 18000f, 1.8f, 21);
        Strike(b, 2, SteelPlate, 0.5f);
        // Struck separately from the plate because this low mode does not take the plate's 0.5
        // gain.
        Strike(b, 2, [new(420, 0.4f, 0.2f)]);
        new Reverb(0.4f, 0.5f, 0.6f).Apply(b, 0.15f);
        // Fading after the reverb brings its tail down too, so the clip does not end abruptly.
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.9f);
        return b;
    });
}
