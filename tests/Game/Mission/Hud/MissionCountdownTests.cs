/*
 * Runs the mission clock on a headless TestHost: the countdown, the failure when it runs out, and
 * the tally of used time after a win. A test builds a MissionRig, steps the host once or more so
 * that the mission begins, then moves time on and reads the timer's fields and texts. The tally
 * tests set the timer's state by hand after that first step and call CountTime themselves.
 */
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;

namespace Sniper.Tests.Game.Mission.Hud;

public class TimerTests
{
    /// <summary>
    /// Fractions are dropped, not rounded: 65 s less one frame leaves 64.98 s, which reads 01:04.
    /// </summary>
    [Theory]
    [InlineData(65f, 1 / 60f, "01:04")]
    [InlineData(65f, 4.5f, "01:00")]
    [InlineData(65f, 55.5f, "00:09")]
    [InlineData(600f, 1 / 60f, "09:59")]
    public void The_display_shows_whole_minutes_and_seconds_left(float limit, float elapsed, string shown)
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h, times: Enumerable.Repeat(limit, 5).ToArray());
        h.Step(1, 1 / 60f); // begins the mission and runs the first countdown step
        float rest = elapsed - 1 / 60f;
        // The first step already used 1/60 s, so the one-frame rows skip this loop. For 4.5 s it
        // runs 17 steps of 0.25 s and one of about 0.23 s; the small tolerance keeps a float
        // remainder from adding another step.
        while (rest > 1e-6f)
        {
            float dt = MathF.Min(0.25f, rest);
            h.Step(1, dt);
            rest -= dt;
        }
        Assert.Equal(shown, r.timerText.content);
        Assert.Equal(int.Parse(shown[..2]), r.timer.totalMinutes);
        Assert.Equal(int.Parse(shown[3..]), r.timer.totalSecond);
    }

    [Fact]
    public void Once_shown_the_countdown_changes_every_second_without_making_a_new_string()
    {
        using var h = new TestHost();
        // The measurement below counts every allocation on this thread, so the renderer must not
        // keep a record of the texts it draws.
        h.Backend.HeadlessRenderer.RecordTexts = false;
        var r = MissionRig.Build(h, times: Enumerable.Repeat(30f, 5).ToArray());
        // First-use allocations happen in these frames, before the counter is read. The result
        // array is likewise created before it.
        h.Step(10);
        var shown = new string[5];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < shown.Length; i++)
        {
            h.StepSeconds(1f);
            // Storing a reference allocates nothing. After ten frames and five seconds 24.83 s are
            // left, so the last entry is 00:24.
            shown[i] = r.timerText.content;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, shown.Distinct().Count()); // it did change
        Assert.Contains("00:24", shown);
    }

    [Fact]
    public void Running_out_shows_zero_and_fails_once_a_second_later_with_the_spotted_note()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h, times: Enumerable.Repeat(3f, 5).ToArray());
        h.Step();
        h.StepUntil(() => r.timer.stop);
        Assert.Equal("00:00", r.timerText.content);
        Assert.False(r.manager.hasWon);
        // 0.95 s and then 0.1 s more bracket the one-second wait between the clock stopping and
        // the failure.
        h.StepSeconds(0.95f);
        Assert.False(r.failPanel.activeSelf);
        h.StepSeconds(0.1f);
        Assert.True(r.failPanel.activeSelf);
        Assert.Equal(MissionCountdown.SpottedNote, r.manager.gameFailNote);
        h.Step(2);
        Assert.Equal("OOPS! You have been spotted", r.failText.content);
        // Three more seconds would show a second failure as another log line.
        h.StepSeconds(3f);
        Assert.Single(h.Log.Lines, "Level Failed");
    }

    [Fact]
    public void Paused_time_holds_the_countdown_and_the_end_sequence()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h, times: Enumerable.Repeat(2f, 5).ToArray());
        h.Step();
        h.StepUntil(() => r.timer.stop);
        h.Engine.Time.timeScale = 0f;
        // At time scale 0 these frames add no game time. A wait on real time would have ended
        // within them and shown the panel.
        h.Step(600);
        Assert.False(r.failPanel.activeSelf);
        h.Engine.Time.timeScale = 1f;
        h.StepSeconds(1.1f);
        Assert.True(r.failPanel.activeSelf);
    }

    /// <summary>
    /// The tally is the limit less the time shown: 120 - 75 = 45 s. The expected strings include
    /// the exact spacing, with a leading space before seconds of ten or more and a zero before
    /// smaller ones.
    /// </summary>
    [Theory]
    [InlineData(75, "0 0  :", " 45", "00:45")]   // 120 s limit, won with 01:15 on the clock
    [InlineData(0, "0 2  :", "00", "02:00")]     // won in the last second, 00:00 on the clock
    [InlineData(115, "0 0  :", "05", "00:05")]   // five seconds used
    public void The_win_tally_counts_up_to_the_time_used(int remainingShown, string minutesText, string secondsText, string clock)
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h, withPanels: false);
        h.Step();
        r.timer.totalTime = 120;
        r.timer.totalMinutes = remainingShown / 60;
        r.timer.totalSecond = remainingShown % 60;
        // The clock must be stopped, or it would go on changing the values just set. hasWon is
        // needed too, because without it the tally writes no text.
        r.timer.stop = true;
        r.manager.hasWon = true;
        r.timer.CountTime();
        Assert.True(r.timer.ac!.loop);
        h.StepSeconds(8f);
        Assert.Equal(minutesText, r.minutes.content);
        Assert.Equal(secondsText, r.seconds.content);
        Assert.Equal(clock, r.tally.content);
        Assert.False(r.timer.ac.isPlaying);
        // The tick is one looping sound, started once and stopped at the end of the count, not
        // played anew for each second counted.
        Assert.Equal(1, h.Backend.HeadlessAudio.CountPlayed("tick"));
    }

    [Fact]
    public void A_tally_without_a_win_plays_the_sound_but_writes_nothing()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h, withPanels: false);
        h.Step();
        // A marker text shows that nothing was written, which an empty text could not.
        r.minutes.content = r.tally.content = "untouched";
        r.timer.CountTime();
        h.StepSeconds(3f);
        Assert.Equal("untouched", r.minutes.content);
        Assert.Equal("untouched", r.tally.content);
        Assert.Equal(1, h.Backend.HeadlessAudio.CountPlayed("tick"));
    }
}
