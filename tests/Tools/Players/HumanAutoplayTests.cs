/*
 * Tests the person-paced player for hand-like limits: how fast it turns, how soon it reacts, how
 * quickly it changes target, what it can see and how it holds over for drop. HumanRunFixture plays
 * level 1 through once and records a Frame after each step, and HumanAutoplayRunTests judges that
 * recording. HumanAutoplayTests instead boots a fresh host per test, arranges the soldiers by hand
 * and watches the live view, or calls Autoplay's sight and holdover methods directly. The seeds
 * are fixed, one per staged run.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Soldiers;
using Sniper.Tools.Players;

namespace Sniper.Tests.Tools.Players;

/// <summary>Level 1 (the first with guards) played by the person-paced player, seed 1, with every frame's view and shots noted.</summary>
public sealed class HumanRunFixture : IDisposable
{
    /// <summary>
    /// One sample taken after a step: x and y are the view's angles in degrees, shots is the
    /// running total, and target is null while the player has no one chosen.
    /// </summary>
    public readonly record struct Frame(float time, float x, float y, bool zoomed, int shots, string? target);

    /// <summary>
    /// Kept open after the run because the tests still read its log; Dispose closes it.
    /// </summary>
    public readonly TestHost host;
    public readonly List<Frame> frames = new();
    /// <summary>
    /// False when the step limit ran out with the mission still undecided, in which case frames
    /// holds an unfinished run.
    /// </summary>
    public readonly bool ended;

    public HumanRunFixture()
    {
        host = new TestHost(seed: 1);
        PlayerBoot.Boot(host.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1, Autoplay = true, AutoplayHuman = true },
            assets: SharedAssets.Get(host.Log));
        host.Step(2);
        var manager = host.Engine.SceneServices.Find<MissionManager>()!;
        var view = manager.ref_ViewController!;
        var holder = manager.player!.GetComponent<GunHolder>()!;
        var bot = host.Engine.FindObjectOfType<Autoplay>()!;
        for (int i = 0; i < 60 * 250 && manager.justOneTime; i++) // the clock runs out by then
        {
            host.Step();
            // Looked up again each step because the current gun can change; anything that is not a
            // Gun, or no gun, counts as not zoomed.
            var gun = holder.CurrentGun as Gun;
            frames.Add(new Frame(host.Engine.Time.time, view.rotationX, view.rotationY, gun?.Zooming == true, bot.shotsFired, bot.personTarget?.name));
        }
        ended = !manager.justOneTime;
        host.Step(2); // the summary comes the frame after
    }

    public void Dispose() => host.Dispose();
}

public class HumanAutoplayRunTests : IClassFixture<HumanRunFixture>
{
    /// <summary>
    /// One run is shared by the tests of this class, so they must only read it.
    /// </summary>
    private readonly HumanRunFixture run;
    public HumanAutoplayRunTests(HumanRunFixture run) => this.run = run;

    [Fact]
    public void It_plays_the_mission_to_its_end_and_logs_the_clock()
    {
        // The message is built even when the assertion passes, so frames must hold at least one
        // entry for the last-item index to work.
        Assert.True(run.ended, string.Join("\n", run.host.Log.Lines.Where(l => l.Contains("autoplay"))) + $" frames {run.frames.Count} last {run.frames[^1]}");
        var lines = run.host.Log.Lines;
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"autoplay: shot 1 at \w+, \d+ m, \d+\.\d s left$"));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"autoplay: mission (won|failed \(.+\)), \d+ shots?, \d+\.\d s left, \d+ hits? taken, HP left \d+, hit rate \d+ %, videos \d+$"));
    }

    /// <summary>
    /// Compares neighbouring samples, turning the change in view angle over one step into degrees
    /// per second.
    /// </summary>
    [Fact]
    public void The_view_never_turns_faster_than_a_hand_scoped_or_not()
    {
        var f = run.frames;
        float fastestUnscoped = 0f, fastestScoped = 0f;
        for (int i = 1; i < f.Count; i++)
        {
            if (f[i - 1].time < 1.6f) continue; // the mission's own start-up sets the view
            float dt = f[i].time - f[i - 1].time;
            if (dt <= 0f) continue; // the kill shot's slow motion
            // Yaw is wrapped so that crossing the half-turn is not taken for a spin: 179 to -179
            // differs by -358, which wraps to 2 degrees. Pitch does not go round, so it is
            // subtracted plainly.
            float rate = new Vector2(Euler.Wrap180(f[i].x - f[i - 1].x), f[i].y - f[i - 1].y).Length() / dt;
            // Both ends must be zoomed for the tighter cap to apply; a step in which the scope
            // goes up or comes down is held to the unscoped cap.
            bool scoped = f[i - 1].zoomed && f[i].zoomed;
            Assert.True(rate <= (scoped ? Autoplay.TurnCapScoped : Autoplay.TurnCapUnscoped) * 1.001f,
                $"{rate:0.0} deg/s at {f[i].time:0.00} s, scoped {scoped}");
            if (scoped) fastestScoped = MathF.Max(fastestScoped, rate);
            else fastestUnscoped = MathF.Max(fastestUnscoped, rate);
        }
        // it did turn, through the scope and without it, well past the scoped cap when free to
        Assert.True(fastestScoped > 1f, $"scoped {fastestScoped}");
        Assert.True(fastestUnscoped > Autoplay.TurnCapScoped, $"unscoped {fastestUnscoped}");
    }
}

public class HumanAutoplayTests
{
    [Fact]
    public void A_target_coming_into_view_is_not_turned_to_before_the_reaction_time()
    {
        using var h = new TestHost(seed: 2);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1, Autoplay = true, AutoplayHuman = true },
            assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var view = manager.ref_ViewController!;
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        // nobody to see: it looks around
        foreach (var e in meta.enemies) e.SetActive(false);
        h.StepSeconds(4f);
        Assert.Null(bot.personTarget);
        float swept = view.rotationX;
        h.StepSeconds(0.5f);
        Assert.NotEqual(swept, view.rotationX);

        // one soldier steps out where the view is turned to
        var soldier = meta.enemies.First(e => e.name == "Soldier0");
        var cam = h.Engine.FindObjectOfType<AnimatedGun>()!.NormalCamera!.transform;
        // Aims one metre above the soldier's origin, and is normalised because Pitch takes the
        // arcsine of Y and needs a unit vector.
        var to = Vector3.Normalize(soldier.transform.position + Vector3.UnitY - cam.position);
        // Zero along -Z and growing towards -X: a direction of (-1, 0, 0) gives 90 degrees.
        float Yaw(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Euler.Rad2Deg;
        float Pitch(Vector3 d) => MathF.Asin(d.Y) * Euler.Rad2Deg;
        // The view's rotationX runs opposite to Yaw, hence forward minus target, while pitch is
        // target minus forward. Working from differences keeps any fixed offset between view and
        // camera out of the sum. The extra 3 degrees leave the soldier in view but off centre, so
        // the player has a turn to make and its start can be seen.
        view.SetAngles(view.rotationX + Euler.Wrap180(Yaw(cam.forward) - Yaw(to)) + 3f, view.rotationY + Pitch(to) - Pitch(cam.forward));
        soldier.SetActive(true);
        h.Step(); // a look asked for before the soldier showed may still land
        var still = new Vector2(view.rotationX, view.rotationY);
        float seenAt = h.Engine.Time.time;
        // Stops short of the reaction time: the last pass starts more than two steps before it and
        // so ends more than one step before it, leaving room for frame timing.
        while (h.Engine.Time.time < seenAt + Autoplay.ReactionSeconds - 2 * TestHost.Dt)
        {
            h.Step();
            Assert.Equal(still, new Vector2(view.rotationX, view.rotationY));
        }
        // The target is already chosen while the view is still at rest, so it is the turn that
        // waits, not the choice.
        Assert.Equal(soldier, bot.personTarget);
        h.StepUntil(() => new Vector2(view.rotationX, view.rotationY) != still, 60 * 3);
    }

    /// <summary>
    /// Records the time and target of each shot, then checks the gap wherever two shots in a row
    /// name different soldiers.
    /// </summary>
    [Fact]
    public void Shots_at_different_targets_are_at_least_the_switching_time_apart()
    {
        using var h = new TestHost(seed: 3);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1, Autoplay = true, AutoplayHuman = true },
            assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        var gun = h.Engine.FindObjectOfType<AnimatedGun>()!;
        gun.SemiAuto = true; // no bolt to work: the rifle itself would allow a shot every 0.2 s
        // three soldiers side by side, nobody else: all stay in the scope's field
        var first = meta.enemies.First(e => e.name == "Soldier0");
        var second = meta.enemies.First(e => e.name == "Soldier1");
        var third = meta.enemies.First(e => e.name == "Soldier2");
        foreach (var e in meta.enemies) if (e != first && e != second && e != third) e.SetActive(false);
        second.transform.position = first.transform.position + new Vector3(1.2f, 0, 0);
        third.transform.position = first.transform.position + new Vector3(-1.2f, 0, 0);
        var shots = new List<(float time, string target)>();
        int fired = 0;
        h.StepUntil(() =>
        {
            // The count is polled once per step, so a shot's time is that of the step it was fired
            // in, and the target is read before the player can move on to another.
            if (bot.shotsFired > fired) { fired = bot.shotsFired; shots.Add((h.Engine.Time.time, bot.personTarget!.name)); }
            return !manager.justOneTime || !first.activeInHierarchy && !second.activeInHierarchy && !third.activeInHierarchy;
        }, 60 * 60);
        int switches = 0;
        for (int i = 1; i < shots.Count; i++)
        {
            // Repeat shots at one soldier are not bound by the switching time.
            if (shots[i].target == shots[i - 1].target) continue;
            switches++;
            Assert.True(shots[i].time - shots[i - 1].time >= Autoplay.SwitchTargetSeconds - 1e-3f,
                $"{shots[i - 1].target} then {shots[i].target} {shots[i].time - shots[i - 1].time:0.00} s apart");
        }
        // With no change of target the loop above would have checked nothing and passed.
        Assert.True(switches >= 1, string.Join(", ", shots));
    }

    /// <summary>
    /// The eye is at the origin looking down -Z. At 80 m, 12 m across is about 8.5 degrees off the
    /// axis, inside half of the 60 degree field but outside half of the 5 degree one, while 0.5 m
    /// is about 0.4 degrees and inside both. The side case lies about 86 degrees off, and 950 m is
    /// past the fog end of 900.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool, bool> Sights => new()
    {
        // case, soldier's feet, a wall half-way, scoped, seen
        { "in the open", new Vector3(0, 0, -80), false, false, true },
        { "behind a wall", new Vector3(0, 0, -80), true, false, false },
        { "beyond the fog", new Vector3(0, 0, -950), false, false, false },
        { "off to the side", new Vector3(80, 0, -5), false, false, false },
        { "in the wide view, outside the scope's field", new Vector3(12, 0, -80), false, false, true },
        { "outside the scope's field", new Vector3(12, 0, -80), false, true, false },
        { "inside the scope's field", new Vector3(0.5f, 0, -80), false, true, true },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void Only_a_soldier_a_player_could_see_is_in_sight(string @case, Vector3 feet, bool wall, bool scoped, bool seen)
    {
        using var h = new TestHost(ads: true);
        Battlefield.Ground(h, 2400f);
        var factory = Battlefield.Factory(h);
        var soldier = factory.Soldier(h.Create("Level").transform, feet, 0f, 0);
        if (wall)
        {
            var w = h.Create("Wall");
            // Half-way along the line of sight and centred 2 m up, so its 4 m height runs from the
            // ground to well above the eye at 1.6 m.
            w.transform.position = new Vector3(feet.X / 2, 2f, feet.Z / 2);
            w.AddComponent<BoxCollider>().size = new Vector3(6, 4, 0.5f);
        }
        var camObj = h.Create("Eye");
        camObj.transform.position = new Vector3(0, 1.6f, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = scoped ? 5f : 60f;
        var bot = h.Create("Bot").AddComponent<Autoplay>();
        bot.SetFogEnd(900f);
        h.Step(2);
        // The sight test is given a world point in the middle of the torso box, not the soldier's
        // feet, so it is the body that must be visible.
        var chest = soldier.transform.FindDeep("Torso")!.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter);
        Assert.True(seen == bot.CanSee(cam, scoped, 0.46f, cam.transform.position, chest, soldier), @case);
    }

    [Theory]
    [InlineData(150f, 800f, 30f)]
    [InlineData(300f, 800f, 5f)]
    [InlineData(450f, 800f, 5f)]
    [InlineData(600f, 900f, 10f)]
    public void The_drop_is_held_over_on_a_reticle_mark(float distance, float speed, float fov)
    {
        float flight = distance / speed;
        // The angle of the fall over the flight: at 300 m and 800 m/s the flight is 0.375 s, the
        // fall about 0.69 m and the angle about 0.13 degrees.
        float drop = MathF.Atan(0.5f * 9.81f * flight * flight / distance) * Euler.Rad2Deg;
        float held = Autoplay.HoldoverDegrees(distance, flight, fov, 0.46f);
        // The tangent of one reticle step. It scales with the tangent of half the field of view,
        // so the same drop spans more steps at a narrow field than at a wide one.
        float stepTan = 2f * 0.46f * ScopeOverlay.PostGap / ScopeOverlay.StepsPerGap * MathF.Tan(fov * 0.5f * Euler.Deg2Rad);
        // The held angle counted in reticle steps, compared as tangents because the marks are
        // evenly spaced on the flat picture, not in angle.
        float marks = MathF.Tan(held * Euler.Deg2Rad) / stepTan;
        // on the centre, half-way to the first dot, or a mark the reticle draws
        Assert.True(marks < 1e-4f || MathF.Abs(marks - 0.5f) < 1e-3f || ScopeOverlay.HoldoverMarks.Any(m => MathF.Abs(marks - m) < 1e-3f), $"{marks}");
        // and the nearest one to the drop: off by at most half the gap to the next mark
        float angleOfStep = MathF.Atan(stepTan) * Euler.Rad2Deg;
        Assert.InRange(held - drop, -0.5f * angleOfStep - 1e-4f, 0.5f * angleOfStep + 1e-4f);
    }
}
