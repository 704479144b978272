using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Game.Soldiers;

/// <summary>What the enemy projectile hurts: the damage receiver on the struck collider's own object.</summary>
public interface IDamageable
{
    /// <summary>Takes damage with no body part; true when the character is (or already was) dead.</summary>
    bool ApplyDamage(int damage, Vector3 velosity, SceneObject? hit, float distance);
}
