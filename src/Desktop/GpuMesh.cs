using System.Runtime.InteropServices;
using Raylib_cs;
using PMesh = Sniper.Platform.Rendering.Mesh;using RMesh = Raylib_cs.Mesh;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;

namespace Sniper.Desktop;

/// <summary>
/// A Platform mesh uploaded to the GPU. raylib indexes with 16 bits, so a mesh with more vertices
/// is split into parts that each stay under the limit.
/// </summary>
internal sealed class GpuMesh
{
    /// <summary>Most vertices one part may reference (16-bit indices).</summary>
    public const int MaxPartVertices = 65535;

    private readonly WeakReference<PMesh> source;

    private GpuMesh(PMesh mesh, RMesh[] parts, object owner)
    {
        source = new WeakReference<PMesh>(mesh);
        Parts = parts;
        Owner = owner;
    }

    public RMesh[] Parts { get; }
    /// <summary>The renderer that uploaded it; data from another renderer's context is not drawable.</summary>
    public object Owner { get; }
    public bool SourceAlive => source.TryGetTarget(out _);

    public static GpuMesh Upload(PMesh mesh, object owner)
    {
        var parts = new List<RMesh>(1);
        if (mesh.vertices.Length <= MaxPartVertices)
        {
            var indices = new ushort[mesh.indices.Length];
            for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.indices[i];
            if (indices.Length > 0) parts.Add(UploadPart(mesh, null, indices));
        }
        else
        {
            foreach (var (vertexIds, indices) in Split(mesh.indices, mesh.vertices.Length))
                parts.Add(UploadPart(mesh, vertexIds, indices));
        }
        return new GpuMesh(mesh, parts.ToArray(), owner);
    }

    /// <summary>Cuts a triangle list into parts of at most <see cref="MaxPartVertices"/> distinct vertices each.</summary>
    internal static List<(int[] vertexIds, ushort[] indices)> Split(int[] indices, int vertexCount)
    {
        var result = new List<(int[], ushort[])>();
        var localOf = new int[vertexCount];
        var partOf = new int[vertexCount];
        Array.Fill(partOf, -1);
        var vertexIds = new List<int>();
        var partIndices = new List<ushort>();
        int part = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                bool seenEarlierInTriangle = (k > 0 && indices[t] == v) || (k > 1 && indices[t + 1] == v);
                if (partOf[v] != part && !seenEarlierInTriangle) fresh++;
            }
            if (vertexIds.Count + fresh > MaxPartVertices)
            {
                result.Add((vertexIds.ToArray(), partIndices.ToArray()));
                vertexIds.Clear();
                partIndices.Clear();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (partOf[v] != part)
                {
                    partOf[v] = part;
                    localOf[v] = vertexIds.Count;
                    vertexIds.Add(v);
                }
                partIndices.Add((ushort)localOf[v]);
            }
        }
        if (partIndices.Count > 0) result.Add((vertexIds.ToArray(), partIndices.ToArray()));
        return result;
    }

    private static unsafe RMesh UploadPart(PMesh src, int[]? vertexIds, ushort[] indices)
    {
        int n = vertexIds?.Length ?? src.vertices.Length;
        var m = new RMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)n * 3, sizeof(float));
        m.Normals = (float*)NativeMemory.Alloc((nuint)n * 3, sizeof(float));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)n * 2, sizeof(float));
        // colours are always uploaded: the shader's default for a missing attribute is global GL state
        m.Colors = (byte*)NativeMemory.Alloc((nuint)n * 4);
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)indices.Length, sizeof(ushort));
        var colors = src.colors;
        for (int i = 0; i < n; i++)
        {
            int s = vertexIds == null ? i : vertexIds[i];
            var p = src.vertices[s];
            var nr = src.normals[s];
            var uv = src.uvs[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nr.X; m.Normals[i * 3 + 1] = nr.Y; m.Normals[i * 3 + 2] = nr.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = colors == null ? new Raylib_cs.Color(255, 255, 255, 255) : colors[s].ToRaylib();
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, indices.Length));
        Raylib.UploadMesh(ref m, false);
        // the GPU holds the vertex data now; raylib only needs the index pointer to choose indexed drawing
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        return m;
    }

    public unsafe void Unload()
    {
        for (int i = 0; i < Parts.Length; i++)
        {
            ref var m = ref Parts[i];
            // we allocated the indices, so we free them; raylib frees only what it allocated itself
            NativeMemory.Free(m.Indices);
            m.Indices = null;
            Raylib.UnloadMesh(m);
        }
    }
}
