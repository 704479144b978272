using Sniper.Game.Core;
using Sniper.Game.Scenes.Levels;
using Sniper.Platform;

namespace Sniper.Game.Scenes;

/// <summary>What the scenes are built from: the synthesised sounds and the level data.</summary>
public sealed class GameAssets
{
    public GameAssets(SoundLibrary sounds, LevelData[] levels)
    {
        Sounds = sounds;
        Levels = levels;
    }

    public SoundLibrary Sounds { get; }
    public LevelData[] Levels { get; }

    /// <summary>The assets folder beside the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static GameAssets Load(Log log) => new(new SoundLibrary(), LevelFile.LoadAll(Path.Combine(Folder, "levels"), log));

    /// <summary>Synthesises the music on a worker thread so the first play of a track does not stall a frame.</summary>
    public void WarmUpInBackground() => Task.Run(() =>
    {
        foreach (var track in Sounds.Music) _ = track.length;
        _ = Sounds.ButtonClick.length;
    });
}
