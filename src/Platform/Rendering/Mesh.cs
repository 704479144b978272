using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Rendering;

/// <summary>
/// Triangle mesh data on the CPU. Backends upload it once and keep their copy in <see cref="BackendData"/>.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}': normals and uvs must match the vertex count");
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}': colors must match the vertex count");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count is not a multiple of 3");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh '{name}': index {i} out of range");
        id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        this.colors = colors;
        RecalculateBounds();
    }

    /// <summary>
    /// Added to a vertex's u coordinate to tell the lit shader what the surface is: glowing (lamps,
    /// lit windows: unshaded and little fogged) or water (rippled, mirrors the sky). Marked meshes
    /// are untextured, so the texture lookup is unchanged.
    /// </summary>
    public const float GlowMark = 8f, WaterMark = 16f;

    /// <summary>
    /// Foliage that leans with the wind: its v coordinate is how far it moves per metre of the
    /// view's wind bend (0 at the roots, growing towards the crown).
    /// </summary>
    public const float SwayMark = 24f;

    /// <summary>
    /// A snow flake's corner: the vertex position is the flake's centre in its box, the normal the
    /// corner's offset on screen (x right, y up); the shader makes it fall, drift and wrap.
    /// </summary>
    public const float SnowMark = 32f;

    /// <summary>A person: less fogged than the scenery and darkened at the outline, so a figure reads far off.</summary>
    public const float FigureMark = 40f;

    /// <summary>A running engine: drawn as any surface, but hot in a thermal view (see <see cref="ViewSetup.thermal"/>).</summary>
    public const float EngineMark = 48f;

    public int id { get; }
    public string name { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public Vector2[] uvs { get; }
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? colors { get; }
    public int[] indices { get; }
    public int triangleCount => indices.Length / 3;

    /// <summary>Local-space axis-aligned bounds.</summary>
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }
    public Vector3 boundsCenter => (boundsMin + boundsMax) * 0.5f;
    /// <summary>Radius of the sphere around <see cref="boundsCenter"/> that holds every vertex.</summary>
    public float boundsRadius { get; private set; }

    /// <summary>Backend-owned upload of this mesh (GPU buffers); null until first drawn.</summary>
    public object? BackendData { get; set; }

    private void RecalculateBounds()
    {
        if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; boundsRadius = 0; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        boundsMin = min; boundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        boundsRadius = MathF.Sqrt(r2);
    }
}
