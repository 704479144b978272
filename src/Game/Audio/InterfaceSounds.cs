using static Sniper.Platform.Audio.Synthesis.Synth;
using Sniper.Platform.Audio.Synthesis;

namespace Sniper.Game.Audio;

/// <summary>Buttons, the reward chime, the tally ticks and the typewriter under the mission briefing.</summary>
public static class InterfaceSounds
{
    // First of the fields: static fields are made in the order written, and each clip below adds itself to it.
    public static readonly SoundTable Table = new();

    public static readonly SoundRecipe ButtonClick = Table.Add(nameof(ButtonClick), () =>
    {
        var b = Buffer(0.06f);
        // A soft plastic tick: a damped mid tone and a breath of noise, nothing sharp.
        Strike(b, 0, [new(1850, 0.6f, 0.035f), new(3900, 0.2f, 0.015f), new(640, 0.35f, 0.025f)]);
        NoiseBurst(b, 0, 0.005f, 1500f, 6000f, 0.3f, 11);
        FadeIn(b, 8);
        FadeOut(b, Samples(0.015f));
        Normalize(b, 0.5f);
        return b;
    });

    public static readonly SoundRecipe RewardChime = Table.Add(nameof(RewardChime), () =>
    {
        var b = Buffer(1.6f);
        // Rising major arpeggio of bright bells, a coin-like double ding on top.
        ReadOnlySpan<int> notes = [84, 88, 91, 96, 100];
        for (int i = 0; i < notes.Length; i++)
        {
            int at = Samples(0.065f * i);
            float hz = MidiToHz(notes[i]);
            FmBell(b, at, hz, 0.5f, 0.9f, ratio: 2f, index: 1.6f);
            FmBell(b, at, hz * 2f, 0.12f, 0.4f, ratio: 3f, index: 0.8f);
        }
        FmBell(b, Samples(0.34f), MidiToHz(103), 0.35f, 0.7f, ratio: 2f, index: 1.2f);
        FmBell(b, Samples(0.40f), MidiToHz(108), 0.3f, 0.8f, ratio: 2f, index: 1.0f);
        new Reverb(0.5f, 0.3f, 0.8f).Apply(b, 0.25f);
        FadeOut(b, Samples(0.2f));
        Normalize(b, 0.8f);
        return b;
    });

    private static void Tick(float[] b, int at, float gain, float pitch, uint seed)
    {
        Strike(b, at, [new(3200, 0.8f, 0.02f), new(5100, 0.4f, 0.012f), new(1900, 0.2f, 0.015f)], gain, pitch);
        NoiseBurst(b, at, 0.003f, 3000f, 12000f, 0.4f * gain, seed);
    }

    public static readonly SoundRecipe CountingTick = Table.Add(nameof(CountingTick), () =>
    {
        var b = Buffer(0.03f);
        Tick(b, 0, 1f, 1f, 61);
        FadeOut(b, Samples(0.006f));
        Normalize(b, 0.6f);
        return b;
    });

    /// <summary>About one second of ticks that loops seamlessly, for score tallies.</summary>
    public static readonly SoundRecipe CountingLoop = Table.Add(nameof(CountingLoop), () =>
    {
        // Sixteen ticks a second, every other one a touch higher, so a fast tally has a lilt.
        const int ticks = 16;
        int loop = SampleRate;
        var b = new float[loop + Samples(0.05f)];
        for (int i = 0; i < ticks; i++)
            Tick(b, (int)((long)i * loop / ticks), i % 2 == 0 ? 1f : 0.8f, i % 2 == 0 ? 1f : 1.06f, 62u + (uint)i);
        var result = FoldLoop(b, loop);
        Normalize(result, 0.6f);
        return result;
    });

    /// <summary>Typewriter clatter that loops seamlessly.</summary>
    public static readonly SoundRecipe Typing = Table.Add(nameof(Typing), () =>
    {
        // Typewriter keys at an uneven human pace; every key a slightly different clack.
        int loop = Samples(2f);
        var b = new float[loop + Samples(0.1f)];
        var rng = new SynthRandom(71);
        float t = 0.01f, end = 2f - 0.09f;
        uint seed = 72;
        while (t < end)
        {
            int at = Samples(t);
            float pitch = rng.Range(0.88f, 1.15f);
            float gain = rng.Range(0.7f, 1f);
            Strike(b, at, [new(2700, 0.5f, 0.025f), new(4300, 0.35f, 0.018f), new(1150, 0.4f, 0.03f)], gain, pitch);
            NoiseBurst(b, at, 0.02f, 1200f, 7000f, 0.5f * gain, seed++);
            Strike(b, at + Samples(0.004f), [new(190, 0.6f, 0.04f)], gain, pitch);
            // The key bounces back a moment later, quieter.
            NoiseBurst(b, at + Samples(rng.Range(0.03f, 0.05f)), 0.01f, 2000f, 6000f, 0.15f * gain, seed++);
            t += rng.NextFloat() < 0.12f ? rng.Range(0.22f, 0.32f) : rng.Range(0.08f, 0.16f);
        }
        var result = FoldLoop(b, loop);
        Normalize(result, 0.7f);
        return result;
    });
}
