using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.KillShot;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Physics;
using Sniper.Platform.Pooling;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;

namespace Sniper.Game.Rifle;

/// <summary>The templates the rifle spawns: its bullet, the spent case, the muzzle flash.</summary>
public static class WeaponTemplates
{
    private static readonly Color Brass = Color.FromHex(0xc9a24a);

    /// <summary>An ordinary bullet of a rifle: flies, drops, leaves a faint trail, kicks up the surface it stops on.</summary>
    public static ObjectTemplate Bullet(RifleSpec spec, GameAssets assets) => new($"Bullet {spec.Name}", o =>
    {
        var b = o.AddComponent<FlyingBullet>();
        b.Damage = spec.Damage;
        b.HitForce = spec.HitForce;
        b.muzzleVelocity = spec.MuzzleVelocity;
        var slug = o.engine.CreateObject("Slug", o.transform);
        slug.transform.localScale = new Vector3(0.012f, 0.012f, 0.04f);
        slug.AddComponent<MeshRenderer>().mesh = MeshFactory.Sphere(4, 6);
        slug.GetComponent<MeshRenderer>()!.color = Brass;
        BulletTrail? trail = null;
        b.onSegment = (from, to) =>
        {
            trail ??= SceneEffects.Of(o.engine).BeginTrail(from);
            trail.AddPoint(to);
        };
        b.onSurfaceHit = (hit, dir) => SurfaceHit(hit, dir, assets);
        b.reused = () => trail = null;
    }) { reusable = true };

    /// <summary>
    /// The bullet of the last enemy's shot, in the look of an ammunition type: it slows the game,
    /// flies onto the marked point with a camera riding behind it, and its timeline, as long as
    /// the flight, ends in the kill and the type's impact.
    /// </summary>
    public static ObjectTemplate BulletFollow(BulletType type, GameAssets assets) => new($"BulletFollow {type.Name}", o =>
    {
        var engine = o.engine;
        var look = new BulletLook { type = type };
        o.AddComponent(look);
        var audio = o.AddComponent<AudioSource>();
        audio.clip = assets.Sounds.Get(PlayerSounds.SlowMoWhoosh);
        audio.playOnAwake = true;
        var controller = new KillShotBullet();
        o.AddComponent(controller);
        var director = new TimelineDirector { duration = KillShotBullet.FlightSeconds, playOnAwake = true };
        // the impact where the round meets the part, which may have moved on since it was marked
        director.AddMarker(KillShotBullet.FlightSeconds, () => look.PlayImpact(controller.aimPoint, controller.aimNormal));
        o.AddComponent(director);
        o.AddComponent(new KillShotTimelineEnd { director = director });

        var slug = engine.CreateObject("Slug", o.transform);
        slug.AddComponent<MeshRenderer>().mesh = BulletFollowMesh(type);

        // the camera rides behind the bullet; BulletCamera places and turns it every frame
        var camObj = engine.CreateObject("BulletCam", o.transform);
        var cam = camObj.AddComponent<Camera>();
        cam.depth = 3;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 2000f;
        cam.cullingMask = ~(1 << RifleRig.GunLayer);
        camObj.AddComponent(new BulletCamera { beginTrail = look.BeginTrail });
    });

    private static readonly Dictionary<BulletType, Mesh> followMeshes = new();

    /// <summary>The kill shot's bullet in the type's colours (one mesh per type, made once).</summary>
    private static Mesh BulletFollowMesh(BulletType type)
    {
        lock (followMeshes)
        {
            if (followMeshes.TryGetValue(type, out var m)) return m;
            return followMeshes[type] = SlugModel.Build(type);
        }
    }

    /// <summary>The puff, the mark and the sound where a bullet stops on scenery.</summary>
    public static void SurfaceHit(RaycastHit hit, Vector3 dir, GameAssets assets)
    {
        var engine = hit.collider.engine;
        var surface = hit.collider.GetComponent<Surface>();
        var normal = hit.normal.LengthSquared() > 0.5f ? hit.normal : -dir;
        var kind = surface?.kind ?? ImpactKind.Dust;
        if (kind == ImpactKind.Water)
        {
            // a splash and its slap; water keeps no hole
            SceneEffects.Of(engine).ImpactSplash(hit.point);
            OneShotSounds.Of(engine).Play(assets.Sounds.Get(WeaponSounds.ImpactDirt), hit.point, 0.5f);
            return;
        }
        switch (kind)
        {
            case ImpactKind.Sparks: SceneEffects.Of(engine).ImpactSparks(hit.point, normal); break;
            default: SceneEffects.Of(engine).ImpactDust(hit.point, normal, surface?.color ?? new Color(0.5f, 0.47f, 0.4f)); break;
        }
        SceneEffects.Of(engine).Decal(hit.point, normal, hit.collider.transform);
        var clip = kind switch
        {
            ImpactKind.Sparks => assets.Sounds.Get(WeaponSounds.ImpactMetal),
            ImpactKind.Wood => assets.Sounds.Get(WeaponSounds.ImpactWood),
            _ => assets.Sounds.Get(WeaponSounds.ImpactDirt),
        };
        OneShotSounds.Of(engine).Play(clip, hit.point, 0.8f);
    }

    /// <summary>A brass case that tumbles out and bounces on whatever is below.</summary>
    public static ObjectTemplate Shell(GameAssets assets) => new("Shell", o =>
    {
        var mesh = o.engine.CreateObject("Case", o.transform);
        mesh.transform.localScale = new Vector3(0.012f, 0.05f, 0.012f);
        mesh.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var r = mesh.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Cylinder(6);
        r.color = Brass;
        var col = o.AddComponent<BoxCollider>();
        col.size = new Vector3(0.012f, 0.012f, 0.05f);
        var body = o.AddComponent<Rigidbody>();
        body.mass = 0.012f;
        body.angularDrag = 2f;
        body.continuousDetection = true;
        body.ignoreGroup = 7; // cases do not knock each other about
        o.AddComponent(new ShellSound { clip = assets.Sounds.Get(WeaponSounds.ShellCasing) });
        o.AddComponent<SpentCase>();
    });

    /// <summary>The flash at the muzzle.</summary>
    public static ObjectTemplate Muzzle() => new("MuzzleFlash", o => o.AddComponent<MuzzleFlashOnBegin>()) { reusable = true };
}

/// <summary>Fires the muzzle-flash effect where its object was spawned.</summary>
public sealed class MuzzleFlashOnBegin : Component, IReusable
{
    private bool pending;

    protected override void onBegin() => SceneEffects.Of(engine).MuzzleFlash(transform.position, transform.forward);

    // the shooter turns the flash after handing it out: fire on the next tick, as a new one would
    public void OnReuse() => pending = true;

    protected override void onTick()
    {
        if (!pending) return;
        pending = false;
        SceneEffects.Of(engine).MuzzleFlash(transform.position, transform.forward);
    }
}
