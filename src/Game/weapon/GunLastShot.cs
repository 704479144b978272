using Sniper.Platform;

namespace Sniper.Game.Weapon;

public partial class Gun
{
    // the bullet learns what the detector marked: where and whom it strikes
    partial void OnLastShotSpawned(SceneObject bullet)
    {
        var controller = bullet.GetComponent<QD_BulletController>();
        if (controller == null) return;
        controller.hitPoint = enemyHitPos;
        controller.enemy = enemyTarget;
    }
}
