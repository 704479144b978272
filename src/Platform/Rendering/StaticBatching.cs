using System.Numerics;

namespace Sniper.Platform;

/// <summary>
/// Merges the meshes of static scenery into a few meshes, one per cell of a ground grid and render
/// layer, each drawn with one call. Under a software rasteriser a frame costs by the draw more than
/// by the triangle: a town of a hundred and fifty props is a hundred and fifty draws, merged it is a
/// score of them, and culling still works cell by cell. The merged renderers are switched off;
/// their objects, colliders and logic stay as they were.
/// </summary>
public static class StaticBatching
{
    /// <summary>What one call merged.</summary>
    public readonly record struct Result(int batches, int renderersMerged);

    /// <summary>Most vertices in one merged mesh: what one draw of 16-bit indices can address.</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// Merges the enabled renderers under <paramref name="root"/> whose objects are static and
    /// active. Renderers larger than a cell (the terrain) keep their own draw, and so does a cell
    /// with one renderer. The merged meshes hang under <paramref name="root"/>, so they live,
    /// show and hide with it.
    /// </summary>
    public static Result Combine(Engine engine, Transform root, float cellSize = 80f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be above 0");
        var groups = new Dictionary<(int layer, int x, int z), List<MeshRenderer>>();
        var toRoot = Inverse(root.localToWorldMatrix);
        foreach (var mr in root.sceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var o = mr.sceneObject;
            if (!o.isStatic || !o.activeInHierarchy || !mr.enabled || mr.mesh == null || mr.isStaticBatch || mr.drawnBy != null) continue;
            mr.GetBounds(out var center, out var radius);
            if (radius > cellSize * 0.5f) continue;
            var local = Vector3.Transform(center, toRoot);
            var key = (mr.renderLayer, (int)MathF.Floor(local.X / cellSize), (int)MathF.Floor(local.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(mr);
        }

        int batches = 0, merged = 0;
        foreach (var ((layer, cx, cz), list) in groups.OrderBy(g => g.Key))
        {
            if (list.Count < 2) continue;
            int start = 0;
            while (start < list.Count)
            {
                // as many as fit in one draw
                int end = start, vertices = 0;
                while (end < list.Count && vertices + list[end].mesh!.vertices.Length <= MaxVertices)
                    vertices += list[end++].mesh!.vertices.Length;
                if (end == start) end = start + 1; // a single mesh too big to share a draw keeps its own
                if (end - start >= 2)
                {
                    var batch = Build(engine, root, toRoot, list, start, end, $"StaticBatch {layer} {cx},{cz}");
                    batch.renderLayer = layer;
                    for (int i = start; i < end; i++)
                    {
                        list[i].enabled = false;
                        list[i].drawnBy = batch;
                    }
                    batches++;
                    merged += end - start;
                }
                start = end;
            }
        }
        return new Result(batches, merged);
    }

    private static MeshRenderer Build(Engine engine, Transform root, Matrix4x4 toRoot, List<MeshRenderer> list, int start, int end, string name)
    {
        int vertexCount = 0, indexCount = 0;
        for (int i = start; i < end; i++)
        {
            vertexCount += list[i].mesh!.vertices.Length;
            indexCount += list[i].mesh!.indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int v = 0, k = 0;
        for (int i = start; i < end; i++)
        {
            var mr = list[i];
            var mesh = mr.mesh!;
            // into the root's space; normals by the inverse transpose, so scaled props stay lit right
            var m = mr.transform.localToWorldMatrix * toRoot;
            var n = Matrix4x4.Transpose(Inverse(m));
            var tint = mr.color;
            for (int j = 0; j < mesh.vertices.Length; j++)
            {
                vertices[v + j] = Vector3.Transform(mesh.vertices[j], m);
                var nn = Vector3.TransformNormal(mesh.normals[j], n);
                normals[v + j] = nn.LengthSquared() > 0f ? Vector3.Normalize(nn) : Vector3.UnitY;
                uvs[v + j] = mesh.uvs[j];
                var c = mesh.colors?[j] ?? Color.White;
                colors[v + j] = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);
            }
            // a mirroring transform turns the winding round; flip it back so back faces stay culled
            bool mirrored = m.GetDeterminant() < 0f;
            for (int j = 0; j < mesh.indices.Length; j += 3)
            {
                indices[k + j] = v + mesh.indices[j];
                indices[k + j + 1] = v + mesh.indices[mirrored ? j + 2 : j + 1];
                indices[k + j + 2] = v + mesh.indices[mirrored ? j + 1 : j + 2];
            }
            v += mesh.vertices.Length;
            k += mesh.indices.Length;
        }
        var o = engine.CreateObject(name, root);
        o.isStatic = true;
        var r = o.AddComponent<MeshRenderer>();
        r.isStaticBatch = true;
        r.mesh = new Mesh(name, vertices, normals, uvs, indices, colors);
        return r;
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
