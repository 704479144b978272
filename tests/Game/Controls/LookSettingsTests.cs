/*
 * Boots the real mission headless with one look setting already in the store, feeds it mouse, key
 * or pad input, and compares the view, camera, rifle or breath with what that setting should give.
 * Mission does the boot, View and Rifle fetch the objects to read, and Tap makes a full key press.
 * Input is only polled state here, so a change has no effect until the host is stepped. Tests own
 * the host they get and dispose it with using.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Controls;

/// <summary>The look settings in the real mission scene: each changes what it names, and only that.</summary>
public class LookSettingsTests
{
    /// <summary>
    /// The callback runs before the boot, so the scene finds the setting in the store as it starts.
    /// Without a callback the mission runs on the defaults.
    /// </summary>
    private static TestHost Mission(Action<TestHost>? store = null)
    {
        var h = new TestHost();
        h.Backend.CanCaptureCursor = true;
        store?.Invoke(h);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, SkipIntro = true }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        return h;
    }

    private static ViewController View(TestHost h) => h.Engine.FindObjectOfType<ViewController>()!;
    private static Gun Rifle(TestHost h) => (Gun)h.Engine.FindObjectOfType<GunHolder>()!.CurrentGun!;

    /// <summary>
    /// The press and the release each get a frame of their own, so the game sees the key go down
    /// and then up; both set before a single step would show no press.
    /// </summary>
    private static void Tap(TestHost h, Key key)
    {
        h.Engine.Input.SetKey(key, true);
        h.Step();
        h.Engine.Input.SetKey(key, false);
        h.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Inverted_look_turns_the_mouse_and_the_stick_up_into_the_view_down_and_leaves_the_turn_alone(bool inverted)
    {
        using var h = Mission(t => LookSettings.SetInverted(t.Store, inverted));
        var view = View(h);
        float x0 = view.rotationX, y0 = view.rotationY;
        for (int i = 0; i < 4; i++)
        {
            // Screen y grows downward, so -5 is upward. Four moves add up to 20 pixels up and 40
            // to the right.
            h.Engine.Input.SetMousePosition(h.Engine.Input.mousePosition + new Vector2(10, -5)); // right and up
            h.Step();
        }
        // Degrees turned for one pixel of mouse travel; multiplied by the 20 pixels it gives the
        // tilt exactly, with only the sign left to the setting.
        float perPixel = view.sensitivityY * view.sensitivityYMult * ViewController.DegreesPerPixel;
        Assert.Equal((inverted ? -20 : 20) * perPixel, view.rotationY - y0, 3);
        Assert.True(view.rotationX > x0); // right is right either way

        float y1 = view.rotationY;
        // Stick y grows upward, the opposite of the mouse, so a sign handled for one device alone
        // would show here.
        h.Engine.Input.SetGamepad(new GamepadState(default, new Vector2(0, 1), 0, 0)); // stick up
        h.Step(10);
        h.Engine.Input.SetGamepad(default);
        h.Step();
        Assert.True(inverted ? view.rotationY < y1 - 1f : view.rotationY > y1 + 1f, $"stick up moved the tilt by {view.rotationY - y1}");
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData(null, 60f)]
    [InlineData(75f, 75f)]
    [InlineData(90f, 90f)]
    [InlineData(120f, 60f)] // outside 60..90: the default, logged
    public void The_field_of_view_is_the_unscoped_view_of_the_mission_and_the_scope_comes_back_to_it(float? stored, float expected)
    {
        // A null stores nothing, which tests the missing key. The others are written straight to
        // the key, so 120 reaches the game out of range.
        using var h = Mission(t => { if (stored is float f) t.Store.SetFloat(LookSettings.FieldOfViewKey, f); });
        var cam = h.Engine.FindObjectsOfType<Camera>().First(c => c.sceneObject.name == "MainCamera");
        var gun = Rifle(h);
        Assert.Equal(expected, cam.fieldOfView, 1);
        Assert.Equal(expected, gun.fovTemp, 1);
        Tap(h, Key.Q);
        h.StepSeconds(1f);
        // Scoped means clearly narrower than the unscoped view: under 36 degrees for 60, under 54
        // for 90.
        Assert.True(gun.Zooming && cam.fieldOfView < 0.6f * expected, $"scoped at {cam.fieldOfView}");
        Tap(h, Key.Q);
        h.StepSeconds(2f);
        Assert.Equal(expected, cam.fieldOfView, 0);
        // A null compares as false, so of the four cases only 120 looks for the log line.
        if (stored > 90f) Assert.Contains(h.Log.Lines, l => l.Contains("'FieldOfView'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scoped_sensitivity_scales_only_the_scoped_look()
    {
        (float unscoped, float scoped) Mults(float factor)
        {
            // Each call boots its own mission and disposes it on return; only the two numbers
            // outlive it.
            using var h = Mission(t => LookSettings.SetScopedSensitivity(t.Store, factor));
            var view = View(h);
            h.Step();
            // Read before the scope key is pressed, while the multiplier is still the unscoped
            // one.
            float u = view.sensitivityXMult;
            Tap(h, Key.Q);
            h.StepSeconds(1f);
            Assert.True(Rifle(h).Zooming);
            return (u, view.sensitivityXMult);
        }
        var one = Mults(1f);
        var two = Mults(2f);
        var half = Mults(0.5f);
        // Factor 1 is the yardstick: the unscoped value must not move, and the scoped one must
        // double at 2 and halve at 0.5, whatever the scope's own multiplier is.
        Assert.Equal(one.unscoped, two.unscoped, 4);
        Assert.Equal(one.scoped * 2f, two.scoped, 4);
        Assert.Equal(one.scoped * 0.5f, half.scoped, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scope_key_toggles_by_default_and_with_hold_the_scope_drops_as_it_is_let_go(bool hold)
    {
        using var h = Mission(t => LookSettings.SetScopeHeld(t.Store, hold));
        var gun = Rifle(h);
        h.Engine.Input.SetKey(Key.Q, true);
        h.StepSeconds(1f);
        Assert.True(gun.Zooming);
        // After a full second down the key is let go: a toggled scope ignores the release and
        // stays up, a held one drops.
        h.Engine.Input.SetKey(Key.Q, false);
        h.StepSeconds(0.5f);
        Assert.Equal(!hold, gun.Zooming);
        // the right button does the same
        h.Engine.Input.SetMouseButton(MouseButton.Right, true);
        h.StepSeconds(0.5f);
        Assert.Equal(hold, gun.Zooming); // hold: up while held; toggle: this press took it down
        h.Engine.Input.SetMouseButton(MouseButton.Right, false);
        h.StepSeconds(0.5f);
        // Both modes end unscoped, hold through this release and toggle through the press before
        // it.
        Assert.False(gun.Zooming);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_breath_is_held_with_its_key_by_default_and_with_toggle_one_press_holds_it_until_the_next(bool toggle)
    {
        using var h = Mission(t => LookSettings.SetBreathToggled(t.Store, toggle));
        var breath = h.Engine.FindObjectOfType<HoldBreath>()!.breath;
        Tap(h, Key.Q);
        h.StepSeconds(1f);
        Assert.True(Rifle(h).Zooming);
        // The key is already up again after the tap, so half a second later only the toggle can
        // still be holding the breath.
        Tap(h, Key.LeftShift);
        h.StepSeconds(0.5f);
        Assert.Equal(toggle, breath.holding);
        if (!toggle) return;
        Tap(h, Key.LeftShift);
        h.Step();
        Assert.False(breath.holding);
        // held until it runs out, then let go: it does not come back by itself once refilled
        Tap(h, Key.LeftShift);
        // Runs just past the longest hold, so the breath ends by being spent and not by a key
        // press.
        h.StepSeconds(Breath.HoldSeconds + 0.2f);
        Assert.True(breath.spent);
        h.StepSeconds(Breath.RefillSeconds + 0.5f);
        Assert.False(breath.holding);
    }

    [Fact]
    public void The_pad_dead_zone_is_the_stored_one()
    {
        float held = 0f;
        // A push of 0.25 turns the view with the default dead zone and gives nothing with 0.3.
        Assert.NotEqual(Vector2.Zero, PlayerLook.StickDrag(new Vector2(0.25f, 0), 0.1f, ref held));
        Assert.Equal(Vector2.Zero, PlayerLook.StickDrag(new Vector2(0.25f, 0), 0.1f, ref held, deadZone: 0.3f));

        using var h = Mission(t => LookSettings.SetPadDeadZone(t.Store, 0.3f));
        var view = View(h);
        Assert.Equal(0.3f, h.Engine.FindObjectOfType<PlayerLook>()!.padDeadZone, 3);
        float x0 = view.rotationX;
        h.Engine.Input.SetGamepad(new GamepadState(default, new Vector2(0.25f, 0), 0, 0));
        h.Step(10);
        // Exact equality: inside the dead zone not even a slight drift is allowed over ten frames.
        Assert.Equal(x0, view.rotationX);
        h.Engine.Input.SetGamepad(new GamepadState(default, new Vector2(0.6f, 0), 0, 0));
        h.Step(10);
        Assert.True(view.rotationX > x0);
    }
}
