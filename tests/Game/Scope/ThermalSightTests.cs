/*
 * Boots a night mission with or without the thermal part stored, then works the scope and the
 * sight's key and looks at the views drawn in the last frame. Heat must appear only when the part
 * is fitted, the sight is switched on and the scope is up. The last test needs no mission and
 * checks the light settings that RenderSystem.Thermal derives from an ordinary environment.
 */
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Workshop;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Scope;

/// <summary>The thermal sight: fitted in the workshop, switched with its key, drawn through the scope only.</summary>
public class ThermalSightTests
{
    /// <summary>
    /// The host is handed over undisposed, so the caller has to take it into a using. The part is
    /// stored before the boot, so that the mission finds it when it sets the rifle up.
    /// </summary>
    private static (TestHost h, ThermalSight sight, AnimatedGun rifle) Mission(bool fitted)
    {
        var h = new TestHost();
        if (fitted) h.Store.SetInt(RifleWorkshop.Key(0, RiflePart.Thermal), 1);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 8, SkipIntro = true }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(1.6f);
        return (h, h.Engine.FindObjectOfType<ThermalSight>()!, LevelMeta.CurrentRifle(h.Engine)!);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that a second call counts as a
    /// new press and not as the same key still held.
    /// </summary>
    private static void Press(TestHost h, Key key)
    {
        h.Engine.Input.SetKey(key, true);
        h.Step();
        h.Engine.Input.SetKey(key, false);
        h.Step();
    }

    private static bool ThermalDrawn(TestHost h) => h.Backend.HeadlessRenderer.ViewSetupsLastFrame.Any(v => v.thermal);

    [Fact]
    public void A_fitted_sight_goes_on_with_its_key_and_shows_heat_only_through_the_scope()
    {
        var (h, sight, rifle) = Mission(fitted: true);
        using var _ = h;
        Assert.True(sight.fitted);
        // Zoom is a toggle: the same call later takes the scope down and then raises it again,
        // while the sight stays switched on throughout.
        rifle.Zoom();
        h.Step(3);
        Assert.True(rifle.Zooming);
        Assert.False(ThermalDrawn(h));
        Press(h, ControlActionsKey());
        Assert.True(sight.on);
        h.Step();
        Assert.True(sight.showing && ThermalDrawn(h));
        Assert.True(h.Backend.HeadlessRenderer.Drew(ScopeReadout.ThermalCaption));
        // the view it draws has the thermal sky
        var view = h.Backend.HeadlessRenderer.ViewSetupsLastFrame.First(v => v.thermal);
        Assert.True(view.environment.skyTop.r < 0.1f);
        // off the scope the eye sees as ever; back on the scope, heat again
        rifle.Zoom();
        h.Step(3);
        Assert.False(rifle.Zooming);
        Assert.False(ThermalDrawn(h));
        rifle.Zoom();
        h.Step(3);
        Assert.True(ThermalDrawn(h));
        Press(h, ControlActionsKey());
        h.Step();
        Assert.False(sight.on || ThermalDrawn(h));
        Assert.Contains(h.Log.Lines, l => l.Contains(ThermalSight.SwitchLine + " on"));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Without_the_part_the_key_does_nothing()
    {
        var (h, sight, rifle) = Mission(fitted: false);
        using var _ = h;
        rifle.Zoom();
        h.Step(3);
        Press(h, ControlActionsKey());
        h.Step();
        Assert.False(sight.fitted || sight.on || ThermalDrawn(h));
        // Toggle reports whether the sight is on afterwards, so a direct call must be refused too,
        // not just the key.
        Assert.False(sight.Toggle());
    }

    [Fact]
    public void The_thermal_light_is_cold_and_sees_three_times_as_far_through_the_fog()
    {
        var day = Environment3D.Default;
        var heat = RenderSystem.Thermal(day);
        Assert.Equal((day.fogStart * 3f, day.fogEnd * 3f), (heat.fogStart, heat.fogEnd));
        Assert.True(heat.skyTop.r < 0.1f && heat.skyHorizon.g < 0.15f && heat.fogColor.b < 0.15f);
        Assert.Equal(day.sunDirection, heat.sunDirection);
    }

    private static Key ControlActionsKey() => Sniper.Game.Controls.ControlActions.Thermal.defaultKey;
}
