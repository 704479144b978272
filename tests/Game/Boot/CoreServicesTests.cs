using System.Collections;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Routines;

namespace Sniper.Tests.Game.Boot;

public class HubTests
{
    [Fact]
    public void First_request_makes_one_holder_with_one_hub_with_the_defaults()
    {
        using var h = new TestHost();
        var hub = GameController.Instance;
        Assert.Same(hub, GameController.Instance);
        var holders = h.Engine.Roots.Where(r => r.name == "-SingletonManager").ToList();
        Assert.Single(holders);
        Assert.Single(holders[0].GetComponents<GameController>());
        Assert.Equal((10, 0, 0, ""), (hub.totalLevels, hub.ref_Screen_Index, hub.levelNum, hub.rateUsLink));
        Assert.True(Device.IsWebAddress(hub.moreAppLink) && Device.IsWebAddress(hub.privacyLink));
        Assert.Null(hub.ref_LevelManager);
        Assert.Null(hub.ref_Constants);
    }

    [Fact]
    public void The_hub_survives_a_scene_load_unchanged()
    {
        using var h = new TestHost();
        h.Engine.Scenes.Register("A", e => e.CreateObject("a"));
        h.Engine.Scenes.Register("B", e => e.CreateObject("b"));
        h.Engine.Scenes.LoadNow("A");
        var hub = GameController.Instance;
        hub.ref_Screen_Index = 1;
        h.Engine.Scenes.LoadScene("B");
        h.Step();
        Assert.Equal("B", h.Engine.Scenes.activeScene);
        Assert.Same(hub, GameController.Instance);
        Assert.True(Engine.Exists(hub));
        Assert.Equal(1, GameController.Instance.ref_Screen_Index);
    }

    [Fact]
    public void A_later_constructed_hub_becomes_the_instance()
    {
        using var h = new TestHost();
        var first = GameController.Instance;
        var second = h.Create("scene hub").AddComponent<GameController>();
        Assert.NotSame(first, second);
        Assert.Same(second, GameController.Instance);
    }

    private static IEnumerator TwoSeconds(List<string> log)
    {
        log.Add("start");
        yield return Wait.Seconds(2f);
        log.Add("end");
    }

    [Fact]
    public void ExecuteAfterRoutine_calls_the_action_once_after_the_routine_ended()
    {
        using var h = new TestHost();
        var log = new List<string>();
        GameController.Instance.ExecuteAfterRoutine(TwoSeconds(log), () => log.Add("action"));
        h.StepSeconds(1.9f);
        Assert.Equal(new[] { "start" }, log);
        h.StepSeconds(0.3f);
        h.StepSeconds(3f);
        Assert.Equal(new[] { "start", "end", "action" }, log);
    }
}

public class ConstantsTests
{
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
            h.Store.SetFloat("SoundValue", 0f);
        }
        using (var h = new TestHost(dir.Path))
        {
            Make(h);
            Assert.Equal(0f, h.Store.GetFloat("SoundValue", -1f));
        }
    }

    [Theory]
    [InlineData(5, 1, false)]
    [InlineData(-3, -3, false)]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, false)]
    public void Sound_status_writes_min_of_value_and_one_and_is_on_only_at_zero(int written, int stored, bool on)
    {
        using var h = new TestHost();
        var c = Make(h);
        Assert.True(c._Get_Sound_Status()); // a float is stored: on
        c._Set_Sound_Status(written);
        Assert.Equal(stored, h.Store.GetInt("SoundValue", 99));
        Assert.Equal(on, c._Get_Sound_Status());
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
        h.Step();
        Assert.False(Engine.Exists(dupObj));
        Assert.Same(first, GameSettings._instance);
        Assert.Same(first, GameController.Instance.ref_Constants);
    }

    [Fact]
    public void Adjust_and_read_the_three_settings()
    {
        using var h = new TestHost();
        var c = Make(h);
        c.AdjustSensitivityVal(3.5f);
        c.AdjustSoundVal(0.25f);
        c.AdjustMusicVal(0.75f);
        Assert.Equal((3.5f, 0.25f, 0.75f), (c._Get_Sensitivity_Val(), c.GetSoundValue(), c.GetMusicValue()));
        Assert.True(c._Get_Music_Status());
    }
}
