/*
 * Checks the blob shadows through the headless renderer and through the disc mesh itself. The
 * first test gives three casters to one component, steps the host and compares the component's own
 * count with the renderer's, then shows a hidden caster and steps again. The second walks the
 * shared disc's triangles and vertices without a host.
 */
using System.Numerics;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Levels;

/// <summary>Discs under people and vehicles: one instanced draw of those in view, following the body.</summary>
public class BlobShadowTests
{
    [Fact]
    public void Shadows_follow_their_casters_and_leave_out_the_hidden_and_the_unseen()
    {
        using var h = new TestHost();
        h.Create("eye").AddComponent<Camera>(); // at the origin, looking down -Z
        var shadows = h.Create("level").AddComponent<BlobShadows>();
        var person = h.Create("person");
        person.transform.position = new Vector3(0, 2, -20);
        var hips = h.Create("hips");
        hips.transform.SetParent(person.transform);
        hips.transform.position = new Vector3(1, 3, -20);
        var hidden = h.Create("hidden");
        hidden.transform.position = new Vector3(0, 0, -30);
        var behind = h.Create("behind");
        behind.transform.position = new Vector3(0, 0, 30);
        shadows.Add(person.transform, new Vector2(0.5f, 0.5f), hips.transform);
        shadows.Add(hidden.transform, new Vector2(0.5f, 0.5f));
        shadows.Add(behind.transform, new Vector2(2f, 3f), turns: true);
        hidden.SetActive(false);
        var renderer = h.Backend.HeadlessRenderer;

        h.Step();
        // All three stay registered; hiding a caster or leaving it behind the camera lowers only
        // the drawn count. Just the person at z -20 is active and in view.
        Assert.Equal(3, shadows.casterCount);
        Assert.Equal(1, shadows.lastDrawn);
        Assert.Equal(1, renderer.MeshesLastFrame);

        hidden.SetActive(true);
        h.Step();
        Assert.Equal(2, shadows.lastDrawn);
        Assert.Equal(2, renderer.MeshesLastFrame);
    }

    [Fact]
    public void The_disc_faces_up_and_fades_to_nothing_at_its_rim()
    {
        var disc = BlobShadows.Disc;
        // Three indices make a triangle. With a at the centre, b at (0,0,1) and c at (1,0,0), the
        // cross product's Y is 1, so it passes; swapping b and c gives -1.
        for (int t = 0; t < disc.indices.Length; t += 3)
        {
            var a = disc.vertices[disc.indices[t]];
            var b = disc.vertices[disc.indices[t + 1]];
            var c = disc.vertices[disc.indices[t + 2]];
            // counter-clockwise from above, so back-face culling keeps it for a camera looking down
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"triangle {t / 3} faces down");
        }
        for (int i = 0; i < disc.vertices.Length; i++)
        {
            // The disc is centred on its own origin, so a vertex's length is its radius; 0.99
            // leaves room for rounding at a rim of 1.
            float r = disc.vertices[i].Length();
            Assert.Equal(0f, disc.colors![i].r);
            if (r > 0.99f) Assert.Equal(0f, disc.colors[i].a);
            else Assert.InRange(disc.colors[i].a, 0.3f, BlobShadows.Darkness);
        }
    }
}
