/*
 * Runs small engine scenes frame by frame to pin down how shop items turn, by themselves and under
 * a pointer drag, and how held scroll buttons move a list. Turntable and Strip build the scenes
 * and hand back a TestHost, which the calling test must dispose; Drag feeds pointer input and
 * Heading turns the resulting rotation into degrees. Input is set first and a frame stepped after
 * it, so that the components can react. The expected angles rest on two rates: 2 degrees of spin
 * per frame and 0.2 degrees per pixel dragged.
 */
using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Game.Shop;

public class ShowcaseTests
{
    /// <summary>A turntable in front of a camera, with a collider to grab it by.</summary>
    private static (TestHost h, ShowcaseSpin spin, SceneObject o) Turntable()
    {
        var h = new TestHost();
        var cam = h.Create("Camera");
        cam.transform.position = new Vector3(0, 0, 5);
        cam.AddComponent<Camera>();
        // Created inactive so that the tilt and the collider are in place before ShowcaseSpin is
        // first switched on; the tilted rotation is the one it must later report as initialRot.
        var o = h.Create("Display", active: false);
        o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // depth axis up
        o.AddComponent<SphereCollider>().radius = 1f;
        var spin = o.AddComponent<ShowcaseSpin>();
        o.SetActive(true);
        return (h, spin, o);
    }

    /// <summary>
    /// Must fall on the unit sphere at the origin, straight ahead of the camera, so it relies on a
    /// window whose centre is near this pixel.
    /// </summary>
    private static readonly Vector2 OnItem = new(640, 360);

    /// <summary>Presses on the item, moves the pointer by the given steps (window pixels), releases.</summary>
    private static void Drag(TestHost h, params float[] steps)
    {
        // Pointer placement, press, moves and release each get their own frame, so a step shows up
        // as one frame's pointer movement and the press finds the pointer already on the item.
        var p = OnItem;
        h.Engine.Input.SetMousePosition(p);
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        foreach (var dx in steps)
        {
            p.X += dx;
            h.Engine.Input.SetMousePosition(p);
            h.Step();
        }
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    /// <summary>
    /// Turning by an angle about +Y takes X to (cos, 0, -sin), hence the negated Z: a quarter turn
    /// gives 90. The turntable's tilt is about X and leaves X alone, so its heading starts at 0.
    /// </summary>
    private static float Heading(Transform t)
    {
        // where the object's local X points, seen from above
        var x = Vector3.Transform(Vector3.UnitX, t.rotation);
        return MathF.Atan2(-x.Z, x.X) * Euler.Rad2Deg;
    }

    [Fact]
    public void It_spins_a_fixed_angle_per_frame_about_its_own_depth_axis()
    {
        var (h, spin, o) = Turntable();
        using var _ = h;
        h.Step();
        float a = Heading(o.transform);
        // Ten frames at 2 degrees make 20. The frame time is passed explicitly to show that the
        // angle counts frames, not seconds.
        h.Step(10, dt: 1f / 30f);
        Assert.Equal(20f, MathF.Abs(Euler.Wrap180(Heading(o.transform) - a)), 2);
        Assert.Equal(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitZ, o.transform.rotation), new Vec3Close());
    }

    /// <summary>
    /// Only the sign of the last step decides: 30 then 10 ends rightward and flips 2 to -2, while
    /// 30 then -10 moves right overall yet leaves the spin at 2.
    /// </summary>
    [Theory]
    // pointer steps of a drag (window pixels) -> the spin is reversed afterwards
    [InlineData(new[] { 30f, 10f }, true)]
    [InlineData(new[] { 30f, -10f }, false)]
    [InlineData(new[] { -30f }, false)]
    public void A_drag_that_ends_moving_right_reverses_the_spin(float[] steps, bool reversed)
    {
        var (h, spin, _) = Turntable();
        using var __ = h;
        Drag(h, steps);
        Assert.Equal(reversed ? -2f : 2f, spin.autoRotateSpeed);
        // The last step's turn is still readable after the release: a final step of 10 pixels
        // leaves 2 degrees, and -30 leaves -6.
        Assert.Equal(steps[^1] * 0.2f, spin.XaxisRotation, 3);
    }

    [Fact]
    public void A_second_rightward_drag_reverses_it_back_and_a_press_beside_the_item_does_nothing()
    {
        var (h, spin, _) = Turntable();
        using var __ = h;
        // The first drag takes the speed from 2 to -2 and the second takes it back to 2.
        Drag(h, 20f);
        Drag(h, 20f);
        Assert.Equal(2f, spin.autoRotateSpeed);
        // Far from the item at the window's centre. The move that follows goes 50 pixels right, so
        // it would flip the speed to -2 if the press had caught the item.
        h.Engine.Input.SetMousePosition(new Vector2(40, 40));
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        h.Engine.Input.SetMousePosition(new Vector2(90, 40));
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
        Assert.Equal(2f, spin.autoRotateSpeed);
    }

    [Fact]
    public void Dragging_turns_it_about_the_vertical_so_its_near_side_follows_the_pointer()
    {
        var (h, spin, o) = Turntable();
        using var _ = h;
        // With the spin stopped, the drag alone accounts for the angle measured at the end.
        spin.autoRotateSpeed = 0f;
        h.Step();
        // Kept in the object's own space, so the same spot on its surface can be projected to the
        // screen before and after the turn.
        var near = o.transform.InverseTransformPoint(new Vector3(0, 0, 1)); // the point facing the camera
        var cam = h.Engine.FindObjectOfType<Camera>()!;
        var before = cam.WorldToScreenPoint(o.transform.TransformPoint(near)).X;
        Drag(h, 50f);
        var after = cam.WorldToScreenPoint(o.transform.TransformPoint(near)).X;
        Assert.True(after > before + 1f, $"near side moved from {before} to {after}");
        // 50 window pixels at the reference size, 0.2 degrees each
        Assert.Equal(10f, MathF.Abs(Euler.Wrap180(Heading(o.transform))), 2);
    }

    [Fact]
    public void Hiding_restores_the_pose_it_was_shown_with_and_the_spin_keeps_its_direction()
    {
        var (h, spin, o) = Turntable();
        using var _ = h;
        var shown = o.transform.localRotation;
        // Two rightward steps within one drag reverse the spin once, which is why -2 is expected
        // below.
        Drag(h, 40f, 40f);
        h.Step(5);
        Assert.NotEqual(shown, o.transform.localRotation);
        // No frame is stepped before the check, so the pose has to be restored during the
        // deactivation itself.
        o.SetActive(false);
        Assert.Equal(shown, o.transform.localRotation);
        o.SetActive(true);
        Assert.Equal(-2f, spin.autoRotateSpeed);
        Assert.Equal(shown, spin.initialRot);
    }

    [Fact]
    public void The_drag_only_variant_turns_by_the_drag_and_not_by_itself()
    {
        using var h = new TestHost();
        var cam = h.Create("Camera");
        cam.transform.position = new Vector3(0, 0, 5);
        cam.AddComponent<Camera>();
        var o = h.Create("Display");
        o.AddComponent<SphereCollider>().radius = 1f;
        o.AddComponent<MouseDragRotate>();
        var start = o.transform.rotation;
        // The comparison after these idle frames is exact, so even a tiny turn of its own would
        // fail.
        h.Step(20);
        Assert.Equal(start, o.transform.rotation);
        // 25 pixels at 0.2 degrees make 5; the absolute value below leaves the direction untested
        // here.
        Drag(h, -25f);
        Assert.Equal(5f, MathF.Abs(Euler.Wrap180(Heading(o.transform))), 2);
    }

    [Fact]
    public void Each_rifle_rests_on_the_turntable_and_spins_about_its_own_middle()
    {
        using var h = new TestHost();
        var stage = ShowcaseBuilder.Build(h.Engine);
        stage.root.SetActive(true);
        float top = ShowcaseBuilder.Origin.Y + ShowcaseBuilder.TurntableTop;
        var axis = ShowcaseBuilder.Origin;
        foreach (var display in stage.rifles)
        {
            // One rifle is shown at a time and hidden again at the end of its pass.
            display.SetActive(true);
            var (min0, max0) = ShowcaseBuilder.WorldExtent(display);
            var middle0 = (min0 + max0) / 2f;
            Assert.True(new Vector2(middle0.X - axis.X, middle0.Z - axis.Z).Length() < 0.002f, $"{display.name}: middle {middle0 - axis} off the axis");
            // the middle, as a point of the rifle, stays over the axis while it spins
            var middleOnRifle = display.transform.InverseTransformPoint(middle0);
            // Samples the pose at frames 0, 15, 30, 45 and 60, checking before stepping on so that
            // the untouched pose is covered too.
            for (int frame = 0; frame <= 60; frame += 15)
            {
                // Only the height is taken from the fresh extent. Its horizontal middle can shift
                // as an uneven shape turns, so the fixed point on the rifle is followed instead.
                var (min, _) = ShowcaseBuilder.WorldExtent(display);
                Assert.True(MathF.Abs(min.Y - top) < 0.005f, $"{display.name} frame {frame}: lowest point {min.Y - top:0.000} m off the turntable");
                var middle = display.transform.TransformPoint(middleOnRifle);
                Assert.True(new Vector2(middle.X - axis.X, middle.Z - axis.Z).Length() < 0.002f, $"{display.name} frame {frame}: middle {middle - axis} off the axis");
                h.Step(15);
            }
            display.SetActive(false);
        }
    }

    // ---------------------------------------------------------------- scroll buttons

    private static (TestHost h, ScrollArrows s, ScrollView view) Strip()
    {
        var h = new TestHost();
        var canvas = h.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateObject("Strip", canvas.transform);
        var view = o.AddComponent<ScrollView>();
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        view.content = h.Engine.CreateObject("Content", o.transform).AddComponent<Frame>();
        // 1000 units wider than the view, which leaves room to scroll both ways from the middle.
        view.content.sizeDelta = new Vector2(1400, 100);
        var s = o.AddComponent<ScrollArrows>();
        h.Step();
        return (h, s, view);
    }

    /// <summary>
    /// Ten frames at 0.01 move 0.5 to 0.6 or 0.4; eighty would reach 1.3, so the last case ends at
    /// the limit of 1.
    /// </summary>
    [Theory]
    // left held, right held, frames -> position from 0.5
    [InlineData(true, false, 10, 0.6f)]
    [InlineData(false, true, 10, 0.4f)]
    [InlineData(true, true, 10, 0.4f)]   // both: the right one wins
    [InlineData(false, false, 10, 0.5f)]
    [InlineData(true, false, 80, 1f)]    // the view keeps itself inside its content
    public void Held_arrows_move_the_view_a_hundredth_per_frame(bool left, bool right, int frames, float expected)
    {
        var (h, s, view) = Strip();
        using var _ = h;
        view.horizontalNormalizedPosition = 0.5f;
        if (left) s.LeftDown();
        if (right) s.RightDown();
        h.Step(frames);
        Assert.Equal(expected, view.horizontalNormalizedPosition, 3);
        // Releasing both is harmless where neither was held, and the position must then stay put
        // for five more frames.
        s.LeftUp();
        s.RightUp();
        h.Step(5);
        Assert.Equal(expected, view.horizontalNormalizedPosition, 3);
    }
}

/// <summary>Vectors equal within a thousandth.</summary>
public sealed class Vec3Close : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Vectors within the tolerance must share a hash code, and a constant is the simple way to
    /// ensure it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
