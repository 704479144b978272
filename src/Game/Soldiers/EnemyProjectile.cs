using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Physics;
using Sniper.Platform.Pooling;

namespace Sniper.Game.Soldiers;

/// <summary>
/// An enemy's shot. From its first frame it looks ahead along its flight (its body's velocity, or
/// its forward direction without a body, along which it then flies at <see cref="speed"/>) and
/// strikes the first collider within
/// <see cref="rayLength"/>: a damage receiver on that collider's own object takes
/// <see cref="damage"/>; the projectile then vanishes and leaves the body-hit effect (on a collider
/// tagged <see cref="playerTag"/>) or the ground-hit effect there, facing the surface.
/// </summary>
public sealed class EnemyProjectile : Component, IReusable
{
    public int damage = 10;
    public float rayLength = 1000f;
    public string playerTag = "Player";
    public int layerMask = ~0;
    public ObjectTemplate? bodyHitEffect;
    public ObjectTemplate? groundHitEffect;
    public float effectLifetime = 2f;
    /// <summary>Draws a fading tracer from the muzzle to where it struck.</summary>
    public bool tracer = true;
    /// <summary>Metres per second it flies by itself along its forward direction when it has no rigid body.</summary>
    public float speed;

    public Vector3 startPosition { get; private set; }
    public bool hasHit { get; private set; }

    private Rigidbody? body;

    protected override void onCreate()
    {
        startPosition = transform.position;
        body = GetComponent<Rigidbody>();
    }

    /// <summary>Handed out again: a fresh round from where it now stands; its first tick looks ahead.</summary>
    public void OnReuse()
    {
        startPosition = transform.position;
        hasHit = false;
    }

    // the spawner sets the direction and the impulse after creating it: look from the first frame on
    protected override void onBegin() => Check();

    protected override void onTick()
    {
        Check();
        if (!hasHit && body == null && speed > 0f) transform.position += transform.forward * (speed * Time.deltaTime);
    }

    private void Check()
    {
        if (hasHit) return;
        var dir = transform.forward;
        var v = body?.velocity ?? Vector3.Zero;
        if (v.LengthSquared() > 1e-8f) dir = Vector3.Normalize(v);
        var world = engine.PhysicsWorld;
        if (!world.Raycast(transform.position, dir, out var hit, rayLength, layerMask)) return;
        hasHit = true;
        var target = hit.collider.GetComponent<IDamageable>();
        target?.ApplyDamage(damage, v, null, Vector3.Distance(startPosition, hit.point));
        if (tracer) SceneEffects.Of(engine).BulletTrail(startPosition, hit.point);
        var effect = hit.collider.sceneObject.CompareTag(playerTag) ? bodyHitEffect : groundHitEffect;
        if (effect != null)
        {
            var normal = hit.normal.LengthSquared() > 0.5f ? hit.normal : -dir;
            var fx = ObjectPool.Of(engine).Spawn(effect, hit.point, Euler.LookRotation(normal, Vector3.UnitY));
            ObjectPool.Of(engine).Release(fx, effectLifetime);
        }
        ObjectPool.Of(engine).Release(sceneObject);
    }
}
