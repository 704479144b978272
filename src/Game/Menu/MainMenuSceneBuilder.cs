using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Ads;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Interface;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Rewards;
using Sniper.Game.Settings;
using Sniper.Game.Shop;
using Sniper.Game.Workshop;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// The main menu: the first level's valley slowly turning behind the panels, the navigation bar,
/// the menu itself, level selection, the rifle and ammunition shops over their 3D showcase and
/// settings (these three built when first opened), the daily reward calendar and the timed supply
/// crate, and above the bar the loader and the exit question.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const float MenuMaxScale = 1.15f;

    public static void Build(Engine engine, GameAssets assets)
    {
        // the theme is synthesised in the background; the menu does not wait for it to appear
        CoreObjects.Add(engine, assets, null);
        engine.CreateObject("MenuMusic").AddComponent(new MusicWhenReady { sounds = assets.Sounds, track = 0 });
        var levels = assets.Levels;

        var backdrop = engine.CreateObject("Backdrop");
        backdrop.AddComponent(new LevelContent { data = levels[GameAssets.BackdropLevel], index = GameAssets.BackdropLevel, scenery = assets.TakeBackdrop() });
        var camObj = engine.CreateObject("MenuCamera");
        camObj.AddComponent<Camera>().fieldOfView = 55f;
        camObj.AddComponent(OrbitCamera.Around(levels[GameAssets.BackdropLevel], degreesPerSecond: 3f));

        // the showcase and the panels over it wait for the first shop to be opened
        ShowcaseBuilder.Stage? stage = null;
        ShowcaseBuilder.Stage Stage() => stage ??= ShowcaseBuilder.Build(engine);

        // the menu fills the screen edge to edge: it takes the player's size up to 115 %
        var panelCanvas = NewCanvas(engine, "MenuCanvas", 0);
        panelCanvas.maxUserScale = MenuMaxScale;
        var panels = panelCanvas.transform;
        var bar = TopBarBuilder.Build(engine);
        var barCanvas = bar.GetComponentInParent<Canvas>();
        if (barCanvas != null) barCanvas.maxUserScale = MenuMaxScale;
        var overlays = NewCanvas(engine, "OverlayCanvas", 20).transform;

        var menu = MenuPanelBuilder.Build(engine, panels, levels);
        var selection = LevelSelectionBuilder.Build(engine, panels, levels);
        selection.contractsPanel = Contracts.ContractsBuilder.Build(engine, panels, assets.Contracts);
        // the catalogues are read (and a damaged one reported) as the menu opens, not with their shop
        var rifles = ShopCatalogues.Of(engine).Rifles;
        var rounds = ShopCatalogues.Of(engine).Bullets;
        bar.gunSelectionLater = new DeferredPanel(engine, panels, "GunSelection", () =>
        {
            var armoury = ShopBuilder.Build(engine, panels, "GunSelection", "ARMORY",
                "Rifles for every range. Buy once, keep forever; the workshop upgrades their parts.", rifles, ShopBuilder.RifleItems(), Stage().rifles, Stage().root, camObj);
            WorkshopBuilder.Attach(engine, armoury);
            return armoury.sceneObject;
        });
        bar.bulletSelectionLater = new DeferredPanel(engine, panels, "BulletSelection", () => ShopBuilder.Build(engine, panels, "BulletSelection", "AMMUNITION",
            "The round you load changes every shot: what it goes through, who hears it, how it drops.", rounds, ShopBuilder.BulletItems(), Stage().bullets, Stage().root, camObj).sceneObject);
        bar.settingScreenLater = new DeferredPanel(engine, panels, "SettingScreen", () => SettingsBuilder.Build(engine, panels, bar).sceneObject);
        bar.controlsScreenLater = new DeferredPanel(engine, panels, "ControlsScreen", () => ControlsBuilder.Build(engine, panels, bar).sceneObject);
        var loading = OverlayBuilder.BuildLoading(engine, overlays, levels);
        var exit = OverlayBuilder.BuildExit(overlays, bar);
        var daily = DailyRewardBuilder.Build(engine, panels).sceneObject;
        DailyRewardBuilder.AddToMenu(engine, menu.GetComponent<MenuContentVisibility>()!.content!.transform, daily.GetComponent<DailyRewards>()!);
        ConsentBuilder.Build(engine);
        // the top banner shows on the menu panel only (it sits between the title and the cash box)
        engine.CreateObject("Ads").AddComponent(new AdDisplay { bar = bar });
        StoreNotice.Build(engine, overlays);
        // part of the menu's own content: sized with it, and under every panel opened over it
        CatalogueNotice.Build(engine, menu.GetComponent<MenuContentVisibility>()!.content!.transform);

        bar.mainMenuPanel = menu.sceneObject;
        bar.levelSelectionPanel = selection.sceneObject;
        bar.LoadingScreen = loading.sceneObject;
        bar.ExitPanel = exit;
        bar.DailyRewardScreen = daily;
        bar.PrivacyScreen = PrivacyPolicyBuilder.Build(engine, bar);
        // the menu stays in view under the two modal questions and the privacy policy
        menu.GetComponent<MenuContentVisibility>()!.overlays = new[] { exit, daily, bar.PrivacyScreen };
    }
}

/// <summary>
/// Puts a music track on the scene's music source and starts it (as the settings allow) once the
/// track has been synthesised, so the first frame does not wait for the synthesis.
/// </summary>
public sealed class MusicWhenReady : Component
{
    public SoundLibrary? sounds;
    public int track;
    private bool asked;

    protected override void onTick()
    {
        if (sounds == null) { enabled = false; return; }
        var tracks = MusicTracks.Music;
        if ((uint)track >= (uint)tracks.Count || !sounds.IsReady(tracks[track]))
        {
            if (!asked)
            {
                asked = true;
                var s = sounds;
                int t = track;
                Task.Run(() => _ = s.Get(tracks[t]).length);
            }
            return;
        }
        enabled = false;
        var controller = engine.Services.Find<SoundController>();
        var source = controller?.ref_MusicSource;
        if (controller == null || source == null || source.isPlaying) return;
        source.clip = sounds.Get(tracks[track]);
        controller.PlayBackgroundMusic();
    }
}

/// <summary>Circles a point slowly, looking at it (menu backdrops).</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 center;
    public float radius = 100f, height = 30f, degreesPerSecond = 4f;
    private float angle = 200f;

    /// <summary>
    /// An orbit round the middle of a level's buildings and props, wide enough to keep most of them
    /// in the picture: the town, not the empty field at the level's origin.
    /// </summary>
    public static OrbitCamera Around(LevelData level, float degreesPerSecond)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var p in level.props)
            for (int i = 0; i < p.count; i++) { sum += p.Point + p.StepOffset * i; n++; }
        if (n == 0) return new OrbitCamera { height = 38f, radius = 120f, degreesPerSecond = degreesPerSecond };
        var middle = sum / n;
        float spread = 0f;
        foreach (var p in level.props)
            for (int i = 0; i < p.count; i++)
            {
                var d = p.Point + p.StepOffset * i - middle;
                spread += d.X * d.X + d.Z * d.Z;
            }
        spread = MathF.Sqrt(spread / n);
        float radius = Math.Clamp(spread * 1.4f, 80f, 220f);
        return new OrbitCamera
        {
            center = new Vector3(middle.X, 0f, middle.Z),
            radius = radius,
            height = radius * 0.32f,
            degreesPerSecond = degreesPerSecond,
        };
    }

    protected override void onTick()
    {
        angle += degreesPerSecond * Time.realDeltaTime;
        float a = angle * Euler.Deg2Rad;
        transform.position = center + new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
        transform.LookAt(center + new Vector3(0, 8, 0));
    }
}
