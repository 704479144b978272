/*
 * Forwards each call to the physics world of the engine that is current at that moment and keeps
 * no state of its own, so its members throw when there is none.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Physics;

/// <summary>Shortcuts to the running engine's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each use, not cached, so a later engine's world is picked up without a reset.
    /// </summary>
    private static PhysicsWorld World =>
        Engine.Current?.PhysicsWorld ?? throw new InvalidOperationException("no engine is running");

    public static Vector3 gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        World.Raycast(origin, direction, maxDistance, layerMask);

    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = ~0) =>
        World.RaycastAll(origin, direction, maxDistance, results, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0) =>
        World.OverlapSphere(center, radius, results, layerMask);

    /// <summary>
    /// The order of the two does not matter, as the filter's key puts the lower id first; passing
    /// false lifts the ignore.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    /// <summary>
    /// Static colliders otherwise catch up with their transforms only before a step, so call this
    /// between moving one and querying it.
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
