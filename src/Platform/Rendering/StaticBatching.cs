using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Rendering;

/// <summary>
/// Merges the meshes of static scenery into a few meshes, one per cell of a ground grid and render
/// layer, each drawn with one call. Under a software rasteriser a frame costs by the draw more than
/// by the triangle: a town of a hundred and fifty props is a hundred and fifty draws, merged it is a
/// score of them, and culling still works cell by cell. The merged renderers are switched off;
/// their objects, colliders and logic stay as they were.
/// </summary>
public static class StaticBatching
{
    /// <summary>What one call merged, and how many large renderers it split into parts.</summary>
    public readonly record struct Result(int batches, int renderersMerged, int renderersSplit = 0);

    /// <summary>A renderer larger than a cell is split into parts from this many triangles on.</summary>
    public const int SplitTriangles = 512;

    /// <summary>Most parts a side a split renderer is cut into: each part is a draw of its own.</summary>
    public const int SplitPartsASide = 6;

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
        var toRoot = Inverse(root.localToWorldMatrix);
        var renderers = new List<MeshRenderer>();
        var pieces = new List<Piece>();
        foreach (var mr in root.sceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var o = mr.sceneObject;
            if (!o.isStatic || !o.activeInHierarchy || !mr.enabled || mr.mesh == null || mr.isStaticBatch || mr.drawnBy != null) continue;
            mr.GetBounds(out var center, out var radius);
            renderers.Add(mr);
            pieces.Add(new Piece(mr.mesh, mr.transform.localToWorldMatrix * toRoot, mr.color, mr.renderLayer, Vector3.Transform(center, toRoot), radius));
        }
        var batches = Plan(pieces, cellSize);
        int merged = 0;
        foreach (var b in batches)
        {
            var batch = Place(engine, root, b);
            foreach (int i in b.pieces)
            {
                renderers[i].enabled = false;
                renderers[i].drawnBy = batch;
            }
            merged += b.pieces.Length;
        }
        return new Result(batches.Count, merged, SplitLarge(engine, root, cellSize));
    }

    /// <summary>
    /// Splits the enabled static renderers under <paramref name="root"/> that are larger than a cell
    /// and hold at least <see cref="SplitTriangles"/> triangles (see <see cref="Split"/>); how many.
    /// </summary>
    public static int SplitLarge(Engine engine, Transform root, float cellSize = 80f)
    {
        var large = new List<MeshRenderer>();
        foreach (var mr in root.sceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!mr.sceneObject.isStatic || !mr.sceneObject.activeInHierarchy || !mr.enabled || mr.mesh == null || mr.isStaticBatch || mr.drawnBy != null) continue;
            if (mr.mesh.triangleCount < SplitTriangles) continue;
            mr.GetBounds(out _, out var radius);
            if (radius > cellSize * 0.5f) large.Add(mr);
        }
        int split = 0;
        foreach (var mr in large) if (Split(engine, mr, cellSize)) split++;
        return split;
    }

    /// <summary>
    /// Cuts a large renderer (the terrain, a long quay) into parts on a grid over the ground, each a
    /// renderer of its own with the triangles whose centres fall in it, so culling keeps what is out
    /// of sight from the vertex work: a scope's few degrees see one or two parts of a whole valley.
    /// The parts hang under the renderer's object with no offset of their own, so every vertex lands
    /// where it did; the renderer is switched off, its object, colliders and logic stay.
    /// </summary>
    private static bool Split(Engine engine, MeshRenderer mr, float cellSize)
    {
        var mesh = mr.mesh!;
        var m = mr.transform.localToWorldMatrix;
        var vertices = mesh.vertices;
        var indices = mesh.indices;
        int triangles = mesh.triangleCount;
        // each triangle's centre on the ground, then its cell; counted per cell, then listed cell by cell
        var cx = new float[triangles];
        var cz = new float[triangles];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int t = 0; t < triangles; t++)
        {
            var c = (vertices[indices[3 * t]] + vertices[indices[3 * t + 1]] + vertices[indices[3 * t + 2]]) / 3f;
            var w = Vector3.Transform(c, m);
            cx[t] = w.X;
            cz[t] = w.Z;
            minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
            minZ = MathF.Min(minZ, w.Z); maxZ = MathF.Max(maxZ, w.Z);
        }
        float side = MathF.Max(cellSize, MathF.Max(maxX - minX, maxZ - minZ) / SplitPartsASide * 1.0001f);
        int across = Math.Max(1, (int)MathF.Floor((maxX - minX) / side) + 1), deep = Math.Max(1, (int)MathF.Floor((maxZ - minZ) / side) + 1);
        var cellOf = new int[triangles];
        var counts = new int[across * deep + 1];
        for (int t = 0; t < triangles; t++)
        {
            int x = Math.Clamp((int)MathF.Floor((cx[t] - minX) / side), 0, across - 1);
            int z = Math.Clamp((int)MathF.Floor((cz[t] - minZ) / side), 0, deep - 1);
            cellOf[t] = x * deep + z;
            counts[cellOf[t] + 1]++;
        }
        int used = 0;
        for (int i = 1; i < counts.Length; i++) if (counts[i] > 0) used++;
        if (used < 2) return false;
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1]; // where each cell's triangles start
        var order = new int[triangles];
        var fill = (int[])counts.Clone();
        for (int t = 0; t < triangles; t++) order[fill[cellOf[t]]++] = t;

        var remap = new int[vertices.Length];
        Array.Fill(remap, -1);
        MeshRenderer? first = null;
        for (int cell = 0; cell < across * deep; cell++)
        {
            int from = counts[cell], to = counts[cell + 1];
            if (to == from) continue;
            int x = cell / deep, z = cell % deep;
            var o = engine.CreateObject($"{mr.sceneObject.name} part {x},{z}", mr.transform);
            o.isStatic = true;
            var part = o.AddComponent<MeshRenderer>();
            part.isStaticBatch = true;
            part.renderLayer = mr.renderLayer;
            part.color = mr.color;
            part.mesh = Part($"{mesh.name} {x},{z}", mesh, order, from, to, remap);
            first ??= part;
        }
        mr.enabled = false;
        mr.drawnBy = first;
        return true;
    }

    /// <summary>
    /// The triangles <paramref name="order"/> lists from <paramref name="from"/> to <paramref name="to"/>,
    /// with the vertices they use in the order they first use them. <paramref name="remap"/> is all -1
    /// on the way in and is left so.
    /// </summary>
    private static Mesh Part(string name, Mesh mesh, int[] order, int from, int to, int[] remap)
    {
        var src = mesh.indices;
        var indices = new int[(to - from) * 3];
        var picked = new List<int>((to - from) * 2);
        for (int i = from; i < to; i++)
            for (int k = 0; k < 3; k++)
            {
                int v = src[3 * order[i] + k];
                if (remap[v] < 0) { remap[v] = picked.Count; picked.Add(v); }
                indices[3 * (i - from) + k] = remap[v];
            }
        int n = picked.Count;
        var vertices = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var colors = mesh.colors == null ? null : new Color[n];
        for (int j = 0; j < n; j++)
        {
            int v = picked[j];
            vertices[j] = mesh.vertices[v];
            normals[j] = mesh.normals[v];
            uvs[j] = mesh.uvs[v];
            if (colors != null) colors[j] = mesh.colors![v];
            remap[v] = -1;
        }
        return new Mesh(name, vertices, normals, uvs, indices, colors);
    }

    /// <summary>A static mesh to merge: its pose in the root's space, tint, layer and bounding sphere there.</summary>
    public readonly record struct Piece(Mesh mesh, Matrix4x4 toRoot, Color tint, int layer, Vector3 center, float radius)
    {
        /// <summary>A piece at a pose in the root's space, its bounding sphere taken from the mesh.</summary>
        public static Piece At(Mesh mesh, Matrix4x4 toRoot, Color tint, int layer = 0)
        {
            float scale = MathF.Sqrt(MathF.Max(new Vector3(toRoot.M11, toRoot.M12, toRoot.M13).LengthSquared(),
                MathF.Max(new Vector3(toRoot.M21, toRoot.M22, toRoot.M23).LengthSquared(), new Vector3(toRoot.M31, toRoot.M32, toRoot.M33).LengthSquared())));
            return new Piece(mesh, toRoot, tint, layer, Vector3.Transform(mesh.boundsCenter, toRoot), mesh.boundsRadius * scale);
        }
    }

    /// <summary>One merged mesh and the indices of the pieces it draws.</summary>
    public sealed record Batch(string name, int layer, Mesh mesh, int[] pieces);

    /// <summary>
    /// The merge of <see cref="Combine"/> on plain data, touching no engine: a worker can make a
    /// scenery's batches before its scene is built. Pieces larger than a cell keep their own draw,
    /// and so does a cell with one piece.
    /// </summary>
    public static List<Batch> Plan(IReadOnlyList<Piece> pieces, float cellSize = 80f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be above 0");
        var groups = new Dictionary<(int layer, int x, int z), List<int>>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.radius > cellSize * 0.5f) continue;
            var key = (p.layer, (int)MathF.Floor(p.center.X / cellSize), (int)MathF.Floor(p.center.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
            list.Add(i);
        }

        var batches = new List<Batch>();
        foreach (var ((layer, cx, cz), list) in groups.OrderBy(g => g.Key))
        {
            if (list.Count < 2) continue;
            int start = 0;
            while (start < list.Count)
            {
                // as many as fit in one draw
                int end = start, vertices = 0;
                while (end < list.Count && vertices + pieces[list[end]].mesh.vertices.Length <= MaxVertices)
                    vertices += pieces[list[end++]].mesh.vertices.Length;
                if (end == start) end = start + 1; // a single mesh too big to share a draw keeps its own
                if (end - start >= 2)
                {
                    var name = $"StaticBatch {layer} {cx},{cz}";
                    var members = list.GetRange(start, end - start).ToArray();
                    batches.Add(new Batch(name, layer, Merge(name, pieces, members), members));
                }
                start = end;
            }
        }
        return batches;
    }

    /// <summary>The object that draws a planned batch, under <paramref name="root"/>.</summary>
    public static MeshRenderer Place(Engine engine, Transform root, Batch batch)
    {
        var o = engine.CreateObject(batch.name, root);
        o.isStatic = true;
        var r = o.AddComponent<MeshRenderer>();
        r.isStaticBatch = true;
        r.renderLayer = batch.layer;
        r.mesh = batch.mesh;
        return r;
    }

    private static Mesh Merge(string name, IReadOnlyList<Piece> pieces, int[] members)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (int i in members)
        {
            vertexCount += pieces[i].mesh.vertices.Length;
            indexCount += pieces[i].mesh.indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int v = 0, k = 0;
        foreach (int i in members)
        {
            var piece = pieces[i];
            var mesh = piece.mesh;
            // into the root's space; normals by the inverse transpose, so scaled props stay lit right
            var m = piece.toRoot;
            var n = Matrix4x4.Transpose(Inverse(m));
            var tint = piece.tint;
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
        return new Mesh(name, vertices, normals, uvs, indices, colors);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
