/*
 * Exercises the pieces that combat scenes are built from: tweens, timelines, slow motion, the
 * target registry, enemy projectiles and on-screen markers. Each test builds its own TestHost,
 * adds the components under test, steps frames or seconds and then reads back their state, so no
 * scene is shared between tests. StepSeconds advances real seconds, and the game clock follows at
 * the current time scale, a difference that the tween and slow-motion tests depend on.
 */
using System.Numerics;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;
using Sniper.Platform.Tweening;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Soldiers;

public class CombatKitTests
{
    [Fact]
    public void A_move_tween_eases_out_on_game_time_and_a_real_time_one_ignores_the_time_scale()
    {
        using var h = new TestHost();
        var a = h.Create("A");
        var b = h.Create("B");
        Tweens.Move(a.transform, new Vector3(10, 0, 0), 1f);
        Tweens.Move(b.transform, new Vector3(10, 0, 0), 1f).SetUpdate(unscaled: true);
        // Set after both tweens were created, so the scale has to be applied as they run, not
        // captured at their start.
        h.Engine.Time.timeScale = 0.5f;
        h.StepSeconds(1f);
        // half of the game second: OutQuad covers three quarters of the way
        Assert.Equal(7.5f, a.transform.position.X, 0.25f);
        // An integer third argument means decimal places, whereas the 0.25f above is a tolerance
        // that leaves room for frame rounding.
        Assert.Equal(10f, b.transform.position.X, 3);
        // Brings game time to 0.5 + 0.55 = 1.05 s, just past the scaled tween's one second;
        // finished tweens must also leave the active count.
        h.StepSeconds(1.1f);
        Assert.Equal(10f, a.transform.position.X, 3);
        Assert.Equal(0, Tweens.ActiveCount(h.Engine));
    }

    [Fact]
    public void Killing_stops_a_tween_where_it_is_and_a_yoyo_loop_comes_back()
    {
        using var h = new TestHost();
        var a = h.Create("A");
        var t = Tweens.MoveLocal(a.transform, new Vector3(0, 4, 0), 1f).SetEase(TweenEase.Linear);
        h.StepSeconds(0.5f);
        t.Kill();
        // Halfway through a linear move of 4 is about 2. The exact value is kept because a killed
        // tween must neither jump to its end nor creep on.
        float y = a.transform.position.Y;
        h.StepSeconds(0.5f);
        Assert.Equal(y, a.transform.position.Y);
        Assert.InRange(y, 1.9f, 2.1f);

        // The settings are filled in after the component is added and before the first step, so
        // the animation must pick them up when it starts to run.
        var swing = h.Create("Swing").AddComponent<TweenAnimation>();
        swing.animationType = TweenAnimationType.LocalRotate;
        swing.endValue = new Vector3(0, 0, 30);
        swing.duration = 0.5f;
        swing.ease = TweenEase.Linear;
        swing.loops = 2;
        swing.loopType = TweenLoopType.Yoyo;
        // Two loops of 0.5 s go out and back. At 0.52 s the way back has just begun, at 30 × (1 -
        // 0.02 / 0.5) = 28.8 degrees; the range allows for a few frames' difference.
        h.StepSeconds(0.52f);
        Assert.InRange(Euler.Wrap180(swing.transform.localEulerAngles.Z), 26.5f, 30.01f); // just past the turn
        // 1.12 s in total, past the end of both loops, so the angle is back at 0.
        h.StepSeconds(0.6f);
        Assert.InRange(Euler.Wrap180(swing.transform.localEulerAngles.Z), -0.01f, 0.01f);
        Assert.False(swing.isPlaying);
        // A finished animation can be played again; the kill comes halfway through its first loop,
        // so isPlaying drops because of Kill and not because time ran out.
        swing.Play();
        h.StepSeconds(0.25f);
        swing.Kill();
        Assert.False(swing.isPlaying);
    }

    [Fact]
    public void A_tween_dies_with_its_object()
    {
        using var h = new TestHost();
        var a = h.Create("A");
        var t = Tweens.Move(a.transform, Vector3.One, 1f);
        h.Step();
        h.Engine.Destroy(a);
        // Far less than the tween's one second has passed, so it can only have ended because its
        // object was destroyed.
        h.Step(2);
        Assert.False(t.isActive);
        Assert.Equal(0, Tweens.ActiveCount(h.Engine));
    }

    [Fact]
    public void A_director_plays_on_activation_fires_its_markers_and_reports_its_stop_once()
    {
        using var h = new TestHost();
        // Inactive until the markers, the activation span and the handler are attached, since
        // switching it on starts playback at once.
        var o = h.Create("Timeline", active: false);
        var shown = h.Create("Shown", active: false);
        var d = o.AddComponent<TimelineDirector>();
        d.duration = 1f;
        var log = new List<string>();
        d.AddMarker(0f, () => log.Add("start")).AddMarker(0.5f, () => log.Add("half")).AddActivation(shown, 0.25f, 0.75f);
        d.stopped += s => log.Add("stopped " + (s == d));
        o.SetActive(true);
        Assert.Equal(PlayState.Playing, d.state);
        // 0.4 s lies inside the 0.25 to 0.75 span, so the object is shown; the next step reaches
        // 1.1 s, beyond both the span and the one-second duration.
        h.StepSeconds(0.4f);
        Assert.True(shown.activeSelf);
        h.StepSeconds(0.7f);
        Assert.False(shown.activeSelf);
        Assert.Equal(new[] { "start", "half", "stopped True" }, log);
        d.Stop();
        Assert.Equal(3, log.Count); // a stopped director does not report again

        // stopping while it plays reports at once; switching the object off stops it quietly
        o.SetActive(false);
        o.SetActive(true);
        // No frame is stepped after the restart, so the marker at time 0 has to fire without one,
        // and the stop is reported within this call.
        d.Stop();
        Assert.Equal("stopped True", log[^1]);
        Assert.Equal(5, log.Count); // "start" and "stopped" again
        // Activation adds one more "start", making 6 entries; a report on deactivation would make
        // 7.
        o.SetActive(false);
        o.SetActive(true);
        o.SetActive(false);
        Assert.Equal(PlayState.Stopped, d.state);
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void The_action_camera_holds_the_slow_motion_for_real_seconds_then_eases_back_and_leaves_a_pause_alone()
    {
        using var h = new TestHost();
        var ac = h.Create("Action").AddComponent<KillShotSlowMotion>();
        h.Step();
        // At a scale of 0.02, two real seconds are only 0.04 game seconds, so a hold timed on the
        // game clock would last far too long.
        ac.StartSlowMotion(0.02f, 2f);
        h.StepSeconds(1.9f);
        Assert.Equal(0.02f, h.Engine.Time.timeScale, 5);
        Assert.True(ac.isSlowMotion);
        // 2.1 real seconds in, the hold is over, but the scale may still be easing back; the next
        // two seconds let it reach exactly 1.
        h.StepSeconds(0.2f);
        Assert.False(ac.isSlowMotion);
        h.StepSeconds(2f);
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.False(ac.timeScaleSetByActionCamera);

        ac.StartSlowMotion(0.1f, 1f);
        h.Engine.Time.timeScale = 0f; // the pause menu
        // Runs well past the one-second hold, when the easing would otherwise lift the scale off 0
        // and end the pause.
        h.StepSeconds(3f);
        Assert.Equal(0f, h.Engine.Time.timeScale);
    }

    [Fact]
    public void The_registry_answers_tagged_objects_and_rebuilds_its_lists_by_itself()
    {
        using var h = new TestHost();
        var reg = h.Create("Registry").AddComponent<AiTargetRegistry>();
        var a = h.Create("A");
        a.tag = "Player";
        h.Step();
        Assert.Same(reg, AiTargetRegistry.Of(h.Engine));
        Assert.Equal(new[] { a }, reg.GetTargets("Player"));
        // Tagged after the list was built, so it stays out of the answer until the next rebuild.
        var b = h.Create("B");
        b.tag = "Player";
        Assert.Single(reg.GetTargets("Player"));
        // The small extra makes sure the refresh falls due despite frame rounding.
        h.StepSeconds(reg.refreshInterval + 0.05f);
        Assert.Equal(2, reg.GetTargets("Player").Count);
        Assert.Empty(reg.GetTargets("Nobody"));
    }

    /// <summary>
    /// Records the damage and distance of each hit, so a test can tell both how often and from how
    /// far it was struck.
    /// </summary>
    private sealed class Target : Component, IDamageable
    {
        public readonly List<(int damage, float distance)> hits = new();
        public bool ApplyDamage(int damage, Vector3 velosity, SceneObject? hit, float distance)
        {
            hits.Add((damage, distance));
            return false;
        }
    }

    /// <summary>
    /// The tag picks the effect: a struck player gets the body effect, an untagged object the
    /// ground one. Damage is dealt in both cases.
    /// </summary>
    [Theory]
    [InlineData("Player", "Body")]
    [InlineData("Untagged", "Ground")]
    public void A_projectile_hurts_what_it_strikes_and_leaves_the_matching_effect(string tag, string effect)
    {
        using var h = new TestHost();
        var struck = h.Create("Struck");
        struck.tag = tag;
        struck.transform.position = new Vector3(0, 0, -100);
        struck.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var target = struck.AddComponent<Target>();
        // Sits in the line of flight with its near face at 48.5 m. The round must pass through it
        // because it is a trigger.
        var ghost = h.Create("Trigger");
        ghost.transform.position = new Vector3(0, 0, -50);
        var trigger = ghost.AddComponent<BoxCollider>();
        trigger.size = new Vector3(3, 3, 3);
        trigger.isTrigger = true;
        var made = new List<string>();
        var p = h.Create("Round");
        p.transform.rotation = Euler.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        p.AddComponent(new EnemyProjectile
        {
            damage = 12,
            bodyHitEffect = new ObjectTemplate("Body", o => made.Add("Body")),
            groundHitEffect = new ObjectTemplate("Ground", o => made.Add("Ground")),
        });
        h.Step(2);
        // The box is centred 100 m away and is 2 m deep, so its near face is struck at 99 m, and
        // exactly once.
        Assert.Equal(new[] { (12, 99f) }, target.hits);
        Assert.Equal(new[] { effect }, made);
        Assert.False(Engine.Exists(p));
    }

    [Fact]
    public void Markers_show_over_marked_objects_until_their_panel_is_hidden()
    {
        using var h = new TestHost();
        var camObj = h.Create("Camera");
        var cam = camObj.AddComponent<Camera>();
        var canvas = h.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panelObj = h.Engine.CreateObject("Panel", canvas.transform);
        var panel = panelObj.AddComponent<TargetIndicatorPanel>();
        panel.Stretch();
        panel.viewCamera = cam;
        canvas.AddComponent(new TargetIndicatorCanvas { indicatorPanel = panelObj });
        var ahead = h.Create("Ahead");
        ahead.transform.position = new Vector3(0, 0, -50);
        ahead.AddComponent<TargetIndicator>();
        var behind = h.Create("Behind");
        behind.transform.position = new Vector3(0, 0, 50);
        behind.AddComponent<TargetIndicator>();
        h.Step();
        Assert.Equal(2, panel.lastDrawn); // one over its head, one as an arrow at the edge
        // Hiding the panel stops the drawing only: the markers belong to their objects and still
        // count as active.
        TargetIndicatorCanvas.Of(h.Engine)!.indicatorPanel!.SetActive(false);
        h.Step();
        Assert.Equal(2, TargetIndicator.ActiveCount(h.Engine));
        // Takes effect without a step, so the count has to follow the object's deactivation
        // directly.
        behind.SetActive(false);
        Assert.Equal(1, TargetIndicator.ActiveCount(h.Engine));
    }
    [Fact]
    public void While_scoped_markers_outside_the_field_become_arrows_inside_its_edge()
    {
        using var h = new TestHost();
        var cam = h.Create("Camera").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var canvas = h.Create("Canvas");
        canvas.AddComponent<Canvas>();
        // Whether this object is active tells the panel if the player is scoped, so it starts
        // switched off.
        var scope = h.Engine.CreateObject("ScopePicture", canvas.transform, active: false);
        var panel = h.Engine.CreateObject("Panel", canvas.transform).AddComponent<TargetIndicatorPanel>();
        panel.Stretch();
        (panel.viewCamera, panel.scopePicture, panel.scopeFieldRadius) = (cam, scope, 0.46f);
        SceneObject Marked(string name, Vector3 at)
        {
            var o = h.Create(name);
            o.transform.position = at;
            // Without the zero offset the marker would not sit on the object's own position, and
            // the centre one could miss the middle of the screen.
            o.AddComponent(new TargetIndicator { offset = Vector3.Zero });
            return o;
        }
        Marked("Centre", new Vector3(0, 0, -100));
        // With a 60 degree vertical view, half the screen's height spans 57.7 m at this distance,
        // so 75 m lies about 0.65 screen heights from the centre, beyond the field's 0.46.
        Marked("Aside", new Vector3(75, 0, -100)); // on the screen, well outside the field's circle
        Marked("Behind", new Vector3(0, 0, 100));
        var centre = new Vector2(h.Engine.ScreenWidth / 2f, h.Engine.ScreenHeight / 2f);
        float field = h.Engine.ScreenHeight * 0.46f;
        h.Step();
        Assert.Equal(3, panel.lastDrawn);
        Assert.True(Vector2.Distance(panel.drawnMarks[1].screen, centre) > field * 1.2f); // unscoped: drawn where he is

        scope.SetActive(true);
        h.Step();
        Assert.Equal(3, panel.lastDrawn);
        Assert.True(Vector2.Distance(panel.drawnMarks[0].screen, centre) < 1f); // inside: where he is
        // Marks are read in the order their objects were created: 1 is the one aside, 2 the one
        // behind. Both must lie in the outer fifth of the field's radius.
        foreach (int i in new[] { 1, 2 })
            Assert.InRange(Vector2.Distance(panel.drawnMarks[i].screen, centre), field * 0.8f, field);
        Assert.True(panel.drawnMarks[1].screen.X > centre.X); // pointing his way
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_relaxed_ring_stands_apart_from_snow_in_either_palette(bool colourBlind)
    {
        var relaxed = (colourBlind ? MarkerPalette.ColourBlind : MarkerPalette.Standard).Relaxed;
        var snow = new Color(0.92f, 0.94f, 0.97f);
        static float Luminance(Color c)
        {
            // Undoes the sRGB curve, since luminance is a weighted sum of linear light and not of
            // the stored channel values.
            static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
        }
        // Snow is on top as the lighter colour, so a sign brighter than snow gives less than 1 and
        // fails. Snow's luminance is about 0.865, so a ratio of 1.6 needs a relaxed colour of
        // about 0.52 or less.
        float ratio = (Luminance(snow) + 0.05f) / (Luminance(relaxed) + 0.05f);
        Assert.True(ratio >= 1.6f, $"contrast {ratio:0.00} against snow");
        Assert.True(relaxed.b > relaxed.r + 0.3f, "the relaxed sign stays blue"); // its meaning beside yellow and red
    }
}
