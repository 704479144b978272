/*
 * Exercises UI widgets and pointer input through a TestHost, without a real window or mouse. Tests
 * set the pointer position and button state on the engine's input, and step a frame so that the
 * engine reacts; Press and MoveTo do both. Layout also needs a step before a widget's screenRect
 * is read. Expected pixel values assume a 1280 by 720 screen, whose centre is (640, 360). The last
 * tests cover mouse axes at other resolutions and rotation of a transform about a point.
 */
using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Shop;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Platform.UI;

/// <summary>Sliders, toggles, scroll views, and the pointer on 3D colliders.</summary>
public class ToolkitTests
{
    private static Canvas NewCanvas(TestHost h) => h.Create("canvas").AddComponent<Canvas>();

    /// <summary>
    /// Anchors the widget at its parent's centre, so pos is an offset from there and Vector2.Zero
    /// centres it.
    /// </summary>
    private static T Add<T>(TestHost h, Transform parent, string name, Vector2 pos, Vector2 size) where T : Widget, new()
    {
        var w = h.Engine.CreateObject(name, parent).AddComponent<T>();
        w.Place(new Vector2(0.5f, 0.5f), pos, size);
        return w;
    }

    /// <summary>
    /// Sets position and button together, then steps one frame. That frame counts: a held press
    /// reports a drag for it, so extra steps change the totals some tests assert.
    /// </summary>
    private static void Press(TestHost h, Vector2 p, bool down)
    {
        h.Engine.Input.SetMousePosition(p);
        h.Engine.Input.SetMouseButton(MouseButton.Left, down);
        h.Step();
    }

    private static void MoveTo(TestHost h, Vector2 p)
    {
        h.Engine.Input.SetMousePosition(p);
        h.Step();
    }

    /// <summary>
    /// The whole-number rows show rounding to the nearest: 3.6 becomes 4 and 0.49 becomes 0. NaN
    /// needs its own row because comparisons with it are false, so a plain clamp would let it
    /// through; here the slider ends at 0.
    /// </summary>
    [Theory]
    // min, max, whole numbers, value set -> value kept
    [InlineData(0f, 1f, false, 0.37f, 0.37f)]
    [InlineData(0f, 1f, false, 4f, 1f)]
    [InlineData(0.5f, 6f, false, -2f, 0.5f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 1f, true, 0.49f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void A_slider_keeps_its_value_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        using var h = new TestHost();
        var s = h.Create("s").AddComponent<Slider>();
        s.maxValue = max;
        s.minValue = min;
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    [Fact]
    public void A_slider_reports_each_change_once_and_its_handle_follows_a_press_and_a_drag()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var s = Add<Slider>(h, canvas.transform, "s", Vector2.Zero, new Vector2(400, 40));
        s.maxValue = 10;
        s.wholeNumbers = true;
        var changes = new List<float>();
        s.onValueChanged.AddListener(changes.Add);
        s.value = 3;
        // Setting the same value again must not notify, and neither must SetValueWithoutNotify,
        // though the latter still changes the value to 5.
        s.value = 3;
        s.SetValueWithoutNotify(5);
        Assert.Equal(new[] { 3f }, changes);
        Assert.Equal(5f, s.value);
        h.Step();
        var track = s.screenRect;
        // Half the handle's width, taken from the track height. The handle's centre travels
        // between the two inset points, so these map to 0 and 10.
        float inset = track.height * s.handleSize / 2f;
        Press(h, new Vector2(track.x + inset, track.center.Y), true);           // the left end of the track
        MoveTo(h, new Vector2(track.xMax - inset, track.center.Y));             // dragged to the right end
        MoveTo(h, new Vector2(track.xMax + 300, track.center.Y + 200));         // beyond it: held at the end
        Press(h, new Vector2(track.xMax + 300, track.center.Y + 200), false);
        // The move beyond the track leaves the value at 10, so it adds no second report.
        Assert.Equal(new[] { 3f, 0f, 10f }, changes);

        // On a live slider a press at the centre would set about 5; staying at 10 shows that the
        // press was ignored.
        s.interactable = false;
        Press(h, track.center, true);
        Press(h, track.center, false);
        Assert.Equal(10f, s.value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_it()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var t = Add<Toggle>(h, canvas.transform, "t", Vector2.Zero, new Vector2(80, 40));
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        h.Step();
        var c = t.screenRect.center;
        MoveTo(h, c);
        Press(h, c, true);
        Press(h, c, false);
        Press(h, c, true);
        Press(h, c, false);
        // The two clicks gave true and then false. This sets the toggle on again without adding to
        // the list.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(t.isOn);
    }

    /// <summary>A 400-wide view over 1400 of content holding a button at the content's far left.</summary>
    private static (ScrollView view, Button button, Func<int> clicks) Strip(TestHost h)
    {
        var canvas = NewCanvas(h);
        var view = Add<ScrollView>(h, canvas.transform, "view", Vector2.Zero, new Vector2(400, 100));
        var content = h.Engine.CreateObject("content", view.transform).AddComponent<Frame>();
        // The anchors pin the content to the view's left edge and stretch it over the full height,
        // so sizeDelta gives an absolute width of 1400 but adds 0 to the height.
        content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1);
        content.sizeDelta = new Vector2(1400, 0);
        view.content = content;
        var bo = h.Engine.CreateObject("button", content.transform);
        bo.AddComponent<Image>().Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(100, 80));
        var button = bo.AddComponent<Button>();
        int n = 0;
        button.onClick.AddListener(() => n++);
        // Lays everything out, so callers can read screenRect at once.
        h.Step();
        return (view, button, () => n);
    }

    [Fact]
    public void The_normalized_position_places_the_content_and_stays_between_its_ends()
    {
        using var h = new TestHost();
        var (view, button, _) = Strip(h);
        // Content width less view width: 1400 - 400.
        Assert.Equal(1000f, view.scrollRange);
        view.horizontalNormalizedPosition = 0.5f;
        h.Step();
        Assert.Equal(-500f, view.content!.anchoredPosition.X);
        // The view's left edge is at (1280 - 400) / 2 = 440, the button starts 100 into the
        // content, and scrolling has shifted it by -500, which gives 40.
        Assert.Equal(440f + 100f - 500f, button.screenRect.x);
        view.horizontalNormalizedPosition = 1.3f;
        Assert.Equal(1f, view.horizontalNormalizedPosition);
        view.horizontalNormalizedPosition = -0.2f;
        Assert.Equal(0f, view.horizontalNormalizedPosition);
    }

    [Fact]
    public void Dragging_from_a_button_scrolls_the_view_and_the_button_gets_no_click()
    {
        using var h = new TestHost();
        var (view, button, clicks) = Strip(h);
        var c = button.screenRect.center;
        MoveTo(h, c);
        Press(h, c, true);
        MoveTo(h, c + new Vector2(-4, 0));   // under the threshold: still a tap
        Assert.Equal(0f, view.horizontalNormalizedPosition);
        MoveTo(h, c + new Vector2(-104, 0)); // a drag: the content follows the pointer
        // Travel is measured from the press point, including the first 4 pixels under the
        // threshold: 104 of a range of 1000.
        Assert.Equal(0.104f, view.horizontalNormalizedPosition, 3);
        Press(h, c + new Vector2(-104, 0), false);
        // The button moved along with the content, so the pointer is still over it at release. The
        // click is withheld because the press became a drag, not because the pointer left.
        Assert.Equal(0, clicks());
        Assert.False(button.isPressed);

        // a short tap still clicks
        c = button.screenRect.center;
        // The drag moved the button 104 pixels left, so the old centre no longer applies.
        MoveTo(h, c);
        Press(h, c, true);
        MoveTo(h, c + new Vector2(3, 0));
        Press(h, c + new Vector2(3, 0), false);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Content_scrolled_out_of_the_view_takes_no_pointer()
    {
        using var h = new TestHost();
        var (view, button, clicks) = Strip(h);
        view.horizontalNormalizedPosition = 0.3f; // the button now sits left of the view's edge
        h.Step();
        var c = button.screenRect.center;
        // Scrolling by 300 puts the button at 240 to 340, wholly left of the view's edge at 440.
        // Its rectangle still contains the pointer, so clipping by the view is what must stop the
        // hit.
        Assert.True(c.X < view.screenRect.x);
        MoveTo(h, c);
        Press(h, c, true);
        Press(h, c, false);
        Assert.Equal(0, clicks());
        Assert.Null(h.Engine.Ui.hoveredWidget);
    }

    // ---------------------------------------------------------------- 3D objects and the pointer

    private sealed class PointerLog : Component
    {
        public int drags, releases;
        protected override void onPointerDrag() => drags++;
        protected override void onPointerRelease() => releases++;
    }

    [Fact]
    public void A_press_on_a_collider_drags_it_every_frame_held_and_releases_it_once_wherever_the_pointer_ends()
    {
        using var h = new TestHost();
        var cam = h.Create("cam");
        cam.transform.position = new Vector3(0, 0, 10);
        cam.AddComponent<Camera>();
        var target = h.Create("target");
        target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var log = target.AddComponent<PointerLog>();
        var centre = new Vector2(640, 360);
        MoveTo(h, centre);
        Press(h, centre, true);
        // The camera at z = 10 faces the box at the origin, so the screen's centre falls on it.
        Assert.Same(target, h.Engine.ColliderPointer.pressedObject);
        h.Step(3);                                // held still: still dragging
        MoveTo(h, new Vector2(5, 5));             // off the object: still its drag
        Press(h, new Vector2(5, 5), false);
        // Five drags: one for the press frame, three for the still frames and one for the move.
        // The release frame adds a release but no drag.
        Assert.Equal((5, 1), (log.drags, log.releases));
        Press(h, new Vector2(5, 5), true);        // a press on empty sky reaches nothing
        Press(h, new Vector2(5, 5), false);
        Assert.Equal((5, 1), (log.drags, log.releases));
    }

    [Fact]
    public void A_widget_over_a_collider_keeps_the_press_from_it()
    {
        using var h = new TestHost();
        var cam = h.Create("cam");
        cam.transform.position = new Vector3(0, 0, 10);
        cam.AddComponent<Camera>();
        var target = h.Create("target");
        target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var log = target.AddComponent<PointerLog>();
        var canvas = NewCanvas(h);
        // A plain image with no button is enough to take the press; it covers 200 by 200 pixels
        // around the same centre the box is seen at.
        Add<Image>(h, canvas.transform, "panel", Vector2.Zero, new Vector2(200, 200));
        var centre = new Vector2(640, 360);
        MoveTo(h, centre);
        Press(h, centre, true);
        Press(h, centre, false);
        Assert.Equal((0, 0), (log.drags, log.releases));
    }

    [Theory]
    [InlineData(1280, 720, 40f, 40f)]
    [InlineData(2560, 1440, 40f, 20f)]   // twice the pixels: the same hand movement reads the same
    [InlineData(640, 360, 40f, 80f)]
    public void The_mouse_axes_read_movement_in_reference_pixels(int w, int hgt, float dx, float axis)
    {
        using var h = new TestHost();
        h.Backend.Resize(w, hgt);
        // Sets a known starting point, so the next frame's movement is exactly dx across and 10
        // up.
        MoveTo(h, new Vector2(100, 100));
        MoveTo(h, new Vector2(100 + dx, 90));
        // Movement is scaled by 1280 over the screen width: 40 pixels at 2560 wide read as 20, and
        // at 640 as 80.
        Assert.Equal(axis, h.Engine.Input.GetAxis("Mouse X"), 3);
        // Screen y grows downwards, so going from 100 to 90 is upward. The factor axis / dx
        // applies the same scale to the 10 pixels.
        Assert.Equal(10f * axis / dx, h.Engine.Input.GetAxis("Mouse Y"), 3); // up is positive
        // An axis name such as this one reads as 0 and doesn't throw.
        Assert.Equal(0f, h.Engine.Input.GetAxis("Joystick Z"));
    }

    [Fact]
    public void Rotating_about_a_point_moves_round_it_and_turns_alike()
    {
        using var h = new TestHost();
        var o = h.Create("o");
        o.transform.position = new Vector3(2, 0, 0);
        o.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // A quarter turn about +Y carries +X to -Z, for the position and for the object's own axes
        // alike.
        Assert.Equal(new Vector3(0, 0, -2), o.transform.position, new Vec3Close());
        Assert.Equal(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, o.transform.rotation), new Vec3Close());
        // Turning about its own position leaves the object in place, and the reversed axis undoes
        // the first turn.
        o.transform.RotateAround(o.transform.position, -Vector3.UnitY, 90f);
        Assert.Equal(new Vector3(0, 0, -2), o.transform.position, new Vec3Close());
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, o.transform.rotation), new Vec3Close());
    }
}
