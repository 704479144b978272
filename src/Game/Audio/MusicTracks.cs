using System.Runtime.CompilerServices;
using static Sniper.Platform.Audio.Synthesis.Synth;
using Sniper.Platform.Audio.Synthesis;

namespace Sniper.Game.Audio;

/// <summary>The music: menu theme, mission tension bed, action track; each loops seamlessly.</summary>
public static class MusicTracks
{
    // First of the fields: static fields are made in the order written, and each clip below adds itself to it.
    public static readonly SoundTable Table = new();

    /// <summary>The tracks in the order levels number them, named "Music0", "Music1", ….</summary>
    public static readonly IReadOnlyList<SoundRecipe> Music = Table.AddNumbered(nameof(Music), MenuTheme, MissionBed, ActionTrack);

    /// <summary>The buses a track is rendered into, with room after the loop for ringing notes and reverb.</summary>
    private sealed class Song(Tempo tempo, int bars, float tailSeconds = 3f)
    {
        // Pads end up low-passed at a few kHz, so they are rendered at half rate: half the work
        // for the densest layer of every track.
        private const int PadRate = SampleRate / 2;

        public readonly Tempo Tempo = tempo;
        public readonly int Loop = tempo.Bar(bars);
        public readonly float[] Pads = new float[(tempo.Bar(bars) + Samples(tailSeconds)) / 2 + 2];
        public readonly float[] Bass = new float[tempo.Bar(bars) + Samples(tailSeconds)];
        public readonly float[] Keys = new float[tempo.Bar(bars) + Samples(tailSeconds)];
        public readonly float[] Drums = new float[tempo.Bar(bars) + Samples(tailSeconds)];

        public int At(int bar, float step) => Tempo.Bar(bar) + Tempo.Step(step);

        /// <summary>A held pad note; start and gate in full-rate samples.</summary>
        public void Pad(int start, int gate, float hz, float gain, float attack, float release, float detuneCents, uint seed)
            => SawNote(Pads, start / 2, gate / 2, hz, gain, attack, release, detuneCents, seed, 2, PadRate);

        public void Chord(int bar, float bars, ReadOnlySpan<int> notes, float gain, float attack, float release, uint seed)
        {
            int gate = Tempo.Bar(bars);
            for (int i = 0; i < notes.Length; i++)
                Pad(Tempo.Bar(bar), gate, MidiToHz(notes[i]), gain, attack, release, 12f, seed + (uint)i);
        }

        /// <summary>Mixes the buses, filters them, adds the room and folds the tail back into a seamless loop.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float[] Master(float padCutoff, float bassCutoff, float padGain, float bassGain, float keysGain, float drumsGain, float reverbWet)
        {
            var padLp = Biquad.LowPass(padCutoff, 0.6f);
            var padHp = new OnePole(140f);
            var bassLp = Biquad.LowPass(bassCutoff, 0.9f);
            // Once read, the drum bus becomes the mix, the bass bus the reverb send and the keys bus
            // the reverb's output: a track is tens of megabytes of samples, and fresh memory is slow.
            float[] mix = Drums, send = Bass, wet = Keys;
            for (int i = 0; i < mix.Length; i++)
            {
                // Linear interpolation brings the pads up to full rate; the low-pass after it
                // removes what little the interpolation leaves above the cutoff.
                int h = i >> 1;
                float raw = (i & 1) == 0 ? Pads[h] : 0.5f * (Pads[h] + Pads[h + 1]);
                float pad = padHp.High(padLp.Process(raw)) * padGain;
                float keys = Keys[i] * keysGain;
                mix[i] = pad + bassLp.Process(Bass[i]) * bassGain + keys + Drums[i] * drumsGain;
                send[i] = pad * 0.5f + keys;
            }
            new Reverb(0.75f, 0.45f, 1.3f).Process(send, wet);
            for (int i = 0; i < mix.Length; i++) mix[i] += wet[i] * reverbWet;
            // Start the loop a moment before the downbeat, so its seam falls between notes
            // rather than on the first drum hit.
            var song = FoldLoop(mix, Loop, shift: Samples(0.02f));
            SubtractMean(song);
            Normalize(song, 1f);
            Saturate(song, 1.3f);
            // Peak at -3 dBFS leaves headroom for the effects playing over the music.
            Normalize(song, 0.708f);
            return song;
        }
    }

    private static float[] MenuTheme()
    {
        // D minor at 100 BPM, twelve bars: Dm Bb Gm A, twice, then Bb Gm Dm A with a bell melody.
        var s = new Song(new Tempo(100f), 12);
        int[][] chords = [[62, 65, 69], [58, 62, 65], [55, 58, 62], [57, 61, 64]];
        int[] roots = [38, 34, 31, 33];
        int[] order = [0, 1, 2, 3, 0, 1, 2, 3, 1, 2, 0, 3];
        ReadOnlySpan<int> arpShape = [0, 1, 2, 1, 0, 2, 1, 2, 0, 1, 2, 1, 2, 1, 0, 1];
        for (int bar = 0; bar < 12; bar++)
        {
            int c = order[bar];
            s.Chord(bar, 1f, chords[c], 0.22f, 0.4f, 0.9f, 1000u + (uint)bar * 10u);
            for (int step = 0; step < 16; step += 2)
            {
                bool octave = step == 6 || step == 14;
                float gate = step % 4 == 0 ? 1.6f : 1.2f;
                SawNote(s.Bass, s.At(bar, step), s.Tempo.Step(gate), MidiToHz(roots[c] + (octave ? 12 : 0)), 0.5f, 0.005f, 0.08f, 6f, 2000u + (uint)(bar * 16 + step), 1);
            }
            for (int step = 0; step < 16; step++)
            {
                int note = chords[c][arpShape[step]] + 12;
                float accent = step % 4 == 0 ? 1f : 0.65f;
                Pluck(s.Keys, s.At(bar, step), s.Tempo.Step(3f), MidiToHz(note), 0.25f * accent, 0.6f, 0.9f, 3000u + (uint)(bar * 16 + step));
            }
            if (bar >= 4)
            {
                Kick(s.Drums, s.At(bar, 0), 0.9f);
                Kick(s.Drums, s.At(bar, 10), 0.6f);
                Snare(s.Drums, s.At(bar, 8), 0.35f, 4000u + (uint)bar, snappy: 0.5f);
                for (int step = 2; step < 16; step += 4) Hat(s.Drums, s.At(bar, step), 0.12f, 4100u + (uint)(bar * 16 + step));
            }
            for (int step = 0; step < 16; step += 2) Hat(s.Drums, s.At(bar, step), 0.05f, 4300u + (uint)(bar * 16 + step), 0.04f, 6500f, 0.01f);
        }
        // Bell melody over the last phrase: (bar, step, note, length in steps).
        ReadOnlySpan<int> melody = [8, 0, 77, 6, 8, 6, 74, 2, 8, 8, 70, 8, 9, 0, 74, 6, 9, 6, 70, 2, 9, 8, 67, 8,
                                    10, 0, 69, 4, 10, 4, 74, 4, 10, 8, 77, 8, 11, 0, 76, 12, 11, 12, 73, 4];
        for (int i = 0; i < melody.Length; i += 4)
            FmBell(s.Keys, s.At(melody[i], melody[i + 1]), MidiToHz(melody[i + 2]), 0.2f, 1.2f + 0.1f * melody[i + 3], ratio: 2f, index: 1.2f);
        return s.Master(2400f, 420f, 1f, 0.9f, 1.2f, 0.8f, 0.35f);
    }

    private static float[] MissionBed()
    {
        // C minor at 72 BPM, eight bars of two-bar chords: Cm Ab Fm Gsus4-G, low pulses, sparse bells.
        var s = new Song(new Tempo(72f), 8, 4f);
        int[][] chords = [[55, 60, 63, 67], [56, 60, 63, 68], [56, 60, 65, 68], [55, 60, 62, 67]];
        int[] roots = [36, 32, 29, 31];
        for (int pair = 0; pair < 4; pair++)
        {
            int bar = pair * 2;
            s.Chord(bar, 2f, chords[pair], 0.2f, 1.5f, 2.2f, 5000u + (uint)pair * 10u);
            for (int beat = 0; beat < 8; beat++)
            {
                int at = s.At(bar, beat * 4);
                float accent = beat % 4 == 0 ? 1f : 0.6f;
                SawNote(s.Bass, at, s.Tempo.Step(1.2f), MidiToHz(roots[pair]), 0.55f * accent, 0.01f, 0.25f, 8f, 6000u + (uint)(bar * 8 + beat));
            }
            Tom(s.Drums, s.At(bar, 0), 0.8f, 55f, 0.9f, 7000u + (uint)bar);
            Tom(s.Drums, s.At(bar + 1, 0), 0.55f, 55f, 0.9f, 7001u + (uint)bar);
            for (int step = 2; step < 32; step += 4) Hat(s.Drums, s.Tempo.Bar(bar) + s.Tempo.Step(step), 0.06f, 7100u + (uint)(bar * 32 + step), 0.08f, 6000f, 0.02f);
        }
        // A thin high drone for unease, and a few distant inharmonic bells.
        s.Pad(0, s.Loop, MidiToHz(79), 0.05f, 3f, 3f, 20f, 8000u);
        ReadOnlySpan<int> bells = [0, 6, 75, 1, 10, 79, 2, 14, 72, 3, 4, 74, 4, 6, 75, 5, 12, 80, 6, 2, 79, 7, 8, 74];
        for (int i = 0; i < bells.Length; i += 3)
            FmBell(s.Keys, s.At(bells[i], bells[i + 1]), MidiToHz(bells[i + 2]), 0.14f, 2.5f, ratio: 3.5f, index: 1.5f);
        return s.Master(1200f, 260f, 1f, 1f, 0.9f, 0.7f, 0.55f);
    }

    private static float[] ActionTrack()
    {
        // E minor at 132 BPM, sixteen bars: Em C D B, two bars each, twice; driving eighths and a rock beat.
        var s = new Song(new Tempo(132f), 16);
        // Three-note voicings: the bass carries the roots.
        int[][] chords = [[59, 64, 67], [60, 64, 67], [57, 62, 66], [59, 63, 66]];
        int[] roots = [28, 24, 26, 23];
        ReadOnlySpan<int> arpShape = [0, 1, 2, 1, 0, 2, 1, 2];
        for (int bar = 0; bar < 16; bar++)
        {
            int c = (bar / 2) % 4;
            if (bar % 2 == 0) s.Chord(bar, 2f, chords[c], 0.19f, 0.05f, 0.5f, 9000u + (uint)bar * 10u);
            for (int step = 0; step < 16; step += 2)
            {
                int note = roots[c] + (step == 6 || step == 14 ? 12 : 0);
                SawNote(s.Bass, s.At(bar, step), s.Tempo.Step(1.5f), MidiToHz(note + 12), 0.5f, 0.003f, 0.06f, 10f, 10000u + (uint)(bar * 16 + step));
            }
            for (int step = 0; step < 16; step++)
            {
                int note = chords[c][arpShape[step % 8]] + 12;
                Pluck(s.Keys, s.At(bar, step), s.Tempo.Step(2f), MidiToHz(note), step % 4 == 0 ? 0.2f : 0.13f, 0.7f, 0.5f, 11000u + (uint)(bar * 16 + step));
            }
            Kick(s.Drums, s.At(bar, 0), 1f);
            Kick(s.Drums, s.At(bar, 6), 0.7f);
            Kick(s.Drums, s.At(bar, 8), 0.9f);
            Snare(s.Drums, s.At(bar, 4), 0.55f, 12000u + (uint)bar);
            Snare(s.Drums, s.At(bar, 12), 0.55f, 12100u + (uint)bar);
            for (int step = 0; step < 16; step += 2)
                Hat(s.Drums, s.At(bar, step), step % 4 == 2 ? 0.11f : 0.07f, 12200u + (uint)(bar * 16 + step), step == 14 ? 0.18f : 0.05f);
            if (bar % 8 == 7)
            {
                Tom(s.Drums, s.At(bar, 12), 0.6f, 140f, 0.35f, 12400u + (uint)bar);
                Tom(s.Drums, s.At(bar, 13), 0.6f, 120f, 0.35f, 12401u + (uint)bar);
                Tom(s.Drums, s.At(bar, 14), 0.7f, 95f, 0.4f, 12402u + (uint)bar);
                Tom(s.Drums, s.At(bar, 15), 0.7f, 80f, 0.45f, 12403u + (uint)bar);
            }
            if (bar % 8 == 0) Hat(s.Drums, s.At(bar, 0), 0.25f, 12500u + (uint)bar, 1.2f, 5000f);
        }
        return s.Master(3000f, 900f, 0.9f, 0.9f, 1.3f, 1f, 0.25f);
    }
}
