/*
 * Checks the synthesised sound library: the names and sample range of its clips, caching,
 * repeatable output, seamless loops and voices that differ. Tests that only read use the static
 * Shared library, while those on caching and repeatability make their own. The Families list, read
 * by reflection, ties the sound tables to the library's Names, and the level files' cues are
 * checked against the same names. Pitch and MaxCorrelation turn samples into numbers for the voice
 * test.
 */
using System.Reflection;
using System.Text.Json;
using Sniper.Game.Audio;
using Sniper.Game.Boot;

namespace Sniper.Tests.Game.Audio;

public class SoundLibraryTests
{
    // Synthesising every clip takes a while; the tests that only read share one library.
    private static readonly SoundLibrary Shared = new();

    [Fact]
    public void EveryNameGivesAFiniteAudibleClipWithinFullScale()
    {
        var names = Shared.Names;
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in names)
        {
            var clip = Shared.Get(name);
            Assert.Equal(name, clip.name);
            Assert.Equal(44100, clip.sampleRate);
            Assert.NotEmpty(clip.samples);
            float peak = 0f;
            int bad = 0;
            foreach (float s in clip.samples)
            {
                // Bad samples are counted and kept out of the peak, so a NaN cannot upset it and
                // the message can tell how many there were.
                if (!float.IsFinite(s) || s < -1f || s > 1f) bad++;
                else peak = MathF.Max(peak, MathF.Abs(s));
            }
            Assert.True(bad == 0, $"{name}: {bad} samples are NaN or outside [-1, 1]");
            Assert.True(peak > 0.1f, $"{name} is nearly silent (peak {peak})");
        }

        // Each clip field of a family is reachable by its own name, and numbered members are numbered.
        var clipFields = Families.SelectMany(f => f.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.FieldType == typeof(SoundRecipe)).ToList();
        // A floor on the count, because a reflection query that found nothing would let the loop
        // below pass without checking anything.
        Assert.True(clipFields.Count >= 30);
        foreach (var f in clipFields)
        {
            var recipe = (SoundRecipe)f.GetValue(null)!;
            Assert.Equal(f.Name, recipe.Name);
            // Lookup by recipe and by name must reach the same cached object, not two equal clips.
            Assert.Same(Shared.Get(recipe), Shared.Get(f.Name));
        }
        var voices = Shared.Clips(VoiceSounds.EnemyAlertVoices);
        var music = Shared.Clips(MusicTracks.Music);
        Assert.True(voices.Count >= 3);
        Assert.True(music.Count >= 3);
        for (int i = 0; i < music.Count; i++) Assert.Equal($"Music{i}", music[i].name);
        for (int i = 0; i < voices.Count; i++) Assert.Equal($"EnemyAlertVoices{i}", voices[i].name);
        // Single clips, music and voices together must account for the full name list, so a sound
        // that belongs to none of these groups fails here.
        Assert.Equal(clipFields.Count + music.Count + voices.Count, names.Count);

        var missing = Assert.Throws<KeyNotFoundException>(() => Shared.Get("Kazoo"));
        Assert.Contains("Kazoo", missing.Message);
    }

    /// <summary>
    /// A family added to the library must be listed here too, or its names will make the
    /// comparisons with Shared.Names fail.
    /// </summary>
    private static readonly Type[] Families =
        [typeof(InterfaceSounds), typeof(VoiceSounds), typeof(MusicTracks), typeof(WeaponSounds), typeof(WorldSounds), typeof(PlayerSounds)];

    [Fact]
    public void NamesAreUniqueAcrossFamiliesAndEveryCueOfTheLevelFilesExists()
    {
        // nameof supplies only the word "Table"; the field is looked up on each family in turn, so
        // each must have a public static SoundTable of that name.
        var all = Families.SelectMany(f => ((SoundTable)f.GetField(nameof(WeaponSounds.Table))!.GetValue(null)!).Recipes)
            .Select(r => r.Name).ToList();
        var repeated = all.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
        // Both sides are sorted, so only the set of names matters and not the order in which
        // families are joined.
        Assert.Equal(all.OrderBy(n => n, StringComparer.Ordinal), Shared.Names.OrderBy(n => n, StringComparer.Ordinal));

        // Read the files as text, not through the loader, so a cue the loader skipped still counts.
        var files = Directory.GetFiles(Path.Combine(GameAssets.Folder, "levels"), "*.json");
        Assert.NotEmpty(files);
        int cues = 0;
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // A level without an intro, or an intro without audio, is allowed and skipped.
            if (!doc.RootElement.TryGetProperty("intro", out var intro) || !intro.TryGetProperty("audio", out var audio)) continue;
            foreach (var cue in audio.EnumerateArray())
            {
                string sound = cue.GetProperty("sound").GetString()!;
                Assert.True(SoundLibrary.Knows(sound), $"{Path.GetFileName(file)} cues '{sound}', which no family makes");
                cues++;
            }
        }
        // Guards the loop above: if the property names changed, each file would be skipped and the
        // test would pass on nothing.
        Assert.True(cues > 0, "no level file cues a sound");
        Assert.False(SoundLibrary.Knows("scopezoom"), "names are matched exactly");
    }

    [Fact]
    public void ClipsAreSynthesisedOnFirstRequestOnlyAndThenCached()
    {
        // A library of its own, since the count in Shared depends on which tests ran earlier.
        var lib = new SoundLibrary();
        Assert.Equal(0, lib.SynthesisedCount);

        // Clips returns a lazy list: indexing element 2 makes that one track and leaves the others
        // unmade, so the count is 1.
        var track = lib.Clips(MusicTracks.Music)[2];
        Assert.Equal(1, lib.SynthesisedCount);
        Assert.Same(track, lib.Clips(MusicTracks.Music)[2]);
        Assert.Same(track, lib.Get("Music2"));

        var shot = lib.Get(WeaponSounds.RifleShot);
        Assert.Same(shot, lib.Get(WeaponSounds.RifleShot));
        Assert.Equal(2, lib.SynthesisedCount);

        // The cycle is assembled from its four parts, which are cached along the way.
        var cycle = lib.Get(WeaponSounds.BoltCycle);
        // Two clips so far, plus four parts and the cycle itself, make 7.
        Assert.Equal(7, lib.SynthesisedCount);
        Assert.Same(lib.Get(WeaponSounds.BoltBack), lib.Get("BoltBack"));
        Assert.InRange(cycle.length, 0.7f, 0.9f);
    }

    [Fact]
    public void TwoLibrariesMakeIdenticalSamples()
    {
        var other = new SoundLibrary();
        // Different objects show that the clips do not come from a cache common to both libraries,
        // so the equal samples below mean synthesis gives the same result each time.
        Assert.NotSame(Shared.Get(WeaponSounds.RifleShot), other.Get(WeaponSounds.RifleShot));
        Assert.Equal(Shared.Get(WeaponSounds.RifleShot).samples, other.Get(WeaponSounds.RifleShot).samples);
        Assert.Equal(Shared.Clips(VoiceSounds.EnemyAlertVoices)[1].samples, other.Clips(VoiceSounds.EnemyAlertVoices)[1].samples);
        Assert.Equal(Shared.Clips(MusicTracks.Music)[1].samples, other.Clips(MusicTracks.Music)[1].samples);
    }

    [Fact]
    public void LoopsJoinWithoutAClick()
    {
        var loops = Shared.Clips(MusicTracks.Music).Concat([Shared.Get(InterfaceSounds.CountingLoop), Shared.Get(InterfaceSounds.Typing), Shared.Get(PlayerSounds.Heartbeat), Shared.Get(PlayerSounds.BreathHeartbeat)]);
        foreach (var clip in loops)
        {
            float[] s = clip.samples;
            double meanStep = 0;
            for (int i = 1; i < s.Length; i++) meanStep += MathF.Abs(s[i] - s[i - 1]);
            // There is one step fewer than there are samples.
            meanStep /= s.Length - 1;
            // A loop cut without its tail folded back jumps by about the signal level, tens of
            // typical steps; a seamless one jumps like any other pair of neighbouring samples.
            float seam = MathF.Abs(s[0] - s[^1]);
            // The limit scales with the clip itself: a mean step of 0.01 allows a jump of up to
            // 0.04 from the last sample to the first.
            Assert.True(seam <= 4 * meanStep, $"{clip.name}: seam {seam} against a mean step of {meanStep}");
        }

        foreach (var track in Shared.Clips(MusicTracks.Music))
        {
            Assert.InRange(track.length, 24f, 40f);
            float peak = track.samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.68f, 0.72f);   // -3 dBFS
        }
        Assert.InRange(Shared.Get(InterfaceSounds.CountingLoop).length, 0.9f, 1.1f);
    }

    [Fact]
    public void VoicesSoundLikeDifferentPeople()
    {
        float female = Pitch(Shared.Get(VoiceSounds.FemaleDeathCry).samples);
        float male = Pitch(Shared.Get(VoiceSounds.MaleDeathCry).samples);
        Assert.InRange(male, 80f, 250f);
        Assert.InRange(female, 250f, 600f);
        // Needed beside the two ranges, which meet at 250 Hz: a male cry at 200 Hz requires a
        // female one above 300 Hz.
        Assert.True(female > 1.5f * male, $"female {female} Hz, male {male} Hz");

        var shouts = Shared.Clips(VoiceSounds.EnemyAlertVoices);
        for (int a = 0; a < shouts.Count; a++)
        {
            Assert.InRange(Pitch(shouts[a].samples), 120f, 400f);
            // Starts at a + 1, so each pair is compared once and no shout is compared with itself.
            for (int b = a + 1; b < shouts.Count; b++)
            {
                float similarity = MaxCorrelation(shouts[a].samples, shouts[b].samples);
                Assert.True(similarity < 0.5f, $"shouts {a} and {b} are too alike ({similarity})");
            }
        }
    }

    /// <summary>Fundamental of the loudest 100 ms, by autocorrelation (first lag near the best, so no octave slips).</summary>
    private static float Pitch(float[] s)
    {
        // The window is 4410 samples and moves on by 441, or 10 ms, at a time. The clip must hold
        // at least one full window, because the lag loop reads that far from the chosen start.
        const int rate = 44100, window = rate / 10;
        int best = 0;
        // Starts below zero so that even a window of pure silence is accepted as the best so far.
        double bestEnergy = -1;
        for (int start = 0; start + window <= s.Length; start += rate / 100)
        {
            double e = 0;
            for (int i = start; i < start + window; i++) e += s[i] * s[i];
            if (e > bestEnergy) { bestEnergy = e; best = start; }
        }
        // Lags of 63 to 735 samples, which limits the search to pitches from 60 to 700 Hz.
        int minLag = rate / 700, maxLag = rate / 60;
        var r = new double[maxLag + 1];
        double top = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            // Stops maxLag short of the window's end, so i + lag stays inside it and each lag is
            // judged over the same number of samples.
            for (int i = best; i < best + window - maxLag; i++)
            {
                sum += s[i] * s[i + lag];
                e0 += s[i] * s[i];
                e1 += s[i + lag] * s[i + lag];
            }
            // Dividing by both energies makes the score independent of loudness; the tiny term
            // keeps silence from dividing by zero.
            r[lag] = sum / Math.Sqrt(e0 * e1 + 1e-12);
            top = Math.Max(top, r[lag]);
        }
        // A 200 Hz tone peaks near lag 220 and again at 441, and the later peak may be slightly
        // higher. Taking the first local peak within 90% of the top gives about 200 Hz and not
        // 100. The end lags are left out because a peak needs two neighbours.
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (r[lag] >= 0.9 * top && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return rate / (float)lag;
        // No peak found; 0 lies outside the ranges the test accepts, so it fails there.
        return 0f;
    }

    /// <summary>Largest normalised cross-correlation within ±50 ms of alignment.</summary>
    private static float MaxCorrelation(float[] a, float[] b)
    {
        // Only the length of the shorter clip is compared; 2200 samples are about 50 ms at 44100
        // Hz.
        int n = Math.Min(a.Length, b.Length), maxShift = 2200;
        double ea = 0, eb = 0;
        for (int i = 0; i < n; i++) { ea += a[i] * a[i]; eb += b[i] * b[i]; }
        double best = 0;
        for (int shift = -maxShift; shift <= maxShift; shift += 4)
        {
            double sum = 0;
            // A negative shift starts later in a: at -100 the first pair is a[100] with b[0], so
            // neither index leaves its array.
            for (int i = Math.Max(0, -shift); i < n && i + shift < n; i++) sum += a[i] * b[i + shift];
            // The absolute value makes an inverted copy count as alike. The energies cover all n
            // samples, so a shifted, shorter overlap cannot score above 1.
            best = Math.Max(best, Math.Abs(sum) / Math.Sqrt(ea * eb));
        }
        return (float)best;
    }
}
