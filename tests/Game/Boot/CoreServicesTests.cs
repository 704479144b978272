/*
 * Checks the state that outlives a scene: the run values kept for each engine, and the settings
 * component that works on the preference store. Each test builds its own TestHost, whose engine
 * carries two service registries: Services keeps its entries across a scene load, while
 * SceneServices loses those of the scene that was replaced. The settings tests go through Make,
 * which adds the component and thereby triggers the seeding and registration they look at. Results
 * are read both through the component and straight from the store, because the type a value is
 * stored as matters as much as its number.
 */
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tests.Game.Boot;

public class GameRunTests
{
    [Fact]
    public void First_request_makes_one_run_with_the_defaults_and_the_scene_services_start_empty()
    {
        using var h = new TestHost();
        var run = GameRun.Of(h.Engine);
        Assert.Same(run, GameRun.Of(h.Engine));
        Assert.Same(run, h.Engine.Services.Find<GameRun>());
        Assert.Equal((10, 0, 0, ""), (run.totalLevels, run.menuScreen, run.levelNum, run.rateUsLink));
        Assert.True(Device.IsWebAddress(run.moreAppLink) && Device.IsWebAddress(run.privacyLink));
        Assert.Null(h.Engine.SceneServices.Find<MissionManager>());
        // GameSettings registers when its component is added, so asking for the run alone must not
        // bring it in.
        Assert.Null(h.Engine.Services.Find<GameSettings>());
    }

    [Fact]
    public void The_run_survives_a_scene_load_unchanged_and_the_scene_services_do_not()
    {
        using var h = new TestHost();
        h.Engine.Scenes.Register("A", e => e.CreateObject("a").AddComponent<ScreenFader>());
        h.Engine.Scenes.Register("B", e => e.CreateObject("b"));
        h.Engine.Scenes.LoadNow("A");
        var fader = h.Engine.SceneServices.Find<ScreenFader>();
        Assert.NotNull(fader);
        var run = GameRun.Of(h.Engine);
        run.menuScreen = 1;
        // The new scene is checked only after a step, whereas the result of LoadNow above is
        // looked up straight away.
        h.Engine.Scenes.LoadScene("B");
        h.Step();
        Assert.Equal("B", h.Engine.Scenes.activeScene);
        Assert.Same(run, GameRun.Of(h.Engine));
        Assert.Equal(1, GameRun.Of(h.Engine).menuScreen);
        Assert.Null(h.Engine.SceneServices.Find<ScreenFader>());
    }

    [Fact]
    public void Two_engines_keep_runs_of_their_own()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        GameRun.Of(a.Engine).menuScreen = 1;
        GameRun.Of(a.Engine).levelNum = 4;
        Assert.NotSame(GameRun.Of(a.Engine), GameRun.Of(b.Engine));
        Assert.Equal((0, 0), (GameRun.Of(b.Engine).menuScreen, GameRun.Of(b.Engine).levelNum));
    }
}

public class ConstantsTests
{
    /// <summary>
    /// The store is already seeded when this returns: the first-run test reads all three floats
    /// without stepping a frame.
    /// </summary>
    private static GameSettings Make(TestHost h) => h.Create("Constants").AddComponent<GameSettings>();

    [Fact]
    public void First_run_seeds_the_three_settings_as_floats_and_leaves_progress_at_defaults()
    {
        using var h = new TestHost();
        Make(h);
        var s = h.Store;
        Assert.Equal((2f, 1f, 0.5f), (s.GetFloat("Sensitivity"), s.GetFloat("SoundValue"), s.GetFloat("MusicValue")));
        Assert.Equal(0, s.GetInt("SoundValue", 7) == 7 ? 0 : 1); // stored as a float: the int read gives its default
        Assert.Equal((0, 0, 0), (s.GetInt("Cash"), s.GetInt("LevelsAvailable"), s.GetInt("SelectedLevel")));
    }

    [Fact]
    public void Seeding_never_overwrites_a_stored_value_across_runs()
    {
        using var dir = new TempDir();
        using (var h = new TestHost(dir.Path))
        {
            Make(h);
            // Zero is the telling value: seeding has to ask whether the key exists, not whether
            // its value is non-zero. This host is disposed before the next one opens the same
            // folder, so the zero must come back from disk.
            h.Store.SetFloat("SoundValue", 0f);
        }
        using (var h = new TestHost(dir.Path))
        {
            Make(h);
            Assert.Equal(0f, h.Store.GetFloat("SoundValue", -1f));
        }
    }

    /// <summary>
    /// Zero means on and any other number off. The cap works only upwards: 5 is stored as min(5, 1)
    /// = 1, while -3 stays -3.
    /// </summary>
    [Theory]
    [InlineData(5, 1, false)]
    [InlineData(-3, -3, false)]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, false)]
    public void Sound_status_writes_min_of_value_and_one_and_is_on_only_at_zero(int written, int stored, bool on)
    {
        using var h = new TestHost();
        var c = Make(h);
        Assert.True(c.SoundOn()); // a float is stored: on
        // The integer replaces the float under the same key, so the volume that was stored there
        // is gone afterwards.
        c.SetSoundOn(written);
        Assert.Equal(stored, h.Store.GetInt("SoundValue", 99));
        Assert.Equal(on, c.SoundOn());
        Assert.Equal(0f, c.GetSoundValue()); // the float read now sees an integer: silent
    }

    [Fact]
    public void A_duplicate_removes_its_own_object_and_the_first_stays_registered()
    {
        using var h = new TestHost();
        var first = Make(h);
        h.Step();
        var dupObj = h.Create("Constants (2)");
        dupObj.AddComponent<GameSettings>();
        // The removal is checked after a frame, so nothing here relies on it being complete when
        // AddComponent returns.
        h.Step();
        Assert.False(Engine.Exists(dupObj));
        Assert.Same(first, h.Engine.Services.Find<GameSettings>());
    }

    [Fact]
    public void Adjust_and_read_the_three_settings()
    {
        using var h = new TestHost();
        var c = Make(h);
        c.AdjustSensitivityVal(3.5f);
        c.AdjustSoundVal(0.25f);
        c.AdjustMusicVal(0.75f);
        Assert.Equal((3.5f, 0.25f, 0.75f), (c.StoredSensitivity(), c.GetSoundValue(), c.GetMusicValue()));
        Assert.True(c.MusicOn());
    }
}
