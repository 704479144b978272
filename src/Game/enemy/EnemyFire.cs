/*
 * Gives the enemy its shooting: a check decides whether to fire, a routine waits out the release
 * delay and aims, and a last step spawns the round and flash from the pool. The caller supplies
 * the muzzle position, which stays fixed through the delay, while the target's position is read
 * again afterwards.
 */
using System.Collections;
using System.Numerics;
using Sniper.Platform;
using Sniper.Platform.Kit;

namespace Sniper.Game.Enemies;

public sealed partial class EnemyAdvanced
{
    public const string PlayerTag = "Player";
    public const float ReleaseDelay = 0.4f;

    private static readonly WaitForSeconds release = new(ReleaseDelay);

    /// <summary>Starts a shot when the player is in sight and the rate and delay allow it.</summary>
    public void CheckForShoot(Vector3 posShot)
    {
        if (Target == null) return;
        var targetPos = Target.transform.position;
        targetPosition = targetPos;
        var aim = targetPos - Vector3.UnitY - transform.position;
        if (aim.LengthSquared() < 1e-10f) return;
        aim = Vector3.Normalize(aim);
        // The first thing the ray meets must carry the player tag, so a wall in between prevents
        // the shot.
        if (!engine.PhysicsWorld.Raycast(posShot, aim, out var hit, 10000f) || !hit.collider.sceneObject.CompareTag(PlayerTag)) return;
        // ShootRate acts as a chance: 0 never passes, since the draw is at least 0, and 1 always
        // does, since 100 exceeds any draw up to 99.
        if (!(ShootRate * 100f > Random.Range(0, 99))) return;
        if (!(Time.time > shoottemp + ShootDelay)) return;
        startShooting = true;
        animator?.SetTrigger("Shoot");
        StartRoutine(SpawnBullet(posShot));
        // Stamped only when a shot starts, so a failed roll does not restart the ShootDelay wait.
        shoottemp = Time.time;
    }

    /// <summary>The shot leaves the muzzle 0.4 s after it started, aimed with spread.</summary>
    public IEnumerator SpawnBullet(Vector3 posShot)
    {
        yield return release;
        var target = Target;
        // The target may have been destroyed during the wait, in which case the shot is dropped.
        if (target == null || !Engine.Exists(target)) yield break;
        float s = ShootSpread;
        float x = Random.Range(-s, s), y = Random.Range(-s, s), z = Random.Range(-s, s);
        // Spread is in hundredths of a unit: a ShootSpread of 50 shifts the aim by up to 0.5 on
        // each axis.
        var aimPoint = target.transform.position + new Vector3(x, y, z) / 100f - Vector3.UnitY;
        var dir = aimPoint - transform.position;
        if (dir.LengthSquared() < 1e-10f) yield break;
        shootTarget(posShot, Vector3.Normalize(dir));
        movePosition = transform.position;
        moveDirection = Vector3.Zero;
    }

    /// <summary>
    /// Projectile and flash are independent and either may be unset; the firing sound plays only
    /// along with a projectile.
    /// </summary>
    public void shootTarget(Vector3 position, Vector3 direction)
    {
        if (Projectile != null)
        {
            // rounds and flashes of reusable templates are handed out again: a fire fight makes no garbage
            var p = ObjectPool.Spawn(Projectile, position, transform.rotation);
            p.transform.rotation = Euler.LookRotation(direction, Vector3.UnitY);
            p.GetComponent<Rigidbody>()?.AddForce(direction * ShootForce, ForceMode.Impulse);
            ObjectPool.Release(p, 3f);
            if (Audio != null && SoundShoot != null) Audio.PlayOneShot(SoundShoot);
        }
        if (ShootFX != null)
        {
            var fx = ObjectPool.Spawn(ShootFX, position, Quaternion.Identity);
            fx.transform.rotation = Euler.LookRotation(direction, Vector3.UnitY);
            ObjectPool.Release(fx, 2f);
        }
    }
}
