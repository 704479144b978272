using Sniper.Platform.Timing;
namespace Sniper.Platform.Core;

/// <summary>
/// One <typeparamref name="T"/> per running scene, for the static pools (effects, sounds, objects):
/// made on first use under a root object of that scene, and made again once that root has gone with
/// its scene or another engine runs.
/// </summary>
internal sealed class SceneLocal<T> where T : class
{
    private readonly string rootName, what;
    private readonly Func<Engine, SceneObject, T> make;
    private Engine? engine;
    private SceneObject? root;
    private T? value;

    /// <param name="what">What it holds, for the error when no engine runs ("effects need a running engine").</param>
    public SceneLocal(string rootName, string what, Func<Engine, SceneObject, T> make)
    {
        this.rootName = rootName;
        this.what = what;
        this.make = make;
        ProcessStatics.Register(() => { value = null; root = null; engine = null; });
    }

    /// <summary>The current scene's, made now if it has none.</summary>
    public T Get()
    {
        var e = Engine.Current ?? throw new InvalidOperationException($"{what} need a running engine");
        if (value != null && engine == e && Engine.Exists(root)) return value;
        engine = e;
        root = e.CreateObject(rootName);
        value = make(e, root);
        return value;
    }

    /// <summary>The current scene's if it has one already, else null.</summary>
    public T? Existing => value != null && Engine.Exists(root) ? value : null;
}
