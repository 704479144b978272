namespace Sniper.Platform.Core;

/// <summary>
/// Typed services owned by one lifetime: the engine's (a run of the game) or the current scene's.
/// A scene's controllers put themselves in when they wake and take themselves out when they go
/// (a new scene is built while the old one still runs); components are handed them or look them up
/// by type. The scene's set is emptied when its scene is unloaded, so nothing in it outlives its
/// objects, and two engines never share one.
/// </summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> services = new();
    private readonly string lifetime;

    /// <param name="lifetime">What owns the set ("engine", "scene"), for the error when a service is missing.</param>
    public ServiceSet(string lifetime) => this.lifetime = lifetime;

    /// <summary>The service of type <typeparamref name="T"/>; missing, it is a wiring fault and throws.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the {lifetime}'s services");

    /// <summary>The service of type <typeparamref name="T"/>, or null when none was put in.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Puts in (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public T Set<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>
    /// The service of type <typeparamref name="T"/>, made by <paramref name="make"/> the first time it
    /// is asked for. On a frame's path pass a lambda that captures nothing (a capturing one is a new
    /// closure on every call); otherwise write <c>Find&lt;T&gt;() ?? Set(…)</c>.
    /// </summary>
    public T GetOrAdd<T>(Func<T> make) where T : class => Find<T>() ?? Set(make());

    /// <summary>Takes the service of type <typeparamref name="T"/> out, if it is still <paramref name="service"/> (a later one stays).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) services.Remove(typeof(T));
    }

    public int Count => services.Count;

    /// <summary>Empties the set; services that hold resources are disposed.</summary>
    internal void Clear()
    {
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        services.Clear();
    }
}
