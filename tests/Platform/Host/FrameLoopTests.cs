using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;

namespace Sniper.Tests.Platform.Host;

public class FrameLoopTests
{
    private sealed class Failer : Component
    {
        public int failAt = -1, exitAt = -1;
        public FrameLoop? loop;
        protected override void onTick()
        {
            if (Time.frameCount == failAt) Log.Error("something broke");
            if (Time.frameCount == exitAt) loop!.RequestExit(3);
        }
    }

    [Theory]
    // frames asked, frame that logs an error, frame that asks to exit, frames run, exit code
    [InlineData(5, -1, -1, 5, 0)]
    [InlineData(5, 2, -1, 5, 1)]      // an error anywhere fails the run
    [InlineData(50, -1, 4, 4, 3)]     // the game's own exit code ends it after that frame
    [InlineData(50, 2, 4, 4, 3)]      // and wins over the error code
    public void The_loop_runs_its_frames_with_a_fixed_step_and_reports_how_it_ended(int frames, int failAt, int exitAt, int ran, int code)
    {
        using var h = new TestHost();
        var loop = new FrameLoop(h.Engine, new LoopOptions { Frames = frames, FixedDelta = 0.02f });
        var f = h.Create("f").AddComponent<Failer>();
        (f.failAt, f.exitAt, f.loop) = (failAt, exitAt, loop);

        Assert.Equal(code, loop.Run());
        Assert.Equal(ran, loop.FramesRun);
        Assert.Equal(ran, h.Engine.Time.frameCount);
        Assert.Equal(ran * 0.02f, h.Engine.Time.realTime, 4);
    }

    [Fact]
    public void A_screenshot_the_headless_backend_cannot_take_is_logged_not_failed()
    {
        using var h = new TestHost();
        using var dir = new TempDir();
        var loop = new FrameLoop(h.Engine, new LoopOptions { Frames = 1, FixedDelta = 0.02f, ScreenshotPath = Path.Combine(dir.Path, "shot.png") });
        Assert.Equal(0, loop.Run());
        Assert.Contains(h.Log.Lines, l => l.Contains("screenshot skipped"));
        Assert.False(File.Exists(Path.Combine(dir.Path, "shot.png")));
    }
}
