/*
 * Covers the score for a kill and the frame rate label. ScoreManager.Points is checked as a plain
 * function; the other tests add a component to a TestHost and step it. AddScore changes the fields
 * at once, while drawn texts can be checked only after a further step, because the renderer keeps
 * those of the last frame.
 */
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Host;

namespace Sniper.Tests.Game.Mission.Hud;

public class ScoreTests
{
    /// <summary>
    /// The base score is multiplied by the whole tens of metres plus one, then by the range band.
    /// At 23.4 m that is 2 + 1 = 3, and at 0 m the base stays as it is. A band starts above its
    /// limit, so 500 m still counts as the lower one.
    /// </summary>
    [Theory]
    [InlineData(10, 23.4f, 30)]            // 10 × (2 + 1) × 1
    [InlineData(10, 500f, 510)]            // exactly 500: still the single multiplier
    [InlineData(10, 500.5f, 1020)]         // 10 × (50 + 1) × 2
    [InlineData(10, 1000.5f, 5050)]        // 10 × (100 + 1) × 5
    [InlineData(10, 1600f, 16100)]         // 10 × (160 + 1) × 10
    [InlineData(7, 0f, 7)]
    public void Points_grow_with_every_ten_metres_and_the_range_bands(int score, float distance, int points) =>
        Assert.Equal(points, ScoreManager.Points(score, distance));

    [Theory]
    [InlineData(0, "Body shot")]
    [InlineData(1, "Head shot")]
    [InlineData(2, "Arm shot")]
    [InlineData(3, "Leg shot")]
    [InlineData(4, "Ass shot")]
    public void Each_body_part_code_names_its_hit(int suffix, string type)
    {
        using var h = new TestHost();
        var s = h.Create("Score").AddComponent<ScoreManager>();
        h.Step();
        s.AddScore(10, 23.4f, suffix);
        Assert.Equal(type, s.hitType);
    }

    [Fact]
    public void A_kill_adds_up_shows_its_label_for_three_game_seconds_and_an_unknown_code_keeps_the_last_type()
    {
        using var h = new TestHost();
        var s = h.Create("Score").AddComponent<ScoreManager>();
        h.Step();
        s.AddScore(10, 23.4f, 1);
        h.Step();
        var drawn = h.Backend.HeadlessRenderer.TextsLastFrame;
        // Distances lose their fraction in the label: 23.4 m reads 23 M.
        Assert.Contains("Head shot 23 M.", drawn);
        Assert.Contains("+30", drawn);
        Assert.Contains("SCORE 30", drawn);
        Assert.Equal("Head shot 23 M.\n+30", s.KillLabel);

        // Code 7 has no hit type, so the last one stays, but the points still count: 10 × (9 + 1)
        // = 100.
        s.AddScore(10, 99.9f, 7);
        Assert.Equal(("Head shot", 30 + 100), (s.hitType, s.Score));
        h.Step();
        Assert.Contains("BEST 99 M.", h.Backend.HeadlessRenderer.TextsLastFrame);

        s.AddScore(10, 12f, 3);
        Assert.Equal(99.9f, s.BestDistance); // a shorter kill leaves the best alone
        // 2.9 s and then 0.2 s more bracket the three seconds the label stays up.
        h.StepSeconds(2.9f);
        Assert.True(s.showdistance);
        h.StepSeconds(0.2f);
        Assert.False(s.showdistance);
        // One more frame, so that the recorded texts come from after the label was dropped.
        h.Step();
        Assert.DoesNotContain(h.Backend.HeadlessRenderer.TextsLastFrame, t => t.EndsWith(" M.") && t.StartsWith("Leg"));
    }

    [Theory]
    [InlineData(1f, "FPS :60")]
    [InlineData(0.02f, "Pause")]
    [InlineData(0f, "Pause")]
    public void The_frame_rate_label_reads_pause_at_any_speed_but_normal(float timeScale, string label)
    {
        using var h = new TestHost();
        var fps = h.Create("Fps").AddComponent<FrameRateLabel>();
        h.Engine.Time.timeScale = timeScale;
        // Steps in real seconds, so the label also refreshes when the time scale is 0.
        h.StepSeconds(1.5f);
        Assert.Equal(label, fps.label);
        h.Step();
        Assert.Contains(label, h.Backend.HeadlessRenderer.TextsLastFrame);
    }
}
