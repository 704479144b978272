using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Host;

namespace Sniper.Tools.Players;

/// <summary>Starts the game as <see cref="GameBoot"/> does, with the built-in player on board when the switches ask for it.</summary>
public static class PlayerBoot
{
    public static GameAssets Boot(Engine engine, LaunchOptions options, FrameLoop? loop = null, GameAssets? assets = null, bool intros = false) =>
        GameBoot.Boot(engine, options, loop, assets, intros, For(options, loop));

    /// <summary>The built-in player <paramref name="options"/> ask for, or null.</summary>
    public static Component? For(LaunchOptions options, FrameLoop? loop) =>
        options.StoreEvent is string ev ? new StoreEventPlayer { eventName = ev, loop = loop } :
        options.Autoplay
            ? new Autoplay
            {
                loop = loop, humanPaced = options.AutoplayHuman, skipIntro = options.SkipIntro,
                profile = PlayerProfile.Named(options.AutoplayProfile), tracePath = options.AutoplayTrace,
            }
            : null;
}
