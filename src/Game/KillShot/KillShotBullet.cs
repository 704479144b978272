using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Timelines;
using Sniper.Platform.Timing;
using Sniper.Platform.Tweening;

namespace Sniper.Game.KillShot;

/// <summary>
/// The bullet of the last enemy's shot. Its creation slows the game to 2 percent for 7 seconds of
/// real time; on its first frame it silences the music, hides the controls and the target markers
/// and flies onto the marked hit point; <see cref="DestroyEnemy"/> (when its timeline ends) shows
/// the hit and kills the enemy through its last-enemy death.
/// </summary>
public sealed class KillShotBullet : Component
{
    public const float SlowMotionScale = 0.02f;
    public const float SlowMotionSeconds = 7f;
    public const float FlightSeconds = 0.5f;

    public float LifeTime = 3f;
    public RaycastHit hitPoint;
    public SceneObject? enemy;
    public Vector3 initialVelocity;
    /// <summary>The shot as fired (set by the rifle), or null.</summary>
    public KillShotRecord? record;
    /// <summary>Set on a replay: called where the kill would be, and nothing is killed or counted.</summary>
    public Action<KillShotBullet>? onArrive;

    private AudioSource? audioSource;
    private bool killed;
    /// <summary>
    /// The bullet-follow shot whose bullet is on its way (from its first frame until the kill), or
    /// null; it is in the scene's services while it flies.
    /// </summary>
    public static KillShotBullet? Current(Engine engine) =>
        engine.SceneServices.Find<KillShotBullet>() is { } b && Engine.Exists(b) && b.isActiveAndEnabled && !b.killed ? b : null;

    public Tween? flight { get; private set; }

    protected override void onCreate()
    {
        audioSource = GetComponent<AudioSource>();
        var action = KillShotSlowMotion.Of(engine);
        if (action == null) return;
        action.targetTimeScale = SlowMotionScale;
        action.timeScaleSetByActionCamera = true;
        Time.timeScale = SlowMotionScale;
        action.slowMotionDuration = SlowMotionSeconds;
        action.slowMotionStartTime = Time.realTime;
    }

    protected override void onBegin()
    {
        engine.Services.Find<SoundController>()?.StopBackgroundMusic();
        engine.SceneServices.Find<MissionManager>()?.playerControl?.SetActive(false);
        engine.Destroy(sceneObject, LifeTime);
        TargetIndicatorCanvas.Of(engine)?.indicatorPanel?.SetActive(false);
        flight = Tweens.Move(transform, hitPoint.point, FlightSeconds);
        engine.SceneServices.Set(this);
    }

    protected override void onDeactivate()
    {
        engine.SceneServices.Remove(this);
    }

    /// <summary>
    /// Skips the rest of the flight: the bullet arrives, its timeline jumps to its end (the impact
    /// and the kill, as if it had played out) and the slow motion ends at once.
    /// </summary>
    public void Skip()
    {
        if (killed) return;
        flight?.Kill(complete: true);
        KillShotSlowMotion.Of(engine)?.EndSlowMotion();
        var director = GetComponent<TimelineDirector>();
        if (director != null && director.state != PlayState.Stopped) director.JumpToEnd();
        else DestroyEnemy();
    }

    protected override void onTick()
    {
        if (audioSource != null) audioSource.pitch = Time.timeScale + 0.1f;
    }

    /// <summary>The kill: the hit on the struck part, then the enemy's last-enemy death. Runs once.</summary>
    public void DestroyEnemy()
    {
        if (killed) return;
        if (onArrive != null)
        {
            killed = true;
            engine.SceneServices.Remove(this);
            onArrive(this);
            return;
        }
        if (enemy == null) return;
        killed = true;
        engine.SceneServices.Remove(this);
        enemy.GetComponent<ShootablePart>()?.ShowHitParticle(hitPoint, transform.forward);
        var target = enemy.GetComponentInParent<Health>();
        if (target == null || !Engine.Exists(target)) return;
        target.MyDead();
        var manager = engine.SceneServices.Find<MissionManager>();
        manager?.RecordKill(enemy.CompareTag(ShootablePart.HeadTag), record?.distance ?? hitPoint.distance);
        if (record != null) record.ragdoll = target.ragdoll;
    }
}
