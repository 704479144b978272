/*
 * Checks StaticBatching.Combine against small scenes built in a TestHost. Each test hangs
 * renderers under a Level root through Prop, sets their pose, colour, layer or state, and only
 * then calls Combine, which works on the scene as it stands. Results are read back from the
 * returned counts, from a prop's enabled flag and drawnBy link, and from the merged or split
 * meshes themselves. Two tests also step the host, because the draw counts belong to a rendered
 * frame.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;

namespace Sniper.Tests.Platform.Rendering;

/// <summary>Static scenery merged into a few meshes: what is merged, where its vertices land, what stays alone.</summary>
public class StaticBatchingTests
{
    private static MeshRenderer Prop(TestHost h, Transform root, string name, Vector3 at, Mesh? mesh = null, bool isStatic = true)
    {
        var o = h.Engine.CreateObject(name, root);
        o.isStatic = isStatic;
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? MeshFactory.Box(Vector3.One);
        return r;
    }

    /// <summary>A quad of <paramref name="count"/> vertices' worth, for meshes of a given size.</summary>
    private static Mesh Sized(int count)
    {
        var v = new Vector3[count];
        for (int i = 0; i < count; i++) v[i] = new Vector3(i % 2, (i / 2) % 2, 0) * 0.5f;
        // Only one triangle is indexed whatever the count, so the vertex total grows without the
        // index list. The count must be at least 3 for those indices to exist.
        return new Mesh($"sized{count}", v, Enumerable.Repeat(Vector3.UnitZ, count).ToArray(), new Vector2[count], new[] { 0, 1, 2 });
    }

    [Fact]
    public void A_large_ground_is_cut_into_parts_that_keep_every_triangle_in_place_and_a_narrow_view_draws_few_of_them()
    {
        using var h = new TestHost();
        var root = h.Create("Level").transform;
        // 1 km across, 40 × 40 cells: 3,200 triangles, far more than a cell
        var ground = Prop(h, root, "Ground", new Vector3(5, 0, -3), MeshFactory.Grid(1000f, 40, (x, z) => 0.01f * x, "ground"));
        ground.color = new Color(0.4f, 0.6f, 0.3f);
        // Cut into 40 by 40 cells like the ground but over only 30 m, so extent and not triangle
        // count must decide what is split.
        var small = Prop(h, root, "Small", new Vector3(0, 0, -20), MeshFactory.Grid(30f, 40, (_, _) => 0f, "small"));

        var result = StaticBatching.Combine(h.Engine, root);
        Assert.Equal(1, result.renderersSplit);
        Assert.False(ground.enabled);
        Assert.True(small.enabled); // no larger than a cell: one draw as before
        var parts = ground.sceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r != ground).ToArray();
        Assert.InRange(parts.Length, 2, StaticBatching.SplitPartsASide * StaticBatching.SplitPartsASide);
        Assert.Contains(ground.drawnBy, parts);
        Assert.All(parts, p => Assert.True(p.isStaticBatch && p.color == ground.color));

        // the same triangles, each exactly where it was in the world
        static HashSet<string> Triangles(Mesh m, Matrix4x4 toWorld)
        {
            // A triangle becomes the text of its three world corners in index order. The
            // round-trip format makes the match exact, and a changed starting corner or winding
            // also counts as a difference.
            var set = new HashSet<string>();
            for (int t = 0; t < m.indices.Length; t += 3)
                set.Add(string.Join(";", Enumerable.Range(0, 3).Select(k => Vector3.Transform(m.vertices[m.indices[t + k]], toWorld).ToString("R", null))));
            return set;
        }
        var whole = Triangles(ground.mesh!, ground.transform.localToWorldMatrix);
        var fromParts = new HashSet<string>();
        int count = 0;
        foreach (var p in parts)
        {
            var tris = Triangles(p.mesh!, p.transform.localToWorldMatrix);
            // A set swallows duplicates, so the triangle counts are summed as well: a triangle
            // copied into two parts would pass the set comparison but push this total above the
            // ground's.
            count += p.mesh!.triangleCount;
            fromParts.UnionWith(tris);
        }
        Assert.Equal(ground.mesh!.triangleCount, count);
        Assert.True(whole.SetEquals(fromParts));

        var cam = h.Create("scope").AddComponent<Camera>();
        cam.fieldOfView = 5f;
        cam.transform.position = new Vector3(0, 2, 0);
        cam.transform.eulerAngles = new Vector3(-3, 0, 0);
        // The draw count describes the latest frame, so it is taken after a step and saved before
        // the wide view overwrites it.
        h.Step();
        int narrow = h.Engine.Rendering.lastDrawn;
        cam.fieldOfView = 90f;
        h.Step();
        // the parts beside the scope's line are culled; a wide view sees many more of them
        Assert.InRange(narrow, 1, parts.Length / 2);
        Assert.True(h.Engine.Rendering.lastDrawn > narrow + 2, $"{h.Engine.Rendering.lastDrawn} drawn wide, {narrow} narrow");
    }

    [Fact]
    public void Props_of_one_cell_become_one_mesh_in_their_world_pose_and_colour_and_the_props_keep_their_objects()
    {
        using var h = new TestHost();
        var root = h.Create("Level").transform;
        // With the root off the origin the props stand at world x 110 and 120, so a merge that
        // confused root space with world space would misplace the corners.
        root.position = new Vector3(100, 0, 0);
        var a = Prop(h, root, "a", new Vector3(10, 0, -5));
        a.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
        a.color = new Color(0.5f, 1f, 1f);
        var box = a.sceneObject.AddComponent<BoxCollider>();
        var b = Prop(h, root, "b", new Vector3(20, 0, -5));
        var cam = h.Create("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(115, 0, 30);
        h.Step();
        Assert.Equal(2, h.Engine.Rendering.lastDrawn);

        var result = StaticBatching.Combine(h.Engine, root);
        Assert.Equal(new StaticBatching.Result(1, 2), result);
        Assert.False(a.enabled);
        Assert.False(b.enabled);
        Assert.Same(a.drawnBy, b.drawnBy);
        var batch = a.drawnBy!;
        Assert.True(batch.isStaticBatch);
        Assert.Same(root, batch.transform.parent);
        Assert.True(a.sceneObject.activeInHierarchy && box.enabled);

        // every corner of both boxes is in the merged mesh where the world has it, in the prop's colour
        var world = batch.mesh!.vertices.Select(v => Vector3.Transform(v, batch.transform.localToWorldMatrix)).ToArray();
        foreach (var (prop, tint) in new[] { (a, a.color), (b, Color.White) })
            foreach (var corner in prop.mesh!.vertices)
            {
                var expected = Vector3.Transform(corner, prop.transform.localToWorldMatrix);
                // The search doesn't depend on vertex order, and the tolerance absorbs rounding,
                // since a merged corner reaches the world by a different chain of transforms.
                int at = Array.FindIndex(world, w => Vector3.Distance(w, expected) < 1e-4f);
                Assert.True(at >= 0, $"corner {expected} of {prop.sceneObject.name} is missing");
            }
        // One mesh has to carry both tints, so they travel as vertex colours; b was never given a
        // colour and counts as white.
        Assert.Contains(new Color(0.5f, 1f, 1f), batch.mesh.colors!);
        Assert.Contains(Color.White, batch.mesh.colors!);

        h.Step();
        Assert.Equal(1, h.Engine.Rendering.lastDrawn);
        Assert.Equal(1, h.Backend.HeadlessRenderer.MeshesLastFrame);
    }

    [Theory]
    [InlineData("moving", 2)]      // not static: drawn as it is
    [InlineData("off", 2)]         // its renderer is off
    [InlineData("hidden", 2)]      // its object is off
    [InlineData("huge", 2)]        // bigger than a cell (the terrain)
    [InlineData("far", 2)]         // alone in its cell
    [InlineData("otherLayer", 2)]  // a camera may draw one layer and not the other
    [InlineData("neighbour", 3)]   // same cell, same layer: merged
    public void What_stays_out_of_the_merge(string third, int merged)
    {
        using var h = new TestHost();
        var root = h.Create("Level").transform;
        // These two share a batch in every case, so one batch is always expected, and the second
        // count shows whether the third prop joined it.
        Prop(h, root, "a", new Vector3(1, 0, 1));
        Prop(h, root, "b", new Vector3(3, 0, 1));
        var c = third switch
        {
            "moving" => Prop(h, root, third, new Vector3(5, 0, 1), isStatic: false),
            "huge" => Prop(h, root, third, new Vector3(5, 0, 1), MeshFactory.Box(new Vector3(200, 1, 200))),
            "far" => Prop(h, root, third, new Vector3(500, 0, 1)),
            _ => Prop(h, root, third, new Vector3(5, 0, 1)),
        };
        if (third == "off") c.enabled = false;
        if (third == "hidden") c.sceneObject.SetActive(false);
        if (third == "otherLayer") c.renderLayer = 3;

        var result = StaticBatching.Combine(h.Engine, root);
        Assert.Equal(new StaticBatching.Result(1, merged), result);
        Assert.Equal(merged == 3, c.drawnBy != null);
        // Merging switches a renderer off, and the off case began that way. The hidden case still
        // expects true, because deactivating an object leaves the renderer's own flag alone.
        Assert.Equal(third != "off" && merged == 2, c.enabled);
        // merging twice changes nothing
        Assert.Equal(new StaticBatching.Result(0, 0), StaticBatching.Combine(h.Engine, root));
    }

    [Fact]
    public void A_cell_with_more_vertices_than_one_draw_holds_is_split_and_an_oversized_mesh_keeps_its_own_draw()
    {
        using var h = new TestHost();
        var root = h.Create("Level").transform;
        // All four stand within 3 units, so only vertex totals keep them apart: 30,000 + 30,000
        // fits one draw, a third would make 90,000, and 70,000 is over the limit by itself.
        var parts = new[] { 30000, 30000, 30000, 70000 }.Select((n, i) => Prop(h, root, $"p{i}", new Vector3(i, 0, 0), Sized(n))).ToArray();
        var result = StaticBatching.Combine(h.Engine, root);
        // the first two share a draw, the third is left alone in its own, the fourth is too big to share
        Assert.Equal(new StaticBatching.Result(1, 2), result);
        Assert.Same(parts[0].drawnBy, parts[1].drawnBy);
        Assert.True(parts[0].drawnBy!.mesh!.vertices.Length <= StaticBatching.MaxVertices);
        Assert.True(parts[2].enabled && parts[3].enabled);
    }

    [Fact]
    public void A_mirrored_prop_keeps_its_faces_turned_outwards()
    {
        using var h = new TestHost();
        var root = h.Create("Level").transform;
        var a = Prop(h, root, "a", new Vector3(0, 0, 0));
        // A negative scale on one axis turns the winding of each triangle around, so the merge has
        // to reverse the index order to keep the faces outward.
        a.transform.localScale = new Vector3(-1, 1, 1);
        Prop(h, root, "b", new Vector3(3, 0, 0));
        StaticBatching.Combine(h.Engine, root);
        var mesh = a.drawnBy!.mesh!;
        // The mirrored box is centred on the origin, so the vector from here to a triangle's
        // centroid points out of the box.
        var centre = Vector3.Zero;
        for (int t = 0; t < a.mesh!.indices.Length; t += 3) // the mirrored box comes first
        {
            var p0 = mesh.vertices[mesh.indices[t]];
            var p1 = mesh.vertices[mesh.indices[t + 1]];
            var p2 = mesh.vertices[mesh.indices[t + 2]];
            // The cross product follows the index order, so its sign against the outward direction
            // reveals the winding. The stored normal is then compared with it, because reversing
            // indices alone does not correct a normal.
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(Vector3.Dot(face, (p0 + p1 + p2) / 3f - centre) > 0, $"triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.normals[mesh.indices[t]], face) > 0, $"triangle {t / 3} has its normal inside");
        }
    }
}
