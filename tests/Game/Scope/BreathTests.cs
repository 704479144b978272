/*
 * Checks the held breath twice over: first the Breath timer alone, fed fixed steps by Run, then
 * the same timer inside a booted mission, worked by keys and pad. In the mission HoldBreath owns
 * the timer, and its noise scale must reach the view, with the heartbeat and vignette following.
 * The timer remembers its level and whether it is spent, so the order and length of the runs
 * within a test matter.
 */
using Sniper.Game.Boot;
using Sniper.Game.Controls;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Tests.Game.Mission;
using Sniper.Tests.Platform.Pooling;

namespace Sniper.Tests.Game.Scope;

/// <summary>The held breath: its bar's timing, the steadied and the shaken aim, and the key in a mission.</summary>
public class BreathTests
{
    private const float Dt = 1f / 60f;

    private static void Run(Breath b, float seconds, bool hold)
    {
        // Rounded and not cut off, since 0.15 s divided by the step may come out just under 9 and
        // would lose a step.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) b.Step(Dt, hold);
    }

    [Fact]
    public void A_held_breath_steadies_within_a_third_of_a_second_runs_out_in_four_then_shakes_until_it_refills()
    {
        var b = new Breath();
        Run(b, 0.15f, hold: true);
        Assert.True(b.noiseScale > 0.4f && !b.steady, $"half-way it is still settling: {b.noiseScale}");
        Run(b, 0.15f, hold: true);
        Assert.True(b.steady);
        Assert.InRange(b.noiseScale, 0f, 0.06f);
        // the bar drains over about four seconds, steady all the while
        Run(b, 3.4f, hold: true);
        Assert.True(b.holding && b.steady);
        // Held for 3.7 s by now: at a quarter of the bar a second, 1 - 3.7 / 4 leaves about 0.08.
        Assert.InRange(b.level, 0.05f, 0.15f);
        // The bar empties about 4 s into the hold. The remaining tenth of a second refills it at a
        // third a second, to about 0.03.
        Run(b, 0.4f, hold: true);
        Assert.False(b.holding);
        Assert.True(b.spent);
        Assert.InRange(b.level, 0f, 0.05f); // emptied a moment ago, refilling since
        // out of breath: the aim shakes harder than it ever does at rest, and a hold is refused
        Run(b, 1f, hold: true);
        Assert.False(b.holding);
        Assert.True(b.noiseScale > 2f, $"shaking: {b.noiseScale}");
        // the bar refills at a third a second; at the recovery level the shake goes and the hold works again
        Assert.InRange(b.level, 0.3f, 0.4f);
        // About 0.37 has come back, and 0.9 s more brings it to roughly 0.67, which must be past
        // the recovery level. The key is up here, but the spent bar also refilled while the key
        // was held down.
        Run(b, 0.9f, hold: false);
        Assert.False(b.spent);
        Run(b, 0.75f, hold: true);
        Assert.True(b.steady);
    }

    [Fact]
    public void A_breath_let_go_early_refills_and_the_aim_comes_back_to_its_normal_sway()
    {
        var b = new Breath();
        Run(b, 2f, hold: true);
        Assert.Equal(0.5f, b.level, 2);
        Run(b, 0.5f, hold: false);
        Assert.False(b.spent);
        Assert.Equal(1f, b.noiseScale, 3);
        // Two seconds of refilling in all would add 0.67 to the 0.5 left, so this also checks that
        // the level stops at 1.
        Run(b, 1.5f, hold: false);
        Assert.Equal(1f, b.level, 3);
        b.Step(0f, wantHold: true); // a paused frame changes nothing
        Assert.False(b.holding);
    }

    private static TestHost Mission()
    {
        var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0 }, assets: SharedAssets.Get(h.Log));
        // Lets the mission start up before a test looks for the player or presses keys. The caller
        // disposes the host.
        h.StepSeconds(1.6f);
        return h;
    }

    [Fact]
    public void Shift_holds_the_breath_only_through_the_scope_and_the_heartbeat_plays_while_it_is_held()
    {
        using var h = Mission();
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var view = manager.ref_ViewController!;
        var hold = manager.player!.GetComponentInChildren<HoldBreath>()!;
        var holder = manager.player.GetComponent<GunHolder>()!;
        h.Engine.Input.SetKey(Key.LeftShift, true);
        h.StepSeconds(0.5f);
        Assert.False(hold.breath.holding); // nothing to steady without the scope
        Assert.Equal(1f, view.aimNoiseScale);
        // Exactly full: half a second with the key down but no scope must not use up any breath.
        Assert.Equal(1f, hold.breath.level);

        // Shift is still down from before, so the hold has to begin when the scope comes up,
        // without a fresh press.
        holder.Zoom();
        h.StepSeconds(0.4f);
        Assert.True(hold.breath.steady);
        Assert.Equal(hold.breath.noiseScale, view.aimNoiseScale);
        Assert.True(view.aimNoiseScale < 0.1f);
        Assert.True(h.Backend.HeadlessAudio.History.Exists(p => p.clip == "BreathHeartbeat" && p.loop));
        var vignette = h.Engine.FindObjectOfType<BreathVignette>()!;
        Assert.True(vignette.amount > 0.9f);

        h.Engine.Input.SetKey(Key.LeftShift, false);
        h.StepSeconds(0.4f);
        Assert.False(hold.breath.holding);
        Assert.Equal(1f, view.aimNoiseScale, 3);
        Assert.Equal(0f, vignette.amount, 2);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_breath_follows_its_binding_and_the_pad_stick_click()
    {
        using var h = Mission();
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var hold = manager.player!.GetComponentInChildren<HoldBreath>()!;
        manager.player.GetComponent<GunHolder>()!.Zoom();
        var keys = KeyBindings.Of(h.Engine);
        // Binding slot 0 replaces Shift there, which is why pressing Shift next must do nothing.
        Assert.Equal(BindOutcome.Bound, keys.Bind(ControlActions.HoldBreath, 0, Key.C, out _));
        h.Engine.Input.SetKey(Key.LeftShift, true);
        h.StepSeconds(0.4f);
        Assert.False(hold.breath.holding); // Shift no longer holds it
        h.Engine.Input.SetKey(Key.LeftShift, false);
        h.Engine.Input.SetKey(Key.C, true);
        h.StepSeconds(0.4f);
        Assert.True(hold.breath.steady);
        h.Engine.Input.SetKey(Key.C, false);
        // At a third a second this is more than a full refill, so the pad's turn starts with a
        // whole breath.
        h.StepSeconds(3.5f);
        Assert.False(hold.breath.holding);
        h.Engine.Input.SetGamepadButton(GamepadButton.LeftStick, true);
        h.StepSeconds(0.4f);
        Assert.True(hold.breath.steady);
        keys.ResetDefaults();
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
