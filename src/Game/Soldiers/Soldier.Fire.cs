using System.Collections;
using System.Numerics;
using Sniper.Game.Accessibility;
using Sniper.Game.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Pooling;
using Sniper.Platform.Timing;

namespace Sniper.Game.Soldiers;

public sealed partial class Soldier
{
    public const string PlayerTag = "Player";
    public const float ReleaseDelay = 0.4f;

    /// <summary>Fixed steps run since the last tick: each one is one roll of the shoot rate.</summary>
    internal int stepsPending;
    /// <summary>Index of the last fixed step run, counted from the start of the game's time.</summary>
    internal int fixedStep;
    /// <summary>Game time of the last fixed step run (the fire decision's clock).</summary>
    internal float stepClock => fixedStep * Time.fixedDeltaTime;
    // the soldier's own dice, seeded from the game's random when he first reacts: what other objects
    // draw afterwards, and in which frame, does not change when he fires or where his rounds go
    private uint diceSeed;
    private RandomSource? rolls;
    /// <summary>Step time from which a shot may start, once the reaction has begun.</summary>
    internal float readyAt;
    internal bool reacting;
    /// <summary>Shots started so far (each one tightens the aim).</summary>
    internal int shotsTaken;

    /// <summary>Spread of the next shot, in hundredths of a metre each way: each round tighter, down to the settled spread.</summary>
    public float CurrentSpread => MathF.Max(dials.shootSpread, dials.OpeningSpread - shotsTaken * dials.spreadStep);

    protected override void onPhysicsTick()
    {
        stepsPending++;
        fixedStep++;
    }

    private RandomSource Dice()
    {
        if (rolls == null)
        {
            diceSeed = (uint)Random.Range(0, int.MaxValue);
            rolls = new RandomSource((int)diceSeed);
        }
        return rolls;
    }

    /// <summary>The roll (0..98) of fixed step <paramref name="step"/>: the same whichever frame the step fell in.</summary>
    internal int StepRoll(int step)
    {
        Dice();
        uint z = diceSeed + (uint)step * 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return (int)((z ^ (z >> 16)) % 99u);
    }

    /// <summary>The first time the soldier is alert (or about to shoot), its reaction starts.</summary>
    internal void BeginReaction()
    {
        if (reacting) return;
        reacting = true;
        float r = dials.reactionTime;
        float jitter = dials.reactionJitter;
        if (jitter > 0f) r += Dice().Range(-jitter, jitter);
        readyAt = stepClock + MathF.Max(0f, r);
    }

    /// <summary>
    /// Starts a shot when the player is in sight and the rate, the reaction and the delay allow it.
    /// The rate is rolled once for every fixed step since the last check, at that step's time and
    /// with that step's own roll, so the soldier fires as often on a slow machine as on a fast one.
    /// </summary>
    public void CheckForShoot(Vector3 posShot)
    {
        int steps = stepsPending;
        stepsPending = 0;
        if (Target == null || disarmed) return;
        var targetPos = Target.transform.position;
        targetPosition = targetPos;
        var aim = targetPos - Vector3.UnitY - transform.position;
        if (aim.LengthSquared() < 1e-10f) return;
        aim = Vector3.Normalize(aim);
        float lift = NoLift;
        if (!RayReachesTarget(posShot, aim))
        {
            lift = VisibleLift(posShot, targetPos);
            if (lift == NoLift) return;
        }
        BeginReaction();
        float step = Time.fixedDeltaTime;
        for (int i = steps - 1; i >= 0; i--)
        {
            float at = (fixedStep - i) * step;
            if (!(dials.shootRate * 100f > StepRoll(fixedStep - i))) continue;
            if (!(at > shoottemp + dials.shootDelay)) continue;
            if (at < readyAt) continue;
            shotPending = true;
            animator?.SetTrigger("Shoot");
            // the aim's error is drawn as the shot starts, in the order of the rolls, so it does not
            // depend on which frame the release falls in
            float s = CurrentSpread;
            var d = Dice();
            var spread = new Vector3(d.Range(-s, s), d.Range(-s, s), d.Range(-s, s)) / 100f;
            shotsTaken++;
            StartRoutine(SpawnBullet(posShot, spread, at, lift));
            shoottemp = at;
            aimStartedAt = at;
        }
    }

    /// <summary>
    /// The shot leaves the muzzle 0.4 s of game time after the step it started in (<paramref name="startedAt"/>),
    /// aimed at the target's body off by <paramref name="spread"/>.
    /// </summary>
    public IEnumerator SpawnBullet(Vector3 posShot, Vector3 spread, float startedAt, float lift = NoLift)
    {
        while (Time.time < startedAt + ReleaseDelay) yield return null;
        var target = Target;
        if (target == null || !Engine.Exists(target)) yield break;
        // the usual aim runs from his feet to below the body; a man seen only above cover is aimed at
        // straight from the muzzle, at the part of him that shows
        var dir = lift == NoLift
            ? target.transform.position + spread - Vector3.UnitY - transform.position
            : target.transform.position + new Vector3(0f, lift, 0f) + spread - posShot;
        if (dir.LengthSquared() < 1e-10f) yield break;
        target.GetComponent<IncomingFire>()?.Report(posShot);
        shootTarget(posShot, Vector3.Normalize(dir));
        movePosition = transform.position;
        moveDirection = Vector3.Zero;
    }

    /// <summary>No lift: the shot takes the usual aim.</summary>
    internal const float NoLift = float.NegativeInfinity;
    /// <summary>
    /// Heights above the body's centre a soldier looks for when the usual line is blocked: the head,
    /// then the shoulders. A man behind a parapet or a ledge shows these to a guard below him.
    /// </summary>
    internal static readonly float[] ExposedParts = { 0.75f, 0.45f };

    private bool RayReachesTarget(Vector3 from, Vector3 direction) =>
        engine.PhysicsWorld.Raycast(from, direction, out var hit, 10000f) && hit.collider.sceneObject.CompareTag(PlayerTag);

    /// <summary>The lift of the first exposed part the muzzle sees straight on, or <see cref="NoLift"/>.</summary>
    internal float VisibleLift(Vector3 posShot, Vector3 targetPos)
    {
        for (int i = 0; i < ExposedParts.Length; i++)
        {
            var d = targetPos + new Vector3(0f, ExposedParts[i], 0f) - posShot;
            if (d.LengthSquared() < 1e-10f) continue;
            if (RayReachesTarget(posShot, Vector3.Normalize(d))) return ExposedParts[i];
        }
        return NoLift;
    }

    public void shootTarget(Vector3 position, Vector3 direction)
    {
        if (Projectile != null)
        {
            // rounds and flashes of reusable templates are handed out again: a fire fight makes no garbage
            var p = ObjectPool.Of(engine).Spawn(Projectile, position, transform.rotation);
            p.transform.rotation = Euler.LookRotation(direction, Vector3.UnitY);
            p.GetComponent<Rigidbody>()?.AddForce(direction * ShootForce, ForceMode.Impulse);
            ObjectPool.Of(engine).Release(p, 3f);
            if (Audio != null && SoundShoot != null) Audio.PlayOneShot(SoundShoot);
            engine.Services.Find<SoundController>()?.Caption(CaptionCue.Gunshot, position);
        }
        if (ShootFX != null)
        {
            var fx = ObjectPool.Of(engine).Spawn(ShootFX, position, Quaternion.Identity);
            fx.transform.rotation = Euler.LookRotation(direction, Vector3.UnitY);
            ObjectPool.Of(engine).Release(fx, 2f);
        }
    }
}
