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
/// An enemy soldier: wanders while it has no target, takes the player as its target once within
/// detection range, may hear the player's rifle and become alert, then faces the player and shoots
/// (<see cref="CheckForShoot"/>, in EnemyFire.cs). It walks with its character controller, or,
/// when it has a navigation agent, moves between random nearby points only once alert. It tells
/// its animator "State", "MoveVelocity", "Hit", "Shoot" and the weight of layer 1.
/// </summary>
public sealed partial class Soldier : Component, IHitReaction
{
    public const float Gravity = -90f;

    public NavMeshAgent? NavAgent;
    public float GravityMult = 1f;
    public float Slip = 10f;
    internal float fallvelocity;
    internal Vector3 moveDirection;
    internal Vector3 movePosition;
    public Animator? animator;
    public float Speed = 3f;
    public float PatolDistance = 200f;
    /// <summary>Centre of the square wander points are drawn from (the world origin unless a level says otherwise).</summary>
    public Vector3 PatrolCenter;
    public float AiDelayMax = 10f;
    public float AiDelayMin = 1f;
    public AudioClip[] footstepSound = Array.Empty<AudioClip>();
    public Vector3 targetPosition;
    public string[] TargetTag = { "Player" };
    public bool Rush;
    public float DetectDistance = 30f;
    public float MoveToDistance = 20f;
    public float AttackDistance = 10f;
    public float listenRange = 20f;
    public Transform? MuzzlePoint;
    public ObjectTemplate? Projectile;
    public float ShootDelay = 0.5f;
    public float ShootRate = 1f;
    public float ShootForce = 3000f;
    public float ShootSpread = 10f;
    public ObjectTemplate? ShootFX;
    internal int state;
    internal float timethink;
    internal CharacterController? characterController;
    internal float shoottemp;
    public SceneObject? Target;
    public AudioClip? SoundShoot;
    public AudioSource? Audio;
    public bool isMoveAfterAlert;
    public bool isAlert;
    internal AnimatedGun? ref_AnimatedGun;
    internal float timer;
    public float timeSinceLastAlert = 0.1f;
    public float alertChance;
    internal Vector3 randomPos;
    internal bool startShooting;
    public float DistanceToGround = 0.1f;
    internal bool isGrounded;

    private Collider? ownCollider;
    private readonly List<RaycastHit> groundHits = new(8);

    protected override void onBegin()
    {
        NavAgent = GetComponent<NavMeshAgent>();
        Audio = GetComponent<AudioSource>();
        characterController = GetComponent<CharacterController>();
        ownCollider = GetComponent<Collider>();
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
        alertChance = Math.Clamp(alertChance, 0f, 1f);
    }

    /// <summary>The own damage receiver's hit message.</summary>
    public void OnHit() => animator?.SetTrigger("Hit");

    public void StartShooting()
    {
        isAlert = true;
        AttackDistance = 200f;
    }

    public void EnableMoving() => startShooting = false;

    protected override void onTick()
    {
        float dt = Time.deltaTime;
        isGrounded = GroundChecking();
        var pos = transform.position;
        targetPosition.Y = pos.Y;
        if (isAlert)
        {
            var to = new Vector3(targetPosition.X, pos.Y, targetPosition.Z) - pos;
            if (to.LengthSquared() > 1e-8f)
            {
                var want = Euler.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
                transform.rotation = Quaternion.Slerp(transform.rotation, want, Math.Clamp(5f * dt, 0f, 1f));
            }
        }
        if (isAlert) BeginReaction();
        if (Target != null && !Engine.Exists(Target)) Target = null;
        if (Target == null) Wander(dt, pos);
        else Engage(dt, pos, Target);
        WatchSight(dt);
        // rolls not taken this frame (no check, player out of sight) lapse
        stepsPending = 0;

        if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
        moveDirection.Y = fallvelocity;

        if (NavAgent != null) MoveWithAgent();
        else
        {
            characterController?.Move(moveDirection * Speed * dt);
            animator?.SetFloat("MoveVelocity", moveDirection.Length());
        }
    }

    private void Wander(float dt, Vector3 pos)
    {
        if (timethink <= 0f)
        {
            float x = Random.Range(-PatolDistance, PatolDistance);
            float z = Random.Range(-PatolDistance, PatolDistance);
            targetPosition = new Vector3(PatrolCenter.X + x, 0f, PatrolCenter.Z + z);
            timethink = Random.Range(AiDelayMin, AiDelayMax);
            state = Random.Range(0, 2);
        }
        else timethink -= dt;
        if (state == 1)
        {
            movePosition = pos;
            moveDirection = Vector3.Zero;
        }
        else
        {
            movePosition = targetPosition;
            moveDirection = Vector3.Lerp(moveDirection, Direction(pos, targetPosition), Math.Clamp(Slip * dt, 0f, 1f));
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
        if (distance <= AttackDistance) CheckForShoot(posShot);
        else if (distance <= listenRange) Hearing(dt);
        else if (distance <= MoveToDistance || Rush)
        {
            targetPosition = movePosition = targetPos;
            moveDirection = Vector3.Lerp(moveDirection, Direction(pos, targetPos), Math.Clamp(Slip * dt, 0f, 1f));
        }
        if (distance > DetectDistance && !Rush) Target = null;
        else if (isAlert) CheckForShoot(posShot);
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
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
        if (Random.Range(0f, 1f) <= alertChance)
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
        if (!isMoveAfterAlert) return;
        if (startShooting || !isAlert)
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
        return NavMesh.SamplePosition(p, out var hit, radius, 1) ? hit.position : Vector3.Zero;
    }

    /// <summary>Takes the last tagged object within detection range (any, with <see cref="Rush"/>) as the target.</summary>
    private void findTarget()
    {
        var registry = AiTargetRegistry.Instance;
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
                if (d < DetectDistance || Rush) Target = o;
            }
        }
    }

    internal bool GroundChecking() => GroundCheck.IsGrounded(transform, characterController, ownCollider, DistanceToGround, groundHits);
}
