using System.Collections;
using System.Runtime.CompilerServices;
using static Sniper.Platform.Audio.Synthesis.Synth;
using Sniper.Game.Mission;
using Sniper.Game.Scope;
using Sniper.Platform.Audio;
using Sniper.Platform.Audio.Synthesis;
using Sniper.Platform.Store;
using Sniper.Platform.Timelines;

namespace Sniper.Game.Audio;

/// <summary>
/// Every sound of the game, made in code. Nothing is synthesised until a clip is first asked for;
/// after that the clip is cached, so building a library is free and each sound costs its synthesis
/// once. All clips are deterministic: every recipe has its own fixed seed.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly string[] names =
    [
        nameof(ButtonClick), nameof(RewardChime), nameof(MetalHit), nameof(CageFall),
        nameof(FemaleDeathCry), nameof(MaleDeathCry),
        "EnemyAlertVoices0", "EnemyAlertVoices1", "EnemyAlertVoices2",
        nameof(CountingTick), nameof(CountingLoop), nameof(Typing),
        "Music0", "Music1", "Music2",
        nameof(RifleShot), nameof(RifleShotDistant),
        nameof(BoltUp), nameof(BoltBack), nameof(BoltForward), nameof(BoltDown), nameof(BoltCycle),
        nameof(MagazineOut), nameof(MagazineIn), nameof(Reload), nameof(EmptyClick), nameof(ShellCasing),
        nameof(ImpactFlesh), nameof(ImpactDirt), nameof(ImpactMetal), nameof(ImpactWood),
        nameof(BulletWhiz), nameof(ScopeZoom), nameof(Heartbeat), nameof(BreathHeartbeat), nameof(SlowMoWhoosh),
        nameof(Explosion), nameof(GlassBreak), nameof(Footstep),
    ];

    private static readonly string[] alertVoiceNames = ["EnemyAlertVoices0", "EnemyAlertVoices1", "EnemyAlertVoices2"];
    private static readonly string[] musicNames = ["Music0", "Music1", "Music2"];
    private static readonly Dictionary<string, int> indexOf = IndexNames();

    // One lazily built slot per name, each with its own lock: a track being synthesised on a worker
    // thread never holds up a different clip asked for on the main thread. Composite clips take
    // their parts' locks inside their own, never the other way round, so there is no deadlock.
    private readonly Lazy<AudioClip>[] clips;

    public SoundLibrary()
    {
        clips = new Lazy<AudioClip>[names.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            string name = names[i];
            clips[i] = new Lazy<AudioClip>(() => new AudioClip(name, Synthesise(name)));
        }
        EnemyAlertVoices = new ClipList(this, alertVoiceNames);
        Music = new ClipList(this, musicNames);
    }

    /// <summary>Every clip name <see cref="Get"/> knows; array members are numbered ("Music0", "Music1", …).</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>How many clips have been synthesised so far (the rest cost nothing yet).</summary>
    internal int SynthesisedCount
    {
        get
        {
            int n = 0;
            foreach (var clip in clips) if (clip.IsValueCreated) n++;
            return n;
        }
    }

    /// <summary>Whether music track <paramref name="index"/> is synthesised already, so asking for it costs nothing.</summary>
    public bool IsMusicReady(int index) =>
        (uint)index < (uint)musicNames.Length && clips[indexOf[musicNames[index]]].IsValueCreated;

    /// <summary>Whether <see cref="Get"/> knows a clip of that name.</summary>
    public static bool Knows(string name) => indexOf.ContainsKey(name);

    /// <summary>The clip of that name, synthesised now if this is its first request.</summary>
    public AudioClip Get(string name)
    {
        if (!indexOf.TryGetValue(name, out int i)) throw new KeyNotFoundException($"No sound named '{name}'.");
        return clips[i].Value;
    }

    private static Dictionary<string, int> IndexNames()
    {
        var index = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) index.Add(names[i], i);
        return index;
    }

    private float[] Synthesise(string name) => name switch
    {
        nameof(ButtonClick) => ButtonClickSound(),
        nameof(RewardChime) => RewardChimeSound(),
        nameof(MetalHit) => MetalHitSound(),
        nameof(CageFall) => CageFallSound(),
        nameof(FemaleDeathCry) => DeathCry(female: true),
        nameof(MaleDeathCry) => DeathCry(female: false),
        "EnemyAlertVoices0" => AlertVoice(0),
        "EnemyAlertVoices1" => AlertVoice(1),
        "EnemyAlertVoices2" => AlertVoice(2),
        nameof(CountingTick) => CountingTickSound(),
        nameof(CountingLoop) => CountingLoopSound(),
        nameof(Typing) => TypingSound(),
        "Music0" => MenuTheme(),
        "Music1" => MissionBed(),
        "Music2" => ActionTrack(),
        nameof(RifleShot) => RifleShotSound(),
        nameof(RifleShotDistant) => RifleShotDistantSound(),
        nameof(BoltUp) => BoltUpSound(),
        nameof(BoltBack) => BoltBackSound(),
        nameof(BoltForward) => BoltForwardSound(),
        nameof(BoltDown) => BoltDownSound(),
        nameof(BoltCycle) => BoltCycleSound(),
        nameof(MagazineOut) => MagazineOutSound(),
        nameof(MagazineIn) => MagazineInSound(),
        nameof(Reload) => ReloadSound(),
        nameof(EmptyClick) => EmptyClickSound(),
        nameof(ShellCasing) => ShellCasingSound(),
        nameof(ImpactFlesh) => ImpactFleshSound(),
        nameof(ImpactDirt) => ImpactDirtSound(),
        nameof(ImpactMetal) => ImpactMetalSound(),
        nameof(ImpactWood) => ImpactWoodSound(),
        nameof(BulletWhiz) => BulletWhizSound(),
        nameof(ScopeZoom) => ScopeZoomSound(),
        nameof(Heartbeat) => HeartbeatSound(),
        nameof(BreathHeartbeat) => BreathHeartbeatSound(),
        nameof(SlowMoWhoosh) => SlowMoWhooshSound(),
        nameof(Explosion) => ExplosionSound(),
        nameof(GlassBreak) => GlassBreakSound(),
        nameof(Footstep) => FootstepSound(),
        _ => throw new KeyNotFoundException($"No recipe for '{name}'."),
    };

    public AudioClip ButtonClick => Get(nameof(ButtonClick));
    public AudioClip RewardChime => Get(nameof(RewardChime));
    public AudioClip MetalHit => Get(nameof(MetalHit));
    public AudioClip CageFall => Get(nameof(CageFall));
    public AudioClip FemaleDeathCry => Get(nameof(FemaleDeathCry));
    public AudioClip MaleDeathCry => Get(nameof(MaleDeathCry));
    /// <summary>Shouts of enemies raising the alarm; each voice is synthesised when first indexed.</summary>
    public IReadOnlyList<AudioClip> EnemyAlertVoices { get; }
    public AudioClip CountingTick => Get(nameof(CountingTick));
    /// <summary>About one second of ticks that loops seamlessly, for score tallies.</summary>
    public AudioClip CountingLoop => Get(nameof(CountingLoop));
    /// <summary>Typewriter clatter that loops seamlessly.</summary>
    public AudioClip Typing => Get(nameof(Typing));
    /// <summary>Menu theme, mission tension bed, action track; each loops seamlessly and is synthesised when first indexed.</summary>
    public IReadOnlyList<AudioClip> Music { get; }
    public AudioClip RifleShot => Get(nameof(RifleShot));
    public AudioClip RifleShotDistant => Get(nameof(RifleShotDistant));
    public AudioClip BoltUp => Get(nameof(BoltUp));
    public AudioClip BoltBack => Get(nameof(BoltBack));
    public AudioClip BoltForward => Get(nameof(BoltForward));
    public AudioClip BoltDown => Get(nameof(BoltDown));
    /// <summary>Up, back, forward, down in one clip of 0.8 s.</summary>
    public AudioClip BoltCycle => Get(nameof(BoltCycle));
    public AudioClip MagazineOut => Get(nameof(MagazineOut));
    public AudioClip MagazineIn => Get(nameof(MagazineIn));
    /// <summary>Magazine out, pouch, magazine in, bolt back and forward: about 2 s.</summary>
    public AudioClip Reload => Get(nameof(Reload));
    public AudioClip EmptyClick => Get(nameof(EmptyClick));
    public AudioClip ShellCasing => Get(nameof(ShellCasing));
    public AudioClip ImpactFlesh => Get(nameof(ImpactFlesh));
    public AudioClip ImpactDirt => Get(nameof(ImpactDirt));
    public AudioClip ImpactMetal => Get(nameof(ImpactMetal));
    public AudioClip ImpactWood => Get(nameof(ImpactWood));
    public AudioClip BulletWhiz => Get(nameof(BulletWhiz));
    public AudioClip ScopeZoom => Get(nameof(ScopeZoom));
    /// <summary>Slow heartbeat that loops seamlessly.</summary>
    public AudioClip Heartbeat => Get(nameof(Heartbeat));
    /// <summary>A quiet, quicker heartbeat that loops while the breath is held (about 75 beats a minute).</summary>
    public AudioClip BreathHeartbeat => Get(nameof(BreathHeartbeat));
    public AudioClip SlowMoWhoosh => Get(nameof(SlowMoWhoosh));
    public AudioClip Explosion => Get(nameof(Explosion));
    public AudioClip GlassBreak => Get(nameof(GlassBreak));
    public AudioClip Footstep => Get(nameof(Footstep));

    /// <summary>Numbered clips of one family, each synthesised on first access.</summary>
    private sealed class ClipList(SoundLibrary owner, string[] memberNames) : IReadOnlyList<AudioClip>
    {
        public int Count => memberNames.Length;

        public AudioClip this[int index] => (uint)index < (uint)memberNames.Length
            ? owner.Get(memberNames[index])
            : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<AudioClip> GetEnumerator()
        {
            for (int i = 0; i < memberNames.Length; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    // ---------------------------------------------------------------- interface

    private static float[] ButtonClickSound()
    {
        var b = Buffer(0.06f);
        // A soft plastic tick: a damped mid tone and a breath of noise, nothing sharp.
        Strike(b, 0, [new(1850, 0.6f, 0.035f), new(3900, 0.2f, 0.015f), new(640, 0.35f, 0.025f)]);
        NoiseBurst(b, 0, 0.005f, 1500f, 6000f, 0.3f, 11);
        FadeIn(b, 8);
        FadeOut(b, Samples(0.015f));
        Normalize(b, 0.5f);
        return b;
    }

    private static float[] RewardChimeSound()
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
    }

    // ---------------------------------------------------------------- metal, cage

    private static readonly Mode[] SteelPlate =
    [
        new(871, 0.35f, 0.6f), new(1270, 1f, 0.9f), new(2310, 0.7f, 0.7f), new(3480, 0.55f, 0.55f),
        new(4930, 0.4f, 0.4f), new(6620, 0.25f, 0.3f), new(8150, 0.15f, 0.2f),
    ];

    private static float[] MetalHitSound()
    {
        var b = Buffer(1.2f);
        // Bullet on steel: a hard broadband tick, then the plate rings with inharmonic partials.
        NoiseBurst(b, 0, 0.006f, 1000f, 18000f, 1.8f, 21);
        Strike(b, 2, SteelPlate, 0.5f);
        Strike(b, 2, [new(420, 0.4f, 0.2f)]);
        new Reverb(0.4f, 0.5f, 0.6f).Apply(b, 0.15f);
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.9f);
        return b;
    }

    private static readonly Mode[] CageBars =
    [
        new(182, 1f, 1.6f), new(397, 0.8f, 1.3f), new(655, 0.7f, 1.1f), new(977, 0.5f, 0.9f),
        new(1360, 0.4f, 0.7f), new(1810, 0.3f, 0.5f), new(2390, 0.2f, 0.4f), new(3050, 0.12f, 0.3f),
    ];

    private static float[] CageFallSound()
    {
        var b = Buffer(2.8f);
        var rng = new SynthRandom(31);
        // While it falls: the chain and bars rattle, and air rushes past.
        for (int i = 0; i < 14; i++)
        {
            float t = 0.02f + 0.33f * rng.NextFloat();
            Strike(b, Samples(t), [new(2600, 0.2f, 0.05f), new(4100, 0.12f, 0.04f)], 0.3f + t, rng.Range(0.8f, 1.3f));
        }
        var noise = new Noise(32);
        var band = new Svf(700f, 0.8f);
        int fall = Samples(0.38f);
        for (int i = 0; i < fall; i++)
        {
            float u = i / (float)fall;
            band.Process(noise.White());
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
            Strike(b, Samples(t), [new(2900, 0.15f, 0.05f), new(4700, 0.1f, 0.03f)], 0.5f * (1.3f - t), rng.Range(0.8f, 1.3f));
        }
        new Reverb(0.6f, 0.4f, 1.2f).Apply(b, 0.25f);
        Normalize(b, 1f);
        Saturate(b, 1.5f);
        FadeOut(b, Samples(0.3f));
        Normalize(b, 0.95f);
        return b;
    }

    // ---------------------------------------------------------------- voices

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

    // ---------------------------------------------------------------- loops for the interface

    private static void Tick(float[] b, int at, float gain, float pitch, uint seed)
    {
        Strike(b, at, [new(3200, 0.8f, 0.02f), new(5100, 0.4f, 0.012f), new(1900, 0.2f, 0.015f)], gain, pitch);
        NoiseBurst(b, at, 0.003f, 3000f, 12000f, 0.4f * gain, seed);
    }

    private static float[] CountingTickSound()
    {
        var b = Buffer(0.03f);
        Tick(b, 0, 1f, 1f, 61);
        FadeOut(b, Samples(0.006f));
        Normalize(b, 0.6f);
        return b;
    }

    private static float[] CountingLoopSound()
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
    }

    private static float[] TypingSound()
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
    }

    // ---------------------------------------------------------------- rifle

    private static float[] RifleShotSound()
    {
        var b = Buffer(2.4f);
        int t0 = Samples(0.002f);
        // The supersonic crack: an N-wave well under a millisecond, the sharpest edge in the game.
        int nWave = Samples(0.0006f);
        for (int i = 0; i < nWave; i++) b[t0 + i] += 1.1f * (1f - 2f * i / nWave);
        NoiseBurst(b, t0, 0.012f, 3000f, 18000f, 0.7f, 81);

        // The muzzle blast: noise whose brightness collapses within a quarter second.
        var noise = new Noise(82);
        var blast = new Svf(7000f, 0.8f);
        var blastEnv = new Decay(0.45f);
        var cutoff = new PitchSweep(7000f, 220f, 0.3f);
        int blastEnd = Samples(0.5f);
        for (int i = t0; i < blastEnd; i++)
        {
            if ((i & 15) == 0) blast.Set(cutoff.Next(), 0.8f);
            else cutoff.Next();
            b[i] += blast.Process(noise.White()) * blastEnv.Next() * 1.1f;
        }
        // The boom in the chest.
        var boom = new PitchSweep(95f, 38f, 0.2f);
        var boomEnv = new Decay(0.7f);
        float phase = 0f;
        int boomEnd = Samples(0.8f);
        for (int i = t0, k = 0; i < boomEnd; i++, k++)
        {
            float attack = MathF.Min(1f, k / 40f);
            b[i] += MathF.Sin(TwoPi * phase) * boomEnv.Next() * attack * 1.3f;
            phase += boom.Next() * InvRate;
            if (phase >= 1f) phase -= 1f;
        }
        // The tail: the report rolling away across open ground, with a far echo.
        var tail = new float[b.Length];
        var roll = new OnePole(550f);
        var rollEnv = new Adsr(0.03f, 1f, 1f, 1.6f, Samples(0.05f));
        for (int i = Samples(0.02f); i < tail.Length; i++) tail[i] = roll.Low(noise.Brown()) * rollEnv.Next() * 0.35f;
        Echo(tail, 0.33f, 0.3f, 0.4f, 1200f);
        for (int i = 0; i < b.Length; i++) b[i] += tail[i];
        new Reverb(0.8f, 0.5f, 1.6f).Apply(b, 0.3f);

        Normalize(b, 1f);
        Saturate(b, 1.8f);
        FadeOut(b, Samples(0.3f));
        Normalize(b, 0.97f);
        return b;
    }

    private static float[] RifleShotDistantSound()
    {
        var b = Buffer(3f);
        // Far away the bullet's crack still arrives first, thin; the report follows, dull and long.
        NoiseBurst(b, 0, 0.006f, 2500f, 9000f, 0.25f, 91);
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
        Normalize(b, 0.55f);
        return b;
    }

    /// <summary>A small steel part hitting its stop: a tick, a few bright modes and a low body knock.</summary>
    private static void Clack(float[] b, int at, float gain, float pitch, uint seed, float ring = 1f)
    {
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
        var rng = new SynthRandom(seed * 7u);
        var band = new Svf(fromHz, 2f);
        var sweep = new PitchSweep(fromHz, toHz, seconds);
        int n = Samples(seconds);
        float grit = 1f;
        for (int k = 0; k < n && at + k < b.Length; k++)
        {
            if ((k & 15) == 0)
            {
                band.Set(sweep.Next(), 2f);
                if ((k & 127) == 0) grit = rng.Range(0.4f, 1f);
            }
            else sweep.Next();
            float u = k / (float)n;
            float env = MathF.Sin(MathF.PI * MathF.Sqrt(u)) * grit;
            band.Process(noise.White());
            b[at + k] += band.BandNormalized * env * gain;
        }
    }

    private static float[] BoltUpSound()
    {
        var b = Buffer(0.15f);
        Clack(b, Samples(0.005f), 0.8f, 1.1f, 101);
        Slide(b, Samples(0.02f), 0.05f, 2000f, 2600f, 0.25f, 102);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.8f);
        return b;
    }

    private static float[] BoltBackSound()
    {
        var b = Buffer(0.22f);
        Slide(b, 0, 0.14f, 1400f, 3200f, 0.5f, 111);
        Clack(b, Samples(0.145f), 1f, 0.9f, 112);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.85f);
        return b;
    }

    private static float[] BoltForwardSound()
    {
        var b = Buffer(0.22f);
        Slide(b, 0, 0.12f, 3000f, 1500f, 0.5f, 121);
        Clack(b, Samples(0.125f), 1f, 0.8f, 122);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.85f);
        return b;
    }

    private static float[] BoltDownSound()
    {
        var b = Buffer(0.15f);
        Clack(b, Samples(0.005f), 1f, 0.7f, 131);
        Strike(b, Samples(0.006f), [new(180, 0.6f, 0.06f)]);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.85f);
        return b;
    }

    private float[] BoltCycleSound()
    {
        var b = Buffer(0.8f);
        MixAt(b, BoltUp.samples, 0f);
        MixAt(b, BoltBack.samples, 0.16f);
        MixAt(b, BoltForward.samples, 0.40f);
        MixAt(b, BoltDown.samples, 0.63f);
        Normalize(b, 0.85f);
        return b;
    }

    private static float[] MagazineOutSound()
    {
        var b = Buffer(0.4f);
        Clack(b, Samples(0.01f), 0.6f, 1.3f, 141);
        Slide(b, Samples(0.04f), 0.17f, 900f, 1600f, 0.45f, 142);
        Clack(b, Samples(0.2f), 0.25f, 1.6f, 143, 0.6f);
        Clack(b, Samples(0.245f), 0.18f, 1.7f, 144, 0.6f);
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.75f);
        return b;
    }

    private static float[] MagazineInSound()
    {
        var b = Buffer(0.4f);
        Slide(b, 0, 0.12f, 1600f, 900f, 0.45f, 151);
        Clack(b, Samples(0.13f), 1f, 0.85f, 152);
        Strike(b, Samples(0.131f), [new(210, 0.5f, 0.07f)]);
        Clack(b, Samples(0.17f), 0.2f, 1.5f, 153, 0.5f);
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.85f);
        return b;
    }

    private float[] ReloadSound()
    {
        var b = Buffer(2f);
        MixAt(b, MagazineOut.samples, 0.05f);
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
        MixAt(b, MagazineIn.samples, 0.95f);
        MixAt(b, BoltBack.samples, 1.45f);
        MixAt(b, BoltForward.samples, 1.72f);
        Normalize(b, 0.85f);
        return b;
    }

    private static float[] EmptyClickSound()
    {
        var b = Buffer(0.12f);
        // The firing pin falls on nothing: a dry snap and the twang of its spring.
        Clack(b, Samples(0.003f), 1f, 1.5f, 171, 0.4f);
        Strike(b, Samples(0.003f), [new(1800, 0.15f, 0.05f)]);
        FadeOut(b, Samples(0.03f));
        Normalize(b, 0.7f);
        return b;
    }

    private static float[] ShellCasingSound()
    {
        var b = Buffer(1.3f);
        var rng = new SynthRandom(181);
        // Brass on concrete: ever quicker, ever smaller bounces, then a short roll.
        ReadOnlySpan<float> times = [0f, 0.16f, 0.29f, 0.39f, 0.47f, 0.53f, 0.58f, 0.62f];
        for (int i = 0; i < times.Length; i++)
        {
            float gain = MathF.Pow(0.72f, i);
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
            float t = 0.66f + 0.035f * i + 0.01f * rng.NextFloat();
            Strike(b, Samples(t), [new(3150, 1f, 0.06f), new(5870, 0.6f, 0.05f)], 0.05f * (1f - i / 10f), rng.Range(0.98f, 1.02f));
        }
        FadeOut(b, Samples(0.15f));
        Normalize(b, 0.7f);
        return b;
    }

    // ---------------------------------------------------------------- impacts

    private static void Thump(float[] b, int at, float gain, float fromHz, float toHz, float t60)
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
    }

    private static float[] ImpactFleshSound()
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
            if ((i & 31) == 0) band.Set(900f + 250f * MathF.Sin(i * 0.004f), 3f);
            band.Process(noise.White());
            b[i] += band.BandNormalized * env.Next() * 0.35f;
        }
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.9f);
        return b;
    }

    private static float[] ImpactDirtSound()
    {
        var b = Buffer(0.6f);
        Thump(b, 0, 0.8f, 90f, 50f, 0.14f);
        NoiseBurst(b, 0, 0.09f, 80f, 2500f, 1f, 201);
        // Soil and pebbles raining back down, thinning out.
        var rng = new SynthRandom(202);
        for (int i = 0; i < 40; i++)
        {
            float u = rng.NextFloat();
            float t = 0.03f + 0.42f * u * u;
            NoiseBurst(b, Samples(t), rng.Range(0.006f, 0.015f), 1500f, 6000f, 0.3f * (1f - u), 203u + (uint)i);
        }
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.85f);
        return b;
    }

    private static float[] ImpactMetalSound()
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
            float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.12f);
            b[from + k] += osc.Next(sweep.Next() * (1f + 0.01f * MathF.Sin(TwoPi * 23f * t))) * env * 0.3f;
        }
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.9f);
        return b;
    }

    private static float[] ImpactWoodSound()
    {
        var b = Buffer(0.4f);
        Strike(b, 0,
        [
            new(280, 0.9f, 0.12f), new(610, 0.7f, 0.09f), new(1130, 0.5f, 0.06f), new(1790, 0.3f, 0.04f), new(2650, 0.2f, 0.03f),
        ], 0.8f);
        NoiseBurst(b, 0, 0.03f, 800f, 4000f, 0.6f, 221);
        var rng = new SynthRandom(222);
        for (int i = 0; i < 12; i++)
            NoiseBurst(b, Samples(0.01f + 0.12f * rng.NextFloat()), 0.006f, 3000f, 10000f, 0.2f, 223u + (uint)i);
        FadeOut(b, Samples(0.08f));
        Normalize(b, 0.85f);
        return b;
    }

    private static float[] BulletWhizSound()
    {
        var b = Buffer(0.55f);
        // A bullet passing close: loudest as it passes, its pitch dropping as it goes away.
        var noise = new Noise(231);
        var band = new Svf(3000f, 2.5f);
        var tone = new Oscillator(Waveform.Sine);
        const float pass = 0.22f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i * InvRate - pass;
            float doppler = 1f - 0.3f * MathF.Tanh(t / 0.025f);
            float near = 1f / (1f + t * t / (0.045f * 0.045f));
            if ((i & 15) == 0) band.Set(2400f * doppler, 2.5f);
            band.Process(noise.White());
            b[i] = (band.BandNormalized * 0.8f + tone.Next(1400f * doppler) * 0.15f) * near;
        }
        FadeIn(b, Samples(0.05f));
        FadeOut(b, Samples(0.1f));
        Normalize(b, 0.8f);
        return b;
    }

    private static float[] ScopeZoomSound()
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
            int at = Samples(0.03f + 0.05f * i);
            float gain = i % 2 == 0 ? 0.6f : 0.45f;
            Strike(b, at, [new(4200, 0.5f, 0.012f), new(6900, 0.3f, 0.008f)], gain, i % 2 == 0 ? 1f : 1.08f);
            NoiseBurst(b, at, 0.002f, 3000f, 12000f, 0.3f * gain, 242u + (uint)i);
        }
        FadeOut(b, Samples(0.04f));
        Normalize(b, 0.5f);
        return b;
    }

    private static float[] HeartbeatSound()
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
    }

    private static float[] BreathHeartbeatSound()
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
    }

    private static float[] SlowMoWhooshSound()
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
    }

    private static float[] ExplosionSound()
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
            float t = 0.3f + 2.2f * u * u;
            NoiseBurst(b, Samples(t), rng.Range(0.01f, 0.04f), 500f, 5000f, 0.15f * (1f - u), 274u + (uint)i);
        }
        new Reverb(0.85f, 0.5f, 1.8f).Apply(b, 0.3f);
        Normalize(b, 1f);
        Saturate(b, 2.5f);
        FadeOut(b, Samples(0.4f));
        Normalize(b, 0.97f);
        return b;
    }

    private static float[] GlassBreakSound()
    {
        var b = Buffer(1.4f);
        NoiseBurst(b, 0, 0.03f, 2000f, 16000f, 1f, 281);
        Strike(b, 0, [new(200, 0.3f, 0.05f)]);
        NoiseBurst(b, 0, 0.12f, 3500f, 9000f, 0.5f, 282);
        // Shards: many small, bright, inharmonic rings, densest right after the break.
        var rng = new SynthRandom(283);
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
    }

    private static float[] FootstepSound()
    {
        var b = Buffer(0.3f);
        // Heel then toe on gravel.
        Thump(b, 0, 0.5f, 95f, 60f, 0.07f);
        NoiseBurst(b, 0, 0.04f, 80f, 1200f, 0.8f, 291);
        Thump(b, Samples(0.07f), 0.3f, 110f, 70f, 0.05f);
        NoiseBurst(b, Samples(0.07f), 0.03f, 100f, 1500f, 0.5f, 292);
        var rng = new SynthRandom(293);
        for (int i = 0; i < 10; i++)
            NoiseBurst(b, Samples(0.005f + 0.12f * rng.NextFloat()), 0.008f, 2500f, 6000f, 0.2f, 294u + (uint)i);
        FadeOut(b, Samples(0.05f));
        Normalize(b, 0.7f);
        return b;
    }

    // ---------------------------------------------------------------- music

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
