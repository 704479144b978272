/*
 * Links the level to its enemies' Health and the rifle's TargetDetector, quietly passing over any
 * object that lacks the component.
 */
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Rifle;

namespace Sniper.Game.Mission;

public sealed partial class LevelMeta
{
    partial void NumberEnemies()
    {
        for (int i = 0; i < enemies.Length; i++)
        {
            var damage = enemies[i]?.GetComponent<Health>();
            // An empty slot still uses up its index, so enemyId always matches the position in
            // enemies.
            if (damage != null) damage.enemyId = i;
        }
    }

    static partial void SetLastBullet(AnimatedGun rifle, bool armed)
    {
        var detector = rifle.GetComponent<TargetDetector>();
        if (detector != null) detector.isEnableLastBullet = armed;
    }
}
