using Sniper.Platform.Core;
using Sniper.Platform.Routines;
using Sniper.Platform.Timing;
namespace Sniper.Game.Soldiers;

/// <summary>
/// The scene's registry of what the AI hunts: asked for a tag, it answers the objects that carry it.
/// A tag's list is built on its first request and rebuilt by the registry itself every
/// <see cref="refreshInterval"/> seconds of real time, so asking every frame costs a lookup.
/// Entries may have been destroyed since the last rebuild; callers test them.
/// </summary>
public sealed class AiTargetRegistry : Component
{
    private static AiTargetRegistry? registered;

    static AiTargetRegistry() => ProcessStatics.Register(() => registered = null);

    private sealed class Entry
    {
        public readonly List<SceneObject> objects = new();
        public float builtAt = float.NegativeInfinity;
    }

    private readonly Dictionary<string, Entry> byTag = new(StringComparer.Ordinal);

    public float refreshInterval = 0.5f;

    /// <summary>The registry of the running scene, or null when the scene has none.</summary>
    public static AiTargetRegistry? Instance => registered != null && Engine.Exists(registered) && registered.isActiveAndEnabled ? registered : null;

    protected override void onActivate() => registered = this;

    protected override void onDeactivate()
    {
        if (registered == this) registered = null;
    }

    /// <summary>The objects tagged <paramref name="tag"/> at the last rebuild (possibly none).</summary>
    public IReadOnlyList<SceneObject> GetTargets(string tag)
    {
        if (!byTag.TryGetValue(tag, out var e))
        {
            e = new Entry();
            byTag.Add(tag, e);
        }
        float now = Time.realTime;
        if (now - e.builtAt >= refreshInterval)
        {
            engine.FindObjectsWithTag(tag, e.objects);
            e.builtAt = now;
        }
        return e.objects;
    }

    /// <summary>Makes every list rebuild on its next request (a new target appeared).</summary>
    public void Refresh()
    {
        foreach (var e in byTag.Values) e.builtAt = float.NegativeInfinity;
    }
}
