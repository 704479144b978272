using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.Timing;

namespace Sniper.Game.Soldiers;

/// <summary>
/// An enemy soldier: wanders as a <see cref="Wanderer"/> while it has no target, takes the player as
/// its target once within detection range, may hear the player's rifle and become alert, then faces
/// the player and shoots (<see cref="CheckForShoot"/>, in Soldier.Fire.cs). It walks with its character controller, or,
/// when it has a navigation agent, moves between random nearby points only once alert. It tells
/// its animator "State", "MoveVelocity", "Shoot" and the weight of layer 1 (the flinch of a wound is
/// <see cref="WoundReaction"/>'s); once disarmed by an arm wound he fires no more.
/// </summary>
public sealed partial class Soldier : Wanderer
{
    public NavMeshAgent? NavAgent;
    internal Vector3 movePosition;
    public Animator? animator;
    public string[] TargetTag = { "Player" };
    public bool Rush;
    /// <summary>The level's fairness dials: ranges, hearing, fire.</summary>
    public SoldierDials dials = new();
    public float MoveToDistance = 20f;
    public Transform? MuzzlePoint;
    public ObjectTemplate? Projectile;
    public float ShootForce = 3000f;
    public ObjectTemplate? ShootFX;
    internal float shoottemp;
    public SceneObject? Target;
    public AudioClip? SoundShoot;
    public AudioSource? Audio;
    public bool isAlert;
    internal AnimatedGun? ref_AnimatedGun;
    internal float timer;
    public float timeSinceLastAlert = 0.1f;
    internal Vector3 randomPos;
    internal bool shotPending;

    protected override void onBegin()
    {
        NavAgent = GetComponent<NavMeshAgent>();
        Audio = GetComponent<AudioSource>();
        FindBody();
        animator ??= GetComponent<Animator>();
        // the fixed steps run so far, on the grid they keep from the start
        float step = Time.fixedDeltaTime;
        fixedStep = step > 0f ? (int)MathF.Floor((Time.time - Time.deltaTime) / step + 1e-3f) : 0;
        Delay(SetAttribute, 1f);
    }

    /// <summary>Takes the player's current rifle, whose shots this soldier may hear.</summary>
    public void SetAttribute()
    {
        var player = engine.SceneServices.Find<MissionManager>()?.player;
        var gun = player?.GetComponentInChildren<GunHolder>(includeInactive: true)?.CurrentGun as Component;
        ref_AnimatedGun = gun?.GetComponent<AnimatedGun>();
    }

    /// <summary>True once an arm wound made him drop his weapon: he fires no more.</summary>
    public bool disarmed;

    public void StartShooting()
    {
        isAlert = true;
        // once the shooting starts he fires at any range
        dials = dials with { attackDistance = 200f };
    }

    public void EnableMoving() => shotPending = false;

    protected override void onTick()
    {
        float dt = Time.deltaTime;
        isGrounded = GroundChecking();
        var pos = transform.position;
        targetPosition.Y = pos.Y;
        if (isAlert)
        {
            var to = new Vector3(targetPosition.X, pos.Y, targetPosition.Z) - pos;
            if (to.LengthSquared() > 1e-8f) Face(Vector3.Normalize(to), dt);
        }
        if (isAlert) BeginReaction();
        if (Target != null && !Engine.Exists(Target)) Target = null;
        if (Target == null) Wander(dt, pos);
        else Engage(dt, pos, Target);
        WatchSight(dt);
        // rolls not taken this frame (no check, player out of sight) lapse
        stepsPending = 0;

        Fall(dt);
        moveDirection.Y = fallvelocity;

        if (NavAgent != null) MoveWithAgent();
        else
        {
            MoveBody(dt);
            animator?.SetFloat("MoveVelocity", moveDirection.Length());
        }
    }

    private void Wander(float dt, Vector3 pos)
    {
        Think(dt);
        if (state == 1)
        {
            movePosition = pos;
            Stand();
        }
        else
        {
            movePosition = targetPosition;
            WalkTowards(Heading(pos, targetPosition), dt);
        }
        animator?.SetInteger("State", 0);
        findTarget();
    }

    private void Engage(float dt, Vector3 pos, SceneObject target)
    {
        var targetPos = target.transform.position;
        float distance = Vector3.Distance(targetPos, pos);
        if (isAlert) animator?.SetInteger("State", 1);
        var posShot = MuzzlePoint != null ? MuzzlePoint.position : pos + Vector3.UnitY;
        if (distance <= dials.attackDistance) CheckForShoot(posShot);
        else if (distance <= dials.listenRange)
        {
            // a quiet round is heard only nearer
            if (distance <= dials.listenRange * (ref_AnimatedGun?.round.HearingFactor ?? 1f)) Hearing(dt);
        }
        else if (distance <= MoveToDistance || Rush)
        {
            targetPosition = movePosition = targetPos;
            WalkTowards(Heading(pos, targetPos), dt);
        }
        if (distance > dials.detectDistance && !Rush) Target = null;
        else if (isAlert) CheckForShoot(posShot);
    }

    /// <summary>One roll every <see cref="timeSinceLastAlert"/> while the player's rifle was just fired.</summary>
    private void Hearing(float dt)
    {
        var gun = ref_AnimatedGun;
        if (gun == null || !(Time.time < gun.timefire + gun.FireRate)) return;
        timer += dt;
        if (timer < timeSinceLastAlert) return;
        timer = 0f;
        heardShotAt = Time.time;
        if (Random.Range(0f, 1f) <= dials.alertChance)
        {
            isAlert = true;
            animator?.SetLayerWeight(1, 0f);
        }
        else
        {
            isAlert = false;
            animator?.SetLayerWeight(1, 1f);
        }
    }

    private void MoveWithAgent()
    {
        var agent = NavAgent!;
        if (MoveOut()) return;
        if (!dials.moveAfterAlert) return;
        if (shotPending || !isAlert)
        {
            agent.Stop();
            return;
        }
        agent.Resume();
        if (agent.pathStatus == NavMeshPathStatus.PathComplete || !agent.hasPath)
        {
            randomPos = RandomNavmeshLocation(10f);
            agent.SetDestination(randomPos);
        }
        if (!agent.hasPath) return;
        agent.SetDestination(randomPos);
        animator?.SetFloat("MoveVelocity", agent.velocity.Length());
    }

    /// <summary>A random walkable point near the soldier, or the world origin when there is none.</summary>
    internal Vector3 RandomNavmeshLocation(float radius)
    {
        var p = transform.position + Random.insideUnitSphere * radius;
        return NavMesh.Of(engine).SamplePosition(p, out var hit, radius, 1) ? hit.position : Vector3.Zero;
    }

    /// <summary>Takes the last tagged object within detection range (any, with <see cref="Rush"/>) as the target.</summary>
    private void findTarget()
    {
        var registry = AiTargetRegistry.Of(engine);
        if (registry == null) return;
        var pos = transform.position;
        for (int t = 0; t < TargetTag.Length; t++)
        {
            var list = registry.GetTargets(TargetTag[t]);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!Engine.Exists(o)) continue;
                float d = Vector3.Distance(o.transform.position, pos);
                if (d < dials.detectDistance || Rush) Target = o;
            }
        }
    }
}
