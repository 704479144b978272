using System.Numerics;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Pooling;

/// <summary>A component of a reusable template's object: told each time its object is handed out again.</summary>
public interface IReusable
{
    /// <summary>The object is placed and active again; start afresh as if just made.</summary>
    void OnReuse();
}

/// <summary>
/// Objects of reusable templates handed out again once released: enemy rounds, their muzzle flashes
/// and hit puffs come and go many times a second in a fire fight, and building each anew made garbage
/// every shot. Objects of other templates are simply built and destroyed. Released objects wait,
/// inactive, under a root in the current scene and go with it; the pool is made again after a switch.
/// </summary>
public static class ObjectPool
{
    private sealed class Pool
    {
        public required Engine engine;
        public required SceneObject root;
        public readonly Dictionary<ObjectTemplate, Stack<SceneObject>> free = new();
        // every object the pool made, with its template and how many times it was handed out
        public readonly Dictionary<SceneObject, (ObjectTemplate template, int handedOut, bool parked)> made = new();
        public readonly List<(SceneObject obj, int handedOut, float due)> timed = new();
    }

    private static readonly SceneLocal<Pool> pools = new("ObjectPool", "the object pool", (engine, root) =>
    {
        var pool = new Pool { engine = engine, root = root };
        void AtFrameEnd()
        {
            if (pools!.Existing == pool) ParkDue(pool);
            else engine.FrameEnded -= AtFrameEnd; // a pool of a scene that is gone
        }
        engine.FrameEnded += AtFrameEnd;
        return pool;
    });

    /// <summary>An object of <paramref name="template"/> at a pose: a released one again when there is one.</summary>
    public static SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        var p = pools.Get();
        if (!template.reusable) return p.engine.Instantiate(template, position, rotation);
        if (p.free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (!Engine.Exists(o)) { p.made.Remove(o); continue; }
                var entry = p.made[o];
                p.made[o] = (entry.template, entry.handedOut + 1, false);
                o.transform.SetParent(null, false);
                o.transform.position = position;
                o.transform.rotation = rotation;
                o.SetActive(true);
                var components = o.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is IReusable r) r.OnReuse();
                return o;
            }
        }
        var fresh = p.engine.Instantiate(template, position, rotation);
        p.made[fresh] = (template, 1, false);
        return fresh;
    }

    /// <summary>
    /// Gives the object back after <paramref name="delay"/> seconds of game time (at the end of this
    /// frame for none); one the pool did not make is destroyed instead. Releasing twice is harmless:
    /// a release meant for an earlier turn never takes the object from its next one.
    /// </summary>
    public static void Release(SceneObject? o, float delay = 0f)
    {
        if (o == null || !Engine.Exists(o)) return;
        var p = pools.Get();
        if (!p.made.TryGetValue(o, out var entry))
        {
            p.engine.Destroy(o, delay);
            return;
        }
        if (entry.parked) return;
        p.timed.Add((o, entry.handedOut, p.engine.Time.time + MathF.Max(0f, delay)));
    }

    /// <summary>Objects waiting to be handed out again (tests read it).</summary>
    public static int WaitingCount
    {
        get
        {
            var p = pools.Existing;
            if (p == null) return 0;
            int n = 0;
            foreach (var s in p.free.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Parks the objects whose release is due; runs at the end of every frame.</summary>
    private static void ParkDue(Pool p)
    {
        float now = p.engine.Time.time;
        for (int i = p.timed.Count - 1; i >= 0; i--)
        {
            var (o, turn, due) = p.timed[i];
            if (due > now) continue;
            p.timed.RemoveAt(i);
            if (!Engine.Exists(o) || !p.made.TryGetValue(o, out var entry)) { p.made.Remove(o); continue; }
            if (entry.parked || entry.handedOut != turn) continue; // an earlier turn's release
            p.made[o] = (entry.template, entry.handedOut, true);
            o.SetActive(false);
            o.transform.SetParent(p.root.transform, false);
            if (!p.free.TryGetValue(entry.template, out var stack)) p.free[entry.template] = stack = new Stack<SceneObject>();
            stack.Push(o);
        }
    }
}
