using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Store;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Rifle;

namespace Sniper.Tests.Game.Mission.Hud;

/// <summary>What the mission screen tells the player: where fire comes from, hits, kills, rounds, targets left.</summary>
public class HudFeedbackTests
{
    private static TestHost Boot(int level = 1)
    {
        var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = level }, assets: SharedAssets.Get(h.Log));
        return h;
    }

    private static float Wrap(float deg) => deg - 360f * MathF.Floor((deg + 180f) / 360f);

    // the view turned right by `heading` degrees, as the view controller turns the player
    [Theory]
    [InlineData(0f, 0f, -100f, 0f, 0f)]        // straight ahead
    [InlineData(100f, 0f, 0f, 0f, 90f)]        // to the right
    [InlineData(-100f, 0f, 0f, 0f, -90f)]      // to the left
    [InlineData(0f, 0f, 100f, 0f, 180f)]       // behind
    [InlineData(100f, 0f, -100f, 0f, 45f)]     // ahead and right
    [InlineData(-30f, 0f, 30f, 0f, -135f)]     // behind and left
    [InlineData(100f, 0f, 0f, 90f, 0f)]        // turned right: the shooter on the right is now ahead
    [InlineData(0f, 0f, -100f, 90f, -90f)]     // turned right: what was ahead is on the left
    [InlineData(0f, 0f, -100f, -45f, 45f)]     // turned left
    [InlineData(0f, 0f, 100f, 180f, 0f)]       // turned round
    [InlineData(100f, 60f, -100f, 0f, 45f)]    // a shooter up on a roof: only his bearing counts
    public void The_fire_direction_is_the_shooters_bearing_from_the_views_heading(float x, float y, float z, float heading, float expected)
    {
        var viewer = new Vector3(5f, 12f, -3f);
        var forward = Vector3.Transform(-Vector3.UnitZ, Euler.ToQuaternion(0f, -heading, 0f));
        float bearing = FireDirectionIndicator.Bearing(viewer, forward, viewer + new Vector3(x, y, z));
        Assert.True(MathF.Abs(Wrap(bearing - expected)) < 0.01f, $"bearing {bearing}, expected {expected}");
    }

    [Fact]
    public void A_shooter_straight_above_or_a_view_straight_up_reads_as_ahead()
    {
        Assert.Equal(0f, FireDirectionIndicator.Bearing(Vector3.Zero, -Vector3.UnitZ, new Vector3(0, 50, 0)));
        Assert.Equal(0f, FireDirectionIndicator.Bearing(Vector3.Zero, Vector3.UnitY, new Vector3(30, 0, 0)));
    }

    [Fact]
    public void Each_shooter_gets_one_arc_that_follows_the_view_and_fades_after_his_last_round()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var fire = manager.player!.GetComponentInChildren<IncomingFire>()!;
        var indicator = h.Engine.FindObjectOfType<FireDirectionIndicator>()!;
        var eye = fire.transform;
        var right = eye.position + eye.right * 200f;
        fire.Report(right);
        fire.Report(right + new Vector3(0.4f, 0, 0)); // the same soldier, his muzzle moved a little
        h.Step();
        Assert.Equal(1, indicator.arcsShown);
        Assert.Equal(90f, FireDirectionIndicator.Bearing(eye.position, eye.forward, right), 1);

        h.StepSeconds(1.5f);
        fire.Report(eye.position - eye.forward * 150f); // a second soldier, behind
        h.Step();
        Assert.Equal(2, indicator.arcsShown);
        // turned towards the first shooter, he reads as that much nearer ahead
        var view = manager.ref_ViewController!;
        float before = view.rotationX;
        view.SetAngles(before + 40f, 0f);
        Assert.True(view.rotationX - before > 20f);
        Assert.Equal(90f - (view.rotationX - before), FireDirectionIndicator.Bearing(eye.position, eye.forward, right), 1);

        h.StepSeconds(FireDirectionIndicator.ShowSeconds - 1.5f);
        Assert.Equal(1, indicator.arcsShown); // the first soldier's arc has faded, the second's not yet
        h.StepSeconds(1.6f);
        Assert.Equal(0, indicator.arcsShown);
        // hidden with the player's controls (a kill shot, a result panel)
        fire.Report(right);
        manager.playerControl!.SetActive(false);
        h.Step();
        Assert.Equal(0, indicator.arcsShown);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(FireDirectionIndicator.ShowSeconds * 0.5f, 0.75f)]
    [InlineData(FireDirectionIndicator.ShowSeconds, 0f)]
    [InlineData(-0.1f, 0f)]
    public void An_arc_fades_out_over_its_show_time(float age, float strength) =>
        Assert.Equal(strength, FireDirectionIndicator.Fade(age), 3);

    [Fact]
    public void The_cartridges_one_per_round_of_the_magazine_beside_the_chamber_and_the_counter_follow_every_shot_and_reload()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        var pips = h.Engine.FindObjectOfType<CartridgePips>()!;
        var counter = h.Engine.SceneServices.Find<MissionManager>()!.bulletCounter!;
        int allowance = h.Engine.SceneServices.Find<LevelMeta>()!.numberOfBullet;
        int size = rifle.ClipSize;
        h.Step();
        // a full magazine, one icon a round of it, and one chambered
        Assert.Equal((size + 1, size + 1), (pips.loaded, pips.capacity));
        Assert.Equal((size, size, true), (pips.magazineSize, pips.inMagazine, pips.chambered));
        Assert.Equal(Gun.BulletCounterText(size + 1, allowance), counter.content);

        rifle.transform.root.sceneObject.GetComponent<ViewController>()!.SetAngles(20f, 30f); // into the sky
        for (int shot = 1; shot <= 2; shot++)
        {
            Assert.Equal(0, rifle.gunState);
            rifle.Shoot();
            h.Step();
            Assert.Equal(size + 1 - shot, pips.loaded); // spent at once
            Assert.False(pips.chambered);
            Assert.Equal(Gun.BulletCounterText(size + 1 - shot, allowance), counter.content);
            // and still so while the bolt brings up the next round from the magazine and after
            h.StepUntil(() => rifle.gunState == 2, 200);
            h.Step();
            Assert.Equal((size + 1 - shot, size - shot, true), (pips.loaded, pips.inMagazine, pips.chambered));
            h.StepUntil(() => rifle.gunState == 0 && rifle.AmmoIn == 1, 400);
            Assert.Equal(size + 1 - shot, pips.loaded);
        }
        Assert.Equal(Gun.BulletCounterText(size - 1, allowance), counter.content);

        // a reload takes a magazine from the spares and chambers its first round: the counter follows
        rifle.Reload();
        h.StepUntil(() => rifle.gunState == 0 && rifle.AmmoIn == 1, 600);
        h.Step();
        Assert.Equal((size, size - 1, true), (pips.loaded, pips.inMagazine, pips.chambered));
        Assert.Equal(size, pips.magazineSize);
        Assert.Equal(allowance - size, rifle.AmmoPack);
        Assert.Equal(Gun.BulletCounterText(size, allowance - size), counter.content);
    }

    [Fact]
    public void The_zoom_bars_plus_and_minus_buttons_move_it_one_stop_and_the_scope_follows()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var controls = manager.playerControl!.transform;
        var bar = controls.FindDeep("ZoomBar")!.sceneObject.GetComponent<Scrollbar>()!;
        var plus = controls.FindDeep("ZoomPlus")!.sceneObject.GetComponent<Button>()!;
        var minus = controls.FindDeep("ZoomMinus")!.sceneObject.GetComponent<Button>()!;
        var view = manager.ref_ViewController!;
        float turn = view.rotationX, tilt = view.rotationY;
        void Click(Button b)
        {
            h.Engine.Input.SetMousePosition(b.screenRect.center);
            h.Step();
            h.Engine.Input.SetMouseButton(MouseButton.Left, true);
            h.Step();
            h.Engine.Input.SetMouseButton(MouseButton.Left, false);
            h.Step();
        }
        Assert.Equal(0f, bar.value);
        Click(minus);
        Assert.Equal(0f, bar.value); // already at the widest
        Click(plus);
        Click(plus);
        Assert.Equal(0.5f, bar.value);
        Click(minus);
        Assert.Equal(0.25f, bar.value);
        for (int i = 0; i < 6; i++) Click(plus);
        Assert.Equal(1f, bar.value);
        Assert.Equal((turn, tilt), (view.rotationX, view.rotationY)); // the clicks never turned the view

        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        manager.player!.GetComponent<GunHolder>()!.Zoom();
        h.StepSeconds(2f);
        Assert.Equal(rifle.ZoomFOVLists[^1], rifle.NormalCamera!.fieldOfView, 1);
        Click(minus);
        h.StepSeconds(2f);
        Assert.Equal(rifle.ZoomFOVLists[ScopeZoomSlider.StepOf(0.75f, bar.numberOfSteps)], rifle.NormalCamera.fieldOfView, 1);
    }

    /// <summary>Shoots the soldier nearest the player in the chest (aimed a hair high for the drop).</summary>
    private static SceneObject ShootNearestSoldier(TestHost h, int? hp = null)
    {
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        var cam = rifle.NormalCamera!.transform;
        var soldier = meta.enemies.Where(e => e.GetComponent<Health>() != null)
            .OrderBy(e => Vector3.Distance(e.transform.position, cam.position)).First();
        if (hp != null) soldier.GetComponent<Health>()!.hp = hp.Value;
        var torso = soldier.transform.Find(CharacterModel.ModelName)!.FindDeep("Torso")!;
        var chest = torso.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter);
        float t = Vector3.Distance(chest, cam.position) / RifleSpec.All[0].MuzzleVelocity;
        cam.LookAt(chest + new Vector3(0, 0.5f * 9.81f * t * t, 0));
        rifle.Shoot();
        return soldier;
    }

    [Fact]
    public void A_strike_that_does_not_kill_ticks_the_reticle_and_leaves_the_targets_left()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        var marker = h.Engine.FindObjectOfType<HitMarker>()!;
        int total = h.Engine.SceneServices.Find<LevelMeta>()!.enemies.Length;
        Assert.False(marker.hitShowing);
        var soldier = ShootNearestSoldier(h, hp: 10000);
        h.StepUntil(() => marker.hitShowing, 60);
        Assert.True(soldier.GetComponent<Health>()!.hp < 10000);
        h.StepSeconds(0.2f);
        Assert.True(soldier.activeSelf);
        Assert.Null(marker.killShowing);
        Assert.Equal(total.ToString(), h.Engine.FindObjectOfType<TargetsLeft>()!.label!.content);
        h.StepSeconds(HitMarker.HitSeconds);
        Assert.False(marker.hitShowing);
    }

    [Fact]
    public void A_kill_confirms_itself_at_the_reticle_and_drops_the_targets_left()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var marker = h.Engine.FindObjectOfType<HitMarker>()!;
        var targets = h.Engine.FindObjectOfType<TargetsLeft>()!;
        int total = meta.enemies.Length;
        h.Step();
        Assert.True(h.Backend.HeadlessRenderer.Drew("TARGETS"));
        Assert.Equal(total.ToString(), targets.label!.content);

        var soldier = ShootNearestSoldier(h);
        h.StepUntil(() => !soldier.activeSelf, 60);
        h.Step();
        Assert.Equal(HitMarker.KillWord, marker.killShowing);
        Assert.True(h.Backend.HeadlessRenderer.Drew(HitMarker.KillWord));
        Assert.Equal(total - 1, meta.enemiesLeft);
        Assert.Equal((total - 1).ToString(), targets.label.content);
        Assert.True(h.Backend.HeadlessRenderer.Drew((total - 1).ToString()));
        // the kill's label sits below and right of the reticle, clear of the target in the middle
        var label = ScoreManager.KillLabelRect(1280, 720);
        Assert.True(label.x > 640 + 40 && label.y > 360 + 25, $"{label}");
        // its first line (some 240 pixels of "Body shot 123 M.") ends inside the eyepiece
        Assert.True(Vector2.Distance(new Vector2(640, 360), new Vector2(label.x + 240f, label.y + 32f)) < 720 * 0.46f);
        h.StepSeconds(HitMarker.KillSeconds);
        Assert.Null(marker.killShowing);
        Assert.False(marker.hitShowing);
    }

    [Fact]
    public void A_head_shot_is_confirmed_as_one()
    {
        using var h = new TestHost();
        var marker = h.Create("Canvas").AddComponent<Canvas>().sceneObject;
        var hit = h.Engine.CreateObject("Marker", marker.transform).AddComponent<HitMarker>();
        var score = h.Create("Score").AddComponent<ScoreManager>();
        h.Step();
        score.AddScore(10, 120f, 1);
        h.Step();
        Assert.Equal(HitMarker.HeadShotWord, hit.killShowing);
        Assert.True(h.Backend.HeadlessRenderer.Drew(HitMarker.HeadShotWord));
    }

    [Fact]
    public void A_mission_start_logs_the_bare_name_of_the_player_once_the_rifle_s_line_and_no_other()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        Assert.Single(h.Log.Lines, l => l.EndsWith(" Player") || l == "Player");
        Assert.Contains("Player", h.Log.Lines);
    }

    [Theory]
    [InlineData(60f, 6f)]   // unzoomed: the rifle's full kick
    [InlineData(30f, 3f)]
    [InlineData(5f, 0.5f)]  // the highest zoom: the same share of a far narrower field
    [InlineData(90f, 6f)]   // never more than the rifle's kick
    public void Recoil_scales_with_the_zoom_so_the_target_stays_in_the_eyepiece(float fov, float kick)
    {
        Assert.Equal(kick, ViewController.KickForZoom(6f, fov, 60f), 4);
        using var h = new TestHost();
        var r = HeldRifle.Build(h, tune: g => g.KickPower = 6f);
        h.StepSeconds(0.3f);
        r.camera.fieldOfView = fov;
        r.gun.Shoot();
        Assert.Equal(kick, r.view.verticalKick, 4);
        // what was under the centre stays inside the scope's field (its radius is 0.46 of the height)
        float field = MathF.Atan(0.92f * MathF.Tan(fov * 0.5f * MathF.PI / 180f)) * 180f / MathF.PI;
        Assert.True(r.view.verticalKick < field * 0.5f);
    }
}
