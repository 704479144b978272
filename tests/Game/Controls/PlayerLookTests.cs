/*
 * Runs the mission headless and checks how mouse, pad and window focus reach the view, the rifle
 * and the pause panel. Boot chooses whether the pointer can be captured and whether a mouse look
 * setting is stored; the tests then set input state, step the host and read the result. Pausing
 * links them: it frees the pointer and stops the look, and resuming takes the pointer back while
 * the window has focus. The stick curve is tested on its own, without a scene.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Input;

namespace Sniper.Tests.Game.Controls;

/// <summary>Mouse look, the pad and focus loss in the real mission scene, headless.</summary>
public class PlayerLookTests
{
    /// <summary>
    /// With mouseLook null nothing is stored, and the default then follows from desktop: on where
    /// the pointer can be captured, off where it cannot. Both are set before the boot, which reads
    /// them.
    /// </summary>
    private static TestHost Boot(bool desktop = true, int? mouseLook = null)
    {
        var h = new TestHost();
        h.Backend.CanCaptureCursor = desktop;
        if (mouseLook is int m) h.Store.SetInt(MouseLookSetting.StoredKey, m);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, SkipIntro = true }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        return h;
    }

    private static MissionManager Manager(TestHost h) => h.Engine.SceneServices.Find<MissionManager>()!;
    private static ViewController View(TestHost h) => h.Engine.FindObjectOfType<ViewController>()!;

    /// <summary>
    /// Moves relative to the current position and steps after each move, so every frame sees its
    /// own delta; four frames of (10, -5) make 40 pixels right and 20 up.
    /// </summary>
    private static void MoveMouse(TestHost h, Vector2 by, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            h.Engine.Input.SetMousePosition(h.Engine.Input.mousePosition + by);
            h.Step();
        }
    }

    [Fact]
    public void Moving_the_mouse_turns_the_view_as_a_drag_would_with_the_pointer_captured()
    {
        using var h = Boot();
        var view = View(h);
        // The pointer is captured by the boot alone, with no click needed first.
        Assert.True(h.Engine.Input.cursorCaptured);
        float x0 = view.rotationX, y0 = view.rotationY;
        MoveMouse(h, new Vector2(10, -5), frames: 4);
        float perPixel = view.sensitivityX * view.sensitivityXMult * ViewController.DegreesPerPixel;
        Assert.Equal(40 * perPixel, view.rotationX - x0, 3);
        // the pointer up is the view up: not inverted
        Assert.Equal(20 * view.sensitivityY * view.sensitivityYMult * ViewController.DegreesPerPixel, view.rotationY - y0, 3);
        // Captured, the view follows plain movement, so the drag mode has to be off.
        Assert.False(view.dragToLook);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Escape_releases_the_pointer_and_pauses_and_the_mouse_then_turns_nothing_until_resumed()
    {
        using var h = Boot();
        var view = View(h);
        h.Engine.Input.SetKey(Key.Escape, true);
        h.Step();
        h.Engine.Input.SetKey(Key.Escape, false);
        h.Step();
        Assert.True(Manager(h).gamePausePanel!.activeSelf);
        Assert.False(h.Engine.Input.cursorCaptured);
        float x0 = view.rotationX;
        // 90 pixels of movement under the pause panel must leave the angle exactly as it was.
        MoveMouse(h, new Vector2(30, 0), frames: 3);
        Assert.Equal(x0, view.rotationX);

        Manager(h).ButtonInput("Resume");
        // Frames for the resume to take the pointer back before the mouse moves again.
        h.Step(2);
        Assert.True(h.Engine.Input.cursorCaptured);
        MoveMouse(h, new Vector2(30, 0));
        Assert.True(view.rotationX > x0);
    }

    [Theory]
    [InlineData(true, 0)]   // switched off on a desktop
    [InlineData(false, null)] // no pointer to capture: off unless asked for
    public void With_mouse_look_off_the_pointer_stays_free_and_moving_it_turns_nothing(bool desktop, int? stored)
    {
        using var h = Boot(desktop, stored);
        var view = View(h);
        Assert.False(h.Engine.Input.cursorCaptured);
        // With the pointer free the view turns only by dragging, so movement without a button must
        // do nothing.
        Assert.True(view.dragToLook);
        float x0 = view.rotationX;
        MoveMouse(h, new Vector2(25, 0), frames: 3);
        Assert.Equal(x0, view.rotationX);
    }

    [Fact]
    public void With_mouse_look_the_left_button_fires_and_the_right_button_scopes()
    {
        using var h = Boot();
        var holder = h.Engine.FindObjectOfType<GunHolder>()!;
        var gun = (Gun)holder.CurrentGun!;
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        // Fire follows the button's state: set while it is down, cleared the frame after it is let
        // go.
        Assert.True(holder.fireHeld);
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
        Assert.False(holder.fireHeld);
        h.Engine.Input.SetMouseButton(MouseButton.Right, true);
        h.Step();
        // One short press is enough, since the scope toggles by default; the second that follows
        // gives it time to come up.
        h.Engine.Input.SetMouseButton(MouseButton.Right, false);
        h.StepSeconds(1f);
        Assert.True(gun.Zooming);
    }

    [Fact]
    public void The_right_stick_turns_faster_the_further_it_is_pushed_and_faster_still_held_at_the_edge()
    {
        // Carries the time spent at the edge from one call to the next, so the order of the calls
        // below matters.
        float held = 0f;
        // 0.1 lies inside the default dead zone and yields no drag at all.
        Assert.Equal(Vector2.Zero, PlayerLook.StickDrag(new Vector2(0.1f, 0), 0.1f, ref held));
        float half = PlayerLook.StickDrag(new Vector2(0.5f, 0), 0.1f, ref held).X;
        float full = PlayerLook.StickDrag(new Vector2(1f, 0), 0.1f, ref held).X;
        // A straight line through zero would make the full push twice the half one; more than 2.5
        // times shows the curve.
        Assert.True(half > 0 && full > 2.5f * half); // a curve, not a line
        // Ten calls of 0.1 s add a second at the edge, enough for the boost to reach its full
        // size.
        for (int i = 0; i < 10; i++) PlayerLook.StickDrag(new Vector2(1f, 0), 0.1f, ref held);
        float ramped = PlayerLook.StickDrag(new Vector2(1f, 0), 0.1f, ref held).X;
        Assert.Equal(full * (1 + PlayerLook.RampBoost), ramped, 2);
        // off the edge the ramp starts again; stick up looks up (drag y is screen-down)
        Assert.True(PlayerLook.StickDrag(new Vector2(0, 0.9f), 0.1f, ref held).Y < 0);
        // The 0.9 push was short of the edge and cleared the held time, so a full push gives the
        // unboosted value again.
        Assert.Equal(full, PlayerLook.StickDrag(new Vector2(1f, 0), 0.1f, ref held).X, 2);
    }

    [Fact]
    public void The_pad_turns_the_view_fires_on_the_right_trigger_scopes_on_the_left_and_start_pauses()
    {
        // No pointer to capture, so the pad has to work with mouse look off.
        using var h = Boot(desktop: false);
        var view = View(h);
        var holder = h.Engine.FindObjectOfType<GunHolder>()!;
        var input = h.Engine.Input;
        float x0 = view.rotationX;
        input.SetGamepad(new GamepadState(default, new Vector2(1, 0), 0, 0));
        h.Step(10);
        Assert.True(view.rotationX - x0 > 5f);
        // Each new state replaces the whole pad: this one centres the stick and pulls the right
        // trigger, the last argument. The next lets that go and pulls the left.
        input.SetGamepad(new GamepadState(default, default, 0, 1));
        h.Step();
        Assert.True(holder.fireHeld);
        input.SetGamepad(new GamepadState(default, default, 1, 0));
        h.Step();
        input.SetGamepad(default);
        h.StepSeconds(1f);
        Assert.True(((Gun)holder.CurrentGun!).Zooming);
        input.SetGamepadButton(GamepadButton.Start, true);
        h.Step();
        input.SetGamepadButton(GamepadButton.Start, false);
        h.Step();
        Assert.True(Manager(h).gamePausePanel!.activeSelf);
        // B on the pause panel is back: the mission goes on
        input.SetGamepadButton(GamepadButton.FaceRight, true);
        h.Step();
        input.SetGamepadButton(GamepadButton.FaceRight, false);
        h.Step();
        Assert.False(Manager(h).gamePausePanel!.activeSelf);
        // The panel closing is not enough; time has to run at full speed again too.
        Assert.Equal(1f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_mission_once_and_lets_the_pointer_go()
    {
        using var h = Boot();
        var input = h.Engine.Input;
        input.SetWindowFocused(false);
        // A second frame shows that the pause holds while the focus stays away.
        h.Step(2);
        Assert.True(Manager(h).gamePausePanel!.activeSelf);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.False(input.cursorCaptured);
        // resumed while still away (a pad's A), it is not paused again until the focus comes and goes
        Manager(h).ButtonInput("Resume");
        // Still unfocused for three frames: the pause answers the loss of focus, not its absence,
        // or resuming here would be undone at once.
        h.Step(3);
        Assert.False(Manager(h).gamePausePanel!.activeSelf);
        input.SetWindowFocused(true);
        h.Step();
        input.SetWindowFocused(false);
        h.Step();
        Assert.True(Manager(h).gamePausePanel!.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Losing_the_focus_over_a_result_panel_or_in_the_menu_opens_no_pause()
    {
        using var h = Boot();
        Manager(h).hasWon = true;
        Manager(h).GameWin();
        h.StepSeconds(1f);
        // The result panel is the state under test: focus loss must not lay the pause panel over
        // it.
        h.Engine.Input.SetWindowFocused(false);
        h.Step(3);
        Assert.False(Manager(h).gamePausePanel!.activeSelf);

        // The menu gets a host of its own. There the check is that losing focus logs no error and
        // captures no pointer.
        using var menu = new TestHost();
        GameBoot.Boot(menu.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(menu.Log));
        menu.Step(3);
        menu.Engine.Input.SetWindowFocused(false);
        menu.Step(3);
        Assert.False(menu.Engine.Input.cursorCaptured);
        Assert.Equal(0, menu.Log.ErrorCount);
    }
}
