namespace Sniper.Game.Audio;

/// <summary>
/// The clips of one family. Each family declares its table first and then one field per clip that
/// adds itself here as it is made, so a clip's name is written once, beside its recipe.
/// </summary>
public sealed class SoundTable
{
    private readonly List<SoundRecipe> added = [];

    public IReadOnlyList<SoundRecipe> Recipes => added;

    public SoundRecipe Add(string name, Func<float[]> synthesise) => Add(name, _ => synthesise());

    /// <summary>A clip made from others: its recipe asks the library for them, which caches them on the way.</summary>
    public SoundRecipe Add(string name, Func<SoundLibrary, float[]> synthesise)
    {
        var recipe = new SoundRecipe(name, synthesise);
        added.Add(recipe);
        return recipe;
    }

    /// <summary>Clips of one kind, named <paramref name="stem"/> and their number ("Music0", "Music1", …).</summary>
    public IReadOnlyList<SoundRecipe> AddNumbered(string stem, params Func<float[]>[] synthesise)
    {
        var members = new SoundRecipe[synthesise.Length];
        for (int i = 0; i < members.Length; i++) members[i] = Add(stem + i, synthesise[i]);
        return members;
    }
}
