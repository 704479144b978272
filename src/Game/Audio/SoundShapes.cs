using static Sniper.Platform.Audio.Synthesis.Synth;
using Sniper.Platform.Audio.Synthesis;

namespace Sniper.Game.Audio;

/// <summary>Building blocks more than one family of sounds is made from.</summary>
internal static class SoundShapes
{
    /// <summary>A low sine knock falling in pitch: a body hit, a heartbeat, a footfall, a blast.</summary>
    public static void Thump(float[] b, int at, float gain, float fromHz, float toHz, float t60)
    {
        var sweep = new PitchSweep(fromHz, toHz, t60 * 0.5f);
        var env = new Decay(t60);
        float phase = 0f;
        int end = Math.Min(b.Length, at + Samples(t60));
        for (int i = at, k = 0; i < end; i++, k++)
        {
            b[i] += MathF.Sin(TwoPi * phase) * env.Next() * MathF.Min(1f, k / 30f) * gain;
            phase += sweep.Next() * InvRate;
            if (phase >= 1f) phase -= 1f;
        }
    }}
