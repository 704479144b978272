/*
 * Builds the scene's one-shot sounds from code, with no recorded samples. Each recipe pairs a name
 * in the shared table with a function that fills a fresh buffer and returns it. Inside, layers are
 * mixed into the buffer at sample offsets, then the whole is shaped by steps such as reverb,
 * saturation and a fade, with a Normalize last to set the peak. Random generators and noise bursts
 * take fixed seed numbers, so adding or reordering draws from a generator changes every later
 * grain of that sound.
 */
using static Sniper.Platform.Audio.Synthesis.Synth;
using static Sniper.Game.Audio.SoundShapes;
using Sniper.Platform.Audio.Synthesis;

namespace Sniper.Game.Audio;

/// <summary>Things in the scene: the falling cage, vehicles blowing up, glass, footsteps.</summary>
public static class WorldSounds
{
    // First of the fields: static fields are made in the order written, and each clip below adds itself to it.
    public static readonly SoundTable Table = new();

    private static readonly Mode[] CageBars =
    [
        new(182, 1f, 1.6f), new(397, 0.8f, 1.3f), new(655, 0.7f, 1.1f), new(977, 0.5f, 0.9f),
        new(1360, 0.4f, 0.7f), new(1810, 0.3f, 0.5f), new(2390, 0.2f, 0.4f), new(3050, 0.12f, 0.3f),
    ];

    public static readonly SoundRecipe CageFall = Table.Add(nameof(CageFall), () =>
    {
        var b = Buffer(2.8f);
        var rng = new SynthRandom(31);
        // While it falls: the chain and bars rattle, and air rushes past.
        for (int i = 0; i < 14; i++)
        {
            // Rattles fall between 0.02 and 0.35 s, all before the landing at 0.38 s; the strength
            // 0.3 + t grows as the cage nears the ground.
            float t = 0.02f + 0.33f * rng.NextFloat();
            Strike(b, Samples(t), [new(2600, 0.2f, 0.05f), new(4100, 0.12f, 0.04f)], 0.3f + t, rng.Range(0.8f, 1.3f));
        }
        var noise = new Noise(32);
        var band = new Svf(700f, 0.8f);
        // Both the length of the air rush and the sample where the landing starts, so the two stay
        // joined if the time changes.
        int fall = Samples(0.38f);
        for (int i = 0; i < fall; i++)
        {
            float u = i / (float)fall;
            band.Process(noise.White());
            // Squaring u keeps the rush faint until late: halfway down the gain is 0.0625, at the
            // end nearly 0.25.
            b[i] += band.Band * u * u * 0.25f;
        }
        // The landing: a low thud, a burst of grit, the bars clanging; then two smaller bounces.
        Kick(b, fall, 1.4f, 90f, 38f, 0.6f, 0.5f);
        NoiseBurst(b, fall, 0.2f, 60f, 2500f, 0.9f, 33);
        Strike(b, fall, CageBars, 0.45f);
        Strike(b, fall + Samples(0.004f), CageBars, 0.3f, 1.07f);
        Strike(b, Samples(0.66f), CageBars, 0.22f, 1.03f);
        Kick(b, Samples(0.66f), 0.5f, 80f, 40f, 0.3f, 0.3f);
        Strike(b, Samples(0.86f), CageBars, 0.1f, 0.97f);
        for (int i = 0; i < 20; i++)
        {
            float t = 0.42f + 0.8f * rng.NextFloat();
            // With t from 0.42 to 1.22 s the strength falls from 0.44 to 0.04; a t beyond 1.3
            // would turn it negative.
            Strike(b, Samples(t), [new(2900, 0.15f, 0.05f), new(4700, 0.1f, 0.03f)], 0.5f * (1.3f - t), rng.Range(0.8f, 1.3f));
        }
        new Reverb(0.6f, 0.4f, 1.2f).Apply(b, 0.25f);
        // Levels the mix first so the saturation bites equally however loud the layers add up; the
        // second Normalize restores the peak after saturation and fade.
        Normalize(b, 1f);
        Saturate(b, 1.5f);
        FadeOut(b, Samples(0.3f));
        Normalize(b, 0.95f);
        return b;
    });

    /// <summary>A place's alarm: a siren wailing up and down twice, with a harsh overtone.</summary>
    public static readonly SoundRecipe Siren = Table.Add(nameof(Siren), () =>
    {
        var b = Buffer(3.2f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The quarter-turn offset starts the wail at its lowest, 280 Hz; it peaks at 960 Hz
            // after about 0.8 s, and 0.62 cycles a second over 3.2 s gives nearly two wails.
            float hz = 620f + 340f * MathF.Sin(2f * MathF.PI * 0.62f * t - MathF.PI / 2f);
            // Pitch is summed sample by sample because it keeps changing; multiplying the current
            // hz by t would bend the pitch wrongly.
            phase += 2.0 * Math.PI * hz / SampleRate;
            float s = MathF.Sin((float)phase) * 0.6f + MathF.Sin((float)(phase * 2.0)) * 0.25f + MathF.Sin((float)(phase * 3.0)) * 0.1f;
            b[i] = s * MathF.Min(1f, t * 8f);
        }
        FadeOut(b, Samples(0.4f));
        Normalize(b, 0.8f);
        return b;
    });

    public static readonly SoundRecipe Explosion = Table.Add(nameof(Explosion), () =>
    {
        var b = Buffer(3.5f);
        NoiseBurst(b, 0, 0.02f, 1000f, 16000f, 1f, 271);
        var noise = new Noise(272);
        var blast = new Svf(8000f, 0.7f);
        var cutoff = new PitchSweep(8000f, 200f, 0.8f);
        var env = new Decay(1.2f);
        int n = Samples(1.2f);
        for (int i = 0; i < n; i++)
        {
            // The sweep steps on every sample in both branches, but the filter is retuned only on
            // every sixteenth, which saves work without slowing the sweep.
            if ((i & 15) == 0) blast.Set(cutoff.Next(), 0.7f);
            else cutoff.Next();
            b[i] += blast.Process(noise.White()) * env.Next() * 1.3f;
        }
        Thump(b, 0, 1.5f, 60f, 25f, 1.8f);
        var rumble = new OnePole(300f);
        var rumbleEnv = new Adsr(0.05f, 1f, 1f, 3f, Samples(0.1f));
        for (int i = 0; i < b.Length; i++) b[i] += rumble.Low(noise.Brown()) * rumbleEnv.Next() * 0.6f;
        // Debris landing all around.
        var rng = new SynthRandom(273);
        for (int i = 0; i < 60; i++)
        {
            float u = rng.NextFloat();
            // Squaring u crowds the debris early: u = 0.5 lands at 0.85 s, not 1.4 s, and later
            // pieces are quieter.
            float t = 0.3f + 2.2f * u * u;
            NoiseBurst(b, Samples(t), rng.Range(0.01f, 0.04f), 500f, 5000f, 0.15f * (1f - u), 274u + (uint)i);
        }
        new Reverb(0.85f, 0.5f, 1.8f).Apply(b, 0.3f);
        Normalize(b, 1f);
        Saturate(b, 2.5f);
        FadeOut(b, Samples(0.4f));
        Normalize(b, 0.97f);
        return b;
    });

    public static readonly SoundRecipe GlassBreak = Table.Add(nameof(GlassBreak), () =>
    {
        var b = Buffer(1.4f);
        NoiseBurst(b, 0, 0.03f, 2000f, 16000f, 1f, 281);
        Strike(b, 0, [new(200, 0.3f, 0.05f)]);
        NoiseBurst(b, 0, 0.12f, 3500f, 9000f, 0.5f, 282);
        // Shards: many small, bright, inharmonic rings, densest right after the break.
        var rng = new SynthRandom(283);
        // Allocated once outside the loop and refilled for each shard, since stack memory taken
        // inside the loop would pile up until the function returns.
        Span<Mode> shard = stackalloc Mode[3];
        for (int i = 0; i < 70; i++)
        {
            float u = rng.NextFloat();
            float t = 0.005f + 1f * u * u;
            for (int m = 0; m < shard.Length; m++)
                shard[m] = new Mode(rng.Range(2500f, 12000f), rng.Range(0.3f, 1f), rng.Range(0.05f, 0.25f));
            Strike(b, Samples(t), shard, 0.25f * (1f - 0.8f * u));
        }
        new Reverb(0.4f, 0.3f, 0.7f).Apply(b, 0.15f);
        FadeOut(b, Samples(0.15f));
        Normalize(b, 0.85f);
        return b;
    });

    public static readonly SoundRecipe Footstep = Table.Add(nameof(Footstep), () =>
    {
        var b = Buffer(0.3f);
        // Heel then toe on gravel.
        Thump(b, 0, 0.5f, 95f, 60f, 0.07f);
        NoiseBurst(b, 0, 0.04f, 80f, 1200f, 0.8f, 291);
        Thump(b, Samples(0.07f), 0.3f, 110f, 70f, 0.05f);
        NoiseBurst(b, Samples(0.07f), 0.03f, 100f, 1500f, 0.5f, 292);
        var rng = new SynthRandom(293);
        // Ten gravel grains scattered from 5 to 125 ms, spanning both heel and toe, each with its
        // own seed so they differ.
        for (int i = 0; i < 10; i++)
            NoiseBurst(b, Samples(0.005f + 0.12f * rng.NextFloat()), 0.008f, 2500f, 6000f, 0.2f, 294u + (uint)i);
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.7f);
        return b;
    });
}
