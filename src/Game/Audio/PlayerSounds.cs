using static Sniper.Platform.Audio.Synthesis.Synth;
using static Sniper.Game.Audio.SoundShapes;
using Sniper.Platform.Audio.Synthesis;

namespace Sniper.Game.Audio;

/// <summary>The shooter's own body and the slowed kill shot: heartbeats and the slow-motion whoosh.</summary>
public static class PlayerSounds
{
    // First of the fields: static fields are made in the order written, and each clip below adds itself to it.
    public static readonly SoundTable Table = new();

    /// <summary>Slow heartbeat that loops seamlessly.</summary>
    public static readonly SoundRecipe Heartbeat = Table.Add(nameof(Heartbeat), () =>
    {
        // Lub-dub at about 42 beats a minute: time has slowed down.
        int loop = Samples(1.45f);
        var b = new float[loop + Samples(0.5f)];
        Thump(b, Samples(0.01f), 1f, 75f, 45f, 0.22f);
        NoiseBurst(b, Samples(0.01f), 0.06f, 20f, 200f, 0.5f, 251);
        Thump(b, Samples(0.33f), 0.75f, 65f, 40f, 0.18f);
        NoiseBurst(b, Samples(0.33f), 0.05f, 20f, 180f, 0.35f, 252);
        var lp = Biquad.LowPass(260f);
        lp.Process(b);
        new Reverb(0.5f, 0.7f, 1.3f).Apply(b, 0.15f);
        var result = FoldLoop(b, loop);
        SubtractMean(result);
        Normalize(result, 0.9f);
        return result;
    });

    /// <summary>A quiet, quicker heartbeat that loops while the breath is held (about 75 beats a minute).</summary>
    public static readonly SoundRecipe BreathHeartbeat = Table.Add(nameof(BreathHeartbeat), () =>
    {
        // the shooter's own pulse in his ears with the breath held: soft, close and dull
        int loop = Samples(0.8f);
        var b = new float[loop + Samples(0.4f)];
        Thump(b, Samples(0.01f), 1f, 62f, 40f, 0.16f);
        NoiseBurst(b, Samples(0.01f), 0.04f, 20f, 160f, 0.3f, 261);
        Thump(b, Samples(0.24f), 0.6f, 56f, 38f, 0.13f);
        var lp = Biquad.LowPass(180f);
        lp.Process(b);
        var result = FoldLoop(b, loop);
        SubtractMean(result);
        Normalize(result, 0.55f);
        return result;
    });

    public static readonly SoundRecipe SlowMoWhoosh = Table.Add(nameof(SlowMoWhoosh), () =>
    {
        var b = Buffer(2.2f);
        var noise = new Noise(261);
        var band = new Svf(2500f, 1.2f);
        var cutoff = new PitchSweep(2500f, 120f, 1.8f);
        var sub = new PitchSweep(140f, 35f, 1.6f);
        float phase = 0f;
        int n = Samples(2f);
        for (int i = 0; i < n; i++)
        {
            float t = i * InvRate;
            float env = MathF.Min(1f, t / 0.25f) * MathF.Exp(-MathF.Max(0f, t - 0.25f) / 0.55f);
            if ((i & 15) == 0) band.Set(cutoff.Next(), 1.2f);
            else cutoff.Next();
            band.Process(noise.Pink());
            b[i] += band.BandNormalized * env * 0.8f + MathF.Sin(TwoPi * phase) * env * 0.6f;
            phase += sub.Next() * InvRate;
            if (phase >= 1f) phase -= 1f;
        }
        new Reverb(0.8f, 0.5f, 1.5f).Apply(b, 0.4f);
        FadeOut(b, Samples(0.2f));
        Normalize(b, 0.85f);
        return b;
    });
}
