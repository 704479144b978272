using Sniper.Platform.Timing;
namespace Sniper.Platform.Core;

/// <summary>
/// An object in the scene: a name, a tag, an active flag, a transform and components.
/// Created through <see cref="Engine.CreateObject"/> or <see cref="Engine.Instantiate"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> attached = new();
    private bool activeSelf_ = true;
    private bool activeInHierarchy_;

    internal SceneObject(Engine engine, string name, bool active)
    {
        this.engine = engine;
        this.name = name;
        activeSelf_ = active;
        transform = new Transform(this);
    }

    public Engine engine { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// <summary>A free layer number; renderers and ray casts may filter on it.</summary>
    public int layer { get; set; }
    /// <summary>
    /// Scenery that never moves, never changes its look and is never switched off on its own: its
    /// renderer may be merged with its neighbours' into one mesh (see <see cref="StaticBatching"/>).
    /// </summary>
    public bool isStatic { get; set; }
    public Transform transform { get; }
    public bool activeSelf => activeSelf_;
    public bool activeInHierarchy => activeInHierarchy_;
    /// <summary>True once the engine has destroyed the object (the destroyed-object test reads it).</summary>
    public bool isDestroyed { get; internal set; }
    internal bool markedForDestroy;
    internal bool persistent;
    internal bool registered;

    public IReadOnlyList<Component> Components => attached;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already constructed component (hooks run as for <see cref="AddComponent{T}"/>).</summary>
    public Component AddComponent(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{name}'");
        if (c.sceneObject != null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        attached.Add(c);
        if (activeInHierarchy_) engine.Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in attached) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in attached) if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component, else the first found in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy_)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform.ChildList)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy_) return;
        foreach (var c in attached) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transform.ChildList) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf_ == value || isDestroyed) return;
        bool was = activeInHierarchy_;
        activeSelf_ = value;
        RefreshActivation(was);
    }

    internal void OnParentChanged() => engine.OnParentChanged(this, transform.parent);

    internal void SetActiveInternalForDestroy()
    {
        if (activeInHierarchy_) PropagateDeactivate();
    }

    internal void RefreshActivation(bool wasActive)
    {
        bool now = activeSelf_ && !isDestroyed && (transform.parent == null ? registered : transform.parent.sceneObject.activeInHierarchy_);
        if (now == wasActive) return;
        if (now) PropagateActivate();
        else PropagateDeactivate();
    }

    private void PropagateActivate()
    {
        activeInHierarchy_ = true;
        // Index loops: a hook may add components or children while we walk.
        for (int i = 0; i < attached.Count; i++)
            if (activeInHierarchy_) engine.Lifecycle.Activate(attached[i]);
        var kids = transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].sceneObject;
            if (child.activeSelf_ && !child.activeInHierarchy_ && activeInHierarchy_) child.PropagateActivate();
        }
    }

    private void PropagateDeactivate()
    {
        activeInHierarchy_ = false;
        for (int i = 0; i < attached.Count; i++) engine.Lifecycle.Deactivate(attached[i]);
        var kids = transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].sceneObject;
            if (child.activeInHierarchy_) child.PropagateDeactivate();
        }
    }

    internal void RemoveComponentEntry(Component c) => attached.Remove(c);

    /// <summary>Calls the named parameterless (or one-argument) method on every component that has it.</summary>
    public void SendMessage(string method, object? argument = null) => engine.Messages.Send(this, method, argument);

    /// <summary>Like <see cref="SendMessage"/>, on this object and all its active descendants.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        if (!activeInHierarchy_) return;
        SendMessage(method, argument);
        var kids = transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].sceneObject.BroadcastMessage(method, argument);
    }

    public override string ToString() => name;
}
