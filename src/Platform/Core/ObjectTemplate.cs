using System.Numerics;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Core;

/// <summary>
/// A recipe for a scene object (the engine's "prefab"): instantiating runs the recipe on a fresh,
/// inactive object, places it, then activates it, so the new components' hooks see the finished object.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> builder;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        this.name = name;
        this.builder = build;
    }

    public string name { get; }

    /// <summary>
    /// Every component of its objects starts again when told (<see cref="Kit.IReusable"/>), so
    /// <see cref="Kit.ObjectPool"/> may hand a released object out again instead of building a new one.
    /// </summary>
    public bool reusable { get; init; }

    internal void Build(SceneObject target) => builder(target);

    public override string ToString() => $"template '{name}'";
}

public static class ObjectTemplateExtensions
{
    public static SceneObject Instantiate(this Engine engine, ObjectTemplate template) =>
        engine.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
}
