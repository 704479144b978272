/*
 * Checks how ScopeOverlay changes the picture while the scope is up, on a headless renderer. Build
 * makes a main camera, an eyepiece camera and a switched-off overlay that refers to both; a test
 * switches the overlay on and steps the host, and that step narrows the main camera and hangs the
 * surround under the eyepiece camera. The remaining tests call the overlay's helpers directly:
 * FieldSquare for the view rectangle, SurroundMesh for the frame's geometry and InkFor for the
 * reticle's colour.
 */
using System.Numerics;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Menu;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Game.Shop;

namespace Sniper.Tests.Game.Scope;

/// <summary>The scope picture: the view narrowed to the eyepiece's square and the black surround hung in front of the world.</summary>
public class ScopePictureTests
{
    private const int EyepieceLayer = 8;

    private sealed record Rig(TestHost h, Camera view, Camera eyepiece, ScopeOverlay overlay);

    /// <summary>
    /// Leaves the overlay inactive, so that a test can look at the cameras untouched first. The
    /// eyepiece camera's mask, 1 &lt;&lt; 8, limits it to the layer that the surround is put on.
    /// </summary>
    private static Rig Build(TestHost h, bool eyepieceInFront = true)
    {
        var view = h.Create("MainCamera").AddComponent<Camera>();
        view.fieldOfView = 5f;
        view.rect = new RectF(0.1f, 0, 0.8f, 1); // whatever it was before the scope came up
        var eyepiece = h.Engine.CreateObject("GunCamera", view.transform).AddComponent<Camera>();
        eyepiece.fieldOfView = 55f;
        eyepiece.nearClipPlane = 0.02f;
        eyepiece.farClipPlane = 5f;
        eyepiece.depth = 1;
        eyepiece.inFront = eyepieceInFront;
        eyepiece.cullingMask = 1 << EyepieceLayer;
        var canvas = h.Create("Hud");
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateObject("ScopeOverlay", canvas.transform, active: false);
        var overlay = o.AddComponent<ScopeOverlay>();
        overlay.Stretch();
        overlay.view = view;
        overlay.eyepieceCamera = eyepiece;
        overlay.eyepieceLayer = EyepieceLayer;
        return new Rig(h, view, eyepiece, overlay);
    }

    private static MeshRenderer? Surround(Rig r) => r.eyepiece.transform.Find("ScopeSurround")?.sceneObject.GetComponent<MeshRenderer>();

    [Fact]
    public void While_up_the_view_draws_only_the_eyepieces_square_and_the_surround_hangs_in_front_of_it()
    {
        using var h = new TestHost();
        var r = Build(h);
        h.Step();
        Assert.Null(Surround(r));

        r.overlay.sceneObject.SetActive(true);
        h.Step();
        Assert.Equal(ScopeOverlay.FieldSquare(1280, 720), r.view.rect);
        // Worked out by hand as a check on FieldSquare itself: 720 / 1280 is 0.5625 of the width,
        // so a centred square starts at 0.21875.
        Assert.Equal(0.5f - 720f / 1280f / 2f, r.view.rect.x, 1e-6f);
        // drawn only in the round field's box: its radius and a couple of pixels, about the centre
        var box = r.view.scissorRect;
        // The field's radius is a fraction of the window's height, while the scissor box is in
        // fractions of the window. The box's width is therefore multiplied by 1280 and its height
        // by 720 before both are held against the same diameter in pixels.
        float rad = 720f * r.overlay.fieldRadius;
        Assert.InRange(box.width * 1280f, 2f * rad, 2f * rad + 6f);
        Assert.InRange(box.height * 720f, 2f * rad, 2f * rad + 6f);
        Assert.Equal(0.5f, box.center.X, 1e-5f);
        Assert.Equal(0.5f, box.center.Y, 1e-5f);
        var surround = Surround(r);
        Assert.NotNull(surround);
        Assert.True(surround.sceneObject.activeInHierarchy);
        Assert.Equal(EyepieceLayer, surround.renderLayer);
        Assert.Equal(Color.Black, surround.color);
        // one unit of the mesh is half the eyepiece camera's view height at its distance
        float z = -surround.transform.localPosition.Z;
        Assert.InRange(z, r.eyepiece.nearClipPlane, r.eyepiece.farClipPlane);
        // Half of the eyepiece camera's 55 degrees is 27.5, so at distance z half the view's
        // height is z * tan(27.5°), about 0.52 z. Changing the field of view in Build means
        // changing this angle too.
        Assert.Equal(z * MathF.Tan(27.5f * MathF.PI / 180f), surround.transform.localScale.X, 1e-5f);
        // drawn by the eyepiece camera alone, in front of the world
        var views = h.Backend.HeadlessRenderer.ViewSetupsLastFrame;
        Assert.True(views[0].inFront);
        Assert.Equal(1, views[0].meshCount);
        Assert.True(views[1].behindInFront);

        r.overlay.sceneObject.SetActive(false);
        h.Step();
        // The uneven rect from Build must come back, not a full-window default, so the overlay has
        // to remember what it replaced. The surround is switched off and kept, not destroyed.
        Assert.Equal(new RectF(0.1f, 0, 0.8f, 1), r.view.rect);
        Assert.Equal(default, r.view.scissorRect);
        Assert.False(surround.sceneObject.activeSelf);
    }

    [Fact]
    public void An_eyepiece_camera_that_is_not_in_front_gets_no_surround_and_the_window_keeps_its_view_after_a_resize()
    {
        using var h = new TestHost();
        var r = Build(h, eyepieceInFront: false);
        r.overlay.sceneObject.SetActive(true);
        h.Step();
        Assert.Null(Surround(r));
        Assert.Equal(ScopeOverlay.FieldSquare(1280, 720), r.view.rect);

        // The overlay stays up through the resize, so the square has to be worked out again: 800 /
        // 1920 is about 0.417 of the width.
        h.Backend.HeadlessRenderer.Width = 1920;
        h.Backend.HeadlessRenderer.Height = 800;
        h.Step();
        Assert.Equal(ScopeOverlay.FieldSquare(1920, 800), r.view.rect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)] // portrait: the square would not fit, the view stays whole
    public void Narrowing_the_view_to_the_square_keeps_every_screen_points_ray(int width, int height)
    {
        using var h = new TestHost();
        h.Backend.HeadlessRenderer.Width = width;
        h.Backend.HeadlessRenderer.Height = height;
        var cam = h.Create("view").AddComponent<Camera>();
        cam.fieldOfView = 7f;
        cam.transform.eulerAngles = new Vector3(-5, 30, 0);
        h.Step();
        // The last point lies outside the square in the landscape cases: at 1280 x 720 the square
        // runs from x = 280 to 1000. Its ray must still match, because screen points are mapped
        // over the whole window whatever part of it is drawn.
        var points = new[] { new Vector2(width / 2f, height / 2f), new Vector2(width / 2f + 100, height / 2f - 60), new Vector2(10, 10) };
        var before = points.Select(p => cam.ScreenPointToRay(p).direction).ToArray();
        cam.rect = ScopeOverlay.FieldSquare(width, height);
        Assert.Equal(1f, cam.rect.height);
        for (int i = 0; i < points.Length; i++)
            Assert.True(Vector3.Distance(before[i], cam.ScreenPointToRay(points[i]).direction) < 1e-5f, $"point {points[i]}");
    }

    [Theory]
    [InlineData(0.92f, 1f, 96)]
    [InlineData(0.92f, 0.95f, 96)] // reaching just past the field's box
    [InlineData(0.5f, 1f, 16)]
    public void The_surround_covers_the_square_outside_the_hole_and_faces_the_camera(float hole, float half, int segments)
    {
        var mesh = ScopeOverlay.SurroundMesh(hole, half, segments);
        float area = 0f;
        var idx = mesh.indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.vertices[idx[t]];
            var b = mesh.vertices[idx[t + 1]];
            var c = mesh.vertices[idx[t + 2]];
            // The cross product's Z is twice the triangle's signed area, positive when the corners
            // run counter-clockwise as the camera sees them. One product thus checks the facing
            // and, halved, feeds the area.
            float z = Vector3.Cross(b - a, c - a).Z;
            Assert.True(z > 0, $"triangle {t / 3} faces away from the camera");
            area += z / 2f;
        }
        foreach (var v in mesh.vertices)
        {
            float r = new Vector2(v.X, v.Y).Length();
            bool onHole = MathF.Abs(r - hole) < 1e-5f;
            bool onSquare = MathF.Abs(MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) - half) < 1e-5f;
            Assert.True(onHole || onSquare, $"vertex {v} is neither on the hole nor on the square");
        }
        // the hole is a polygon inside the circle, so the surround is a sliver more than the exact figure
        float polygonHole = segments / 2f * hole * hole * MathF.Sin(MathF.Tau / segments);
        // With hole 0.5, half 1 and 16 segments the polygon is 8 * 0.25 * sin(22.5°), about 0.765,
        // so the area must be about 3.235. A gap or an overlap between triangles would shift the
        // sum.
        Assert.Equal(4f * half * half - polygonHole, area, 1e-3f);
    }

    [Theory]
    [InlineData(0, false)] // Dockside Dawn
    [InlineData(3, true)]  // Old Quarter Dusk: dark enough for the lamps, so for the lit reticle too
    [InlineData(6, false)] // Snowbound Station
    [InlineData(8, true)]  // Night Harbour
    public void The_reticle_is_lit_on_a_night_level_and_black_by_day(int level, bool lit)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"level{level}.json");
        var d = LevelFile.Parse(File.ReadAllText(file), file);
        var sky = LevelFile.ParseColor(d.theme.skyHorizon, d.name);
        var overlay = new ScopeOverlay();
        var ink = overlay.InkFor(sky);
        Assert.Equal(lit ? overlay.litReticle : overlay.reticle, ink);
        // lit, it stands out against the night's dark horizon as the black one does against day
        static float Luma(Color c) => c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
        if (lit) Assert.True(Luma(ink) > Luma(sky) + 0.3f, $"lit reticle {Luma(ink)} over a sky of {Luma(sky)}");
    }
}
