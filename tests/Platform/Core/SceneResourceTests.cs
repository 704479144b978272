/*
 * Checks that a mesh held only by a scene can be collected once the scene or its object is gone.
 * BuildBoxScene loads a scene with one box, steps three frames so that it gets drawn, and hands
 * back a weak reference. Each test then removes the box, steps until batchCount is 0, runs Collect
 * and expects the mesh to be dead. A strong reference to the mesh kept in a test would make that
 * last check fail.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Platform.Core;

/// <summary>What a scene holds (meshes in the draw batches) goes when the scene or the object goes.</summary>
public class SceneResourceTests
{
    private static WeakReference ShowBox(Engine e)
    {
        var mesh = MeshFactory.Box(Vector3.One, "scene-box"); // made here, held only by the scene
        var o = e.CreateObject("box");
        o.transform.position = new Vector3(0, 0, -5);
        o.AddComponent(new MeshRenderer { mesh = mesh });
        return new WeakReference(mesh);
    }

    /// <summary>
    /// Kept out of line so that temporaries reaching the mesh end with this frame, before Collect
    /// runs. The registered lambda outlives the call, but captures just the weak reference.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BuildBoxScene(TestHost h)
    {
        WeakReference? made = null;
        h.Engine.Scenes.Register("Box", e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            made = ShowBox(e);
        });
        h.Engine.Scenes.Register("Empty", e => e.CreateObject("cam").AddComponent<Camera>());
        h.Engine.Scenes.LoadNow("Box");
        h.Step(3);
        return made!;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyBox(Engine e) => e.Destroy(e.Find("box"));

    /// <summary>
    /// The first pass finds dead objects, the wait lets their finalizers run, and the second pass
    /// frees what those still held.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void A_scene_switch_lets_go_of_the_meshes_the_old_scene_drew()
    {
        using var h = new TestHost();
        var mesh = BuildBoxScene(h);
        Assert.Equal(1, h.Engine.Rendering.batchCount);
        Assert.True(h.Backend.HeadlessRenderer.MeshesLastFrame > 0);

        h.Engine.Scenes.LoadScene("Empty");
        h.Step();
        Assert.Equal(0, h.Engine.Rendering.batchCount);
        h.Step(2);
        Collect();
        Assert.False(mesh.IsAlive, "the old scene's mesh is still held");
    }

    [Fact]
    public void A_mesh_no_longer_drawn_leaves_the_batches_after_a_while_within_one_scene()
    {
        using var h = new TestHost();
        var mesh = BuildBoxScene(h);
        DestroyBox(h.Engine);
        h.Step(2);
        Assert.Equal(1, h.Engine.Rendering.batchCount); // kept for a while: it may well be drawn again
        // 1300 frames span at least two of the 600-frame checks, wherever the count stood when the
        // box was destroyed.
        h.Step(1300); // idle batches are looked for every 600 frames
        Assert.Equal(0, h.Engine.Rendering.batchCount);
        Collect();
        Assert.False(mesh.IsAlive, "a destroyed renderer's mesh is still held");
    }
}
