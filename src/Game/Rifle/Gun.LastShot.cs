using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Platform.Core;

namespace Sniper.Game.Rifle;

public partial class Gun
{
    // the bullet learns what the detector marked: where and whom it strikes; the mission keeps the
    // shot so it can be watched again
    partial void OnLastShotSpawned(SceneObject bullet)
    {
        var controller = bullet.GetComponent<KillShotBullet>();
        if (controller == null) return;
        controller.hitPoint = enemyHitPos;
        controller.enemy = enemyTarget;
        var manager = engine.SceneServices.Find<MissionManager>();
        var body = enemyTarget?.GetComponentInParent<Health>();
        if (manager == null || body == null || lastBullet == null) return;
        // the bullet flies from the muzzle onto the marked point (not along the view's ray, which starts at the eye)
        var origin = bullet.transform.position;
        var line = enemyHitPos.point - origin;
        var record = new KillShotRecord
        {
            origin = origin,
            direction = line.LengthSquared() > 1e-8f ? System.Numerics.Vector3.Normalize(line) : bullet.transform.forward,
            hit = enemyHitPos,
            part = enemyTarget!.name,
            time = Time.time,
            seed = Random.state,
            bullet = lastBullet,
            ragdolls = body.deadbody,
            pose = KillShotRecord.Capture(body.transform),
            deathCam = body.deathCam,
        };
        controller.record = record;
        manager.lastKillShot = record;
    }
}
