using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Rendering;

/// <summary>
/// Merges primitives into one vertex-coloured mesh, so a composed model (a house with windows,
/// a tree, a rifle part) draws as a single mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> v = new(), n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> c = new();
    private readonly List<int> idx = new();

    public int VertexCount => v.Count;

    /// <summary>Adds <paramref name="mesh"/> transformed by <paramref name="transform"/>, coloured <paramref name="color"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        int b = v.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            v.Add(Vector3.Transform(mesh.vertices[i], transform));
            var nn = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
            n.Add(nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY);
            uv.Add(mesh.uvs[i]);
            c.Add(mesh.colors == null ? color : new Color(mesh.colors[i].r * color.r, mesh.colors[i].g * color.g, mesh.colors[i].b * color.b, mesh.colors[i].a * color.a));
        }
        foreach (var i in mesh.indices) idx.Add(b + i);
        return this;
    }

    /// <summary>Adds a box of full size <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(MeshFactory.Cube(), Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int sides = 10) =>
        Add(MeshFactory.Cylinder(sides), Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder Cone(Vector3 center, float radius, float height, Color color, int sides = 10) =>
        Add(MeshFactory.Cone(sides), Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(center), color);

    public MeshBuilder Sphere(Vector3 center, Vector3 size, Color color, int rings = 6, int segments = 10) =>
        Add(MeshFactory.Sphere(rings, segments), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>Marks the vertices added since <paramref name="from"/> (see <see cref="Mesh.GlowMark"/>).</summary>
    public MeshBuilder Mark(int from, float mark)
    {
        for (int i = from; i < uv.Count; i++) uv[i] = new Vector2(uv[i].X + mark, uv[i].Y);
        return this;
    }

    public Mesh Build(string name) => new(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), c.ToArray());
}
