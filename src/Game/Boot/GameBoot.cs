using Sniper.Game.Ads;
using Sniper.Game.Audio;
using Sniper.Game.Controls;
using Sniper.Game.Levels;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Game.Splash;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Timing;

namespace Sniper.Game.Boot;

/// <summary>Starts the game on an engine: loads the assets, registers the scenes, opens the first one.</summary>
public static class GameBoot
{
    /// <param name="intros">Missions open with their intros; runs built in code (tests, benchmarks) leave them out unless they ask.</param>
    /// <param name="player">A built-in player to put on the host object (the tools make it for <c>--autoplay</c>).</param>
    public static GameAssets Boot(Engine engine, LaunchOptions options, FrameLoop? loop = null, GameAssets? assets = null, bool intros = false, Component? player = null)
    {
        if (assets == null)
        {
            assets = GameAssets.Load(engine.Log);
            assets.WarmUpInBackground();
        }
        // the values the scenes hand on to each other live as long as the engine (kept if set before)
        var run = GameRun.Of(engine);
        if (options.MenuScreen is int screen) run.menuScreen = screen;
        StoredValueCheck.Run(engine.Store, engine.Log);
        if (options.LevelFile is string file) TryLevelFile(engine, assets, file, options.Level ?? 0);
        // told to skip, the built-in player presses SKIP itself; a person's run starts missions at once
        Register(engine, assets, options.Bullets, intros && (!options.SkipIntro || options.Autoplay));
        if (options.Bullets is int bullets) engine.Log.Info($"bullet allowance of every mission: {bullets}");
        if (options.Clock is DateTime at) engine.WallClock = new StartingAtClock(at, engine.Time);
        if (options.Level is int level)
        {
            // a level on its own is its place's first contract, as it always was
            engine.Store.SetInt(StoredKeys.SelectedLevel, level);
            engine.Store.SetInt(StoredKeys.SelectedContract, options.Contract ?? 1);
        }
        if (options.Difficulty is Settings.Difficulty difficulty) Settings.DifficultySetting.Write(engine.Store, difficulty);

        var host = engine.CreateObject("-Host");
        engine.DontDestroyOnLoad(host);
        host.AddComponent(new HostKeys());
        if (player != null) host.AddComponent(player);
        if (options.Dev) host.AddComponent(new TesterKeys());
        if (options.KillcamTrace is string killcam) host.AddComponent(new KillShot.KillCamTrace { path = killcam });
        host.AddComponent(new InterstitialGate());

        AdSdk.Install(engine).fill = options.Ads;
        // the player's stored privacy answer, not a fixed yes (no answer yet is no consent)
        engine.Services.Set(new StartupConsent(AdPrefs.ConsentGiven(engine.Store)));
        // the splash scene makes the ads object; a run that starts elsewhere makes it here
        if (options.Scene != SceneNames.Splash) AdsRoot.Add(engine);

        // the stored display; a scripted run keeps its own pace (no vertical sync, no cap)
        DisplayApplier.Of(engine).ApplyStored(pace: options.Frames == 0 && options.FixedDt == 0 && !options.Autoplay);

        engine.Log.Info($"starting: scene {options.Scene}, backend {engine.Backend.Name}, seed {options.Seed}");
        engine.Scenes.LoadNow(options.Scene);
        ReportFirstMenuFrame(engine);
        return assets;
    }

    /// <summary>Testers' level: plays a level file in the place of one of the ten; a bad file is logged and changes nothing.</summary>
    private static void TryLevelFile(Engine engine, GameAssets assets, string file, int slot)
    {
        try
        {
            assets.Levels[slot] = LevelFile.Parse(LevelFile.ReadText(file), Path.GetFileName(file));
            // the testers' level is its place's first contract; the place's later ones go with the old file
            assets.Contracts = Contracts.ContractBook.FirstOnly(assets.Levels);
            engine.Log.Info($"level {slot}: played from {Path.GetFileName(file)}");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            engine.Log.Error($"--level-file: {e.Message}");
        }
    }

    /// <summary>The line start-up measurements wait for, once the first main-menu frame is on screen.</summary>
    public const string FirstMenuFrameLine = "main menu: first frame drawn";

    private static void ReportFirstMenuFrame(Engine engine)
    {
        // a scene switches at the end of a frame, after drawing: a frame drew the menu only when
        // the menu was already the scene before it began
        int loads = engine.Scenes.loadCount;
        void Check()
        {
            bool switched = engine.Scenes.loadCount != loads;
            loads = engine.Scenes.loadCount;
            if (switched || engine.Scenes.activeScene != SceneNames.MainMenu) return;
            engine.FrameEnded -= Check;
            engine.Log.Info(FirstMenuFrameLine);
        }
        engine.FrameEnded += Check;
    }

    /// <param name="bullets">a bullet allowance for every mission instead of each level's own</param>
    public static void Register(Engine engine, GameAssets assets, int? bullets = null, bool intros = false)
    {
        engine.Scenes.Register(SceneNames.Splash, e => SplashSceneBuilder.Build(e, assets));
        engine.Scenes.Register(SceneNames.MainMenu, e => MainMenuSceneBuilder.Build(e, assets));
        engine.Scenes.Register(SceneNames.GamePlay, e => LoadGamePlay(e, assets, bullets, intros));
    }

    /// <summary>
    /// The mission in steps, for a loader's progress bar: first the sounds its rifles, timer and
    /// impacts play (made here rather than at the first shot), a few per frame, then the scene.
    /// </summary>
    private static IEnumerable<float> LoadGamePlay(Engine engine, GameAssets assets, int? bullets, bool intros)
    {
        var s = assets.Sounds;
        var steps = new Func<AudioClip>[][]
        {
            new Func<AudioClip>[] { () => s.Get(WeaponSounds.RifleShot), () => s.Get(WeaponSounds.BoltCycle) },
            new Func<AudioClip>[] { () => s.Get(WeaponSounds.Reload), () => s.Get(WeaponSounds.BoltForward) },
            new Func<AudioClip>[] { () => s.Get(InterfaceSounds.CountingLoop), () => s.Get(WeaponSounds.ShellCasing) },
            new Func<AudioClip>[] { () => s.Get(WeaponSounds.ImpactDirt), () => s.Get(WeaponSounds.ImpactMetal), () => s.Get(WeaponSounds.ImpactWood) },
        };
        for (int i = 0; i < steps.Length; i++)
        {
            foreach (var clip in steps[i]) _ = clip().length;
            yield return 0.8f * (i + 1) / steps.Length;
        }
        GamePlayScene.Build(engine, assets, bullets, intros);
    }
}

/// <summary>
/// Keys that work everywhere: the full-screen key (F11 unless rebound) switches between the window
/// and borderless full screen, stored as the window mode; the screenshot key (F12) saves the frame.
/// </summary>
public sealed class HostKeys : Component
{
    protected override void onTick()
    {
        var keys = KeyBindings.Of(engine);
        if (keys.Pressed(engine.Input, ControlActions.FullScreen)) ToggleFullScreen();
        if (keys.Pressed(engine.Input, ControlActions.Screenshot)) Screenshots.Take(engine);
    }

    private void ToggleFullScreen()
    {
        var display = engine.Backend.Display;
        if (display == null) { engine.Backend.ToggleFullscreen(); return; }
        var stored = DisplaySettings.Read(Store);
        var next = display.Current.window == WindowMode.Windowed
            ? new DisplayMode(WindowMode.Borderless, display.Monitor)
            : new DisplayMode(WindowMode.Windowed, stored.windowSize);
        DisplayApplier.Of(engine).SetMode(next);
    }
}
