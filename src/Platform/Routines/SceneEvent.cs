namespace Sniper.Platform.Routines;

/// <summary>An ordered list of callbacks wired in scene data; invoking it calls them in order.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke()
    {
        // a listener may change the list; walk a copy of the count
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>A scene event that passes one value to its callbacks.</summary>
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
