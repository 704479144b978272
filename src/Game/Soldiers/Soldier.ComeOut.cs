using System.Numerics;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;

namespace Sniper.Game.Soldiers;

/// <summary>
/// A soldier never hides for good: once he has held the player as his target without a clear line
/// to him for the level's come-out seconds, he walks to a nearby point from which the player
/// can be seen (and so can he). Without this, a guard who stops behind a building leaves a mission
/// that no one can win.
/// </summary>
public sealed partial class Soldier
{
    /// <summary>How far (metres) he looks for a point in the open.</summary>
    public float ComeOutRadius = 25f;

    private const float SightCheckInterval = 0.5f;
    private const float ChestHeight = 1.3f;
    private const int ComeOutTries = 10;

    internal float hiddenFor;
    internal bool comingOut;
    private float nextSightCheck;
    private Vector3 comeOutPoint;
    private readonly List<RaycastHit> sightHits = new(8);

    /// <summary>Whether the first thing on the line from <paramref name="from"/> to the target is the target (his own body aside).</summary>
    internal bool ClearLineToTarget(Vector3 from)
    {
        if (Target == null) return false;
        var to = Target.transform.position;
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return true;
        engine.PhysicsWorld.RaycastAll(from, d, len + 0.5f, sightHits);
        for (int i = 0; i < sightHits.Count; i++)
        {
            var hit = sightHits[i];
            if (hit.collider.transform.IsChildOf(transform)) continue;
            if (hit.distance <= 1e-4f && hit.normal == Vector3.Zero) continue;
            return hit.collider.sceneObject.CompareTag(PlayerTag);
        }
        return false;
    }

    /// <summary>Keeps the out-of-sight clock and, when it runs out, starts the walk into the open.</summary>
    private void WatchSight(float dt)
    {
        if (dials.comeOutAfter <= 0f || NavAgent == null) return;
        if (Target == null) { hiddenFor = 0f; return; }
        if (Time.time < nextSightCheck) { if (!comingOut) hiddenFor += dt; return; }
        nextSightCheck = Time.time + SightCheckInterval;
        bool seen = ClearLineToTarget(transform.position + new Vector3(0f, ChestHeight, 0f));
        if (seen)
        {
            hiddenFor = 0f;
            if (comingOut) { comingOut = false; NavAgent.Stop(); }
            return;
        }
        if (!comingOut) hiddenFor += dt;
        if (comingOut || hiddenFor < dials.comeOutAfter) return;
        if (!FindPointInSight(out comeOutPoint)) { hiddenFor = 0f; return; }
        comingOut = true;
        NavAgent.Resume();
        NavAgent.SetDestination(comeOutPoint);
    }

    /// <summary>The nearest of a few random walkable points around the soldier with a clear line to the player.</summary>
    internal bool FindPointInSight(out Vector3 point)
    {
        point = default;
        float best = float.MaxValue;
        var here = transform.position;
        for (int i = 0; i < ComeOutTries; i++)
        {
            var p = here + Random.insideUnitSphere * ComeOutRadius;
            if (!NavMesh.Of(engine).SamplePosition(p, out var hit, ComeOutRadius, 1)) continue;
            if (!ClearLineToTarget(hit.position + new Vector3(0f, ChestHeight, 0f))) continue;
            float d = Vector3.DistanceSquared(hit.position, here);
            if (d < best) { best = d; point = hit.position; }
        }
        return best < float.MaxValue;
    }

    /// <summary>Walks the agent to the point in the open; true while that walk is what moves him.</summary>
    private bool MoveOut()
    {
        if (!comingOut) return false;
        var agent = NavAgent!;
        agent.Resume();
        if (!agent.hasPath || agent.pathStatus == NavMeshPathStatus.PathComplete && agent.remainingDistance < 0.5f)
        {
            // there: hold and let the next sight check decide
            comingOut = false;
            hiddenFor = 0f;
            agent.Stop();
            return true;
        }
        animator?.SetFloat("MoveVelocity", agent.velocity.Length());
        return true;
    }
}
