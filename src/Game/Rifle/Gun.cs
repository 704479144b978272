using System.Globalization;
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Game.Wind;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Pooling;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Rifle;

/// <summary>
/// The rifle: decides when a shot may leave the barrel, spawns the bullets, runs the chamber
/// (cool-down, bolt, spent case) and magazine cycle, hands recoil and sensitivity to the view,
/// and keeps the bullet counter on screen. This base class drives a legacy clip player;
/// <see cref="AnimatedGun"/> drives an animator.
/// </summary>
public partial class Gun : Component, IGun, BoltCycle.IMotion
{
    public enum ZoomType { slider = 0, button = 1 }

    public SceneObject? rootObject;
    public Transform? bulletSpawnPoint;
    public bool Active = true;
    public ObjectTemplate? Bullets;
    public ObjectTemplate? lastBullet;
    /// <summary>The round loaded (the shop's choice): every shot's damage, speed, cover it goes through and how far it is heard.</summary>
    public BulletType round = BulletTypes.All[0];
    public float LifeTimeBullet = 5f;
    public ObjectTemplate? Shell;
    public Transform? ShellSpawn;
    public Transform? MuzzlePoint;
    public ObjectTemplate? MuzzleFX;
    public Camera? NormalCamera;
    public float KickPower = 10f;
    public float[] ZoomFOVLists = Array.Empty<float>();
    public int IndexZoom;
    public Vector2 Offset = Vector2.Zero;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire, SoundBoltEnd, SoundBoltStart, SoundReloadStart, SoundReloadEnd;
    public float MouseSensitive = 1f;
    public bool Zooming;
    public int BulletNum = 1;
    public int Spread;
    public float MouseSensitiveZoom = 0.5f;
    public AudioSource? audiosource;
    public float fovTemp;
    /// <summary>The player's scoped-sensitivity factor, on top of the zoom's own slowing (1 leaves it).</summary>
    public float scopedSensitivity = 1f;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 positionTemp;
    public string IdlePose = "Idle", ShootPose = "Shoot", ReloadPose = "Reload", BoltPose = "Bolt";
    public ViewController? FPSmotor;
    public Animation? AnimationObject;
    public bool isLastEnemy;
    public RaycastHit enemyHitPos;
    public SceneObject? enemyTarget;
    public bool isStableCrosshair = true;
    public bool shakeCrossHairAfterFire;
    public SceneObject? soldier;
    public ZoomType zoomControl = ZoomType.slider;

    private bool created;

    protected override void onCreate()
    {
        created = true;
        rotationTemp = transform.localRotation;
        positionTemp = transform.localPosition;
        LowerBelowRest();
        audiosource = GetComponent<AudioSource>();
        // the rifle in hand says whose it is as the mission starts: its topmost object's name, once
        // (a rifle wakes the first time it is taken up, and the loadout takes up one)
        Log.Info(transform.root.sceneObject.name);
        FPSmotor = rootObject?.GetComponentInChildren<ViewController>(includeInactive: true);
        Zooming = false;
        if (NormalCamera != null) fovTemp = NormalCamera.fieldOfView;
        if (AmmoIn > 1) AmmoIn = 1;
    }

    protected override void onBegin()
    {
        if (AnimationObject == null) AnimationObject = GetComponent<Animation>();
    }

    protected override void onTick() => UpdateGun();
    protected override void onPhysicsTick() => UpdateFixedGun();

    private void LowerBelowRest() => transform.localPosition = positionTemp - WorldUpInParent();

    /// <summary>One unit of world "up", expressed in the rifle's parent space.</summary>
    private Vector3 WorldUpInParent() =>
        transform.parent == null ? Vector3.UnitY : transform.parent.InverseTransformDirection(Vector3.UnitY);

    // ------------------------------------------------------------------ firing

    public virtual void Shoot()
    {
        if (!Active) return;
        var shot = boltCycle.Pull(Time.time);
        if (shot == BoltCycle.Shot.Refused) return;
        if (shot == BoltCycle.Shot.Dry)
        {
            if (AmmoPack <= 0) OpenEarnBullets();
            return;
        }
        if (FPSmotor != null) FPSmotor.verticalKick = ScaledKick(KickPower);
        PlayOnce(SoundGunFire);
        for (int i = 0; i < BulletNum; i++)
        {
            if (isLastEnemy) BulletClone(lastBullet, bulletSpawnPoint?.position ?? transform.position, true);
            else BulletClone(Bullets, AimOrigin(), false);
        }
        ShootAnimation();
        if (shot == BoltCycle.Shot.FiredAndCaseOut) EjectShell();
        WriteBulletCounter();
    }

    /// <summary>The world point under the screen centre at depth 0 of the view camera.</summary>
    private Vector3 AimOrigin()
    {
        if (NormalCamera == null) return transform.position;
        var centre = new Vector2(engine.ScreenWidth / 2, engine.ScreenHeight / 2);
        return NormalCamera.ScreenToWorldPoint(centre, 0f);
    }

    /// <summary>Shows the rounds in the rifle (chamber and magazine) and the spare rounds.</summary>
    public void WriteBulletCounter()
    {
        var counter = engine.SceneServices.Find<MissionManager>()?.bulletCounter;
        if (counter == null) return;
        shownLoaded = CartridgePips.Rounds(this).loaded;
        shownSpares = AmmoPack;
        counter.content = CounterText(shownLoaded, shownSpares);
    }

    // what the counter last showed: rewritten only when a shot, bolt, reload or refill changes it
    private int shownLoaded = -1, shownSpares = -1;

    private void RefreshBulletCounter()
    {
        if (CartridgePips.Rounds(this).loaded != shownLoaded || AmmoPack != shownSpares) WriteBulletCounter();
    }

    /// <summary>"5 | 11": the rounds in the rifle, then the spare rounds.</summary>
    public static string BulletCounterText(int loaded, int spares) =>
        loaded.ToString(CultureInfo.InvariantCulture) + " | " + spares.ToString(CultureInfo.InvariantCulture);

    // the counter's texts as they were made: a magazine's worth of shots and reloads makes no new ones
    private readonly Dictionary<long, string> counterTexts = new();

    private string CounterText(int loaded, int spares)
    {
        long key = ((long)loaded << 32) | (uint)spares;
        if (counterTexts.TryGetValue(key, out var text)) return text;
        if (counterTexts.Count >= 256) counterTexts.Clear();
        return counterTexts[key] = BulletCounterText(loaded, spares);
    }

    private void OpenEarnBullets()
    {
        var screen = engine.SceneServices.Find<MissionManager>()?.earnBulletScreen;
        screen?.SetActive(true);
    }

    /// <summary>A rifle's bullet as the round makes it: its damage scaled, its speed, the cover and bodies it goes through, whether it sets things alight.</summary>
    public static void Load(FlyingBullet bullet, BulletType round)
    {
        bullet.Damage = (int)MathF.Round(bullet.Damage * round.DamageMultiplier);
        bullet.muzzleVelocity *= round.VelocityFactor;
        bullet.penetration = round.Penetration;
        bullet.coverPierce = round.CoverPierce;
        bullet.piercesHelmets = round.PiercesHelmets;
        bullet.ignites = round.Ignites;
    }

    /// <summary>The rifle's own muzzle velocity, m/s, as its barrel makes it; NaN: the catalogue's for its name.</summary>
    public float muzzleVelocity = float.NaN;

    /// <summary>Muzzle velocity of this rifle's shots with the round loaded (the scope's marks and dot, and the built-in players, read it).</summary>
    public float ShotVelocity => (float.IsNaN(muzzleVelocity) ? Ballistics.MuzzleVelocity(sceneObject.name) : muzzleVelocity) * round.VelocityFactor;

    public void BulletClone(ObjectTemplate? bulletObj, Vector3 spawnPos, bool lastShot)
    {
        if (bulletObj == null) return;
        var camRot = NormalCamera?.transform.rotation ?? transform.rotation;
        // an ordinary round is handed out again once spent; the kill shot's is made afresh
        var pool = ObjectPool.Of(engine);
        var bullet = pool.Spawn(bulletObj, spawnPos, camRot);
        int x = Random.Range(-Spread, Spread);
        int y = Random.Range(-Spread, Spread);
        int z = Random.Range(-Spread, Spread);
        var camForward = NormalCamera?.transform.forward ?? transform.forward;
        var dir = camForward + new Vector3(Offset.X + x, Offset.Y + y, z) * 0.001f;
        bullet.transform.rotation = Euler.LookRotation(dir, Vector3.UnitY);
        // the wind as it blows at the shot pushes the bullet for its whole flight
        var flying = bullet.GetComponent<FlyingBullet>();
        if (flying != null)
        {
            flying.drift = Ballistics.Drift(MissionWind.Now(engine));
            Load(flying, round);
        }
        if (lastShot)
        {
            engine.SceneServices.Find<MissionManager>()?.gunCamera?.SetActive(false);
            soldier?.SetActive(true);
            OnLastShotSpawned(bullet);
            if (NormalCamera != null) NormalCamera.enabled = false;
        }
        pool.Release(bullet, LifeTimeBullet);
        if (MuzzleFX != null && MuzzlePoint != null)
        {
            var flash = pool.Spawn(MuzzleFX, MuzzlePoint.position, MuzzlePoint.rotation);
            flash.transform.SetParent(MuzzlePoint, worldPositionStays: true);
            pool.Release(flash, 3f);
        }
    }

    /// <summary>The bullet-follow shot takes over the spawned bullet here.</summary>
    partial void OnLastShotSpawned(SceneObject bullet);

    /// <summary>Seconds a spent case lies in sight.</summary>
    public const float ShellLifetime = 5f;
    // Cases that can be put away are kept and thrown again, oldest first: once a few exist, the bolt
    // cycle makes no new objects. A ring this size outlasts the five seconds at any rate of fire.
    private const int ShellRing = 6;
    private readonly SceneObject?[] shellPool = new SceneObject?[ShellRing];
    private int nextShell;

    /// <summary>Throws a spent case out to the right, tumbling.</summary>
    protected void EjectShell()
    {
        if (Shell == null || ShellSpawn == null) return;
        var shell = TakeShell(ShellSpawn.position, ShellSpawn.rotation);
        var body = shell.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AddForce(ShellSpawn.right * 2f, ForceMode.Force);
            // a random turn's Euler angles × 10 as the spin, taken as a change of angular velocity in
            // radians: as a torque on a 12 g case it would spin the case at thousands of turns a second
            var spin = Euler.FromQuaternion(RandomRotation());
            body.AddTorque(spin * 10f * Euler.Deg2Rad, ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// The case to throw: the oldest of the ring thrown again when it can be put away, else a new
    /// one, destroyed after <see cref="ShellLifetime"/> seconds.
    /// </summary>
    private SceneObject TakeShell(Vector3 position, Quaternion rotation)
    {
        var kept = shellPool[nextShell];
        var spent = kept != null && Engine.Exists(kept) ? kept.GetComponent<SpentCase>() : null;
        if (spent != null)
        {
            nextShell = (nextShell + 1) % ShellRing;
            spent.Throw(position, rotation);
            return kept!;
        }
        var shell = engine.Instantiate(Shell!, position, rotation);
        var fresh = shell.GetComponent<SpentCase>();
        if (fresh == null)
        {
            engine.Destroy(shell, ShellLifetime);
            return shell;
        }
        fresh.lifetime = ShellLifetime;
        shellPool[nextShell] = shell;
        nextShell = (nextShell + 1) % ShellRing;
        return shell;
    }

    private Quaternion RandomRotation()
    {
        var axis = Random.insideUnitSphere;
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitY;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), Random.Range(0f, MathF.Tau));
    }

    protected void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audiosource != null) audiosource.PlayOneShot(clip);
    }

    public virtual void ShootAnimation()
    {
        if (AnimationObject == null) return;
        AnimationObject.Stop();
        AnimationObject.Play(ShootPose);
    }

    public virtual void SetActive(bool active)
    {
        Active = active;
        sceneObject.SetActive(active);
        IndexZoom = 0;
        Zooming = false;
        // a rifle switched to before its first activation has no rest pose or field of view yet:
        // its creation lowers it and captures them
        if (!created) return;
        LowerBelowRest();
        if (NormalCamera != null) NormalCamera.fieldOfView = fovTemp;
    }

    /// <summary>Rolls and kicks the zoomed view during the bolt cycle.</summary>
    protected void ShakeView(float roll, float kick)
    {
        if (FPSmotor == null) return;
        FPSmotor.cameraRotationOffset = new Vector3(0, 0, roll);
        FPSmotor.verticalKick = ScaledKick(kick);
    }

    /// <summary>A kick for the view's present zoom: the rifle's figure is for its unzoomed view.</summary>
    private float ScaledKick(float kick) =>
        NormalCamera == null ? kick : ViewController.KickForZoom(kick, NormalCamera.fieldOfView, fovTemp);

    // ------------------------------------------------------------------ per frame

    public void UpdateGun()
    {
        HideModelWhileZooming();
        if (!Active || !BeginMotionFrame()) return;
        boltCycle.Step(Time.time, this);
        RefreshBulletCounter();
        UpdateView();
    }

    /// <summary>The view after the cycle's frame: zoomed look and breathing, the field of view, the sounds' pitch.</summary>
    protected virtual void UpdateView()
    {
        ViewCoupling(aimNoiseWhileZoomed: true);
        if (Zooming) ApplyZoomStep(IndexZoom);
        else EaseFov(fovTemp);
        PitchFollowsTimeScale();
    }

    /// <summary>The rifle model is hidden behind the scope while the view camera looks through it.</summary>
    protected void HideModelWhileZooming()
    {
        if (HideGunWhileZooming && FPSmotor != null && NormalCamera != null && NormalCamera.enabled)
            FPSmotor.ShowGunModel(!Zooming);
    }

    /// <summary>The rifle's sounds slow with the game, but never below half speed.</summary>
    protected void PitchFollowsTimeScale()
    {
        if (audiosource != null) audiosource.pitch = MathF.Max(Time.timeScale, 0.5f);
    }

    /// <summary>Zoomed: slower look and (optionally) breathing; unzoomed: normal look, steady.</summary>
    protected void ViewCoupling(bool aimNoiseWhileZoomed)
    {
        if (FPSmotor == null) return;
        if (Zooming)
        {
            FPSmotor.sensitivityXMult = FPSmotor.sensitivityYMult = MouseSensitiveZoom * scopedSensitivity;
            if (aimNoiseWhileZoomed) FPSmotor.aimNoise = true;
        }
        else
        {
            FPSmotor.sensitivityXMult = FPSmotor.sensitivityYMult = MouseSensitive;
            FPSmotor.aimNoise = false;
        }
    }

    // ------------------------------------------------------------------ bob and sway

    public virtual void UpdateFixedGun()
    {
        if (FPSmotor == null || !Active) return;
        float speed = Math.Clamp(FPSmotor.characterVelocity.Length() * 0.5f, 0f, 10f);
        float f, a;
        if (speed > 2f) { f = 1.4f; a = 0.2f; }
        else if (speed < 1f) { f = 0f; a = 0.05f; }
        else { f = 1f; a = 0.1f; }
        float t = Time.time;
        var target = positionTemp + new Vector3(a * MathF.Sin(f * t * 5f) * 0.2f, a * MathF.Cos(f * t * 10f) * 0.3f, 0f);
        float step = Time.fixedDeltaTime;
        transform.localPosition = Vector3.Lerp(transform.localPosition, target, Math.Clamp(step * 4f, 0f, 1f));
        var rest = Euler.FromQuaternion(rotationTemp);
        var delta = FPSmotor.lastRotationDelta;
        var targetRot = Euler.ToQuaternion(rest.X + delta.X, rest.Y + delta.Y, rest.Z + FPSmotor.moveInput.X * 7f);
        transform.localRotation = Quaternion.Slerp(transform.localRotation, targetRot, Math.Clamp(step * 3f, 0f, 1f));
    }
}
