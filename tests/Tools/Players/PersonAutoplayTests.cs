using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Tools.Players;

namespace Sniper.Tests.Tools.Players;

/// <summary>The careful and expert players: they act on an old picture, judge range within a person's error, and repeat.</summary>
public class PersonAutoplayTests
{
    private static readonly Regex Summary = new(
        @"^autoplay: mission (won|failed \(.+\)), \d+ shots?, \d+\.\d s left, \d+ hits? taken, HP left \d+, hit rate \d+ %, videos \d+$");

    [Fact]
    public void The_picture_recalled_is_the_newest_one_at_least_the_delay_old()
    {
        var ring = new PictureRing(8);
        for (int i = 0; i < 12; i++) ring.Take(i * 0.05f); // 0 .. 0.55 s; the first four overwritten
        Assert.Equal(0.35f, ring.Recall(0.55f - 0.2f)!.time, 4);
        Assert.Equal(0.3f, ring.Recall(0.349f)!.time, 4);
        Assert.Equal(0.55f, ring.Recall(0.6f)!.time, 4);
        // older than anything kept, or nothing taken yet
        Assert.Null(ring.Recall(0.1f));
        ring.Forget();
        Assert.Null(ring.Recall(10f));
    }

    [Theory]
    [InlineData("careful")]
    [InlineData("expert")]
    public void A_man_stepping_into_view_is_known_only_once_his_picture_is_the_delay_old(string kind)
    {
        var profile = PlayerProfile.Named(kind)!;
        using var h = new TestHost(seed: 2);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1, Autoplay = true, AutoplayProfile = kind },
            assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var view = manager.ref_ViewController!;
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        foreach (var e in meta.enemies) e.SetActive(false);
        h.StepSeconds(3f);

        // one soldier steps out just beside the middle of the view
        var soldier = meta.enemies.First(e => e.name == "Soldier0");
        var cam = h.Engine.FindObjectOfType<AnimatedGun>()!.NormalCamera!.transform;
        var to = Vector3.Normalize(soldier.transform.position + Vector3.UnitY - cam.position);
        float Yaw(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Euler.Rad2Deg;
        float Pitch(Vector3 d) => MathF.Asin(d.Y) * Euler.Rad2Deg;
        view.SetAngles(view.rotationX + Euler.Wrap180(Yaw(cam.forward) - Yaw(to)) + 3f, view.rotationY + Pitch(to) - Pitch(cam.forward));
        h.Step();
        soldier.SetActive(true);
        float shownAt = h.Engine.Time.time;
        h.StepUntil(() => !float.IsNaN(bot.FirstSeen(soldier)), 120);
        float knownAt = h.Engine.Time.time;
        // the picture he first shows in is the one the player learns him from, no sooner than its delay allows
        Assert.InRange(bot.FirstSeen(soldier), shownAt - 1e-4f, shownAt + 2 * TestHost.Dt);
        Assert.InRange(knownAt - bot.FirstSeen(soldier), profile.observationDelay - 1e-4f, profile.observationDelay + 2 * TestHost.Dt);
    }

    [Theory]
    [InlineData("careful")]
    [InlineData("expert")]
    public void A_walker_crossing_far_off_is_waited_for_with_the_crosshair_laid_ahead_and_dropped(string kind)
    {
        // Night Harbour's quay patrol, 227 m out and walking across: in the full level, chasing him through
        // the scope's sway kept the careful player from ever settling on him (seeds 3 and 4)
        using var h = new TestHost(seed: 3);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 8, SkipIntro = true, Autoplay = true, AutoplayProfile = kind },
            assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var walker = meta.enemies.First(e => e.name == "Patrol1");
        foreach (var e in meta.enemies) if (e != walker) e.SetActive(false);
        var health = walker.GetComponentInChildren<Sniper.Game.Characters.Health>()!;
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        h.StepUntil(() => health.isDead || h.Engine.Time.time > 150f, 60 * 160);
        Assert.True(health.isDead, $"he walked for {h.Engine.Time.time:F0} s, {bot.shotsFired} shots");
        Assert.InRange(bot.shotsFired, 1, 4);
        // the press that dropped him came with the crosshair laid still ahead of him, not chasing him
        Assert.True(bot.pressFromAmbush);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_eyes_watch_every_civilian_of_the_place_so_none_is_fired_over()
    {
        using var h = new TestHost(seed: 1);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 3, SkipIntro = true, Autoplay = true, AutoplayProfile = "careful" },
            assets: SharedAssets.Get(h.Log));
        h.StepSeconds(3f);
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        int civilians = h.Engine.FindObjectsOfType<Sniper.Game.Characters.Health>(includeInactive: true)
            .Count(c => c.sceneObject.tag == Sniper.Game.Characters.CharacterFactory.CivilianTag);
        Assert.True(civilians >= 9, $"Old Quarter Dusk has {civilians} civilians");
        Assert.Equal(civilians, bot.civiliansWatched);
    }

    private static (string summary, List<string> trace, float rangeError) PlayLevelZero(int seed, string kind)
    {
        using var h = new TestHost(seed: seed);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Autoplay = true, AutoplayProfile = kind },
            assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        h.StepUntil(() => h.Log.Lines.Any(l => l.StartsWith("autoplay: mission", StringComparison.Ordinal)), 60 * 320);
        Assert.Equal(0, h.Log.ErrorCount);
        return (h.Log.Lines.Last(l => l.StartsWith("autoplay: mission", StringComparison.Ordinal)), bot.traceLines.ToList(), bot.rangeError);
    }

    [Fact]
    public void Two_runs_of_one_seed_give_the_same_summary_and_trace_and_every_range_is_judged_within_a_persons_error()
    {
        var first = PlayLevelZero(4, "careful");
        var second = PlayLevelZero(4, "careful");
        Assert.Matches(Summary, first.summary);
        Assert.Equal(first.summary, second.summary);
        Assert.Equal(first.trace, second.trace);
        Assert.NotEmpty(first.trace);

        // the run's error, drawn once, lies in its band; each judged range is off from the truth by about it
        Assert.InRange(MathF.Abs(first.rangeError), 0.10f, 0.25f);
        foreach (var line in first.trace)
        {
            float judged = Field(line, "rangeJudgedM"), truth = Field(line, "rangeTrueM");
            // off by the run's error; the read-out reads where its ray struck, a little off the aimed point
            Assert.InRange(judged / truth - 1f, first.rangeError - 0.08f, first.rangeError + 0.08f);
            Assert.InRange(Field(line, "reactionS"), 0f, 60f);
            Assert.InRange(Field(line, "peakTurnDegS"), 0f, PlayerProfile.Careful.turnUnscoped * 1.05f);
            Assert.Matches("\"outcome\":\"[A-Za-z_0-9]+\"}$", line);
        }
    }

    [Theory]
    [InlineData(0.1f, 100f)]
    [InlineData(-0.25f, 240f)]
    public void A_judged_range_is_the_true_one_off_by_the_error(float error, float metres) =>
        Assert.Equal(metres * (1f + error), Autoplay.JudgedRange(metres, error), 3);

    [Theory]
    [InlineData("253 m", true, 253f)]
    [InlineData("---", false, float.NaN)]
    [InlineData(null, false, float.NaN)]
    public void The_range_read_out_is_read_as_printed(string? text, bool read, float metres)
    {
        Assert.Equal(read, Autoplay.TryReadMetres(text, out float got));
        if (read) Assert.Equal(metres, got);
    }

    [Fact]
    public void Fitts_time_grows_with_the_distance_and_a_fast_turn_is_capped_at_the_hands_speed()
    {
        var p = PlayerProfile.Careful;
        float near = Hand.MoveSeconds(1f, 0.2f, p.turnUnscoped, p), far = Hand.MoveSeconds(8f, 0.2f, p.turnUnscoped, p);
        Assert.True(far > near);
        // 90 degrees at 60 a second, peaking at 1.875 times the mean speed
        Assert.Equal(1.875f * 90f / p.turnUnscoped, Hand.MoveSeconds(90f, 1f, p.turnUnscoped, p), 3);
    }

    private static float Field(string json, string name)
    {
        var m = Regex.Match(json, "\"" + name + "\":(-?[0-9.]+)");
        Assert.True(m.Success, $"{name} in {json}");
        return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
