using Sniper.Platform;

namespace Sniper.Game.Enemies;

/// <summary>A marker scene data may put on an enemy; nothing in the game looks it up.</summary>
public sealed class EnemyAlert : Component
{
}
