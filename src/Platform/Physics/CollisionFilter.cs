using Jitter2.Collision;
using Sniper.Platform.Animators;
using Sniper.Platform.Input;

namespace Sniper.Platform.Physics;

/// <summary>
/// Decides which shape pairs may touch, before Jitter tests them (called for every overlapping pair
/// each step, so changes apply at once). A pair is skipped when:
///  - either collider is a trigger;
///  - both belong to bodies with the same non-zero <see cref="Rigidbody.ignoreGroup"/> (a ragdoll);
///  - the two bodies are joined by a joint that does not enable collision (counted per joint);
///  - the two colliders were paired with <see cref="PhysicsWorld.IgnoreCollision"/>.
/// Shapes of one body never reach here: Jitter's tree filter drops those pairs first.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly HashSet<long> colliderPairs = new();
    private readonly Dictionary<long, int> bodyPairs = new();

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.collider;
        var b = sb.collider;
        if (a.isTrigger || b.isTrigger) return false;
        var ra = a.attachedRigidbody;
        var rb = b.attachedRigidbody;
        if (ra != null && rb != null)
        {
            if (ra.ignoreGroup != 0 && ra.ignoreGroup == rb.ignoreGroup) return false;
            if (bodyPairs.Count != 0 && bodyPairs.ContainsKey(Key(ra.id, rb.id))) return false;
        }
        return colliderPairs.Count == 0 || !colliderPairs.Contains(Key(a.id, b.id));
    }

    public void SetColliderPair(Collider a, Collider b, bool ignore)
    {
        if (ignore) colliderPairs.Add(Key(a.id, b.id));
        else colliderPairs.Remove(Key(a.id, b.id));
    }

    public bool IsColliderPairIgnored(Collider a, Collider b) => colliderPairs.Contains(Key(a.id, b.id));

    public void AddBodyPair(Rigidbody a, Rigidbody b)
    {
        var k = Key(a.id, b.id);
        bodyPairs[k] = bodyPairs.TryGetValue(k, out int n) ? n + 1 : 1;
    }

    public void RemoveBodyPair(Rigidbody a, Rigidbody b)
    {
        var k = Key(a.id, b.id);
        if (!bodyPairs.TryGetValue(k, out int n)) return;
        if (n <= 1) bodyPairs.Remove(k);
        else bodyPairs[k] = n - 1;
    }
}
