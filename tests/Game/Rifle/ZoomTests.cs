/*
 * Drives a held rifle's scope through its button, wheel and slider, and checks the zoom step,
 * field of view, look sensitivity, overlay and sound that follow. Tests build the rifle with
 * HeldRifle.Build, step once so that it settles, then set its state by hand and step again,
 * because view and camera are only brought up to date as the engine steps. Button scopes choose
 * their field of view by IndexZoom, while slider scopes take it from the bar through
 * ScopeZoomSlider, which SliderScope adds to the rifle.
 */
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Rifle;

/// <summary>The scope: zoom steps, the field of view and look sensitivity they give, the slider and the overlay.</summary>
public class ZoomTests
{
    /// <summary>
    /// Each word gives the state after one press: on or off, then the step held. The index moves
    /// before it is used, so from 0 the first press lands on step 1, and running past the last step
    /// turns the scope off at 0. With one step or none there is no step 1, so each press ends off.
    /// </summary>
    [Theory]
    [InlineData(3, "on1 on2 off0 on1")]
    [InlineData(1, "off0 off0")]
    [InlineData(0, "off0 off0")]
    public void The_zoom_button_steps_through_the_scope_and_turns_it_off_after_the_last_step(int steps, string expected)
    {
        using var h = new TestHost();
        // Builds lists of 30, 20 and 10 degrees, cut to the number of steps asked for; zero gives
        // an empty list.
        var r = HeldRifle.Build(h, tune: g => g.ZoomFOVLists = Enumerable.Range(0, steps).Select(i => 30f - 10f * i).ToArray());
        h.Step();
        r.gun.Active = false; // the button works on an inactive rifle too
        var seen = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            r.gun.ZoomToggle();
            seen.Add((r.gun.Zooming ? "on" : "off") + r.gun.IndexZoom);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Zoom_toggles_the_scope_at_whatever_step_it_holds()
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.Step();
        // Zoom only flips the scope on and off. Step 2 survives both presses, unlike with
        // ZoomToggle, which moves the step.
        r.gun.IndexZoom = 2;
        r.gun.Zoom();
        Assert.Equal((true, 2), (r.gun.Zooming, r.gun.IndexZoom));
        r.gun.Zoom();
        Assert.Equal((false, 2), (r.gun.Zooming, r.gun.IndexZoom));
    }

    /// <summary>
    /// Only the sign of the wheel matters: above zero goes one step forward, zero or less one step
    /// back, held between 0 and 2 for the rifle's three steps.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, 1)]
    [InlineData(2, 1, true, 2)]   // already at the last of three steps
    [InlineData(0, -1, true, 0)]
    [InlineData(2, 0, true, 1)]   // no scroll counts as backwards
    [InlineData(2, -5, true, 1)]  // one step, however far the wheel turned
    [InlineData(1, 1, false, 1)]  // an inactive rifle ignores the wheel
    public void Zoom_delta_moves_one_step_within_the_list(int index, int plus, bool active, int expected)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.Step();
        (r.gun.IndexZoom, r.gun.Active) = (index, active);
        r.gun.ZoomDelta(plus);
        Assert.Equal(expected, r.gun.IndexZoom);
    }

    /// <summary>
    /// The result is sensitivity times field of view times 0.016: 2 * 25 * 0.016 = 0.8. The first
    /// step is set to 40 degrees and step 1 is selected, so reading the wrong entry would show, as
    /// 1 * 40 * 0.016 = 0.64 instead of 0.16 in the first row.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 0.16f)]
    [InlineData(2f, 25f, 0.8f)]
    [InlineData(0.5f, 30f, 0.24f)]
    public void A_zoom_step_slows_the_look_in_proportion_to_its_field_of_view(float sensitive, float fov, float zoomSensitivity)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => (g.MouseSensitive, g.ZoomFOVLists, g.zoomControl) = (sensitive, new[] { 40f, fov }, Gun.ZoomType.button));
        h.Step();
        (r.gun.Zooming, r.gun.IndexZoom) = (true, 1);
        h.Step(2); // the view takes the multiplier the step computed a frame earlier
        Assert.Equal(zoomSensitivity, r.gun.MouseSensitiveZoom, 1e-5f);
        Assert.Equal(zoomSensitivity, r.view.sensitivityXMult, 1e-5f);
        Assert.Equal(zoomSensitivity, r.view.sensitivityYMult, 1e-5f);
        r.gun.Zooming = false;
        h.Step();
        Assert.Equal((sensitive, sensitive), (r.view.sensitivityXMult, r.view.sensitivityYMult));
    }

    /// <summary>
    /// The flags are, in order: steady crosshair, noise beforehand, hide the rifle, view camera on,
    /// then the noise and rifle visibility expected.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, true, false)]
    [InlineData(true, false, true, true, false, false)]  // a steady crosshair leaves the noise as it was
    [InlineData(true, true, true, true, true, false)]
    [InlineData(false, false, false, true, true, true)]  // the rifle stays in view
    [InlineData(false, false, true, false, true, true)]  // the view camera is off: the model is left alone
    public void While_zoomed_the_view_breathes_unless_the_crosshair_is_steady_and_hides_the_rifle(bool stable, bool noiseBefore,
        bool hideGun, bool cameraOn, bool noise, bool visible)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => (g.isStableCrosshair, g.HideGunWhileZooming) = (stable, hideGun));
        h.Step();
        r.view.aimNoise = noiseBefore;
        r.camera.enabled = cameraOn;
        r.gun.Zooming = true;
        h.Step();
        Assert.Equal((noise, visible), (r.view.aimNoise, r.view.gunModelVisible));
        r.gun.Zooming = false;
        h.Step();
        // Leaving the scope ends the noise and shows the rifle in every row, even where the noise
        // was on beforehand or the camera is off.
        Assert.Equal((false, true), (r.view.aimNoise, r.view.gunModelVisible));
    }

    /// <summary>
    /// Each frame closes a tenth of the gap to the target: 60 + (10 - 60) / 10 = 55, then 55 + (10
    /// - 55) / 10 = 50.5. Unzooming eases the same way towards the resting 60: from 10 to 15, then
    /// to 19.5.
    /// </summary>
    [Theory]
    [InlineData(Gun.ZoomType.button, 55f, 50.5f)]
    [InlineData(Gun.ZoomType.slider, 60f, 60f)] // the scope controller drives a slider scope; there is none here
    public void The_field_of_view_eases_a_tenth_of_the_way_per_frame_and_back_when_unzoomed(Gun.ZoomType type, float first, float second)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => (g.ZoomFOVLists, g.zoomControl) = (new[] { 30f, 10f }, type));
        h.Step();
        Assert.Equal(HeldRifle.Fov, r.gun.fovTemp);
        (r.gun.Zooming, r.gun.IndexZoom) = (true, 1);
        h.Step();
        Assert.Equal(first, r.camera.fieldOfView, 1e-4f);
        h.Step();
        Assert.Equal(second, r.camera.fieldOfView, 1e-4f);
        // After 102 frames in all, 50 * 0.9^102, about 0.001 degrees, is left of the gap, well
        // inside the tolerance.
        h.Step(100);
        if (type == Gun.ZoomType.button) Assert.Equal(10f, r.camera.fieldOfView, 0.01f);

        // Set by hand so that both scope types start the way back from the same angle; the slider
        // row never left 60.
        r.camera.fieldOfView = 10f;
        r.gun.Zooming = false;
        h.Step();
        Assert.Equal(15f, r.camera.fieldOfView, 1e-4f);
        h.Step();
        Assert.Equal(19.5f, r.camera.fieldOfView, 1e-4f);

        r.gun.IndexZoom = 1;
        r.gun.Zooming = true;
        // Activating the rifle resets the view at once. No step runs before the check, so nothing
        // has eased here.
        r.gun.SetActive(true);
        Assert.Equal((HeldRifle.Fov, 0, false), (r.camera.fieldOfView, r.gun.IndexZoom, r.gun.Zooming));
    }

    [Fact]
    public void Zooming_with_no_steps_leaves_the_view_and_the_sensitivity_alone()
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => (g.ZoomFOVLists, g.zoomControl) = (Array.Empty<float>(), Gun.ZoomType.button));
        h.Step();
        // With an empty list there is no entry to read at index 0, so zooming must neither move
        // the camera nor recompute the sensitivity, which keeps its starting 0.5.
        r.gun.Zooming = true;
        h.Step(3);
        Assert.Equal((HeldRifle.Fov, 0.5f), (r.camera.fieldOfView, r.gun.MouseSensitiveZoom));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)]  // 1.25 rounds down
    [InlineData(0.5f, 2)]   // 2.5 rounds to even
    [InlineData(0.75f, 4)]  // 3.75 rounds up
    [InlineData(1f, 5)]
    public void The_slider_picks_the_step_its_value_rounds_to(float value, int step)
    {
        Assert.Equal(step, ScopeZoomSlider.StepOf(value, 5));
    }

    /// <summary>The rifle with a slider scope: a 5-stop bar and an overlay, and six zoom steps.</summary>
    private static (HeldRifle rifle, Scrollbar bar, SceneObject overlay) SliderScope(TestHost h, Gun.ZoomType type)
    {
        // Six entries for a bar of five stops, because a value of 1 rounds to step 5 and the steps
        // therefore run from 0 to 5.
        var r = HeldRifle.Build(h, tune: g => (g.ZoomFOVLists, g.zoomControl) = (new[] { 30f, 22f, 15f, 10f, 7f, 5f }, type));
        var canvas = h.Create("Hud");
        canvas.AddComponent<Canvas>();
        var bar = h.Engine.CreateObject("ZoomBar", canvas.transform).AddComponent<Scrollbar>();
        bar.numberOfSteps = 5;
        var overlay = h.Engine.CreateObject("Scope", canvas.transform, active: false);
        r.gun.sceneObject.AddComponent(new ScopeZoomSlider { scopeHUD = overlay, bar = bar });
        return (r, bar, overlay);
    }

    [Fact]
    public void The_slider_scope_zooms_to_the_bar_s_step()
    {
        using var h = new TestHost();
        var (r, bar, _) = SliderScope(h, Gun.ZoomType.slider);
        h.Step();
        bar.value = 0.75f;
        r.gun.Zooming = true;
        h.Step();
        // A bar at 0.75 gives 0.75 * 5 = 3.75, which rounds to step 4, the 7 degree entry. One
        // frame then covers a tenth of the way from 60, to 54.7.
        Assert.Equal(60f + (7f - 60f) / 10f, r.camera.fieldOfView, 1e-4f);
        Assert.Equal(0.16f / 10f * 7f, r.gun.MouseSensitiveZoom, 1e-6f);
        // The slider's step is kept apart from the button's index, which stays at 0 although step
        // 4 is in use.
        Assert.Equal(0, r.gun.IndexZoom);
    }

    /// <summary>
    /// In the slider rows the overlay starts in the opposite state to the one expected, so the
    /// controller has to change it. In the button rows it has to keep the state it was given.
    /// </summary>
    [Theory]
    [InlineData(true, true, Gun.ZoomType.slider, false, true)]
    [InlineData(true, false, Gun.ZoomType.slider, true, false)] // the view camera is off (the bullet-follow shot)
    [InlineData(false, true, Gun.ZoomType.slider, true, false)]
    [InlineData(true, true, Gun.ZoomType.button, false, false)] // a button scope leaves the overlay alone
    [InlineData(false, true, Gun.ZoomType.button, true, true)]
    public void The_scope_overlay_shows_while_zoomed_through_the_view_camera(bool zooming, bool cameraOn, Gun.ZoomType type,
        bool shownBefore, bool shown)
    {
        using var h = new TestHost();
        var (r, _, overlay) = SliderScope(h, type);
        h.Step();
        overlay.SetActive(shownBefore);
        r.gun.Zooming = zooming;
        r.camera.enabled = cameraOn;
        h.Step();
        Assert.Equal(shown, overlay.activeSelf);
    }

    /// <summary>
    /// The pitch is the larger of the time scale and 0.5: at 0.02 it stays at 0.5, at 0.8 it
    /// follows. The paused rows show that the rifle's update still runs at a time scale of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.5f)]    // paused
    [InlineData(0.02f, true, 0.5f)] // the bullet-follow slow motion
    [InlineData(0.8f, true, 0.8f)]
    [InlineData(1f, true, 1f)]
    [InlineData(0f, false, 1f)]     // an inactive rifle leaves its sound alone
    public void The_rifle_sound_follows_the_time_scale_but_never_below_half_pitch(float timeScale, bool active, float pitch)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.Step();
        r.gun.Active = active;
        h.Engine.Time.timeScale = timeScale;
        h.Step();
        Assert.Equal(pitch, r.audio.pitch, 1e-6f);
    }
}
