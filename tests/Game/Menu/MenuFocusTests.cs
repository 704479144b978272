/*
 * Checks how the gamepad moves the focus between widgets and when its outline shows. Build lays
 * out a small canvas at fixed places, where each button notes its name in clicks when pressed, and
 * Pad sends one button press through the input. The tests then compare the focused widget and
 * highlightShown with what is expected, and read clicks or the switch to see what a press did.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Game.Shop;

namespace Sniper.Tests.Game.Menu;

public class MenuFocusTests
{
    private sealed class Rig
    {
        public Button play = null!, shop = null!, back = null!, covered = null!;
        public Toggle toggle = null!;
        public SceneObject cover = null!;
        public List<string> clicks = new();
    }

    // three buttons in a column, a switch beside the middle one, and a button under a covering panel
    private static Rig Build(TestHost h)
    {
        var e = h.Engine;
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var r = new Rig();
        // Places are measured from the top-left corner and each button is 200 by 60. Presses are
        // recorded in the rig's one list, so clicks also keeps their order.
        Button B(string name, Vector2 at)
        {
            var o = e.CreateObject(name, canvas.transform);
            o.AddComponent<Image>().Place(new Vector2(0, 0), at, new Vector2(200, 60));
            var b = o.AddComponent<Button>();
            b.onClick.AddListener(() => r.clicks.Add(name));
            return b;
        }
        r.play = B("Play", new Vector2(100, 100));
        r.shop = B("Shop", new Vector2(100, 200));
        r.back = B("Back", new Vector2(100, 300));
        r.toggle = e.CreateObject("Switch", canvas.transform).AddComponent<Toggle>();
        r.toggle.Place(new Vector2(0, 0), new Vector2(500, 200), new Vector2(80, 40));
        r.covered = B("Covered", new Vector2(900, 500));
        var cover = e.CreateObject("Cover", canvas.transform);
        var img = cover.AddComponent<Image>();
        // Spans 850 to 1250 across and 450 to 700 down, so the button at 900 to 1100 and 500 to
        // 560 lies wholly beneath it. As a raycast target the image takes the pointer there.
        img.Place(new Vector2(0, 0), new Vector2(850, 450), new Vector2(400, 250));
        img.raycastTarget = true;
        r.cover = cover;
        return r;
    }

    /// <summary>
    /// One frame down and one frame up, so that two calls in a row count as two presses and not as
    /// one long hold.
    /// </summary>
    private static void Pad(TestHost h, GamepadButton b)
    {
        h.Engine.Input.SetGamepadButton(b, true);
        h.Step();
        h.Engine.Input.SetGamepadButton(b, false);
        h.Step();
    }

    [Fact]
    public void The_dpad_walks_the_reachable_widgets_and_A_presses_the_focused_one()
    {
        using var h = new TestHost();
        var r = Build(h);
        var focus = h.Engine.Ui.Focus;
        h.Step();
        Assert.False(focus.highlightShown);

        Pad(h, GamepadButton.DpadDown); // the first press lands on the top-left widget
        Assert.Same(r.play, focus.focused);
        Assert.True(focus.highlightShown);
        Pad(h, GamepadButton.DpadDown);
        Assert.Same(r.shop, focus.focused);
        Pad(h, GamepadButton.DpadRight);
        Assert.Same(r.toggle, focus.focused);
        Pad(h, GamepadButton.FaceDown);
        Assert.True(r.toggle.isOn);
        // nothing further right but the covered button, which a pointer could not reach either
        Pad(h, GamepadButton.DpadRight);
        Assert.Same(r.toggle, focus.focused);
        Pad(h, GamepadButton.DpadLeft);
        Pad(h, GamepadButton.DpadDown);
        Assert.Same(r.back, focus.focused);
        Pad(h, GamepadButton.FaceDown);
        Assert.Equal(new[] { "Back" }, r.clicks);

        // the uncovered button joins the walk
        r.cover.SetActive(false);
        // Right from Back stops at the switch first, since it lies nearer than the button at 900;
        // a second step gets there.
        Pad(h, GamepadButton.DpadRight);
        Assert.Same(r.toggle, focus.focused);
        Pad(h, GamepadButton.DpadRight);
        Assert.Same(r.covered, focus.focused);
    }

    [Fact]
    public void The_mouse_hides_the_outline_and_A_then_presses_nothing()
    {
        using var h = new TestHost();
        var r = Build(h);
        h.Step();
        Pad(h, GamepadButton.DpadDown);
        Assert.True(h.Engine.Ui.Focus.highlightShown);
        // This spot lies off all the widgets, so it is the movement of the mouse and not a hover
        // that hides the outline.
        h.Engine.Input.SetMousePosition(new Vector2(640, 20));
        h.Step();
        Assert.False(h.Engine.Ui.Focus.highlightShown);
        Pad(h, GamepadButton.FaceDown);
        Assert.Empty(r.clicks);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
