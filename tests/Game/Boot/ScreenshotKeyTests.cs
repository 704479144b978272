/*
 * Drives the F12 key through whole engine frames and checks the saved file and the on-screen
 * notice. One test boots the menu on ShotBackend, whose SaveScreenshot succeeds, with a set clock
 * that makes the file names predictable. The other uses the ordinary headless backend, which has
 * nothing to save, and follows the resulting notice from frame to frame. Key states are written
 * straight into the engine's input before a frame runs.
 */
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Tests.Game.Rewards;

namespace Sniper.Tests.Game.Boot;

/// <summary>The screenshot key: a PNG in the data folder's screenshots, a notice, and no notice in the picture itself.</summary>
public class ScreenshotKeyTests
{
    /// <summary>The headless backend with a picture to save: it writes a PNG signature and notes what was on screen.</summary>
    private sealed class ShotBackend : IBackend
    {
        private readonly HeadlessBackend inner = new();
        public readonly List<string> saved = new();
        public string Name => "shots";
        public IRenderer Renderer => inner.Renderer;
        public IAudioDevice Audio => inner.Audio;
        public int Width => inner.Width;
        public int Height => inner.Height;
        public bool ShouldClose => false;
        public double Now => inner.Now;
        /// <summary>
        /// Left empty, so the key states that the test sets by hand reach the frame unchanged.
        /// </summary>
        public void PollInput(InputState input) { }
        public void ToggleFullscreen() { }
        public bool SaveScreenshot(string path)
        {
            File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            saved.Add(path);
            return true;
        }
        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// The second frame, with the key up, is needed so that the next call counts as a new press and
    /// not as the same key still held.
    /// </summary>
    private static void PressF12(Engine e)
    {
        e.Input.SetKey(Key.F12, true);
        e.Frame(TestHost.Dt);
        e.Input.SetKey(Key.F12, false);
        e.Frame(TestHost.Dt);
    }

    [Fact]
    public void F12_saves_the_frame_into_the_data_folders_screenshots_with_a_notice_and_two_in_one_second_keep_both()
    {
        using var dir = new TempDir();
        var backend = new ShotBackend();
        using var engine = new Engine(backend, new EngineOptions { DataDirectory = dir.Path, EchoLog = false });
        // Both shots fall in the same second of this clock, so their names collide and the second
        // has to take the suffix "-2" instead of overwriting the first.
        engine.WallClock = new SetClock("2027-01-04T15:30");
        GameBoot.Boot(engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(engine.Log));
        for (int i = 0; i < 3; i++) engine.Frame(TestHost.Dt);

        // ShotBackend saves with File.WriteAllBytes, which throws when the folder is missing, so
        // the folder has to exist before the key is pressed.
        Directory.CreateDirectory(Path.Combine(dir.Path, Screenshots.Folder));
        PressF12(engine);
        PressF12(engine);
        var expected = new[] { "shot-20270104-153000.png", "shot-20270104-153000-2.png" };
        Assert.Equal(expected, backend.saved.Select(Path.GetFileName));
        foreach (var p in backend.saved)
        {
            Assert.Equal(Path.Combine(dir.Path, Screenshots.Folder), Path.GetDirectoryName(p));
            Assert.True(File.Exists(p));
        }
        // The later shot's notice replaces the earlier one, and its path is relative to the data
        // folder with a forward slash.
        Assert.Equal("Screenshot saved: screenshots/shot-20270104-153000-2.png", ScreenNotice.Of(engine).shown);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void The_notice_shows_from_the_frame_after_the_shot_so_the_picture_does_not_carry_it_and_goes_after_a_few_seconds()
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        h.Engine.Input.SetKey(Key.F12, true);
        h.Step();
        // the headless backend has no picture: it says so instead
        Assert.DoesNotContain(h.Backend.HeadlessRenderer.TextsLastFrame, t => t.Contains("screenshot", StringComparison.OrdinalIgnoreCase));
        h.Engine.Input.SetKey(Key.F12, false);
        h.Step();
        Assert.Contains("No screenshot: nothing is drawn in this run", h.Backend.HeadlessRenderer.TextsLastFrame);
        // The extra tenth of a second puts the check clearly past the expiry, not on its boundary.
        h.StepSeconds(ScreenNotice.Seconds + 0.1f);
        Assert.DoesNotContain("No screenshot: nothing is drawn in this run", h.Backend.HeadlessRenderer.TextsLastFrame);
    }
}
