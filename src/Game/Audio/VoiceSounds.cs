using static Sniper.Platform.Audio.Synthesis.Synth;
using Sniper.Platform.Audio.Synthesis;

namespace Sniper.Game.Audio;

/// <summary>Voices: the death cries of men and women, the shouts of soldiers raising the alarm.</summary>
public static class VoiceSounds
{
    // First of the fields: static fields are made in the order written, and each clip below adds itself to it.
    public static readonly SoundTable Table = new();

    public static readonly SoundRecipe FemaleDeathCry = Table.Add(nameof(FemaleDeathCry), () => DeathCry(female: true));
    public static readonly SoundRecipe MaleDeathCry = Table.Add(nameof(MaleDeathCry), () => DeathCry(female: false));
    /// <summary>Shouts of enemies raising the alarm, named "EnemyAlertVoices0", "EnemyAlertVoices1", ….</summary>
    public static readonly IReadOnlyList<SoundRecipe> EnemyAlertVoices =
        Table.AddNumbered(nameof(EnemyAlertVoices), () => AlertVoice(0), () => AlertVoice(1), () => AlertVoice(2));

    private static float[] DeathCry(bool female)
    {
        // A pained "aah" that breaks and falls away: high and ringing for the woman, lower and
        // rougher for the man. Pitch, vowel and breath move together as the voice gives out.
        float p = female ? 2.35f : 1f;
        VoiceKey[] keys =
        [
            new(0.00f, 160 * p, Vowel.A, 0f, Aspiration: 0.5f),
            new(0.04f, 180 * p, Vowel.A, 1f, Aspiration: 0.1f),
            new(0.12f, 205 * p, Vowel.A, 1f),
            new(0.35f, 180 * p, Vowel.Ae, 0.9f),
            new(0.62f, 140 * p, Vowel.Uh, 0.6f, Aspiration: 0.05f),
            new(0.88f, 112 * p, Vowel.O, 0.25f, Aspiration: 0.15f),
            new(1.02f, 100 * p, Vowel.O, 0f, Aspiration: 0.03f),
        ];
        var style = female
            ? new VoiceStyle(FormantScale: 1.17f, Breath: 0.2f, Brightness: 3200f, VibratoHz: 6f, VibratoCents: 40f, Jitter: 0.02f, Drive: 1.6f)
            : new VoiceStyle(FormantScale: 1f, Breath: 0.15f, Brightness: 2500f, VibratoHz: 4.5f, VibratoCents: 25f, Jitter: 0.035f, Drive: 2f);
        var b = RenderVoice(keys, style, female ? 41u : 42u);
        new Reverb(0.35f, 0.5f, 0.6f).Apply(b, 0.12f);
        Normalize(b, 0.9f);
        return b;
    }

    private static float[] AlertVoice(int which)
    {
        VoiceKey[] keys = which switch
        {
            // "Hey!": breath into a bright, rising-falling "ey".
            0 =>
            [
                new(0.00f, 230, Vowel.E, 0f),
                new(0.02f, 230, Vowel.E, 0f, Aspiration: 0.6f),
                new(0.08f, 240, Vowel.E, 0.3f, Aspiration: 0.3f),
                new(0.11f, 270, Vowel.E, 1f, Aspiration: 0.05f),
                new(0.25f, 260, Vowel.E, 1f),
                new(0.36f, 215, Vowel.I, 0.8f),
                new(0.46f, 185, Vowel.I, 0f),
            ],
            // "There!": a dental hiss, "eh" sliding into the "r" colour.
            1 =>
            [
                new(0.00f, 200, Vowel.E, 0f),
                new(0.01f, 200, Vowel.E, 0.15f, Frication: 0.5f, FricationHz: 4500f),
                new(0.06f, 205, Vowel.E, 0.3f, Frication: 0.3f, FricationHz: 4500f),
                new(0.08f, 225, Vowel.E, 1f),
                new(0.24f, 235, Vowel.E, 1f),
                new(0.36f, 205, Vowel.Er, 0.9f),
                new(0.48f, 170, Vowel.Er, 0.5f),
                new(0.55f, 160, Vowel.Er, 0f),
            ],
            // "Sniper!": hiss, nasal, "ai", a stop and burst, then "er".
            _ =>
            [
                new(0.00f, 240, Vowel.I, 0f),
                new(0.01f, 240, Vowel.I, 0f, Frication: 0.9f, FricationHz: 6500f),
                new(0.12f, 240, Vowel.N, 0f, Frication: 0.8f, FricationHz: 6500f),
                new(0.14f, 245, Vowel.N, 0.4f),
                new(0.19f, 255, Vowel.N, 0.5f),
                new(0.21f, 270, Vowel.A, 1f),
                new(0.31f, 285, Vowel.I, 1f),
                new(0.35f, 275, Vowel.I, 0f),
                new(0.40f, 270, Vowel.Er, 0f, Frication: 0.7f, FricationHz: 1500f),
                new(0.415f, 265, Vowel.Er, 0.5f, Aspiration: 0.3f),
                new(0.44f, 260, Vowel.Er, 1f),
                new(0.58f, 215, Vowel.Er, 0.7f),
                new(0.68f, 190, Vowel.Er, 0f),
            ],
        };
        // Three different men, all shouting: pressed, bright and a little distorted.
        var style = new VoiceStyle(
            FormantScale: which switch { 0 => 1f, 1 => 0.94f, _ => 1.05f },
            Breath: 0.06f, Brightness: 4200f, VibratoHz: 5f, VibratoCents: 10f, Jitter: 0.015f, Drive: 2.6f);
        var b = RenderVoice(keys, style, 50u + (uint)which);
        // Outdoors: only a short, faint reflection, so the shout stays dry and urgent.
        var withRoom = Resize(b, b.Length + Samples(0.2f));
        new Reverb(0.2f, 0.5f, 0.8f).Apply(withRoom, 0.08f);
        FadeOut(withRoom, Samples(0.12f));
        Normalize(withRoom, 0.9f);
        return withRoom;
    }

}
