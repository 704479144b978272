using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Pooling;

namespace Sniper.Game.Rifle;

/// <summary>
/// A rifle bullet in flight: leaves its spawn point along its forward direction at muzzle velocity,
/// drops under gravity (and drifts with any steady push), and sweeps the path it covers in each physics step. Every struck collider
/// that has a hit receiver is told, in the order of the hits; the bullet stops at the first solid
/// surface it cannot go through (see <see cref="CoverPiercing"/>), or after passing through as many
/// receivers as it may penetrate.
/// </summary>
public sealed class FlyingBullet : Component, IReusable
{
    /// <summary>Where the shot was fired from (the hit rules measure distance from it).</summary>
    public Vector3 pointShoot;
    public int Damage = 100;
    public int HitForce = 300;
    /// <summary>Metres per second at the muzzle.</summary>
    public float muzzleVelocity = 820f;
    public float gravityScale = 1f;
    /// <summary>A steady push besides gravity, m/s² (the wind drifting it), fixed for the flight.</summary>
    public Vector3 drift;
    /// <summary>Distance after which the bullet is spent.</summary>
    public float maxDistance = 1500f;
    /// <summary>Hit receivers it may pass through before a receiver stops it.</summary>
    public int penetration;
    /// <summary>Cover it may still go through, in metres of wood (see <see cref="CoverPiercing"/>); 0: any cover stops it.</summary>
    public float coverPierce;
    /// <summary>A helmet takes nothing off its head shot.</summary>
    public bool piercesHelmets;
    /// <summary>Sets a <see cref="Flammable"/> it strikes alight.</summary>
    public bool ignites;
    public int layerMask = ~0;
    /// <summary>A trail drawn behind it, if any (set by the template).</summary>
    public Action<Vector3, Vector3>? onSegment;
    /// <summary>Called where it stops on a surface with no receiver (impact dust, a decal).</summary>
    public Action<RaycastHit, Vector3>? onSurfaceHit;
    /// <summary>Called when the bullet is handed out again, for what the template keeps beside it (its trail).</summary>
    public Action? reused;

    public Vector3 velocity { get; private set; }
    public float travelled { get; private set; }
    public bool spent { get; private set; }
    /// <summary>The receivers struck so far, in order (tests and the score read it).</summary>
    public List<Collider> struck { get; private set; } = new(4);
    /// <summary>What the flight before this one struck, kept until the next reuse (a watcher may look one flight late).</summary>
    public List<Collider> struckLastFlight { get; private set; } = new(4);
    /// <summary>How many times the bullet was handed out again: each flight has its own number.</summary>
    public int flight { get; private set; }
    /// <summary>The pieces of cover it went through, in order.</summary>
    public readonly List<Collider> pierced = new(2);

    // sized up front: the bullet is made in the shot's frame, and its flight should make nothing more
    private readonly List<RaycastHit> hits = new(8);
    private bool launched;
    /// <summary>Receivers passed through so far, over the whole flight (not per step).</summary>
    private int passed;

    public Vector3 forward => transform.forward;

    protected override void onBegin() => Launch();

    private (int, int, float, float, Vector3, float, int, float, bool, bool, int) asMade;

    // first active once its template has set it up, before the rifle loads the shot's round into it
    protected override void onCreate() =>
        asMade = (Damage, HitForce, muzzleVelocity, gravityScale, drift, maxDistance, penetration, coverPierce, piercesHelmets, ignites, layerMask);

    /// <summary>Handed out again from the pool: a new flight from where it now stands, as a new bullet's.</summary>
    public void OnReuse()
    {
        // the shot's round scales damage and speed and the flight spends damage in cover: each flight
        // starts from the bullet as its template made it
        (Damage, HitForce, muzzleVelocity, gravityScale, drift, maxDistance, penetration, coverPierce, piercesHelmets, ignites, layerMask) = asMade;
        pointShoot = Vector3.Zero;
        velocity = Vector3.Zero;
        travelled = 0f;
        spent = false;
        launched = false;
        passed = 0;
        flight++;
        // the lists swap: the last flight's stays readable, the new one starts empty, nothing is made
        (struck, struckLastFlight) = (struckLastFlight, struck);
        struck.Clear();
        pierced.Clear();
        hits.Clear();
        reused?.Invoke();
    }

    private void Launch()
    {
        if (launched) return;
        launched = true;
        if (pointShoot == Vector3.Zero) pointShoot = transform.position;
        velocity = transform.forward * muzzleVelocity;
    }

    protected override void onPhysicsTick()
    {
        Launch();
        if (spent) return;
        Advance(Time.fixedDeltaTime);
    }

    /// <summary>Moves the bullet one step and resolves what it struck on the way.</summary>
    public void Advance(float dt)
    {
        if (spent || dt <= 0f) return;
        var from = transform.position;
        var v0 = velocity;
        var g = new Vector3(0, -9.81f * gravityScale, 0) + drift;
        var to = from + v0 * dt + 0.5f * g * dt * dt;
        velocity = v0 + g * dt;
        var seg = to - from;
        float len = seg.Length();
        if (len < 1e-6f) return;
        var dir = seg / len;
        var world = engine.PhysicsWorld;
        hits.Clear();
        world.RaycastAll(from, dir, len, hits, layerMask);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            var col = hit.collider;
            if (col == null || col.isTrigger || struck.Contains(col) || pierced.Contains(col)) continue;
            // a ray that starts inside a shape meets it at once with no normal: the shot left from within it
            if (hit.distance <= 1e-4f && hit.normal == Vector3.Zero) continue;
            if (ignites) col.GetComponentInParent<Flammable>()?.Ignite(hit.point);
            var receiver = col.GetComponent<HitReceiver>();
            if (receiver != null)
            {
                struck.Add(col);
                try { receiver.CallOnHit(hit, this); }
                catch (Exception e) { engine.ReportError(receiver, "bullet hit", e); }
                if (passed++ < penetration) continue;
            }
            else
            {
                onSurfaceHit?.Invoke(hit, dir);
                if (CoverPiercing.TryPierce(hit, dir, ref coverPierce, out float cost))
                {
                    // through, with the hole it made and less force behind it
                    pierced.Add(col);
                    Damage = (int)(Damage * CoverPiercing.DamageKept(cost));
                    continue;
                }
            }
            Stop(hit.point);
            return;
        }
        onSegment?.Invoke(from, to);
        transform.position = to;
        if (velocity.LengthSquared() > 1e-6f) transform.rotation = Euler.LookRotation(velocity, Vector3.UnitY);
        travelled += len;
        if (travelled >= maxDistance) Stop(to);
    }

    private void Stop(Vector3 at)
    {
        onSegment?.Invoke(transform.position, at);
        transform.position = at;
        spent = true;
        ObjectPool.Of(engine).Release(sceneObject);
    }
}
