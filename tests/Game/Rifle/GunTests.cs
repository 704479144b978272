using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Mission;
using Sniper.Tests.Platform.Pooling;

namespace Sniper.Tests.Game.Rifle;

/// <summary>The rifle's chamber and magazine cycle, its fire rate, reloads, the bullet counter and the aim.</summary>
public class GunTests
{
    // ---------------------------------------------------------------- the cycle, state by state

    public static TheoryData<int, int, int, int, bool, int, (int ammoIn, int clip, int pack, int bolts, int shells, int reloads, bool zoomed)> States => new()
    {
        // start state, AmmoIn, Clip, AmmoPack, InfinityAmmo (ClipSize 5; the rifle starts zoomed) →
        // state after one frame; once settled: chamber, magazine, spare, bolts started, cases thrown, reloads done, zoom
        { 0, 1, 5, 0, false, 0, (1, 5, 0, 0, 0, 0, true) },   // chambered: nothing to do
        { 0, 0, 5, 0, false, 2, (1, 4, 0, 1, 1, 0, true) },   // empty chamber: the bolt feeds it from the magazine
        { 0, 0, 0, 7, false, 3, (1, 4, 2, 1, 1, 1, false) },  // all empty: reload a full magazine, then the bolt
        { 1, 0, 5, 0, false, 1, (1, 4, 0, 1, 1, 0, true) },   // cooling down, then the bolt
        { 2, 0, 5, 0, false, 2, (1, 5, 0, 0, 1, 0, true) },   // mid-bolt: one case, then chambered
        { 3, 0, 0, 3, false, 4, (1, 2, 0, 1, 1, 1, false) },  // reload takes what is left: 3, then one chambered
        { 3, 0, 0, 9, true, 4, (1, 4, 9, 1, 1, 1, false) },   // free ammunition: a full magazine, spares untouched
        { 3, 0, 0, 0, false, 0, (0, 0, 0, 0, 0, 0, true) },   // nothing to reload with: back to ready
        { 4, 0, 0, 7, false, 4, (1, 4, 2, 1, 1, 1, true) },   // reloading: waits for the clip, refills
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_moves_on_as_the_cycle_prescribes(int start, int ammoIn, int clip, int pack, bool infinite, int next,
        (int ammoIn, int clip, int pack, int bolts, int shells, int reloads, bool zoomed) settled)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.Step();
        var g = r.gun;
        (g.gunState, g.AmmoIn, g.Clip, g.AmmoPack, g.InfinityAmmo, g.Zooming) = (start, ammoIn, clip, pack, infinite, true);
        g.cooldownLeft = h.Engine.Time.time;
        if (start == 2) r.animator.SetTrigger("Bolt"); // as the Ready state leaves it

        h.Step();
        Assert.Equal(next, g.gunState);

        h.StepSeconds(4f);
        Assert.Equal(settled, (g.AmmoIn, g.Clip, g.AmmoPack, HeldRifle.Played(h, "boltStart"), r.shells, HeldRifle.Played(h, "reloadEnd"), g.Zooming));
        Assert.Equal(settled.bolts + (start == 2 ? 1 : 0), HeldRifle.Played(h, "boltEnd"));
        Assert.Equal(settled.shells > 0, g.boltout);
        if (settled.ammoIn == 1) Assert.Equal(0, g.gunState);
        else Assert.Contains(g.gunState, new[] { 0, 3 }); // an empty rifle waits for bullets, flipping between the two
        Assert.Empty(r.shots);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_bolt_waits_while_the_animator_plays_anything_else()
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.Step();
        (r.gun.gunState, r.gun.AmmoIn) = (2, 0); // no "Bolt" trigger: the animator stays idle
        h.StepSeconds(2f);
        Assert.Equal((2, 0, 0), (r.gun.gunState, r.gun.AmmoIn, r.shells));
    }

    [Theory]
    [InlineData(true, true, 20f, 0.2f, -5f, 0.1f)]
    [InlineData(true, false, 0f, 0f, 0f, 0f)]
    [InlineData(false, true, 0f, 0f, 0f, 0f)]
    public void The_bolt_rolls_and_kicks_the_view_only_when_zoomed_and_asked_to(bool zoomed, bool shake,
        float startRoll, float startKick, float caseRoll, float caseKick)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => g.shakeCrossHairAfterFire = shake);
        h.Step();
        (r.gun.AmmoIn, r.gun.Zooming) = (0, zoomed);
        h.Step(); // the view has had its turn this frame; the rifle writes after it
        Assert.Equal(2, r.gun.gunState);
        Assert.Equal((startRoll, startKick), (r.view.cameraRotationOffset.Z, r.view.verticalKick));
        h.StepUntil(() => r.shells == 1, limit: 120);
        Assert.Equal((caseRoll, caseKick), (r.view.cameraRotationOffset.Z, r.view.verticalKick));
    }

    [Theory]
    [InlineData(true, 4, 2, 1, 2)]  // shot, bolt, last shot, reload 5 of the 7 spares, bolt
    [InlineData(false, 0, 7, 0, 1)] // without a reload clip it cannot reload
    public void The_legacy_rifle_runs_the_same_cycle_through_its_clips(bool reloadClip, int clip, int pack, int ammoIn, int shells)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => g.AmmoPack = 7, legacy: true, reloadClip: reloadClip);
        h.StepSeconds(0.3f);
        r.Ready(clip: 1);
        r.gun.Shoot();
        Assert.True(r.clips.IsPlaying("Shoot"));
        h.StepSeconds(2.5f);
        Assert.Equal((0, 1, 0, 1), (r.gun.gunState, r.gun.AmmoIn, r.gun.Clip, r.shells));
        Assert.True(r.clips.IsPlaying("Idle"));
        r.gun.Shoot();
        Assert.Equal(3, r.gun.gunState);
        h.StepSeconds(4f);
        Assert.Equal((clip, pack, ammoIn, shells), (r.gun.Clip, r.gun.AmmoPack, r.gun.AmmoIn, r.shells));
        Assert.Equal(2, r.shots.Count);
    }

    // ---------------------------------------------------------------- fire rate

    [Fact]
    public void A_shot_needs_game_time_strictly_past_the_last_shot_plus_the_fire_rate()
    {
        using var h = new TestHost();
        const float dt = 1f / 64f; // exact in binary, so the boundary is met exactly
        var r = HeldRifle.Build(h, tune: g => g.FireRate = 0.25f);
        h.Step(16, dt);
        Assert.Equal(0.25f, h.Engine.Time.time);
        r.gun.Shoot();
        Assert.Empty(r.shots);
        Assert.Equal((0, 1, 0f), (r.gun.gunState, r.gun.AmmoIn, r.gun.timefire));

        h.Step(1, dt);
        r.gun.Shoot();
        Assert.Single(r.shots);
        Assert.Equal((1, 0, 0.265625f, 0.265625f), (r.gun.gunState, r.gun.AmmoIn, r.gun.timefire, r.gun.cooldownLeft));
    }

    [Fact]
    public void Holding_fire_on_a_semi_automatic_rifle_fires_on_the_first_frame_past_each_fire_rate()
    {
        using var h = new TestHost();
        const float dt = 1f / 64f;
        var r = HeldRifle.Build(h, tune: g => (g.SemiAuto, g.FireRate, g.ClipSize, g.Clip) = (true, 0.25f, 30, 30));
        r.holder.fireHeld = true;
        h.Step(128, dt);
        var gaps = r.shots.Zip(r.shots.Skip(1), (a, b) => b.time - a.time).ToList();
        Assert.Equal(7, r.shots.Count);
        Assert.All(gaps, gap => Assert.Equal(17 * dt, gap)); // 16 frames make exactly 0.25 s: refused
        Assert.Equal((0, 1, 30 - 7, 7), (r.gun.gunState, r.gun.AmmoIn, r.gun.Clip, r.shells));
    }

    [Fact]
    public void Holding_fire_on_a_bolt_action_rifle_fires_once_per_cool_down_and_bolt()
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        r.holder.fireHeld = true;
        h.StepUntil(() => r.shots.Count == 4, limit: 600);
        // the bolt is done at 0.9 of its 0.8 s clip, entered through a 0.05 s blend
        float cycle = r.gun.CooldownTime + 0.05f + 0.9f * 0.8f;
        var gaps = r.shots.Zip(r.shots.Skip(1), (a, b) => b.time - a.time);
        Assert.All(gaps, gap => Assert.InRange(gap, cycle - 0.02f, cycle + 0.1f));
        Assert.Equal((1, 0, 5 - 3, 3, 3), (r.gun.gunState, r.gun.AmmoIn, r.gun.Clip, r.shells, HeldRifle.Played(h, "boltStart")));
        Assert.Equal(4, HeldRifle.Played(h, "fire"));
        Assert.False(r.gun.boltout); // each shot starts a fresh bolt cycle
    }

    // ---------------------------------------------------------------- magazine

    [Theory]
    [InlineData(7, false, 7, 0)]
    [InlineData(45, false, 30, 15)]
    [InlineData(7, true, 30, 7)]
    public void A_reload_refills_the_magazine_from_the_spare_bullets(int pack, bool infinite, int clip, int packAfter)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => (g.ClipSize, g.AmmoPack, g.InfinityAmmo) = (30, pack, infinite));
        h.Step();
        r.Ready(clip: 12);
        r.gun.Zooming = true;
        r.gun.Reload();
        Assert.Equal((0, 0, 3), (r.gun.Clip, r.gun.AmmoIn, r.gun.gunState)); // the magazine and the round are thrown away
        h.StepUntil(() => r.gun.gunState == 4);
        Assert.False(r.gun.Zooming);
        h.StepUntil(() => r.gun.gunState != 4, limit: 200);
        Assert.Equal((clip, packAfter, 0), (r.gun.Clip, r.gun.AmmoPack, r.gun.AmmoIn));
        Assert.Equal(1, HeldRifle.Played(h, "reloadEnd"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Reload_is_ignored_unless_the_rifle_is_ready(int state)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.Step();
        r.Ready(clip: 3);
        r.gun.gunState = state;
        r.gun.Reload();
        Assert.Equal((state, 3, 1), (r.gun.gunState, r.gun.Clip, r.gun.AmmoIn));
    }

    [Theory]
    [InlineData(0, 3)] // the last round: straight to the reload, no cool-down
    [InlineData(1, 1)]
    public void Firing_the_chambered_round_cools_down_or_asks_for_a_reload_when_the_magazine_is_empty(int clip, int state)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.StepSeconds(0.3f);
        r.Ready(clip);
        r.gun.Shoot();
        Assert.Single(r.shots);
        Assert.Equal((state, 0, clip), (r.gun.gunState, r.gun.AmmoIn, r.gun.Clip));
    }

    /// <summary>The rifle on the player of a small mission, with the earn-bullets screen and the counter.</summary>
    private static (MissionRig rig, HeldRifle rifle, SceneObject earn, Text counter) Mission(TestHost h, int allowance)
    {
        var rig = MissionRig.Build(h, levelCount: 1);
        var rifle = HeldRifle.Build(h, rig.player);
        var earn = h.Create("EarnBullets", active: false);
        var canvas = h.Create("Hud");
        canvas.AddComponent<Canvas>();
        var counter = h.Engine.CreateObject("BulletCounter", canvas.transform).AddComponent<Text>();
        (rig.manager.earnBulletScreen, rig.manager.bulletCounter) = (earn, counter);
        rig.metas[0].numberOfBullet = allowance;
        return (rig, rifle, earn, counter);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Firing_an_empty_rifle_opens_the_earn_bullets_screen_only_when_no_spares_are_left(int pack, bool opens)
    {
        using var h = new TestHost();
        var (_, r, earn, _) = Mission(h, allowance: 5);
        h.StepSeconds(0.3f); // before the level hands out its allowance
        (r.gun.gunState, r.gun.AmmoIn, r.gun.Clip, r.gun.AmmoPack) = (0, 0, 0, pack);
        r.gun.Shoot();
        Assert.Equal(opens, earn.activeSelf);
        Assert.Empty(r.shots);
        Assert.Equal(3, r.gun.gunState);
    }

    [Fact]
    public void The_counter_shows_the_rounds_in_the_rifle_and_the_spares_after_every_shot_bolt_and_reload()
    {
        using var h = new TestHost();
        var (_, r, _, counter) = Mission(h, allowance: 5);
        h.StepSeconds(1.2f);
        Assert.Equal(5, r.gun.AmmoPack); // the allowance arrived, and the counter with it
        Assert.Equal(Gun.BulletCounterText(CartridgePips.Rounds(r.gun).loaded, 5), counter.content);
        r.gun.AmmoPack = 3;
        r.Ready(clip: 4);
        r.gun.Shoot();
        Assert.Equal("4 | 3", counter.content); // the chambered round gone at once
        h.StepUntil(() => r.gun.gunState == 0 && r.gun.AmmoIn == 1, 400);
        Assert.Equal("4 | 3", counter.content); // the bolt only moved a round into the chamber
        r.gun.Reload(); // the magazine thrown away; the three spares fill it and one is chambered
        h.StepUntil(() => r.gun.gunState == 0 && r.gun.AmmoIn == 1, 600);
        h.Step();
        Assert.Equal("3 | 0", counter.content);
        Assert.Equal("12 | 0", Gun.BulletCounterText(12, 0));
    }

    // ---------------------------------------------------------------- aim

    public static TheoryData<float, float> CameraPoses => new() { { 0f, 0f }, { 90f, 0f }, { -35f, 12f }, { 170f, -20f } };

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void Without_spread_or_offset_every_bullet_flies_along_the_camera_forward(float turn, float tilt)
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h);
        h.Step();
        r.camera.transform.rotation = Euler.ToQuaternion(tilt, turn, 0);
        for (int i = 0; i < 5; i++) r.gun.BulletClone(r.bulletTemplate, Vector3.Zero, false);
        Assert.All(r.shots, s => Near(r.camera.transform.forward, s.bullet.transform.forward, 1e-5f));
    }

    [Fact]
    public void The_aim_offset_is_added_to_the_world_forward_in_thousandths_and_the_shot_leaves_from_the_camera()
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => g.Offset = new Vector2(2, -1));
        h.StepSeconds(0.3f);
        r.camera.transform.rotation = Euler.ToQuaternion(0, 90, 0);
        var forward = r.camera.transform.forward;
        Assert.True(MathF.Abs(forward.Z) < 1e-5f, "the camera looks along X, so camera and world axes differ");
        r.gun.Shoot();
        var bullet = Assert.Single(r.shots).bullet;
        Near(Vector3.Normalize(forward + new Vector3(0.002f, -0.001f, 0)), bullet.transform.forward, 1e-6f);
        Near(r.camera.transform.position, bullet.transform.position, 1e-3f);
    }

    [Fact]
    public void Spread_deviates_each_axis_by_a_whole_number_of_thousandths_from_minus_spread_up_to_spread_minus_one()
    {
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => g.Spread = 3);
        h.Step();
        for (int i = 0; i < 300; i++) r.gun.BulletClone(r.bulletTemplate, Vector3.Zero, false);
        // the camera looks down -Z: x and y thousandths are the bullet's slopes (the z draw only rescales them)
        var xs = new SortedSet<int>();
        var ys = new SortedSet<int>();
        foreach (var (bullet, _) in r.shots)
        {
            var f = bullet.transform.forward;
            float x = 1000f * f.X / -f.Z, y = 1000f * f.Y / -f.Z;
            Assert.True(MathF.Abs(x - MathF.Round(x)) < 0.05f && MathF.Abs(y - MathF.Round(y)) < 0.05f, $"{x}, {y}");
            xs.Add((int)MathF.Round(x));
            ys.Add((int)MathF.Round(y));
        }
        var range = new[] { -3, -2, -1, 0, 1, 2 };
        Assert.Equal(range, xs);
        Assert.Equal(range, ys);
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
