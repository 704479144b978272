using Sniper.Game.Audio;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Scenery;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Boot;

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

    private Contracts.ContractBook? contracts;

    /// <summary>Every place's contracts; without the contract files read, each place's first alone (its level).</summary>
    public Contracts.ContractBook Contracts
    {
        get => contracts ??= Game.Contracts.ContractBook.FirstOnly(Levels);
        set => contracts = value;
    }

    /// <summary>The assets folder beside the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static GameAssets Load(Log log)
    {
        var assets = new GameAssets(new SoundLibrary(), LevelFile.LoadAll(Path.Combine(Folder, "levels"), log));
        assets.Contracts = Game.Contracts.ContractBook.Load(Path.Combine(Folder, "contracts"), assets.Levels, log);
        return assets;
    }

    private Task<LevelScenery>? backdrop;

    /// <summary>Level of the main menu's backdrop.</summary>
    public const int BackdropLevel = 0;

    /// <summary>Starts making the main menu's backdrop scenery on a worker, for the first menu to take.</summary>
    public void PrepareBackdrop()
    {
        if (Levels.Length <= BackdropLevel) return;
        var level = Levels[BackdropLevel];
        Interlocked.CompareExchange(ref backdrop, Task.Run(() => LevelScenery.Build(level)), null);
    }

    /// <summary>
    /// The backdrop scenery made by <see cref="PrepareBackdrop"/>, waiting for it if need be; null
    /// when none was begun or making it failed (the menu then makes its own and reports why). It is
    /// handed over once: a later menu makes its own, so the meshes go with the scene that drew them.
    /// </summary>
    public LevelScenery? TakeBackdrop()
    {
        var task = Interlocked.Exchange(ref backdrop, null);
        if (task == null) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>Synthesises the music on a worker thread so the first play of a track does not stall a frame.</summary>
    public void WarmUpInBackground() => Task.Run(() =>
    {
        foreach (var track in MusicTracks.Music) _ = Sounds.Get(track).length;
        _ = Sounds.Get(InterfaceSounds.ButtonClick).length;
    });
}
