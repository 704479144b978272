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
/// inactive, under a root in their scene and go with it. <see cref="Of"/> gives the engine's current
/// scene its own pool, a scene service made on first use and made again after a switch.
/// </summary>
public sealed class ObjectPool
{
    private readonly Engine engine;
    private readonly SceneObject root;
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> free = new();
    // every object the pool made, with its template and how many times it was handed out
    private readonly Dictionary<SceneObject, (ObjectTemplate template, int handedOut, bool parked)> made = new();
    private readonly List<(SceneObject obj, int handedOut, float due)> timed = new();

    private ObjectPool(Engine engine)
    {
        this.engine = engine;
        root = engine.CreateObject("ObjectPool");
        engine.FrameEnded += AtFrameEnd;
    }

    /// <summary>The pool of the engine's current scene, made now if it has none.</summary>
    public static ObjectPool Of(Engine engine)
    {
        var p = engine.SceneServices.Find<ObjectPool>();
        if (p != null && p.IsCurrent) return p;
        return engine.SceneServices.Set(new ObjectPool(engine));
    }

    private bool IsCurrent => Engine.Exists(root) && engine.SceneServices.Find<ObjectPool>() == this;

    private void AtFrameEnd()
    {
        if (IsCurrent) ParkDue();
        else engine.FrameEnded -= AtFrameEnd; // a pool of a scene that is gone
    }

    /// <summary>An object of <paramref name="template"/> at a pose: a released one again when there is one.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        if (!template.reusable) return engine.Instantiate(template, position, rotation);
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (!Engine.Exists(o)) { made.Remove(o); continue; }
                var entry = made[o];
                made[o] = (entry.template, entry.handedOut + 1, false);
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
        var fresh = engine.Instantiate(template, position, rotation);
        made[fresh] = (template, 1, false);
        return fresh;
    }

    /// <summary>
    /// Gives the object back after <paramref name="delay"/> seconds of game time (at the end of this
    /// frame for none); one the pool did not make is destroyed instead. Releasing twice is harmless:
    /// a release meant for an earlier turn never takes the object from its next one.
    /// </summary>
    public void Release(SceneObject? o, float delay = 0f)
    {
        if (o == null || !Engine.Exists(o)) return;
        if (!made.TryGetValue(o, out var entry))
        {
            engine.Destroy(o, delay);
            return;
        }
        if (entry.parked) return;
        timed.Add((o, entry.handedOut, engine.Time.time + MathF.Max(0f, delay)));
    }

    /// <summary>Objects waiting to be handed out again (tests read it).</summary>
    public int WaitingCount
    {
        get
        {
            int n = 0;
            foreach (var s in free.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Parks the objects whose release is due; runs at the end of every frame.</summary>
    private void ParkDue()
    {
        float now = engine.Time.time;
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            var (o, turn, due) = timed[i];
            if (due > now) continue;
            timed.RemoveAt(i);
            if (!Engine.Exists(o) || !made.TryGetValue(o, out var entry)) { made.Remove(o); continue; }
            if (entry.parked || entry.handedOut != turn) continue; // an earlier turn's release
            made[o] = (entry.template, entry.handedOut, true);
            o.SetActive(false);
            o.transform.SetParent(root.transform, false);
            if (!free.TryGetValue(entry.template, out var stack)) free[entry.template] = stack = new Stack<SceneObject>();
            stack.Push(o);
        }
    }
}
