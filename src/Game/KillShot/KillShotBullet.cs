using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;

namespace Sniper.Game.KillShot;

/// <summary>
/// The bullet of the last enemy's shot. It flies onto the marked point of the struck part (following
/// the part if it moves) in <see cref="FlightSeconds"/> of game time, while it sets the slow motion
/// itself from the metres left: a steady crawl, then slower still over the last
/// <see cref="SlowZoneMetres"/>. On its first frame it silences the music, hides the controls and the
/// target markers. <see cref="DestroyEnemy"/> (when its timeline ends) shows the hit and kills the
/// enemy through its last-enemy death; the bullet's camera then holds on the impact for
/// <see cref="ImpactHoldSeconds"/> of real time, barely moving, and cuts to the fall.
/// </summary>
public sealed class KillShotBullet : Component
{
    /// <summary>The time scale the shot starts at, before its first frame sets its own.</summary>
    public const float SlowMotionScale = 0.02f;
    public const float FlightSeconds = 0.5f;
    /// <summary>Metres before the target over which the time slows further (at most half the shot).</summary>
    public const float SlowZoneMetres = 25f;
    /// <summary>Real seconds the flight up to the slow zone lasts, and the round's real speed (m/s) as it strikes.</summary>
    public const float CruiseSeconds = 2.5f, ArrivalSpeed = 3f;
    /// <summary>Real seconds the camera stays on the impact, at <see cref="ImpactTimeScale"/>, before the cut to the fall.</summary>
    public const float ImpactHoldSeconds = 1.1f, ImpactTimeScale = 0.12f;
    /// <summary>The bullet camera's depth while it holds on the impact: above the dead man's camera, below the win panel's.</summary>
    public const float HoldCameraDepth = 4.5f;

    /// <summary>The round's blow to the struck part (newton-seconds), as a rifle bullet's.</summary>
    public const float KillBlow = 300f;

    public float LifeTime = 3f;
    public RaycastHit hitPoint;
    public SceneObject? enemy;
    public Vector3 initialVelocity;
    /// <summary>The shot as fired (set by the rifle), or null.</summary>
    public KillShotRecord? record;
    /// <summary>Set on a replay: called where the kill would be, and nothing is killed or counted.</summary>
    public Action<KillShotBullet>? onArrive;
    /// <summary>Set by a replay: the part the round strikes (the stand-in's), followed like the enemy's.</summary>
    public Transform? struckPart;

    private AudioSource? audioSource;
    private bool killed, cut;
    private Vector3 start, localAim, localNormal;
    private Transform? aimPart;
    private float flown, impactAt;
    private long impactFrame = -1;
    /// <summary>The see-through view of the struck part while the camera holds on the impact, or null.</summary>
    public SeeThrough? seeThrough { get; private set; }

    /// <summary>
    /// The bullet-follow shot on screen (from its first frame until the cut to the fall), or null;
    /// it is in the scene's services meanwhile.
    /// </summary>
    public static KillShotBullet? Current(Engine engine) =>
        engine.SceneServices.Find<KillShotBullet>() is { } b && Engine.Exists(b) && b.isActiveAndEnabled && !b.cut ? b : null;

    /// <summary>Metres from the muzzle point to the target.</summary>
    public float totalDistance { get; private set; }
    /// <summary>Where the round is going now: the marked point on the struck part, as the part stands.</summary>
    public Vector3 aimPoint => aimPart != null && Engine.Exists(aimPart.sceneObject) ? aimPart.TransformPoint(localAim) : hitPoint.point;
    /// <summary>The struck surface's normal at <see cref="aimPoint"/>, as the part stands (up when the mark had none).</summary>
    public Vector3 aimNormal
    {
        get
        {
            var n = aimPart != null && Engine.Exists(aimPart.sceneObject) ? aimPart.TransformDirection(localNormal) : hitPoint.normal;
            return n.LengthSquared() > 0.25f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }
    /// <summary>Metres left to fly.</summary>
    public float remaining => killed ? 0f : Vector3.Distance(transform.position, aimPoint);
    /// <summary>True once the round has struck (the camera holds on the impact).</summary>
    public bool impacted => killed;
    /// <summary>True in the frame the round strikes.</summary>
    public bool impactThisFrame => impactFrame == Time.frameCount;
    /// <summary>The name of the part struck, as the screen writes it ("HEAD", "CHEST"…), once struck.</summary>
    public string? struckName { get; private set; }

    protected override void onCreate()
    {
        audioSource = GetComponent<AudioSource>();
        var action = KillShotSlowMotion.Of(engine);
        if (action == null) return;
        // held by this bullet until the cut; the duration only ends a shot that loses its bullet
        action.StartSlowMotion(SlowMotionScale, 60f);
    }

    protected override void onBegin()
    {
        engine.Services.Find<SoundController>()?.StopBackgroundMusic();
        engine.SceneServices.Find<MissionManager>()?.playerControl?.SetActive(false);
        engine.Destroy(sceneObject, LifeTime);
        TargetIndicatorCanvas.Of(engine)?.indicatorPanel?.SetActive(false);
        start = transform.position;
        aimPart = struckPart ?? enemy?.transform;
        localAim = aimPart != null ? aimPart.InverseTransformPoint(hitPoint.point) : Vector3.Zero;
        localNormal = aimPart != null ? aimPart.InverseTransformDirection(hitPoint.normal) : Vector3.Zero;
        totalDistance = Vector3.Distance(start, hitPoint.point);
        engine.SceneServices.Set(this);
        Fly(0f);
    }

    protected override void onDeactivate()
    {
        engine.SceneServices.Remove(this);
        seeThrough?.End();
        seeThrough = null;
        // gone before its cut (its lifetime ran out, a script removed it): the world must not stay slowed
        if (!cut)
        {
            cut = true;
            ReleaseSlowMotion();
        }
    }

    private void ReleaseSlowMotion()
    {
        var action = KillShotSlowMotion.Of(engine);
        if (action != null && action.timeScaleSetByActionCamera) action.targetTimeScale = 1f;
    }

    /// <summary>
    /// Skips the rest: the bullet arrives, its timeline jumps to its end (the impact and the kill, as
    /// if it had played out), the camera cuts to the fall and the slow motion ends at once.
    /// </summary>
    public void Skip()
    {
        if (cut) return;
        if (!killed)
        {
            flown = FlightSeconds;
            Fly(0f);
            var director = GetComponent<TimelineDirector>();
            if (director != null && director.state != PlayState.Stopped) director.JumpToEnd();
            else DestroyEnemy();
        }
        Cut();
        KillShotSlowMotion.Of(engine)?.EndSlowMotion();
    }

    protected override void onTick()
    {
        if (killed)
        {
            if (Time.realTime - impactAt >= ImpactHoldSeconds) Cut();
            else HoldSlow(ImpactTimeScale);
        }
        else
        {
            Fly(Time.deltaTime);
            HoldSlow(TimeScaleAt(remaining, totalDistance));
        }
        if (audioSource != null) audioSource.pitch = Time.timeScale + 0.1f;
    }

    private void Fly(float dt)
    {
        flown = MathF.Min(flown + dt, FlightSeconds);
        var to = aimPoint;
        var at = Vector3.Lerp(start, to, flown / FlightSeconds);
        transform.position = at;
        var dir = to - start;
        if (dir.LengthSquared() > 1e-8f) transform.rotation = Euler.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    private void HoldSlow(float scale)
    {
        var action = KillShotSlowMotion.Of(engine);
        if (action == null || !action.timeScaleSetByActionCamera) return;
        action.targetTimeScale = scale;
        if (Time.timeScale != 0f) Time.timeScale = scale; // a pause stays a pause
    }

    /// <summary>
    /// The time scale with <paramref name="remaining"/> metres of a <paramref name="distance"/>-metre
    /// shot left: the round crawls to the slow zone in <see cref="CruiseSeconds"/> of real time, then
    /// slows further over the zone, to <see cref="ArrivalSpeed"/> metres per real second at the target.
    /// </summary>
    public static float TimeScaleAt(float remaining, float distance)
    {
        distance = MathF.Max(distance, 0.5f);
        float zone = MathF.Min(SlowZoneMetres, distance * 0.5f);
        float cruise = MathF.Max((distance - zone) / CruiseSeconds, ArrivalSpeed);
        float speed = cruise;
        if (remaining < zone)
        {
            float k = MathF.Max(remaining, 0f) / zone;
            speed = ArrivalSpeed + (cruise - ArrivalSpeed) * k * k;
        }
        // the round covers the shot in FlightSeconds of game time
        float gameSpeed = distance / FlightSeconds;
        return Math.Clamp(speed / gameSpeed, 0.002f, 0.5f);
    }

    /// <summary>The kill: the hit on the struck part, then the enemy's last-enemy death. Runs once; the camera holds on it.</summary>
    public void DestroyEnemy()
    {
        if (killed) return;
        if (onArrive != null)
        {
            Strike();
            onArrive(this);
            ShowThrough();
            return;
        }
        if (enemy == null) return;
        Strike();
        // the mark as the part stands now: he may have walked on during the flight
        hitPoint = hitPoint with { point = aimPoint, normal = aimNormal };
        enemy.GetComponent<ShootablePart>()?.ShowHitParticle(hitPoint, transform.forward);
        var target = enemy.GetComponentInParent<Health>();
        if (target == null || !Engine.Exists(target)) return;
        target.MyDead(enemy, transform.forward * KillBlow);
        var manager = engine.SceneServices.Find<MissionManager>();
        manager?.RecordKill(enemy.CompareTag(ShootablePart.HeadTag), record?.distance ?? hitPoint.distance);
        if (record != null) record.ragdoll = target.ragdoll;
        ShowThrough();
    }

    /// <summary>The see-through view of the struck part on the fallen body, when the player asked for it.</summary>
    private void ShowThrough()
    {
        // (a bullet gone before its impact kills with no hold to show it in)
        if (cut || !SeeThrough.On(Store)) return;
        var body = record?.ragdoll;
        var part = struckPart?.sceneObject.name ?? enemy?.name ?? record?.part;
        if (part != null) seeThrough = SeeThrough.Begin(body, part, transform.forward);
    }

    private void Strike()
    {
        killed = true;
        flown = FlightSeconds;
        Fly(0f);
        impactAt = Time.realTime;
        impactFrame = Time.frameCount;
        var part = struckPart?.sceneObject.name ?? enemy?.name ?? record?.part;
        // a round going the way the man faces came from behind him
        var facing = (struckPart ?? aimPart)?.forward ?? Vector3.Zero;
        struckName = part != null ? PartNames.OnScreen(part, Vector3.Dot(facing, transform.forward) > 0.3f) : null;
        var cam = GetComponentInChildren<Camera>();
        if (cam != null) cam.depth = HoldCameraDepth;
    }

    /// <summary>The cut to the fall: the bullet and its camera go, the dead man's camera shows, the world speeds up again.</summary>
    private void Cut()
    {
        if (cut) return;
        cut = true;
        engine.SceneServices.Remove(this);
        seeThrough?.End();
        seeThrough = null;
        ReleaseSlowMotion();
        sceneObject.SetActive(false);
    }
}
