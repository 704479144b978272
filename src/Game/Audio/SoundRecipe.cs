namespace Sniper.Game.Audio;

/// <summary>
/// One clip of the game: the name level files and <see cref="SoundLibrary.Get(string)"/> know it by, and
/// how its samples are made. Composite clips are given the library, to reuse the parts it already holds.
/// </summary>
public sealed class SoundRecipe
{
    private readonly Func<SoundLibrary, float[]> make;

    internal SoundRecipe(string name, Func<SoundLibrary, float[]> synthesise)
    {
        Name = name;
        this.make = synthesise;
    }

    public string Name { get; }

    /// <summary>Where the library keeps this clip; given once, when the library first lists every family.</summary>
    internal int Slot { get; set; } = -1;

    internal float[] Synthesise(SoundLibrary library) => make(library);

    public override string ToString() => Name;
}
