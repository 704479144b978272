/*
 * Assembles one rifle under the gun camera from a RifleSpec and returns its gun component. Build
 * first makes the model, because the gun is then given the transforms of the model's named
 * anchors. The spec supplies the look, the handling numbers and the bullet template, while the
 * sounds come from the assets and the zoom display from the HUD. The rifle is left inactive, so
 * the caller has to activate it.
 */
using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.KillShot;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Scope;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Rifle;

/// <summary>Builds a held rifle: its model, animator, sounds, scope controller and the gun itself.</summary>
public static class RifleRig
{
    /// <summary>The render layer of the held rifle: drawn by the gun camera only, never clipped by walls.</summary>
    public const int GunLayer = 8;

    /// <summary>
    /// Relative to the gun camera: 17 cm right, 20 cm down and 62 cm forward, forward being -Z. The
    /// Standard muzzle therefore sits at z = -0.62 - 0.82 = -1.44.
    /// </summary>
    public static readonly Vector3 HoldPosition = new(0.17f, -0.2f, -0.62f);

    public static AnimatedGun Build(Engine engine, Transform gunCamera, RifleSpec spec, SceneObject player, Camera viewCamera,
        GameAssets assets, MissionHud hud)
    {
        var o = engine.CreateObject("Rifle " + spec.Name, gunCamera, active: false);
        o.transform.localPosition = HoldPosition;
        // The animator goes on the holder rather than on the model, because the clip paths begin
        // with "RifleModel", a child of the holder.
        var model = RifleModel.Build(engine, o.transform, spec.Look, GunLayer);
        RifleAnimations.BuildAnimator(o);
        o.AddComponent<AudioSource>();
        var s = assets.Sounds;
        // The same spec also fills the bullet template, so the gun and its bullets agree on muzzle
        // velocity.
        var gun = new AnimatedGun
        {
            rootObject = player,
            bulletSpawnPoint = model.transform.Find("BulletSpawn"),
            Bullets = WeaponTemplates.Bullet(spec, assets),
            Shell = WeaponTemplates.Shell(assets),
            ShellSpawn = model.transform.Find("ShellSpawn"),
            MuzzlePoint = model.transform.Find("Muzzle"),
            MuzzleFX = WeaponTemplates.Muzzle(),
            NormalCamera = viewCamera,
            FireRate = spec.FireRate,
            KickPower = spec.KickPower,
            ZoomFOVLists = spec.ZoomFovs,
            CooldownTime = spec.CooldownTime,
            muzzleVelocity = spec.MuzzleVelocity,
            SoundGunFire = s.Get(WeaponSounds.RifleShot),
            SoundBoltStart = s.Get(WeaponSounds.BoltCycle),
            SoundReloadStart = s.Get(WeaponSounds.Reload),
            SoundReloadEnd = s.Get(WeaponSounds.BoltForward),
            InfinityAmmo = false,
            ClipSize = spec.ClipSize,
            Clip = spec.ClipSize, // a full magazine and one round chambered; the level's allowance is the spare
            AmmoIn = 1,
            AmmoPack = 0,
            isStableCrosshair = false,
            shakeCrossHairAfterFire = true,
            zoomControl = Gun.ZoomType.slider,
        };
        // Attached only after its fields are filled, so the gun joins the object fully configured.
        o.AddComponent(gun);
        o.AddComponent(new ScopeZoomSlider { scopeHUD = hud.scopeOverlay, bar = hud.zoomBar });
        o.AddComponent<TargetDetector>();
        return gun;
    }
}
