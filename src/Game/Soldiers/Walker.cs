using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Soldiers;

/// <summary>
/// A simple walker on a legacy clip player: it alternates between walking towards random points
/// and standing still, always turning towards where it is heading; no targets, no hearing, no fire.
/// </summary>
public sealed class Walker : Component
{
    public float GravityMult = 1f;
    public float Slip = 10f;
    internal float fallvelocity;
    internal Vector3 moveDirection;
    public Animation? AnimationObject;
    public float Speed = 3f;
    public float PatolDistance = 200f;
    /// <summary>Centre of the square wander points are drawn from (the world origin unless a level says otherwise).</summary>
    public Vector3 PatrolCenter;
    /// <summary>A route (x, z on the ground) walked there and back instead of random points; null wanders.</summary>
    public Vector3[]? Route;
    /// <summary>Seconds a route walker stands at each end of its route.</summary>
    public float RoutePause = 2f;
    private int routeIndex, routeStep = 1;
    public float AiDelayMax = 10f;
    public float AiDelayMin = 1f;
    public AudioClip[] footstepSound = Array.Empty<AudioClip>();
    public Vector3 targetPosition;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    internal int state;
    internal float timethink;
    internal CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    internal bool isGrounded;

    private Collider? ownCollider;
    private readonly List<RaycastHit> groundHits = new(8);

    protected override void onBegin()
    {
        AnimationObject ??= GetComponent<Animation>();
        characterController = GetComponent<CharacterController>();
        ownCollider = GetComponent<Collider>();
        AnimationObject?.PlayQueued(IdlePose);
    }

    protected override void onTick()
    {
        float dt = Time.deltaTime;
        if (Route is { Length: > 0 }) RouteThink(dt);
        else if (timethink <= 0f)
        {
            float x = Random.Range(-PatolDistance, PatolDistance);
            float z = Random.Range(-PatolDistance, PatolDistance);
            targetPosition = new Vector3(PatrolCenter.X + x, 0f, PatrolCenter.Z + z);
            timethink = Random.Range(AiDelayMin, AiDelayMax);
            state = Random.Range(0, 2);
        }
        else timethink -= dt;
        isGrounded = GroundChecking();
        var pos = transform.position;
        targetPosition.Y = pos.Y;
        var to = targetPosition - pos;
        var dir = to.LengthSquared() > 1e-10f ? Vector3.Normalize(to) : Vector3.Zero;
        if (dir != Vector3.Zero)
            transform.rotation = Quaternion.Slerp(transform.rotation, Euler.LookRotation(dir, Vector3.UnitY), Math.Clamp(5f * dt, 0f, 1f));
        if (state == 0)
        {
            AnimationObject?.CrossFade(RunPose, 0.3f);
            moveDirection = Vector3.Lerp(moveDirection, dir, Math.Clamp(Slip * dt, 0f, 1f));
        }
        else
        {
            AnimationObject?.CrossFade(IdlePose, 0.3f);
            moveDirection = Vector3.Zero;
        }
        moveDirection.Y = fallvelocity;
        characterController?.Move(moveDirection * Speed * dt);
        if (!isGrounded) fallvelocity += GravityMult * Soldier.Gravity * dt;
    }

    // Walks to the route's next point; at either end it turns back after a pause, so a patrol
    // keeps to the quay or the platform its level drew for it.
    private void RouteThink(float dt)
    {
        var route = Route!;
        var pos = transform.position;
        var goal = route[routeIndex];
        float dx = goal.X - pos.X, dz = goal.Z - pos.Z;
        if (state == 1)
        {
            timethink -= dt;
            if (timethink <= 0f) state = 0;
        }
        else if (dx * dx + dz * dz < 0.5f * 0.5f)
        {
            int next = routeIndex + routeStep;
            if (next < 0 || next >= route.Length)
            {
                routeStep = -routeStep;
                next = routeIndex + routeStep;
                state = 1;
                timethink = RoutePause;
            }
            routeIndex = Math.Clamp(next, 0, route.Length - 1);
        }
        targetPosition = new Vector3(route[routeIndex].X, 0f, route[routeIndex].Z);
    }

    internal bool GroundChecking() => GroundCheck.IsGrounded(transform, characterController, ownCollider, DistanceToGround, groundHits);
}
