using System.Numerics;
using Jitter2.Collision;
using Sniper.Platform.Core;

namespace Sniper.Platform.Physics;

/// <summary>Which sides a <see cref="CharacterController.Move"/> touched something on.</summary>
[Flags]
public enum CollisionSides
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by queries, not simulated: <see cref="Move"/> sweeps it through the
/// colliders (except its own object's), stops a skin short of what it meets and slides the rest of
/// the motion along the surface; there is no stepping up. Not a collider itself, so the player's own
/// rays do not hit it. <see cref="isGrounded"/> needs the game to push down (gravity) or to stand on
/// ground within the skin.
/// </summary>
public sealed class CharacterController : Component
{
    private const int MaxSlides = 4;
    private readonly List<IDynamicTreeProxy> skipped = new();

    public float radius { get; set; } = 0.5f;
    /// <summary>Total height, caps included.</summary>
    public float height { get; set; } = 2f;
    /// <summary>Centre of the capsule in the object's local space (turned with the object, not scaled).</summary>
    public Vector3 center { get; set; }
    /// <summary>Gap kept to surfaces so the next sweep does not start touching.</summary>
    public float skinWidth { get; set; } = 0.02f;
    /// <summary>Surfaces up to this steepness (degrees) are ground; steeper ones are walls.</summary>
    public float slopeLimit { get; set; } = 45f;
    public int collisionMask { get; set; } = ~0;

    public bool isGrounded { get; private set; }
    /// <summary>The last move divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }
    public CollisionSides collisionFlags { get; private set; }

    private float HalfLength => MathF.Max(0f, height * 0.5f - ClampedRadius);
    private float ClampedRadius => MathF.Max(radius, 1e-3f);

    public CollisionSides Move(Vector3 motion)
    {
        var physics = engine.PhysicsWorld;
        var t = transform;
        var start = t.position + Vector3.Transform(center, t.rotation);
        float r = ClampedRadius, half = HalfLength, skin = MathF.Max(skinWidth, 1e-4f);
        float groundCos = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathF.PI / 180f);
        var flags = CollisionSides.None;

        var pos = start + physics.Depenetrate(start, r, half, skin * 0.5f, collisionMask, t);
        var remaining = motion;
        skipped.Clear();
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(physics, pos, r, half, dir, dist + skin, t, out var hit))
            {
                pos += remaining;
                break;
            }
            if (hit.normal == Vector3.Zero)
            {
                // touching already: ignore it for the rest of this move rather than stick to it
                skipped.Add(hit.collider.shape!);
                continue;
            }
            float travel = MathF.Max(0f, hit.distance - skin);
            pos += dir * travel;
            var n = hit.normal;
            if (n.Y >= groundCos) flags |= CollisionSides.Below;
            else if (n.Y <= -0.5f) flags |= CollisionSides.Above;
            else flags |= CollisionSides.Sides;
            remaining = dir * (dist - travel);
            float into = Vector3.Dot(remaining, n);
            if (into < 0f) remaining -= n * into;
        }

        // standing on ground within the skin counts as grounded, even for a sideways move
        if ((flags & CollisionSides.Below) == 0 && motion.Y <= 0f &&
            Sweep(physics, pos, r, half, -Vector3.UnitY, skin * 2f, t, out var ground) && ground.normal.Y >= groundCos)
            flags |= CollisionSides.Below;

        var moved = pos - start;
        t.position += moved;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? moved / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionSides.Below) != 0;
        return flags;
    }

    // a character placed on the ground starts grounded, before its first move
    protected override void onActivate() => ProbeGround();

    /// <summary>Looks for ground within the skin below without moving, and updates <see cref="isGrounded"/>.</summary>
    public bool ProbeGround()
    {
        var physics = engine.PhysicsWorld;
        var t = transform;
        var centre = t.position + Vector3.Transform(center, t.rotation);
        float groundCos = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathF.PI / 180f);
        skipped.Clear();
        isGrounded = Sweep(physics, centre, ClampedRadius, HalfLength, -Vector3.UnitY, MathF.Max(skinWidth, 1e-4f) * 2f, t, out var ground)
                     && ground.normal.Y >= groundCos;
        return isGrounded;
    }

    private bool Sweep(PhysicsWorld physics, Vector3 centre, float r, float half, Vector3 dir, float distance, Transform self, out RaycastHit hit)
    {
        var up = new Vector3(0f, half, 0f);
        return physics.CapsuleCast(centre - up, centre + up, r, dir, out hit, distance, collisionMask, false, self, skipped);
    }
}
