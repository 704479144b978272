using System.Numerics;
using Sniper.Game.Ads;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Contracts;
using Sniper.Game.Controls;
using Sniper.Game.KillShot;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Intro;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Settings;
using Sniper.Game.Soldiers;
using Sniper.Game.Wind;
using Sniper.Game.Workshop;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Mission;

/// <summary>
/// The mission scene: every level's content side by side (inactive), the player rig, the gameplay
/// root (mission manager and timer), the intro, the HUD and the result panels.
/// </summary>
public static class GamePlayScene
{
    /// <param name="bullets">a bullet allowance for every level instead of each level's own</param>
    /// <param name="intros">Levels with a cutscene and a briefing open with them; otherwise every level starts at once.</param>
    public static void Build(Engine engine, GameAssets assets, int? bullets = null, bool intros = false)
    {
        CoreObjects.Add(engine, assets, null);
        // built first, so it wakes before the level's people are wired
        engine.CreateObject("Difficulty").AddComponent<MissionDifficulty>();
        // no banner over the mission's controls or its countdown
        engine.CreateObject("NoBanner").AddComponent<NoBannerInScene>();
        // the played place holds the selected contract's people, clock and rounds; its first contract is the level as it stands
        int played = MissionManager.ClampLevel(engine.Store.GetInt(StoredKeys.SelectedLevel, 0), assets.Levels.Length);
        var contract = PlayedContract(engine, assets, played);
        var levels = assets.Levels;
        if (contract is { IsFirst: false })
        {
            levels = (LevelData[])levels.Clone();
            levels[played] = contract.Level;
        }

        // player rig: turns about the vertical axis, the camera tilts
        var player = engine.CreateObject("Player", active: false);
        // the mouse and the pad turn the view before it applies this frame's turn
        var look = player.AddComponent<PlayerLook>();
        var view = player.AddComponent<ViewController>();
        look.view = view;
        var holder = player.AddComponent<GunHolder>();
        var camObj = engine.CreateObject("MainCamera", player.transform);
        camObj.tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        // the player's field of view outside the scope; the rifles take it as their unzoomed one
        cam.fieldOfView = LookSettings.FieldOfView(engine.Store, engine.Log);
        cam.cullingMask = ~(1 << RifleRig.GunLayer);
        view.cameraPivot = camObj.transform;
        // the held rifle has its own camera: a fixed field of view, drawn over the world
        var gunCamObj = engine.CreateObject("GunCamera", camObj.transform);
        var gunCam = gunCamObj.AddComponent<Camera>();
        gunCam.fieldOfView = 55f;
        gunCam.nearClipPlane = 0.02f;
        gunCam.farClipPlane = 5f;
        gunCam.depth = 1;
        gunCam.inFront = true; // no depth clear, and the world under the rifle is never shaded
        gunCam.clearSky = false;
        gunCam.cullingMask = 1 << RifleRig.GunLayer;
        // the rifles ride beside that camera, not under it: the kill shot switches the camera off,
        // and the rifle must go on working (its scope overlay, its kill-shot detector)
        var gunMount = engine.CreateObject("GunMount", camObj.transform);

        var extraCamera = engine.CreateObject("ExtraCamera", active: false);
        var extraCam = extraCamera.AddComponent<Camera>();
        extraCam.depth = 5;
        extraCam.fieldOfView = 50f;
        extraCam.cullingMask = ~(1 << RifleRig.GunLayer);

        var levelRoots = new SceneObject[levels.Length];
        var poses = new Transform[levels.Length];
        var limits = new MissionManager.ClampTouchRotation[levels.Length];
        var times = new float[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var d = levels[i];
            var root = engine.CreateObject($"Level{i}", active: false);
            root.AddComponent(new LevelContent { data = d, index = i, assets = assets });
            root.AddComponent(new LevelMeta
            {
                levelReward = d.levelReward,
                numberOfBullet = bullets ?? d.numberOfBullet,
                allowanceIsWholeSupply = bullets != null,
                lvlSound = assets.Sounds.Get(MusicTracks.Music[Math.Min(d.music, MusicTracks.Music.Count - 1)]),
            });
            if (i == played && contract is { Data.marks.Length: > 0 })
                root.AddComponent(new ContractPeople { marks = contract.Data.marks, level = d, assets = assets });
            levelRoots[i] = root;
            var pose = engine.CreateObject($"PlayerPos{i}", root.transform);
            pose.transform.localPosition = LevelFile.Vec(d.firingPosition.position, d.name);
            pose.transform.localRotation = Euler.ToQuaternion(d.firingPosition.tilt, -d.firingPosition.turn, 0);
            poses[i] = pose.transform;
            var l = d.lookLimits;
            limits[i] = new MissionManager.ClampTouchRotation { Name = d.name, minimumX = l.minimumX, maximumX = l.maximumX, minimumY = l.minimumY, maximumY = l.maximumY };
            times[i] = d.timeLimit;
        }

        var hud = MissionHud.Build(engine, assets);

        var rifles = new SceneObject[RifleSpec.All.Length];
        for (int i = 0; i < rifles.Length; i++)
            rifles[i] = RifleRig.Build(engine, gunMount.transform, RifleWorkshop.Upgraded(engine.Store, i), player, cam, assets, hud).sceneObject;
        var fetcher = new LoadoutApplier { guns = rifles, bullets = BulletTypes.All.Select(t => WeaponTemplates.BulletFollow(t, assets)).ToArray() };
        player.AddComponent(fetcher);
        PlayerBody(engine, player, hud, assets);
        hud.indicators.viewCamera = cam;
        // the world is drawn only inside the eyepiece, and the rifle's camera blacks out the rest before it
        var scopePicture = hud.scopeOverlay.GetComponent<ScopeOverlay>()!;
        scopePicture.view = cam;
        scopePicture.eyepieceCamera = gunCam;
        scopePicture.eyepieceLayer = RifleRig.GunLayer;
        view.gunModel = gunMount;
        player.AddComponent(new MissionControls
        {
            holder = holder, fireButton = hud.fireButton, scopeButton = hud.scopeButton, reloadButton = hud.reloadButton,
            zoomBar = hud.zoomBar, crosshair = hud.crosshair, look = look,
        });
        player.AddComponent(new TouchButtons
        {
            buttons = new[] { hud.fireButton.sceneObject, hud.scopeButton.sceneObject, hud.reloadButton.sceneObject, hud.breathButton.sceneObject },
            look = look,
        });
        var breath = new HoldBreath { view = view, holder = holder, button = hud.breathButton, heartbeat = assets.Sounds.Get(PlayerSounds.BreathHeartbeat) };
        engine.CreateObject("Breath", player.transform).AddComponent(breath);
        var thermal = new ThermalSight { view = cam, holder = holder };
        engine.CreateObject("Thermal", player.transform).AddComponent(thermal);
        hud.scopeReadout.thermal = thermal;
        (hud.scopeReadout.view, hud.scopeReadout.holder, hud.scopeReadout.breath, hud.breathVignette.breath) = (cam, holder, breath, breath);

        // the gameplay root: the mission manager, the timer, the HUD and the score under it wait,
        // inactive, for the intro's end
        var gamePlaydata = engine.CreateObject("GamePlayData");
        hud.playerControl.transform.parent!.SetParent(gamePlaydata.transform, false);
        var managerObj = engine.CreateObject("LevelManager", gamePlaydata.transform);
        var manager = new MissionManager
        {
            clampRotation = limits,
            player = player,
            bulletCounter = hud.bulletCounter,
            playerControl = hud.playerControl,
            gunCamera = gunCamObj,
            extraCamera = extraCamera,
            playerPos = poses,
            levels = levelRoots,
            lvlTime = times,
            comboShotAlert = hud.comboShotAlert,
            gameWinPanel = hud.gameWinPanel,
            gameOverPanel = hud.gameOverPanel,
            gamePausePanel = hud.gamePausePanel,
            earnBulletScreen = hud.earnBulletScreen,
        };
        managerObj.AddComponent(manager);
        hud.WireButtons(manager.ButtonInput);
        managerObj.AddComponent(new MissionKeys());
        if (contract != null)
        {
            managerObj.AddComponent(new ContractMission
            {
                contract = contract,
                contractsInPlace = assets.Contracts.Of(played).Count,
                people = played < levelRoots.Length ? levelRoots[played].GetComponent<ContractPeople>() : null,
                level = played < levelRoots.Length ? levelRoots[played].GetComponent<LevelMeta>() : null,
                siren = assets.Sounds.Get(WorldSounds.Siren),
                sirenSource = managerObj.GetComponent<AudioSource>() ?? managerObj.AddComponent<AudioSource>(),
            });
            managerObj.AddComponent(new ObjectivesList());
        }
        managerObj.AddComponent(new MissionWind());
        managerObj.AddComponent(new FailureCameraPlacer { manager = manager, extraCamera = extraCamera });

        // what the soldiers hunt, the kill shot's slow motion, and the score
        engine.CreateObject("AiTargets").AddComponent<AiTargetRegistry>();
        engine.CreateObject("ActionCamera").AddComponent<KillShotSlowMotion>();
        var overlays = engine.CreateObject("Overlays", gamePlaydata.transform);
        overlays.AddComponent<ScoreManager>();
        overlays.AddComponent(new FrameRateLabel { visible = false });

        var timerObj = engine.CreateObject("Timer", gamePlaydata.transform);
        timerObj.AddComponent<AudioSource>();
        timerObj.AddComponent(new MissionCountdown
        {
            timerText = hud.timerText,
            minutes_txt = hud.minutesTally,
            second_txt = hud.secondsTally,
            tallyText = hud.timeTally,
            countingSound = assets.Sounds.Get(InterfaceSounds.CountingLoop),
        });

        // a restart of this level skips the intro it has just seen; "WATCH INTRO" on the pause panel plays it
        var run = GameRun.Of(engine);
        bool restarted = run.restartedLevel == played;
        run.restartedLevel = -1;
        hud.watchIntro.sceneObject.SetActive(intros && played < levels.Length && IntroBuilder.Plays(levels[played]));
        var intro = IntroBuilder.Build(engine, assets, levels, levelRoots, gamePlaydata, extraCamera, intros && !restarted);
        if (intro.HasIntro(played))
        {
            gamePlaydata.SetActive(false);
            intro.sceneObject.AddComponent(new IntroWarmUp { objects = new[] { gamePlaydata, player } });
        }
    }

    /// <summary>The contract the store selects in the played place (its first where the number is out of range).</summary>
    public static Contract? PlayedContract(Engine engine, GameAssets assets, int place)
    {
        var list = assets.Contracts.Of(place);
        if (list.Count == 0) return null;
        return list[ContractProgress.SelectedNumber(engine.Store, list.Count) - 1];
    }

    /// <summary>
    /// The player's own body below the eye: what the soldiers see and shoot. Its damage receiver
    /// fails the mission when it dies; its death camera looks down on the roof.
    /// </summary>
    private static void PlayerBody(Engine engine, SceneObject player, MissionHud hud, GameAssets assets)
    {
        var body = engine.CreateObject("PlayerBody", player.transform);
        // the soldiers hunt the body, not the rig that turns the view
        body.tag = Soldier.PlayerTag;
        // centred a metre below the eye and a little behind it, so the view's own rays start outside it
        body.transform.localPosition = new Vector3(0f, -1f, 0.15f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        body.AddComponent<AudioSource>();
        var deathCam = engine.CreateObject("PlayerDeathCam", body.transform, active: false);
        deathCam.transform.localPosition = new Vector3(1.5f, 4.5f, 4.5f);
        var c = deathCam.AddComponent<Camera>();
        c.depth = 4;
        c.fieldOfView = 55f;
        c.cullingMask = ~(1 << RifleRig.GunLayer);
        // it looks out over the place, a little down from the perch, not at the floor under the body
        deathCam.AddComponent(new DeathCamera { focus = body.transform, lookAhead = FailureCameraPlacer.LookAhead, focusOffset = new Vector3(0, -FailureCameraPlacer.LookAhead * FailureCameraPlacer.LookDown, 0) });
        body.AddComponent(new Health { IsPlayer = true, hp = 100, healthSlider = hud.healthBar, deathCam = deathCam });
        body.AddComponent<IncomingFire>();
        body.AddComponent(new PlayerHurt { flash = hud.hurtFlash, hitSound = assets.Sounds.Get(WeaponSounds.ImpactFlesh), heartbeat = assets.Sounds.Get(PlayerSounds.Heartbeat) });
    }
}

/// <summary>
/// Sets the failure camera behind and above the player's position, looking out over the place he
/// watched (the way he faces, a little down), with his perch at the foot of the picture.
/// </summary>
public sealed class FailureCameraPlacer : Component
{
    /// <summary>Metres out from the player's position the failure cameras look at.</summary>
    public const float LookAhead = 50f;
    /// <summary>How far below the player's height that point lies, per metre out (about 10°).</summary>
    public const float LookDown = 0.18f;

    public MissionManager? manager;
    public SceneObject? extraCamera;

    protected override void onBegin()
    {
        if (manager?.player == null || extraCamera == null) return;
        var p = manager.player.transform.position;
        var back = manager.player.transform.forward;
        extraCamera.transform.position = p - back * 14f + new Vector3(4f, 6f, 0f);
        extraCamera.transform.LookAt(p + DeathCamera.Ahead(back, LookAhead) - new Vector3(0f, LookAhead * LookDown, 0f));
    }
}
