using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Game.Soldiers;

/// <summary>
/// On the player's body: the last few enemy shots fired at the player, oldest first, so the HUD can
/// point at where the fire comes from. Soldiers report each round as it leaves the muzzle.
/// </summary>
public sealed class IncomingFire : Component
{
    public const int Capacity = 8;

    public struct Shot
    {
        /// <summary>Where the round left the muzzle.</summary>
        public Vector3 from;
        /// <summary>Game time of the report.</summary>
        public float time;
    }

    private readonly Shot[] shots = new Shot[Capacity];
    private int next, storedCount;

    /// <summary>How many shots are held (at most <see cref="Capacity"/>).</summary>
    public int Count => storedCount;

    /// <summary>The held shot at <paramref name="i"/>, 0 the oldest.</summary>
    public Shot this[int i] => shots[(next - storedCount + i + Capacity) % Capacity];

    /// <summary>A round was fired at the player from <paramref name="from"/>.</summary>
    public void Report(Vector3 from)
    {
        shots[next] = new Shot { from = from, time = Time.time };
        next = (next + 1) % Capacity;
        if (storedCount < Capacity) storedCount++;
    }

    public void Clear() => next = storedCount = 0;
}
