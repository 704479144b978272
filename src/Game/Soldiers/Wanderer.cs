using System.Numerics;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Soldiers;

/// <summary>
/// Walks a character about on its character controller: towards random points of a square round
/// <see cref="PatrolCenter"/> (or along a <see cref="Route"/>), standing still between some of them,
/// and falling while off the ground. <see cref="Walker"/> and <see cref="Soldier"/> build on it; each
/// says in its own tick when to decide, walk, turn and move, and how its body shows it.
/// </summary>
public abstract class Wanderer : Component
{
    public const float Gravity = -90f;

    public float GravityMult = 1f;
    /// <summary>How quickly the walk turns onto a new heading (per second).</summary>
    public float Slip = 10f;
    internal float fallvelocity;
    internal Vector3 moveDirection;
    public float Speed = 3f;
    /// <summary>Half the side of the square (metres) wander points are drawn from.</summary>
    public float PatrolDistance = 200f;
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
    /// <summary>0 walks towards <see cref="targetPosition"/>, 1 stands.</summary>
    internal int state;
    /// <summary>Seconds left before the next wander decision (or of a route pause).</summary>
    internal float timethink;
    internal CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    /// <summary>Game time until which the walk stands (a wound's flinch and stagger carry the body meanwhile).</summary>
    public float heldUntil = float.NegativeInfinity;
    internal bool isGrounded;

    private Collider? ownCollider;
    private readonly List<RaycastHit> groundHits = new(8);

    /// <summary>Finds the body the walk moves and checks the ground under.</summary>
    protected void FindBody()
    {
        characterController = GetComponent<CharacterController>();
        ownCollider = GetComponent<Collider>();
    }

    /// <summary>
    /// The walk's decision for this frame: along the route, or, when the last decision has run out,
    /// a new random point, how long to keep to it and whether to walk or stand.
    /// </summary>
    protected void Think(float dt)
    {
        if (Route is { Length: > 0 }) RouteThink(dt);
        else if (timethink <= 0f)
        {
            float x = Random.Range(-PatrolDistance, PatrolDistance);
            float z = Random.Range(-PatrolDistance, PatrolDistance);
            targetPosition = new Vector3(PatrolCenter.X + x, 0f, PatrolCenter.Z + z);
            timethink = Random.Range(AiDelayMin, AiDelayMax);
            state = Random.Range(0, 2);
        }
        else timethink -= dt;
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

    /// <summary>Sends him at <paramref name="speed"/> along a route from its first point (a marked man making for the exit).</summary>
    public void Flee(Vector3[] route, float speed)
    {
        Route = route;
        routeIndex = 0;
        routeStep = 1;
        state = 0;
        timethink = 0f;
        Speed = speed;
    }

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>, or zero when they meet.</summary>
    protected static Vector3 Heading(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>Turns the body towards the unit <paramref name="direction"/>, most of the way in a fifth of a second.</summary>
    protected void Face(Vector3 direction, float dt) =>
        transform.rotation = Quaternion.Slerp(transform.rotation, Euler.LookRotation(direction, Vector3.UnitY), Math.Clamp(5f * dt, 0f, 1f));

    /// <summary>Eases the walk onto <paramref name="heading"/>.</summary>
    protected void WalkTowards(Vector3 heading, float dt) =>
        moveDirection = Vector3.Lerp(moveDirection, heading, Math.Clamp(Slip * dt, 0f, 1f));

    protected void Stand() => moveDirection = Vector3.Zero;

    /// <summary>Gravity pulls harder each frame while off the ground.</summary>
    protected void Fall(float dt)
    {
        if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
    }

    /// <summary>Moves the body along the walk, falling as fast as it has come to.</summary>
    protected void MoveBody(float dt)
    {
        moveDirection.Y = fallvelocity;
        characterController?.Move(moveDirection * Speed * dt);
    }

    internal bool GroundChecking() => GroundCheck.IsGrounded(transform, characterController, ownCollider, DistanceToGround, groundHits);
}
