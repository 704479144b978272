using System.Collections;
using Sniper.Platform.Audio;

namespace Sniper.Game.Audio;

/// <summary>
/// Every sound of the game, made in code; the recipes live in one table per family
/// (<see cref="InterfaceSounds"/>, <see cref="VoiceSounds"/>, <see cref="MusicTracks"/>, <see cref="WeaponSounds"/>,
/// <see cref="WorldSounds"/>, <see cref="PlayerSounds"/>). Nothing is synthesised until a clip is first asked for;
/// after that the clip is cached, so building a library is free and each sound costs its synthesis
/// once. All clips are deterministic: every recipe has its own fixed seed.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly SoundRecipe[] recipes = ListFamilies(
        InterfaceSounds.Table, VoiceSounds.Table, MusicTracks.Table, WeaponSounds.Table, WorldSounds.Table, PlayerSounds.Table);
    private static readonly string[] allNames = Array.ConvertAll(recipes, r => r.Name);
    private static readonly Dictionary<string, SoundRecipe> byName = IndexNames();

    // One lazily built slot per clip, each with its own lock: a track being synthesised on a worker
    // thread never holds up a different clip asked for on the main thread. Composite clips take
    // their parts' locks inside their own, never the other way round, so there is no deadlock.
    private readonly Lazy<AudioClip>[] slots;

    public SoundLibrary()
    {
        slots = new Lazy<AudioClip>[recipes.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var recipe = recipes[i];
            slots[i] = new Lazy<AudioClip>(() => new AudioClip(recipe.Name, recipe.Synthesise(this)));
        }
    }

    /// <summary>Every clip name <see cref="Get(string)"/> knows; numbered members are "Music0", "Music1", ….</summary>
    public IReadOnlyList<string> Names => allNames;

    /// <summary>How many clips have been synthesised so far (the rest cost nothing yet).</summary>
    internal int SynthesisedCount
    {
        get
        {
            int n = 0;
            foreach (var clip in slots) if (clip.IsValueCreated) n++;
            return n;
        }
    }

    /// <summary>Whether that clip is synthesised already, so asking for it costs nothing.</summary>
    public bool IsReady(SoundRecipe sound) => slots[sound.Slot].IsValueCreated;

    /// <summary>Whether <see cref="Get(string)"/> knows a clip of that name.</summary>
    public static bool Knows(string name) => byName.ContainsKey(name);

    /// <summary>The clip of that name, synthesised now if this is its first request.</summary>
    public AudioClip Get(string name) =>
        byName.TryGetValue(name, out var recipe) ? Get(recipe) : throw new KeyNotFoundException($"No sound named '{name}'.");

    /// <summary>The clip, synthesised now if this is its first request.</summary>
    public AudioClip Get(SoundRecipe sound) => slots[sound.Slot].Value;

    /// <summary>Clips of one kind (the music, the alert shouts), each synthesised when first indexed.</summary>
    public IReadOnlyList<AudioClip> Clips(IReadOnlyList<SoundRecipe> sounds) => new ClipList(this, sounds);

    private static SoundRecipe[] ListFamilies(params SoundTable[] families)
    {
        var all = families.SelectMany(f => f.Recipes).ToArray();
        for (int i = 0; i < all.Length; i++) all[i].Slot = i;
        return all;
    }

    private static Dictionary<string, SoundRecipe> IndexNames()
    {
        var index = new Dictionary<string, SoundRecipe>(recipes.Length, StringComparer.Ordinal);
        foreach (var recipe in recipes)
            if (!index.TryAdd(recipe.Name, recipe)) throw new InvalidOperationException($"Two sounds are named '{recipe.Name}'.");
        return index;
    }

    private sealed class ClipList(SoundLibrary owner, IReadOnlyList<SoundRecipe> members) : IReadOnlyList<AudioClip>
    {
        public int Count => members.Count;

        public AudioClip this[int index] => (uint)index < (uint)members.Count
            ? owner.Get(members[index])
            : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<AudioClip> GetEnumerator()
        {
            for (int i = 0; i < members.Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
