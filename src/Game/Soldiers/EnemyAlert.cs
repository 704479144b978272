using Sniper.Platform.Core;

namespace Sniper.Game.Soldiers;

/// <summary>A marker scene data may put on an enemy; nothing in the game looks it up.</summary>
public sealed class EnemyAlert : Component
{
}
