using System.Reflection;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Core;

/// <summary>
/// A component that outlives scene loads keeps pointing at the controllers of the scene it saw
/// last (a hub of references, a settings holder), and that one field holds the whole old scene in
/// memory. When a scene goes, such fields of the surviving components that point at destroyed
/// objects are cleared, as a destroyed object is nothing to them any more.
/// </summary>
internal static class StaleReferences
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>Clears, in every component under <paramref name="roots"/>' persistent objects, fields that hold a destroyed object.</summary>
    public static void Clear(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].persistent && !roots[i].isDestroyed) ClearUnder(roots[i]);
    }

    private static void ClearUnder(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            foreach (var f in FieldsOf(c.GetType()))
            {
                var value = f.GetValue(c);
                bool gone = value switch
                {
                    Component k => !Engine.Exists(k),
                    SceneObject s => s.isDestroyed,
                    _ => false,
                };
                if (gone) f.SetValue(c, null);
            }
        }
        var kids = o.transform.ChildList;
        for (int i = 0; i < kids.Count; i++) ClearUnder(kids[i].sceneObject);
    }

    /// <summary>The writable instance fields of a component type that hold a component or an object, its base types' included.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var known)) return known;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly) continue;
                    if (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject)) list.Add(f);
                }
            }
            var fields = list.ToArray();
            fieldCache[type] = fields;
            return fields;
        }
    }
}
