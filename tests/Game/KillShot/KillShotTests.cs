/*
 * Plays the last kill of a mission headless, from marking the last enemy through the slowed bullet
 * and the fall to the result panel, its skips and its replay. LastEnemyStanding boots the mission
 * and leaves one enemy, AimAt turns the view onto a body part, and FiredAtTheTorso adds the shot.
 * Tests then step frame by frame and read the time scale, the main camera, the HUD texts and the
 * counters. The order is fixed: the rifle must have marked its target before Shoot, or no kill
 * shot starts. Each test disposes the host it is handed.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Levels.Scenery;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Soldiers;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.KillShot;

public class KillShotTests
{
    /// <summary>
    /// A null action adds no HitReceiver, while false adds one that has no action, so the detector
    /// meets both kinds of ineligible object. The box is 0.5 deep, which puts its near face 0.25 in
    /// front of its position.
    /// </summary>
    private static SceneObject Block(TestHost h, string name, Vector3 at, string tag = "Untagged", bool? action = null)
    {
        var o = h.Create(name);
        o.tag = tag;
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.5f);
        if (action is bool a) o.AddComponent(new HitReceiver { HasAction = a });
        return o;
    }

    [Fact]
    public void The_armed_detector_marks_an_eligible_part_keeps_the_mark_on_the_sky_and_drops_it_on_anything_else()
    {
        using var h = new TestHost();
        var camObj = h.Create("View");
        var cam = camObj.AddComponent<Camera>();
        var rifleObj = h.Create("Rifle");
        var rifle = new AnimatedGun { NormalCamera = cam };
        rifleObj.AddComponent(rifle);
        var detector = rifleObj.AddComponent<TargetDetector>();
        var part = Block(h, "Part", new Vector3(0, 0, -50), action: true);
        var plain = Block(h, "NoAction", new Vector3(20, 0, -50), action: false);
        var wall = Block(h, "Wall", new Vector3(-20, 0, -50));
        var me = Block(h, "Me", new Vector3(0, 20, -50), "Player", action: true);
        // Turns the camera and steps once, because the detector works per frame and would
        // otherwise still show the previous aim.
        void Look(Vector3 p) { camObj.transform.LookAt(p); h.Step(); }

        Look(part.transform.position);
        Assert.False(rifle.isLastEnemy); // not armed yet
        detector.isEnableLastBullet = true;
        Look(part.transform.position);
        Assert.True(rifle.isLastEnemy);
        Assert.Same(part, rifle.enemyTarget);
        // The camera is at the origin and the box centre 50 away, so its near face is hit at 50 -
        // 0.25 = 49.75.
        Assert.Equal(49.75f, rifle.enemyHitPos.distance, 2);
        // The ray meets nothing here. That keeps the earlier mark, unlike hitting a wall, which
        // clears it.
        Look(new Vector3(0, 500, -50)); // the sky
        Assert.True(rifle.isLastEnemy);
        Assert.Same(part, rifle.enemyTarget);
        Look(wall.transform.position);
        Assert.False(rifle.isLastEnemy);
        Look(plain.transform.position);
        Assert.False(rifle.isLastEnemy);
        // Marks the part again first, so that the next look has a mark to lose. The block tagged
        // Player has an action and is refused all the same.
        Look(part.transform.position);
        Look(me.transform.position);
        Assert.False(rifle.isLastEnemy);
    }

    /// <summary>The real mission at level 1 (the first with guards) with every enemy but the last one dead.</summary>
    private static (TestHost h, MissionManager manager, AnimatedGun rifle, SceneObject last) LastEnemyStanding()
    {
        var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1 }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(1.5f);
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        // Kills everyone except the enemy at index 0 through the normal damage path, so the
        // mission does its own counting.
        foreach (var e in meta.enemies.Skip(1)) e.GetComponent<Health>()!.ApplyDamage(500, Vector3.Zero, null, 100f, 0);
        h.StepSeconds(0.5f);
        Assert.Equal(1, meta.enemiesLeft);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        // The mission itself arms the detector once a single enemy is left; the test does not set
        // it here.
        Assert.True(rifle.GetComponent<TargetDetector>()!.isEnableLastBullet);
        return (h, h.Engine.SceneServices.Find<MissionManager>()!, rifle, meta.enemies[0]);
    }

    /// <summary>
    /// Turns the view by the angle between where the camera looks and where the point lies, then
    /// steps and measures again. Several rounds are used because the camera's place and direction
    /// are read afresh after each turn, and the last step lets the detector see the final aim.
    /// </summary>
    private static void AimAt(TestHost h, MissionManager manager, Camera cam, Vector3 point)
    {
        var view = manager.ref_ViewController!;
        for (int i = 0; i < 6; i++)
        {
            var fwd = cam.transform.forward;
            var to = Vector3.Normalize(point - cam.transform.position);
            // Zero looks along -Z and +X gives -90. Taking the target's yaw from the current one
            // thus gives +90 for a point to the right, the way rotationX grows.
            float yaw(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Euler.Rad2Deg;
            float pitch(Vector3 d) => MathF.Asin(d.Y) * Euler.Rad2Deg;
            // Wrapping takes the short way round: yaws of 170 and -170 differ by 340, which
            // becomes -20. Pitch stays within 90 either way and needs no wrapping.
            view.SetAngles(view.rotationX + Euler.Wrap180(yaw(fwd) - yaw(to)), view.rotationY + pitch(to) - pitch(fwd));
            h.Step();
        }
    }

    /// <summary>
    /// Looks up a body part of a living enemy by its index in CharacterModel.Parts. A missing model
    /// or part fails here with a null reference, not later in the aim.
    /// </summary>
    private static Transform Part(SceneObject enemy, int index) =>
        enemy.transform.Find(CharacterModel.ModelName)!.FindDeep(CharacterModel.Parts[index].Name)!;

    [Fact]
    public void The_last_enemy_falls_to_a_slowed_bullet_that_films_its_flight_and_the_win_follows()
    {
        var (h, manager, rifle, last) = LastEnemyStanding();
        // The host arrives inside a tuple, so it is bound again to be disposed when the test ends.
        using var _ = h;
        var cam = rifle.NormalCamera!;
        var torso = Part(last, CharacterModel.Torso);
        var score = h.Engine.FindObjectOfType<ScoreManager>()!;
        int scoreBefore = score.Score;
        // BoxCenter is in the part's own space; TransformPoint turns it into the world point to
        // aim at.
        AimAt(h, manager, cam, torso.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter));
        Assert.True(rifle.isLastEnemy);
        Assert.Same(torso.sceneObject, rifle.enemyTarget);
        // Kept from before the shot, to be compared with the place where the bullet ends.
        var marked = rifle.enemyHitPos.point;

        rifle.Shoot();
        // Shoot itself slows time and switches the rifle's camera off, before any frame has run.
        Assert.Equal(0.02f, h.Engine.Time.timeScale, 4);
        Assert.False(cam.enabled);
        var bullet = h.Engine.FindObjectOfType<KillShotBullet>()!;
        Assert.Same(torso.sceneObject, bullet.enemy);
        // The hidden controls, the lowered sounds and the bullet's camera are checked after a full
        // frame.
        h.Step();
        Assert.False(manager.playerControl!.activeSelf);
        Assert.False(TargetIndicatorCanvas.Of(h.Engine)!.indicatorPanel!.activeSelf);
        Assert.Equal(0.5f, rifle.audiosource!.pitch, 3);
        Assert.Equal(h.Engine.Time.timeScale + 0.1f, bullet.GetComponent<AudioSource>()!.pitch, 3);
        Assert.Equal(h.Engine.Rendering.MainCamera, bullet.GetComponentInChildren<Camera>());

        // for seconds of real time the world crawls; the bullet keeps moving every frame
        var p0 = bullet.transform.position;
        h.Step();
        var p1 = bullet.transform.position;
        // Time is at about a fiftieth of its speed, yet one frame must still move the bullet
        // visibly.
        Assert.True(Vector3.Distance(p0, p1) > 1e-3f);
        h.StepSeconds(3f);
        Assert.InRange(h.Engine.Time.timeScale, 0.001f, 0.25f);
        Assert.True(last.activeSelf);
        // The living enemy is switched off at the kill and a ragdoll takes its place, so this
        // waits for the hit.
        h.StepUntil(() => !last.activeSelf, 300);
        Assert.True(Vector3.Distance(bullet.transform.position, marked) < 0.05f);
        var damage = last.GetComponent<Health>()!;
        Assert.NotNull(damage.ragdoll);
        Assert.True(damage.deathCam!.activeInHierarchy);
        // The kill shot leaves the score as it was.
        Assert.Equal(scoreBefore, score.Score);
        h.StepUntil(() => manager.gameWinPanel!.activeSelf, 400);
        Assert.True(manager.hasWon);
        // A torso hit wins without counting a head shot; the next test covers the head.
        Assert.Equal(0, manager.headShotCounter);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_kill_shot_to_the_head_counts_a_head_shot_and_the_win_pays_for_it()
    {
        var (h, manager, rifle, last) = LastEnemyStanding();
        using var _ = h;
        // Read before the shot, so the win's payment can be told from what was already there.
        int cash = h.Store.GetInt("Cash");
        var head = Part(last, CharacterModel.Head);
        AimAt(h, manager, rifle.NormalCamera!, head.TransformPoint(CharacterModel.Parts[CharacterModel.Head].BoxCenter));
        Assert.Same(head.sceneObject, rifle.enemyTarget);
        rifle.Shoot();
        h.StepUntil(() => manager.gameWinPanel!.activeSelf, 1200);
        Assert.Equal(1, manager.headShotCounter);
        h.Step(2);
        var win = manager.gameWinPanel!.GetComponent<WinPanel>()!;
        // The payment is the sum of three parts: the reward of level 1, one head shot bonus and
        // the bonus for the stars earned.
        Assert.Equal(cash + SharedAssets.Get(h.Log).Levels[1].levelReward + WinPanel.HeadShotBonus + win.starBonus, h.Store.GetInt("Cash"));
    }

    /// <summary>
    /// Fires the kill shot at the torso and steps once, so callers start with the bullet in flight
    /// and the HUD already hidden. The caller disposes the host.
    /// </summary>
    private static (TestHost h, MissionManager manager, SceneObject last) FiredAtTheTorso()
    {
        var (h, manager, rifle, last) = LastEnemyStanding();
        var torso = Part(last, CharacterModel.Torso);
        AimAt(h, manager, rifle.NormalCamera!, torso.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter));
        Assert.True(rifle.isLastEnemy);
        rifle.Shoot();
        h.Step();
        Assert.NotNull(KillShotBullet.Current(h.Engine));
        return (h, manager, last);
    }

    /// <summary>
    /// Compared as prefixes, so a caption drawn together with its value is caught as well.
    /// </summary>
    private static readonly string[] HudTexts = { "SCORE", "BEST", "TIME", MissionHud.AmmoCaption, "HEALTH", "FIRE" };

    [Fact]
    public void From_the_shot_to_the_result_every_frame_films_the_world_between_the_bars_with_the_rest_of_the_screen_hidden()
    {
        var (h, manager, last) = FiredAtTheTorso();
        using var _ = h;
        var r = h.Backend.HeadlessRenderer;
        var bars = h.Engine.FindObjectOfType<SlowMotionBars>()!;
        int frames = 0, afterKill = 0;
        while (!manager.gameWinPanel!.activeSelf)
        {
            Assert.True(frames++ < 3000, "no result panel");
            h.Step();
            // The HUD comes back with the result panel, so the frame that opens it must not be
            // checked for hidden texts.
            if (manager.gameWinPanel.activeSelf) break;
            // The enemy being off means the kill has happened, so these frames belong to the death
            // camera.
            if (!last.activeSelf) afterKill++;
            Assert.True(r.ViewsLastFrame >= 1 && r.MeshesLastFrame > 0, $"frame {frames}: no camera drew the world");
            Assert.True(bars.bars!.activeSelf, $"frame {frames}: the cinema bars are gone");
            foreach (var t in r.TextsLastFrame)
                Assert.False(Array.Exists(HudTexts, hud => t.StartsWith(hud, StringComparison.Ordinal)), $"frame {frames}: '{t}' is on screen");
        }
        Assert.True(afterKill > 10); // the death camera's frames were checked too
        // The bars are given two frames to go after the panel has opened.
        h.Step(2);
        Assert.False(bars.bars!.activeSelf);
        Assert.False(bars.killShotShowing);
        Assert.True(r.ViewsLastFrame >= 1 && r.MeshesLastFrame > 0); // the scene goes on behind the panel
        Assert.Contains(r.TextsLastFrame, t => t.StartsWith("TIME", StringComparison.Ordinal)); // what was hidden comes back with it
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Escape_during_the_kill_shot_skips_to_the_kill_at_full_speed_and_never_pauses()
    {
        var (h, manager, last) = FiredAtTheTorso();
        using var _ = h;
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        h.StepSeconds(1f);
        Assert.True(last.activeSelf);
        Assert.InRange(h.Engine.Time.timeScale, 0.001f, 0.25f);
        // Press and release take a frame each, so two frames have passed when the checks follow.
        void Escape() { h.Engine.Input.SetKey(Key.Escape, true); h.Step(); h.Engine.Input.SetKey(Key.Escape, false); h.Step(); }
        Escape();
        Assert.False(last.activeSelf);
        Assert.NotNull(last.GetComponent<Health>()!.ragdoll);
        Assert.Equal(0, meta.enemiesLeft);
        // Skipping ends the slow motion as well as the flight; the fall plays at normal speed.
        Assert.Equal(1f, h.Engine.Time.timeScale, 3);
        Assert.False(manager.gamePausePanel!.activeSelf);
        Escape(); // while the death camera runs, before the result
        Assert.False(manager.gamePausePanel!.activeSelf);
        Assert.Equal(1f, h.Engine.Time.timeScale, 3);
        // The win still has to arrive by itself, as it does without a skip.
        h.StepUntil(() => manager.gameWinPanel!.activeSelf, 200);
        Assert.True(manager.hasWon);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_kill_shot_camera_rides_behind_the_bullet_and_looks_along_its_flight()
    {
        var (h, _, _) = FiredAtTheTorso();
        using var __ = h;
        h.StepSeconds(2f);
        var bullet = KillShotBullet.Current(h.Engine)!;
        var cam = bullet.GetComponentInChildren<Camera>()!;
        // The bullet's own camera is the one that draws the screen, not merely one that exists.
        Assert.Same(h.Engine.Rendering.MainCamera, cam);
        var flight = bullet.transform.forward;
        var toBullet = bullet.transform.position - cam.transform.position;
        // The dot product is the distance measured along the flight, so the camera must trail the
        // bullet by more than 0.2.
        Assert.True(Vector3.Dot(toBullet, flight) > 0.2f, "the camera is not behind the bullet");
        // A dot product of 0.9 allows about 26 degrees between the view and the flight.
        Assert.True(Vector3.Dot(cam.transform.forward, flight) > 0.9f, "the camera does not look along the flight");
        // the bullet is in the picture, off its middle
        var onScreen = cam.WorldToScreenPoint(bullet.transform.position);
        Assert.InRange(onScreen.X, 0f, h.Engine.ScreenWidth);
        Assert.InRange(onScreen.Y, 0f, h.Engine.ScreenHeight);
    }

    /// <summary>
    /// The presses are plain names, which Press below turns into input; any name it does not know
    /// would count as Space.
    /// </summary>
    public static IEnumerable<object[]> SkipPresses() => new[]
    {
        new object[] { "key F" }, // the fire key: it skips and fires nothing
        new object[] { "key Space" },
        new object[] { "left click" },
        new object[] { "right click" }, // the scope button: it skips and zooms nothing
    };

    [Theory]
    [MemberData(nameof(SkipPresses))]
    public void Any_key_or_click_skips_the_kill_shot_to_the_kill_which_counts_and_nothing_else_happens(string press)
    {
        var (h, manager, last) = FiredAtTheTorso();
        using var _ = h;
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        // The rounds are summed over all three places, so moving them in a reload changes nothing
        // while a shot fired would lower the sum.
        int kills = manager.kills, ammo = rifle.AmmoIn + rifle.Clip + rifle.AmmoPack;
        float fired = rifle.timefire;
        // Lets the flight run a little and proves the enemy is still standing, so the kill below
        // is the skip's doing.
        h.StepSeconds(0.5f);
        Assert.True(last.activeSelf);
        var input = h.Engine.Input;
        void Press(bool down)
        {
            if (press == "left click") input.SetMouseButton(MouseButton.Left, down);
            else if (press == "right click") input.SetMouseButton(MouseButton.Right, down);
            else input.SetKey(press == "key F" ? Key.F : Key.Space, down);
        }
        Press(true);
        // A single frame after the press is enough for the kill, its count and normal time.
        h.Step();
        Assert.False(last.activeSelf);
        Assert.Equal(0, meta.enemiesLeft);
        Assert.Equal(kills + 1, manager.kills);
        Assert.Equal(1f, h.Engine.Time.timeScale, 3);
        // The same key or button fires or scopes in play, so holding it past the skip must not
        // start either.
        h.Step(3); // held on: still nothing
        Press(false);
        h.StepUntil(() => manager.gameWinPanel!.activeSelf, 300);
        Assert.True(manager.hasWon);
        // An unchanged fire time, together with the ammo and the absence of flying bullets, shows
        // that no second shot was made.
        Assert.Equal(fired, rifle.timefire);
        Assert.Equal(ammo, rifle.AmmoIn + rifle.Clip + rifle.AmmoPack);
        Assert.False(rifle.Zooming);
        Assert.Empty(h.Engine.FindObjectsOfType<FlyingBullet>());
        Assert.False(manager.gamePausePanel!.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData(CharacterModel.Head)]
    [InlineData(CharacterModel.Torso)]
    public void Watch_again_replays_the_kill_shot_into_the_same_part_then_returns_to_the_panel_having_counted_nothing(int partIndex)
    {
        var (h, manager, rifle, last) = LastEnemyStanding();
        using var _ = h;
        var part = Part(last, partIndex);
        AimAt(h, manager, rifle.NormalCamera!, part.TransformPoint(CharacterModel.Parts[partIndex].BoxCenter));
        rifle.Shoot();
        h.StepUntil(() => manager.gameWinPanel!.activeSelf, 1500);
        // The record of the shot that the replay works from: the part, the origin and the hit.
        var rec = manager.lastKillShot!;
        Assert.Equal(part.sceneObject.name, rec.part);
        var watch = manager.gameWinPanel!.transform.FindDeep("WatchAgain")!.sceneObject;
        Assert.True(watch.activeInHierarchy);
        // Gives the win's payment and stars time to be stored before the values to compare are
        // read; taken too early, they would make the replay look as if it had paid.
        h.Step(3);
        int cash = h.Store.GetInt("Cash"), kills = manager.kills, heads = manager.headShotCounter;
        var stars = h.Store.GetInt("LevelStars0");
        var replay = h.Engine.FindObjectOfType<KillShotReplay>()!;

        watch.GetComponent<Button>()!.onClick.Invoke();
        // The click takes effect at once: the replay is on and the panel closed before any frame
        // runs.
        Assert.True(replay.playing);
        Assert.False(manager.gameWinPanel.activeSelf);
        h.Step();
        var bullet = KillShotBullet.Current(h.Engine)!;
        Assert.InRange(h.Engine.Time.timeScale, 0.001f, 0.25f);
        Assert.Same(h.Engine.Rendering.MainCamera, bullet.GetComponentInChildren<Camera>()); // filmed from behind the bullet again
        // The replayed bullet starts where the real one did, give or take one frame of flight.
        Assert.True(Vector3.Distance(bullet.transform.position, rec.origin) < 1f);
        // replayedPart stays null until the replay's bullet strikes, so this waits for the second
        // impact.
        h.StepUntil(() => replay.replayedPart != null, 1500);
        Assert.Equal(rec.part, replay.replayedPart);
        Assert.True(Vector3.Distance(bullet.transform.position, rec.hit.point) < 0.05f);
        h.StepUntil(() => manager.gameWinPanel.activeSelf, 600);
        Assert.False(replay.playing);
        h.Step(3);
        // The replay must leave cash, stars, kills and head shots as they were, and the enemy
        // count at zero.
        Assert.Equal(cash, h.Store.GetInt("Cash"));
        Assert.Equal(stars, h.Store.GetInt("LevelStars0"));
        Assert.Equal(kills, manager.kills);
        Assert.Equal(heads, manager.headShotCounter);
        Assert.Equal(0, h.Engine.SceneServices.Find<LevelMeta>()!.enemiesLeft);
        Assert.Equal(0, h.Log.ErrorCount);
    }
    /// <summary>Screen fractions (x right, y down) of a world point through a camera.</summary>
    private static Vector2 OnScreen(TestHost h, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        // Z is the depth in front of the camera. A point behind it can still give coordinates that
        // look on screen, so this is checked first.
        Assert.True(p.Z > 0f, "behind the camera");
        return new Vector2(p.X / h.Engine.ScreenWidth, p.Y / h.Engine.ScreenHeight);
    }

    /// <summary>
    /// Films one kill shot frame by frame until the cut, checking every frame: the round inside the
    /// screen's middle half, the time scale; at the impact the target within the middle third.
    /// Returns the time scales by metres left, the frames filmed, and the bullet.
    /// </summary>
    private static (List<(float remaining, float scale)> scales, KillShotBullet bullet) FilmToTheCut(TestHost h)
    {
        var bullet = KillShotBullet.Current(h.Engine)!;
        var cam = bullet.GetComponentInChildren<Camera>()!;
        var scales = new List<(float, float)>();
        bool struck = false;
        // Runs until the bullet is no longer the current one, which is the moment of the cut. The
        // camera is compared on each pass, so an earlier change of camera fails.
        for (int frame = 0; KillShotBullet.Current(h.Engine) != null; frame++)
        {
            Assert.True(frame < 2000, "the kill shot never cut to the fall");
            Assert.Same(cam, h.Engine.Rendering.MainCamera);
            var round = OnScreen(h, cam, bullet.transform.position);
            Assert.True(round.X is >= 0.25f and <= 0.75f && round.Y is >= 0.25f and <= 0.75f, $"frame {frame}: the round at {round} is out of the middle half");
            if (bullet.impactThisFrame)
            {
                // Remembers that an impact frame was seen; without it a flight that ended with no
                // impact would pass unnoticed.
                struck = true;
                var target = OnScreen(h, cam, bullet.aimPoint);
                Assert.True(target.X is >= 1f / 3 and <= 2f / 3 && target.Y is >= 1f / 3 and <= 2f / 3, $"the target at {target} is out of the middle third at the impact");
            }
            else if (!bullet.impacted) scales.Add((bullet.remaining, h.Engine.Time.timeScale));
            // Stepping comes last, so the frame the caller left on screen is checked too.
            h.Step();
        }
        Assert.True(struck, "no frame showed the impact");
        return (scales, bullet);
    }

    /// <summary>
    /// Checks the slowing by distance left. The early stretch is the first 40 percent of the flight
    /// and the late one the last 20 m; they stay apart only if the shot is longer than about 33 m,
    /// as 0.6 of that is 20.
    /// </summary>
    private static void SlowsOverTheLastMetres(List<(float remaining, float scale)> scales, float distance)
    {
        Assert.True(scales.Count > 120, $"only {scales.Count} frames of flight"); // seconds on screen, not a blink
        // The fastest moment of the early stretch. For a 100 m shot that is the part with more
        // than 60 m to go.
        float cruise = scales.Where(s => s.remaining > distance * 0.6f).Max(s => s.scale);
        var last = scales.Where(s => s.remaining < 20f).ToList();
        Assert.NotEmpty(last);
        Assert.True(last.Max(s => s.scale) < cruise * 0.8f, "no slower over the last 20 m");
        // With a cruise of 0.2, the last 20 m must stay below 0.16 and the final frame of flight
        // below 0.05.
        Assert.True(last[^1].scale < cruise * 0.25f, "not much slower as it strikes");
        // Each scale may equal the one before but not exceed it; the small allowance covers float
        // rounding.
        for (int i = 1; i < last.Count; i++) Assert.True(last[i].scale <= last[i - 1].scale + 1e-6f, "the time sped up again before the impact");
    }

    [Fact]
    public void The_bullet_camera_keeps_the_round_in_the_middle_slows_over_the_last_metres_and_holds_on_the_named_impact_before_the_fall()
    {
        var (h, manager, last) = FiredAtTheTorso();
        using var _ = h;
        // Fetched before the cut, so that afterwards the main camera can be compared with the very
        // same object.
        var deathCam = last.GetComponent<Health>()!.deathCam!.GetComponent<Camera>()!;
        var distance = manager.lastKillShot!.distance;
        var caption = h.Engine.FindObjectOfType<KillShotCaption>()!.label!;
        var (scales, bullet) = FilmToTheCut(h);
        SlowsOverTheLastMetres(scales, distance);
        Assert.False(last.activeSelf);
        Assert.Same(deathCam, h.Engine.Rendering.MainCamera); // the cut is to the fall
        // Either side of the torso is accepted, as the enemy may face towards or away from the
        // shot.
        Assert.Matches("^(CHEST|BACK)  ·  ", caption.content);
        // The distance is shown in whole metres, rounded.
        Assert.Contains($"{distance:0} m", caption.content, StringComparison.Ordinal);
        h.StepUntil(() => manager.gameWinPanel!.activeSelf, 600);
        Assert.Equal(1f, h.Engine.Time.timeScale, 3);

        // "Watch again" is filmed the same way
        manager.gameWinPanel!.transform.FindDeep("WatchAgain")!.sceneObject.GetComponent<Button>()!.onClick.Invoke();
        h.Step();
        // The replay has to fly a new bullet; the first one must not be found again, or the
        // filming below would check nothing new.
        Assert.NotSame(bullet, KillShotBullet.Current(h.Engine));
        var (again, _) = FilmToTheCut(h);
        SlowsOverTheLastMetres(again, distance);
        Assert.Equal(0, h.Log.ErrorCount);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_see_through_setting_opens_the_struck_part_onto_its_bone_during_the_hold_only(bool on)
    {
        var (h, manager, rifle, last) = LastEnemyStanding();
        using var _ = h;
        // The setting is stored only when it is on, so the other case also proves that it is off
        // by default.
        if (on) SeeThrough.Set(h.Store, true);
        var torso = Part(last, CharacterModel.Torso);
        AimAt(h, manager, rifle.NormalCamera!, torso.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter));
        rifle.Shoot();
        h.Step();
        var bullet = KillShotBullet.Current(h.Engine)!;
        h.StepUntil(() => bullet.impacted, 2000);
        // One frame more, so that the opened part is in place when it is read.
        h.Step();
        // From the impact on the body to look at is the ragdoll, so the renderers are taken from
        // it and not from the enemy that was shot.
        var body = last.GetComponent<Health>()!.ragdoll!;
        var struck = body.transform.FindDeep("Torso")!.sceneObject.GetComponent<MeshRenderer>()!;
        var head = body.transform.FindDeep("Head")!.sceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(on, bullet.seeThrough != null);
        // The struck part's own mesh is hidden while the bone shows in its place; with the setting
        // off it stays visible.
        Assert.Equal(!on, struck.enabled);
        if (on)
        {
            Assert.Equal(SeeThrough.Film, head.color);
            Assert.Same(struck.transform, bullet.seeThrough!.bone!.transform.parent);
        }
        // Kept before the cut so its removal can be checked; null when the setting is off.
        var bone = bullet.seeThrough?.bone;
        h.StepUntil(() => KillShotBullet.Current(h.Engine) == null, 300);
        h.Step();
        // the fall is watched in the body's own look
        Assert.True(struck.enabled);
        Assert.Equal(Color.White, head.color);
        // A destroyed object leaves a reference that is not null, so the engine is asked whether
        // it still exists.
        Assert.True(bone == null || !Engine.Exists(bone));
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
