/*
 * Brings the game up on an engine in a fixed order: assets first, then the scene builders, then
 * the stored level and the host object, and last the load of the opening scene, which is looked up
 * by a name that Register has to have entered by then. The builders capture the assets, so the
 * scenes share one set.
 */
using Sniper.Game.Core;
using Sniper.Game.Scenes;
using Sniper.Platform;

namespace Sniper.Game;

/// <summary>Starts the game on an engine: loads the assets, registers the scenes, opens the first one.</summary>
public static class GameBoot
{
    public static GameAssets Boot(Engine engine, LaunchOptions options, FrameLoop? loop = null, GameAssets? assets = null)
    {
        // Assets passed in by the caller are used as they are, neither loaded nor warmed up here.
        if (assets == null)
        {
            assets = GameAssets.Load(engine.Log);
            assets.WarmUpInBackground();
        }
        Register(engine, assets);
        // Without a level in the options, the stored selection stays as it was.
        if (options.Level is int level) engine.Store.SetInt(StoredKeys.SelectedLevel, level);

        var host = engine.CreateObject("-Host");
        engine.DontDestroyOnLoad(host);
        host.AddComponent(new HostKeys());
        if (options.Autoplay) host.AddComponent(new Autoplay { loop = loop });

        engine.Log.Info($"starting: scene {options.Scene}, backend {engine.Backend.Name}, seed {options.Seed}");
        engine.Scenes.LoadNow(options.Scene);
        return assets;
    }

    public static void Register(Engine engine, GameAssets assets)
    {
        engine.Scenes.Register(SceneNames.Splash, e => SplashScene.Build(e, assets));
        engine.Scenes.Register(SceneNames.MainMenu, e => MainMenuScene.Build(e, assets));
        engine.Scenes.Register(SceneNames.GamePlay, e => GamePlayScene.Build(e, assets));
    }
}

/// <summary>Keys that work everywhere: F11 toggles full screen.</summary>
public sealed class HostKeys : Component
{
    protected override void onTick()
    {
        if (engine.Input.GetKeyDown(Key.F11)) engine.Backend.ToggleFullscreen();
    }
}
