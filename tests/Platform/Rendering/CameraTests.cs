/*
 * Checks the camera's screen and world conversions, and what the renderer draws, culls and orders,
 * on a headless backend that records each frame. Tests place cubes with Put in front of a camera,
 * or use the tilted camera from Rig, then run one host step. That step does the culling and fills
 * the counters and view setups, so any change to a camera or renderer shows only after another
 * step. Cameras look down -Z, screen points are in pixels with y down, and their Z is the depth
 * along the view.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Menu;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Game.Shop;
using Sniper.Tests.Platform.Pooling;

namespace Sniper.Tests.Platform.Rendering;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>A first-person rig: a body turned about Y carrying a tilted head with the camera.</summary>
    private static Camera Rig(TestHost h, float fov = 60f)
    {
        // The camera ends up at (1, 3.6, 3), as turning the body about Y leaves the vertical
        // offset alone. Its direction comes from both objects, so code that reads only the head's
        // local pose gives wrong answers.
        var body = h.Create("body").transform;
        body.position = new Vector3(1, 2, 3);
        body.eulerAngles = new Vector3(0, 30, 0);
        var head = h.Engine.CreateObject("head", body);
        head.transform.localPosition = new Vector3(0, 1.6f, 0);
        head.transform.localEulerAngles = new Vector3(10, 0, 0);
        var cam = head.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>A cube of half size <paramref name="half"/> built by hand.</summary>
    private static Mesh Cube(float half = 0.25f)
    {
        var v = new Vector3[8];
        // The bits of i choose the signs: bit 0 for x, bit 1 for y, bit 2 for z. Corner 5 is thus
        // (+, -, +), and the index table below relies on this numbering.
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
        // Corners are shared by three faces, so each normal points from the centre through its
        // corner.
        var n = v.Select(Vector3.Normalize).ToArray();
        var uv = new Vector2[8];
        // Two triangles a face, wound counter-clockwise seen from outside. For 0, 2, 1 the edges
        // run along +Y and +X, and their cross product points to -Z, out of the cube.
        int[] idx =
        {
            0, 2, 1, 1, 2, 3,  4, 5, 6, 5, 7, 6,   // -z, +z
            0, 1, 4, 1, 5, 4,  2, 6, 3, 3, 6, 7,   // -y, +y
            0, 4, 2, 2, 4, 6,  1, 3, 5, 3, 7, 5,   // -x, +x
        };
        return new Mesh("cube", v, n, uv, idx);
    }

    private static MeshRenderer Put(TestHost h, string name, Vector3 at, Mesh mesh)
    {
        var o = h.Create(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        return r;
    }

    /// <summary>
    /// The second size is square, so an aspect ratio fixed at 16:9 or kept from before the resize
    /// could not pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void The_screen_centre_looks_straight_ahead(int width, int height)
    {
        using var h = new TestHost();
        h.Backend.Resize(width, height);
        var cam = Rig(h);
        var centre = new Vector2(width / 2f, height / 2f);

        var ray = cam.ScreenPointToRay(centre);
        Near(cam.transform.position, ray.origin);
        Near(cam.transform.forward, ray.direction);
        Assert.Equal(1f, ray.direction.Length(), 4);

        // The third component is the distance along the view direction in metres, 50 here, and not
        // a depth squeezed into 0 to 1.
        var ahead = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 50f);
        Near(new Vector3(centre, 50f), ahead, 1e-2f);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_window_height_and_y_points_down()
    {
        using var h = new TestHost();
        var cam = h.Create("cam").AddComponent<Camera>(); // at the origin, looking down -Z
        // Half the height seen at 10 m with the default 60° view: tan 30° × 10, about 5.77 m.
        // Points that far up and down must land on rows 0 and 720.
        float t = MathF.Tan(30f * Euler.Deg2Rad) * 10f;
        float aspect = 1280f / 720f;

        Near(new Vector3(640, 0, 10), cam.WorldToScreenPoint(new Vector3(0, t, -10)), 1e-2f);
        Near(new Vector3(640, 720, 10), cam.WorldToScreenPoint(new Vector3(0, -t, -10)), 1e-2f);
        // Half the width is the half height times the aspect ratio, about 10.26 m, which must land
        // on the right edge.
        Near(new Vector3(1280, 360, 10), cam.WorldToScreenPoint(new Vector3(t * aspect, 0, -10)), 1e-2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 10)).Z < 0); // behind: negative depth
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(100, 600, 20)]
    [InlineData(1279, 719, 500)]
    [InlineData(640, 100, 3.5f)]
    public void Screen_to_world_and_back_returns_to_the_same_pixel_and_depth(float x, float y, float depth)
    {
        using var h = new TestHost();
        var cam = Rig(h, fov: 40f);
        var world = cam.ScreenToWorldPoint(new Vector2(x, y), depth);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
        // the point lies on the ray through that pixel
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // The ray starts at the camera, so the direction from there to the converted point must
        // equal the ray's, at any depth.
        Near(ray.direction, Vector3.Normalize(world - ray.origin));
    }

    [Fact]
    public void A_narrow_view_draws_what_is_in_front_and_culls_the_rest()
    {
        using var h = new TestHost();
        var cube = Cube();
        var cam = h.Create("scope").AddComponent<Camera>();
        // Half of 5° is 2.5° upwards and about 4.4° sideways at 16:9.
        cam.fieldOfView = 5f;
        Put(h, "front", new Vector3(0, 0, -20), cube);
        Put(h, "edge", new Vector3(0, 0.8f, -20), cube);     // half the view is 0.87 m high at 20 m
        Put(h, "behind", new Vector3(0, 0, 20), cube);
        Put(h, "aside", new Vector3(5, 0, -20), cube);       // 14° off the axis
        Put(h, "far", new Vector3(0, 0, -2000), cube);       // past the far plane
        Put(h, "off", new Vector3(0, 0, -10), cube).enabled = false;
        var rs = h.Engine.Rendering;
        var renderer = h.Backend.HeadlessRenderer;

        h.Step();
        // Six cubes exist but only five are counted: the disabled one is neither drawn nor culled.
        // The one at the edge is drawn because its extent of 0.25 m around y = 0.8 reaches into
        // the view.
        Assert.Equal((2, 3), (rs.lastDrawn, rs.lastCulled));
        Assert.Equal(2, renderer.MeshesLastFrame);
        Assert.Equal(1, renderer.ViewsLastFrame);

        // At 60° the view reaches about 46° to each side, so the cube 14° off the axis is inside.
        cam.fieldOfView = 60f;     // zoomed out, the one aside comes into view
        h.Step();
        Assert.Equal((3, 2), (rs.lastDrawn, rs.lastCulled));

        cam.transform.eulerAngles = new Vector3(0, 180, 0); // turned round
        h.Step();
        // Only the cube behind is now ahead; the other four enabled ones are culled.
        Assert.Equal((1, 4), (rs.lastDrawn, rs.lastCulled));
    }

    [Fact]
    public void A_scissored_view_keeps_its_projection_and_draws_only_what_the_scissor_shows()
    {
        using var h = new TestHost(); // 1280 × 720
        var cube = Cube(0.1f);
        var cam = h.Create("scope").AddComponent<Camera>();
        cam.fieldOfView = 10f;
        // the middle third of the window across, the whole height
        var scissor = new RectF(1f / 3f, 0f, 1f / 3f, 1f);
        var centre = new Vector2(640, 360);
        // Kept from before the scissor is set, to prove later that picking through the same pixel
        // gives the same ray.
        var before = cam.ScreenPointToRay(centre).direction;
        Put(h, "middle", new Vector3(0, 0, -20), cube);
        Put(h, "top", new Vector3(0, 1.6f, -20), cube);    // near the top edge: 1.75 m is half the view at 20 m
        Put(h, "left", new Vector3(-2.6f, 0, -20), cube);  // a third of the half width out: in the rect, not the scissor
        var rs = h.Engine.Rendering;
        h.Step();
        Assert.Equal((3, 0), (rs.lastDrawn, rs.lastCulled));
        Assert.Equal(default, h.Backend.HeadlessRenderer.ViewSetupsLastFrame[0].scissor);

        cam.scissorRect = scissor;
        h.Step();
        // The cube at x = -2.6 lies in the camera's full view but outside the scissor, so culling
        // must use the narrower volume.
        Assert.Equal((2, 1), (rs.lastDrawn, rs.lastCulled));
        Assert.Equal(scissor, h.Backend.HeadlessRenderer.ViewSetupsLastFrame[0].scissor);
        // The viewport stays whole. Narrowing it instead would squeeze the picture and change the
        // projection.
        Assert.Equal(new RectF(0, 0, 1, 1), h.Backend.HeadlessRenderer.ViewSetupsLastFrame[0].viewport);
        Near(before, cam.ScreenPointToRay(centre).direction, 1e-6f);

        // a scissor that covers the whole rect is no scissor
        cam.scissorRect = new RectF(-0.5f, -0.5f, 2f, 2f);
        h.Step();
        Assert.Equal((3, 0), (rs.lastDrawn, rs.lastCulled));
        Assert.Equal(default, h.Backend.HeadlessRenderer.ViewSetupsLastFrame[0].scissor);
    }

    [Fact]
    public void Culling_uses_the_cameras_world_pose_on_a_rig()
    {
        using var h = new TestHost();
        var cam = Rig(h, fov: 5f);
        var cube = Cube();
        Put(h, "target", cam.transform.position + cam.transform.forward * 100f, cube);
        // The camera looks about 31° away from world -Z, far more than its narrow view covers, so
        // this cube must be culled.
        Put(h, "straight ahead of the body", cam.transform.position + new Vector3(0, 0, -100), cube);
        h.Step();
        Assert.Equal((1, 1), (h.Engine.Rendering.lastDrawn, h.Engine.Rendering.lastCulled));
    }

    [Fact]
    public void A_scaled_or_moved_renderer_is_culled_by_its_current_bounds()
    {
        using var h = new TestHost();
        var cam = h.Create("scope").AddComponent<Camera>();
        cam.fieldOfView = 5f;
        // The half width of the view at 20 m is about 1.55 m and the cube begins at x = 2.75, so
        // it starts out of sight.
        var r = Put(h, "wall", new Vector3(3, 0, -20), Cube());
        h.Step();
        Assert.Equal(1, h.Engine.Rendering.lastCulled);

        // The cube now spans x = -2 to 8, though its centre is still outside the view: bounds must
        // be tested, not centres, and must not be kept from the last frame.
        r.transform.localScale = new Vector3(20, 20, 20); // now 10 m wide: it reaches into view
        h.Step();
        Assert.Equal(1, h.Engine.Rendering.lastDrawn);

        r.transform.localScale = Vector3.One;
        r.transform.position = new Vector3(0, 0, -20);
        h.Step();
        Assert.Equal(1, h.Engine.Rendering.lastDrawn);
        r.sceneObject.SetActive(false);
        h.Step();
        // An inactive object takes no part in the frame, so it must not appear as culled either.
        Assert.Equal((0, 0), (h.Engine.Rendering.lastDrawn, h.Engine.Rendering.lastCulled));
    }

    [Fact]
    public void The_main_camera_is_the_active_one_with_the_highest_depth()
    {
        using var h = new TestHost();
        var low = h.Create("low").AddComponent<Camera>();
        var high = h.Create("high").AddComponent<Camera>();
        high.depth = 5;
        // The lower camera was made first, so creation order alone would give the wrong one.
        Assert.Same(high, h.Engine.Rendering.MainCamera);
        high.enabled = false;
        Assert.Same(low, h.Engine.Rendering.MainCamera);
        low.sceneObject.SetActive(false);
        // With one camera disabled and the other on an inactive object, the property gives null,
        // which callers have to expect.
        Assert.Null(h.Engine.Rendering.MainCamera);
    }

    /// <summary>
    /// The world's camera, a rifle camera in front of it and a cut-away camera over both, each with
    /// its own layer; the views come out in drawing order with what each was told.
    /// </summary>
    [Theory]
    [InlineData(true, true, "rifle world cutaway", "world")]        // the rifle goes first; only the world is behind it
    [InlineData(false, true, "world rifle cutaway", "")]            // without in-front it is drawn over the world in depth order
    [InlineData(true, false, "rifle world", "world")]
    public void In_front_cameras_are_drawn_first_and_only_the_cameras_below_them_keep_their_depth(
        bool inFront, bool cutawayOn, string order, string behind)
    {
        using var h = new TestHost();
        var cube = Cube();
        var cameras = new List<Camera>();
        Camera Make(string name, float depth, int layer)
        {
            var c = h.Create(name).AddComponent<Camera>();
            c.transform.position = new Vector3(cameras.Count, 0, 0); // tells the views apart
            c.depth = depth;
            // Each camera sees a single layer. The cameras stand only 1 m apart and would
            // otherwise see each other's cubes.
            c.cullingMask = 1 << layer;
            Put(h, name + "-thing", new Vector3(cameras.Count, 0, -5), cube).renderLayer = layer;
            // Must come after the cube is placed: both positions use the count as this camera's
            // index, and adding the camera sooner would shift its cube by 1 m.
            cameras.Add(c);
            return c;
        }
        Make("world", 0, 0);
        // Left on the default layer, which the world camera's mask 1 << 0 covers, so that view
        // alone has two meshes.
        Put(h, "world-thing2", new Vector3(0.5f, 0, -5), cube);
        var rifle = Make("rifle", 1, 8);
        rifle.inFront = inFront;
        rifle.clearSky = true; // an in-front camera paints no sky whatever it is told
        // A disabled camera must give no view at all, which is why one case expects two names.
        Make("cutaway", 5, 3).enabled = cutawayOn;

        h.Step();
        var views = h.Backend.HeadlessRenderer.ViewSetupsLastFrame;
        // Turns a view back into its camera through the x position, which was set to the camera's
        // index; rounding absorbs any float error.
        string Name(ViewSetup v) => cameras[(int)MathF.Round(v.position.X)].sceneObject.name;
        Assert.Equal(order, string.Join(" ", views.Select(Name)));
        // Only the world camera, at depth 0, is below the rifle at depth 1. The cutaway at depth 5
        // is above it and must not carry the mark.
        Assert.Equal(behind, string.Join(" ", views.Where(v => v.behindInFront).Select(Name)));
        foreach (var v in views)
        {
            bool front = Name(v) == "rifle" && inFront;
            Assert.Equal(front, v.inFront);
            Assert.Equal(!front, v.clearSky);
            Assert.Equal(Name(v) == "world" ? 2 : 1, v.meshCount); // what survived culling, told before drawing
        }
    }
}
