using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Levels.Scenery;

/// <summary>One solid part of a prop: a box that bullets and rays meet, and what it is made of.</summary>
public readonly record struct SolidPart(Vector3 center, Vector3 size, Quaternion rotation, ImpactKind kind, Color color)
{
    /// <summary>Metres of one wall when the part is a hollow shell (a container's sheet); 0: solid through.</summary>
    public float shell { get; init; }
}

/// <summary>A prop's merged mesh and the boxes that make it solid (open parts, like a crane cab, have none).</summary>
public sealed class SceneryShape
{
    public required Mesh mesh { get; init; }
    public required SolidPart[] parts { get; init; }
}

/// <summary>What the level's light asks of its scenery: at night lamps and windows glow; water mirrors the sky.</summary>
public readonly record struct SceneryLight(bool night, Color sky)
{
    public static readonly SceneryLight Day = new(false, new Color(0.78f, 0.85f, 0.92f));

    /// <summary>A sky this dark at the horizon is a night sky.</summary>
    public static bool IsNight(Color horizon) => horizon.r * 0.3f + horizon.g * 0.59f + horizon.b * 0.11f < 0.4f;
}

/// <summary>Builds a model and its solid parts together, so the colliders follow the boxes they are drawn as.</summary>
public sealed class ShapeBuilder
{
    public readonly MeshBuilder mesh = new();
    private readonly List<SolidPart> parts = new();

    /// <summary>A drawn box that is also solid.</summary>
    public ShapeBuilder Solid(Vector3 center, Vector3 size, Color color, ImpactKind kind, Quaternion? rotation = null)
    {
        mesh.Box(center, size, color, rotation);
        return Collider(center, size, kind, color, rotation);
    }

    /// <summary>A drawn box that is a hollow shell of walls <paramref name="wall"/> thick: a round that goes through sheet crosses two walls, not the box.</summary>
    public ShapeBuilder Shell(Vector3 center, Vector3 size, Color color, ImpactKind kind, float wall)
    {
        Solid(center, size, color, kind);
        parts[^1] = parts[^1] with { shell = wall };
        return this;
    }

    /// <summary>A solid box that is not drawn (it stands for parts drawn some other way).</summary>
    public ShapeBuilder Collider(Vector3 center, Vector3 size, ImpactKind kind, Color color, Quaternion? rotation = null)
    {
        parts.Add(new SolidPart(center, size, rotation ?? Quaternion.Identity, kind, color));
        return this;
    }

    public ShapeBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        mesh.Box(center, size, color, rotation);
        return this;
    }

    /// <summary>A box that glows at night (a lamp, a lit window); by day it is drawn plain in <paramref name="day"/>.</summary>
    public ShapeBuilder Light(Vector3 center, Vector3 size, Color glow, Color day, bool night)
    {
        int from = mesh.VertexCount;
        mesh.Box(center, size, night ? glow : day);
        if (night) mesh.Mark(from, Mesh.GlowMark);
        return this;
    }

    public SceneryShape Build(string name) => new() { mesh = mesh.Build(name), parts = parts.ToArray() };
}
