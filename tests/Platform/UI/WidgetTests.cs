/*
 * Runs widgets in a headless engine and checks where they land, which of them the pointer reaches,
 * and how text breaks into lines. The tests build their own TestHost and canvas, hang widgets
 * under it, and use the helpers to set mouse state and step frames. Mouse state and window size
 * are only written by the setters; a stepped frame turns them into rectangles, hover, presses and
 * drags, so a step must come before the asserts that read them. Tests that never resize count on a
 * 1280x720 window, where one reference pixel is one window pixel and (640, 360) is the centre.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Platform.UI;

public class WidgetTests
{
    private static Canvas NewCanvas(TestHost h, string name = "canvas", int sortOrder = 0)
    {
        var c = h.Create(name).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// Gives the widget a scene object of its own, so the order of calls under one parent is also
    /// the order of siblings, which decides what lies on top.
    /// </summary>
    private static T Add<T>(TestHost h, Transform parent, string name) where T : Widget, new() =>
        h.Engine.CreateObject(name, parent).AddComponent<T>();

    /// <summary>A button with its image, as screens build them: image first, then the button.</summary>
    private static Button NewButton(TestHost h, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = h.Engine.CreateObject(name, parent);
        // Image and button sit on one object but each keeps its own rectangle, so both are placed
        // with the same values; the anchor also serves as the pivot, which makes position the
        // offset of the centre from the parent's centre.
        o.AddComponent<Image>().Place(new Vector2(0.5f, 0.5f), position, size);
        var b = o.AddComponent<Button>();
        b.Place(new Vector2(0.5f, 0.5f), position, size);
        return b;
    }

    /// <summary>
    /// Leaves the mouse button as it was: with the button up this is a hover, and after Press it is
    /// a drag step.
    /// </summary>
    private static void PointAt(TestHost h, Vector2 p)
    {
        h.Engine.Input.SetMousePosition(p);
        h.Step();
    }

    /// <summary>
    /// The move and the press land in the same frame, so the press counts at p even when the
    /// pointer was elsewhere in the frame before.
    /// </summary>
    private static void Press(TestHost h, Vector2 p)
    {
        h.Engine.Input.SetMousePosition(p);
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
    }

    /// <summary>
    /// The position is set before the step too, so the release is judged at p and not at the place
    /// of the press.
    /// </summary>
    private static void Release(TestHost h, Vector2 p)
    {
        h.Engine.Input.SetMousePosition(p);
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    /// <summary>
    /// Takes three frames: hover, press, release. Press and release need a frame each, since
    /// setting the button down and up before a single step would leave only the final state to be
    /// seen.
    /// </summary>
    private static void Click(TestHost h, Vector2 p)
    {
        PointAt(h, p);
        Press(h, p);
        Release(h, p);
    }

    /// <summary>
    /// The returned function reads the same captured variable the listener raises, so it gives the
    /// count at the time of the call; a plain int would be frozen at zero.
    /// </summary>
    private static Func<int> Counter(Button b)
    {
        int n = 0;
        b.onClick.AddListener(() => n++);
        return () => n;
    }

    /// <summary>
    /// The scale is the smaller of width/1280 and height/720, and an edge is anchor point + scaled
    /// position - pivot * scaled size. In the last row the scale is 2: x = 1280 + 200 - 200 = 1280
    /// and y = 720 + 0 - 200 = 520. At 1920x720 the scale stays 1, so the right-anchored x is 1920
    /// - 20 - 100 = 1800.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, RectF> Layouts => new()
    {
        // window, anchor, pivot, position, size (reference pixels) -> rectangle in window pixels
        { 1280, 720, new(0, 0), new(0, 0), new(20, 10), new(100, 30), new(20, 10, 100, 30) },
        { 2560, 1440, new(0, 0), new(0, 0), new(20, 10), new(100, 30), new(40, 20, 200, 60) },
        // wider window: the height decides the scale, the right edge follows the window
        { 1280, 720, new(1, 0), new(1, 0), new(-20, 10), new(100, 30), new(1160, 10, 100, 30) },
        { 1920, 720, new(1, 0), new(1, 0), new(-20, 10), new(100, 30), new(1800, 10, 100, 30) },
        // bottom centre of a tall window: the width decides
        { 1280, 720, new(0.5f, 1), new(0.5f, 1), new(0, -40), new(200, 50), new(540, 630, 200, 50) },
        { 1280, 1440, new(0.5f, 1), new(0.5f, 1), new(0, -40), new(200, 50), new(540, 1350, 200, 50) },
        // the pivot is the widget's own point that sits at the anchor
        { 1280, 720, new(0.5f, 0.5f), new(0, 0), new(0, 0), new(100, 50), new(640, 360, 100, 50) },
        { 2560, 1440, new(0.5f, 0.5f), new(1, 1), new(100, 0), new(100, 100), new(1280, 520, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_place_a_widget_on_the_scaled_reference_surface(
        int width, int height, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, RectF expected)
    {
        using var h = new TestHost();
        h.Backend.Resize(width, height);
        var canvas = NewCanvas(h);
        var w = Add<Image>(h, canvas.transform, "w");
        // Equal anchors make a single point, so sizeDelta is the widget's whole size and not an
        // addition to a stretched span.
        w.anchorMin = w.anchorMax = anchor;
        w.pivot = pivot;
        w.anchoredPosition = position;
        w.sizeDelta = size;
        h.Step();
        Assert.Equal(expected, w.screenRect);
        // The reference size stays in unscaled units: at 2560x1440 the first layout is 200x60 on
        // screen and still 100x30 here.
        Assert.Equal(size, w.referenceSize);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Stretched_panels_follow_the_window_and_children_lay_out_inside_them(int width, int height)
    {
        using var h = new TestHost();
        h.Backend.Resize(width, height);
        var canvas = NewCanvas(h);
        var panel = Add<Image>(h, canvas.transform, "panel");
        // Keeps a margin of 10 reference pixels on each side, so the panel is 20 narrower and 20
        // lower than the window.
        panel.Stretch(10);
        var corner = Add<Image>(h, panel.transform, "corner");
        corner.Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(50, 50));
        h.Step();

        // Width alone gives the scale only because both window sizes are 16:9; a row of another
        // shape would need the smaller of the two ratios.
        float k = width / 1280f;
        Assert.Equal(new RectF(10 * k, 10 * k, width - 20 * k, height - 20 * k), panel.screenRect);
        // The right edge is inset by the panel's 10 and the corner's own 5, and the 50 of its size
        // comes off too: 65 from the window's right. The top is 10 + 5 = 15, which shows the
        // corner is laid out in the panel and not in the window.
        Assert.Equal(new RectF(width - 65 * k, 15 * k, 50 * k, 50 * k), corner.screenRect);

        // a resize while running is picked up by the next frame
        h.Backend.Resize(width * 2, height * 2);
        h.Step();
        Assert.Equal(new RectF(20 * k, 20 * k, 2 * width - 40 * k, 2 * height - 40 * k), panel.screenRect);
    }

    /// <summary>
    /// The lower button spans x 540 to 740 and the upper one 640 to 840, so they share 640 to 740.
    /// The later sibling wins there, and the click must not fall through to the one beneath.
    /// </summary>
    [Fact]
    public void A_click_where_two_buttons_overlap_reaches_only_the_top_one()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var under = NewButton(h, canvas.transform, "under", Vector2.Zero, new Vector2(200, 100));
        var over = NewButton(h, canvas.transform, "over", new Vector2(100, 0), new Vector2(200, 100));
        var underClicks = Counter(under);
        var overClicks = Counter(over);

        Click(h, new Vector2(700, 360));    // inside both
        Assert.Equal((0, 1), (underClicks(), overClicks()));
        Click(h, new Vector2(560, 360));    // inside the lower one only
        Assert.Equal((1, 1), (underClicks(), overClicks()));
        Click(h, new Vector2(100, 100));    // inside neither
        Assert.Equal((1, 1), (underClicks(), overClicks()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Between_canvases_the_higher_sort_order_takes_the_pointer_whatever_the_creation_order(bool highFirst)
    {
        using var h = new TestHost();
        Canvas high, low;
        if (highFirst) { high = NewCanvas(h, "high", 10); low = NewCanvas(h, "low", 0); }
        else { low = NewCanvas(h, "low", 0); high = NewCanvas(h, "high", 10); }
        var top = NewButton(h, high.transform, "top", Vector2.Zero, new Vector2(300, 300));
        var bottom = NewButton(h, low.transform, "bottom", Vector2.Zero, new Vector2(300, 300));
        var topClicks = Counter(top);
        var bottomClicks = Counter(bottom);

        Click(h, new Vector2(640, 360));
        Assert.Equal((1, 0), (topClicks(), bottomClicks()));
        // The pointer has not left after the click, so hover remains; it names the button itself,
        // not the image on the same object.
        Assert.Same(top, h.Engine.Ui.hoveredWidget);
    }

    [Fact]
    public void Pressing_then_releasing_off_the_button_is_no_click()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var b = NewButton(h, canvas.transform, "fire", Vector2.Zero, new Vector2(100, 100));
        var clicks = Counter(b);
        int presses = 0, releases = 0;
        b.onPress.AddListener(() => presses++);
        b.onRelease.AddListener(() => releases++);
        var on = new Vector2(640, 360);
        var off = new Vector2(100, 600);

        PointAt(h, on);
        Press(h, on);
        Assert.True(b.isPressed);
        Assert.True(h.Engine.Input.pressStartedOnUI);
        PointAt(h, off);    // dragged away with the button held (the input keeps it down)
        Release(h, off);
        // The button that took the press also gets the release, wherever the pointer is by then;
        // only the click needs the release to be over it.
        Assert.Equal((1, 1, 0), (presses, releases, clicks()));
        Assert.False(b.isPressed);

        // a press that starts elsewhere and is released over the button is no click either
        Press(h, off);
        PointAt(h, on);
        Release(h, on);
        // The counts are unchanged from before: neither dragging in with the mouse button held nor
        // letting go over the button raises its press or release event.
        Assert.Equal((1, 1, 0), (presses, releases, clicks()));

        // A plain click afterwards shows that the two broken gestures left no pressed state
        // behind.
        Click(h, on);
        Assert.Equal(1, clicks());
    }

    /// <summary>A drag area, like the slider of the zoom or a look pad.</summary>
    private sealed class DragPad : Image
    {
        /// <summary>
        /// Holds one entry for each drag call, so a frame that wrongly reported a zero movement
        /// would show up as an extra element.
        /// </summary>
        public readonly List<Vector2> deltas = new();
        public int downs, ups;
        protected override void OnPointerDown(Vector2 point) => downs++;
        protected override void OnPointerUp(Vector2 point) => ups++;
        protected override void OnDrag(Vector2 point, Vector2 delta) => deltas.Add(delta);
    }

    [Fact]
    public void A_drag_started_on_a_widget_follows_the_pointer_even_off_it_until_release()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var pad = Add<DragPad>(h, canvas.transform, "pad");
        pad.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));

        PointAt(h, new Vector2(640, 360));
        Press(h, new Vector2(640, 360));
        PointAt(h, new Vector2(660, 350));
        PointAt(h, new Vector2(660, 350));   // no movement, no drag
        PointAt(h, new Vector2(900, 100));   // far off the pad
        Release(h, new Vector2(950, 100));
        PointAt(h, new Vector2(1000, 100));  // released: no more drags

        // Each delta is measured from the previous frame, not from the press: 900 - 660 = 240 and
        // 100 - 350 = -250. The still frame adds nothing, and neither does the 50 px moved in the
        // frame of the release.
        Assert.Equal(new[] { new Vector2(20, -10), new Vector2(240, -250) }, pad.deltas);
        Assert.Equal((1, 1), (pad.downs, pad.ups));
    }

    [Fact]
    public void The_pointer_over_a_blocking_widget_is_kept_from_the_3d_view()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var image = Add<Image>(h, canvas.transform, "image");
        image.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(200, 200));
        var label = Add<Text>(h, canvas.transform, "label");
        label.content = "score";
        label.Place(new Vector2(1, 1), new Vector2(0, 0), new Vector2(200, 200));
        var clear = Add<Image>(h, canvas.transform, "clear");
        // Only the alpha of 0 sets this image apart from the first one, which keeps its default
        // colour and does block.
        clear.color = new Color(1, 1, 1, 0);
        clear.Place(new Vector2(1, 0), new Vector2(0, 0), new Vector2(200, 200));

        PointAt(h, new Vector2(50, 50));
        Assert.True(h.Engine.Input.pointerOverUI);
        PointAt(h, new Vector2(640, 360));
        Assert.False(h.Engine.Input.pointerOverUI);
        PointAt(h, new Vector2(1200, 650));  // text lets the pointer through
        Assert.False(h.Engine.Input.pointerOverUI);
        PointAt(h, new Vector2(1200, 50));   // so does a fully transparent image
        Assert.False(h.Engine.Input.pointerOverUI);
        PointAt(h, new Vector2(50, 50));
        Assert.True(h.Engine.Input.pointerOverUI);
        image.sceneObject.SetActive(false);
        // The pointer stays put at (50, 50), so the flag must drop because the widget went away
        // and not because the mouse moved.
        h.Step();
        Assert.False(h.Engine.Input.pointerOverUI);
    }

    [Fact]
    public void Click_listeners_run_in_the_order_they_were_added()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var b = NewButton(h, canvas.transform, "b", Vector2.Zero, new Vector2(100, 100));
        var order = new List<int>();
        for (int i = 1; i <= 3; i++)
        {
            // A for loop has one variable shared by its closures; without this copy the listeners
            // would all add 4, its value after the loop.
            int n = i;
            b.onClick.AddListener(() => order.Add(n));
        }
        Click(h, new Vector2(640, 360));
        // Calling Click directly runs the same listeners without any pointer, hence the second 1,
        // 2, 3 in the list.
        b.Click();
        Assert.Equal(new[] { 1, 2, 3, 1, 2, 3 }, order);

        b.interactable = false;
        Click(h, new Vector2(640, 360));
        b.Click();
        // Still the six entries from before: a button that is not interactable ignores both the
        // pointer and the direct call.
        Assert.Equal(6, order.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_a_buttons_icon_or_label_clicks_the_button(bool imageAfterButton)
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var o = h.Engine.CreateObject("shop", canvas.transform);
        Button b;
        if (imageAfterButton) { b = o.AddComponent<Button>(); o.AddComponent<Image>(); }
        else { o.AddComponent<Image>(); b = o.AddComponent<Button>(); }
        // The button is a widget as well as the image, so this loop sizes both, whichever was
        // added first.
        foreach (var w in o.GetComponents<Widget>()) w.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var icon = Add<Image>(h, o.transform, "icon");
        icon.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(60, 60));
        var label = Add<Text>(h, o.transform, "label");
        label.content = "Shop";
        // The label covers the whole button and comes after the icon, so both clicks pass through
        // it before they reach anything that takes the pointer.
        label.Stretch();
        var clicks = Counter(b);

        Click(h, new Vector2(560, 360));   // on the icon
        Click(h, new Vector2(700, 360));   // on the label, over the button's own image
        Assert.Equal(2, clicks());
        Assert.True(h.Engine.Input.pointerOverUI);
    }

    /// <summary>
    /// A line fits when its glyphs * 11 is no more than the width: 18 glyphs need exactly 198, so
    /// 198 holds them and 197 sends the last word down. Spaces count within a line, and the one at
    /// a break is dropped.
    /// </summary>
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        // 20 px type: 11 px a glyph, so 200 px hold 18 glyphs
        { "the quick brown fox jumps over the lazy dog", 200, new[] { "the quick brown", "fox jumps over the", "lazy dog" } },
        { "short", 200, new[] { "short" } },
        // a word longer than the width keeps its own line, unbroken
        { "a antidisestablishmentarianism b", 200, new[] { "a", "antidisestablishmentarianism", "b" } },
        { "first line\nsecond line is longer than fits", 200, new[] { "first line", "second line is", "longer than fits" } },
        { "exactly eighteen c", 198, new[] { "exactly eighteen c" } },
        { "exactly eighteen c", 197, new[] { "exactly eighteen", "c" } },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Text_wraps_at_word_boundaries_within_its_width_at_any_window_size(string text, float width, string[] lines)
    {
        // The breaks must be the same at double size, since glyphs and width scale together; a
        // fresh host for each size keeps one run's layout out of the next.
        foreach (var (w, hgt) in new[] { (1280, 720), (2560, 1440) })
        {
            using var h = new TestHost();
            h.Backend.Resize(w, hgt);
            var canvas = NewCanvas(h);
            var t = Add<Text>(h, canvas.transform, "t");
            t.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(width, 300));
            t.fontSize = 20;
            t.wrap = true;
            t.content = text;
            h.Step();

            Assert.Equal(lines, t.wrappedLines);
            // Compares what was really drawn in the last frame, so the text must be the only one
            // on screen.
            Assert.Equal(lines, h.Backend.HeadlessRenderer.TextsLastFrame);
            // One-word lines are left out because an unbroken long word may overrun: 28 glyphs *
            // 11 = 308 px in a width of 200.
            foreach (var line in lines.Where(l => l.Contains(' ')))
                Assert.True(h.Backend.HeadlessRenderer.MeasureText(line, 20 * t.scale, FontStyle.Regular).X <= t.screenRect.width);
        }
    }

    [Fact]
    public void Text_rewraps_when_its_words_change()
    {
        using var h = new TestHost();
        var canvas = NewCanvas(h);
        var t = Add<Text>(h, canvas.transform, "t");
        t.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(200, 300));
        t.fontSize = 20;
        t.wrap = true;
        t.content = "one two";
        h.Step();
        Assert.Equal(new[] { "one two" }, t.wrappedLines);
        // Only the content changes, while size and width stay, so a wrap result kept from the
        // earlier frame would fail here. "one two three four" is 18 glyphs, 198 of 200 px, and
        // "five" no longer fits.
        t.content = "one two three four five six";
        h.Step();
        Assert.Equal(new[] { "one two three four", "five six" }, t.wrappedLines);
    }
}
