/*
 * Exercises the settings panel and the scene loader on small hand-built object trees instead of a
 * booted menu. Each class has a Rig that holds the parts a test touches and a Build that wires
 * them. The settings tests fill the store first, then activate the panel, which reads the store at
 * that moment; after that, slider events carry changes back to the store and the audio sources.
 * The loader tests advance engine time and watch the tips, the bar and its text, and two theories
 * check the arithmetic behind the bar without an engine.
 */
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Settings;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Levels.Intro;
using Sniper.Tests.Game.Menu;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Shop;

namespace Sniper.Tests.Game.Settings;

public class SettingsScreenTests
{
    private sealed class Rig
    {
        public SettingsPanel setting = null!;
        public Slider sensitivity = null!, sound = null!, music = null!;
        public SoundController sounds = null!;
        public SceneObject panel = null!;
    }

    /// <summary>
    /// Returns with the panel still inactive, so a test can put values into the store before the
    /// panel reads them. The test itself has to call SetActive(true).
    /// </summary>
    private static Rig Build(TestHost h)
    {
        var e = h.Engine;
        e.CreateObject("Constants").AddComponent<GameSettings>();
        var sc = e.CreateObject("Sounds");
        var r = new Rig
        {
            sounds = new SoundController
            {
                ref_MusicSource = e.CreateObject("Music", sc.transform).AddComponent<AudioSource>(),
                ref_audio = e.CreateObject("Sfx", sc.transform).AddComponent<AudioSource>(),
                ButtonSound = new AudioClip("click", new float[441]),
            },
        };
        // Added after its sources and its clip are assigned, so the controller has them from its
        // first moment on an object.
        sc.AddComponent(r.sounds);
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        r.panel = e.CreateObject("Settings", canvas.transform, active: false);
        // Makes a slider under the panel, so it becomes active together with it.
        Slider S(string n, float min, float max)
        {
            var s = e.CreateObject(n, r.panel.transform).AddComponent<Slider>();
            s.maxValue = max;
            s.minValue = min;
            return s;
        }
        r.sensitivity = S("Sensitivity", 0.5f, 6f);
        r.sound = S("Sound", 0f, 1f);
        r.music = S("Music", 0f, 1f);
        r.setting = new SettingsPanel { sensitivitySlider = r.sensitivity, soundToggle = r.sound, musicToggle = r.music };
        // Listeners are attached after the ranges are set, so no change made while building
        // reaches the panel. Each one ignores the event's argument; the panel reads the slider
        // itself.
        r.sensitivity.onValueChanged.AddListener(_ => r.setting.SetSensitivityValue());
        r.sound.onValueChanged.AddListener(_ => r.setting.SetSoundValue());
        r.music.onValueChanged.AddListener(_ => r.setting.SetMusicValue());
        r.panel.AddComponent(r.setting);
        return r;
    }

    [Fact]
    public void On_a_fresh_install_the_sliders_open_on_the_seeded_values()
    {
        using var h = new TestHost();
        var r = Build(h);
        r.panel.SetActive(true);
        // No frame is stepped in between: activating the panel must itself set the sliders.
        Assert.Equal((2f, 1f, 0.5f), (r.sensitivity.value, r.sound.value, r.music.value));
    }

    [Fact]
    public void Moving_a_slider_stores_its_value_at_once_and_the_volumes_are_heard_at_once()
    {
        using var h = new TestHost();
        var r = Build(h);
        r.panel.SetActive(true);
        h.Step();
        r.music.value = 0f;
        Assert.Equal(0f, r.sounds.ref_MusicSource!.volume);
        // The fallback of -1 lies outside the slider's range, so a missing key cannot pass for a
        // stored 0.
        Assert.Equal(0f, h.Store.GetFloat("MusicValue", -1f));
        r.sound.value = 0.25f;
        Assert.Equal(0.25f, r.sounds.ref_audio!.volume);
        Assert.Equal(0.25f, h.Store.GetFloat("SoundValue", -1f));
        r.sensitivity.value = 4.5f;
        Assert.Equal(4.5f, h.Store.GetFloat("Sensitivity", -1f));
        // the sound status stays on: the button click still plays, at the new volume
        Assert.True(h.Engine.Services.Find<GameSettings>()!.SoundOn());
        // A button name without an action of its own, used for the click sound alone. The click
        // must be heard at the 0.25 set above.
        r.setting.ButtonClicked("Nothing");
        Assert.Contains(h.Backend.HeadlessAudio.History, p => p.clip == "click" && p.volume == 0.25f);
    }

    [Fact]
    public void Reopening_shows_what_was_stored_and_a_value_outside_the_range_gives_way_to_the_default()
    {
        using var h = new TestHost();
        var r = Build(h);
        // Above the slider's maximum of 6. Mere clamping would show 6, so the expected 2 proves
        // that the value was rejected. The music value beside it is valid and must survive.
        h.Store.SetFloat("Sensitivity", 40f);
        h.Store.SetFloat("MusicValue", 0.3f);
        r.panel.SetActive(true);
        Assert.Equal(2f, r.sensitivity.value);   // the setting's default, not the slider's end
        Assert.Equal(0.3f, r.music.value);
        Assert.Contains(h.Log.Lines, l => l.Contains("'Sensitivity' = 40") && l.Contains("using 2"));
    }

    [Fact]
    public void The_links_open_web_pages_and_an_empty_rate_link_opens_the_store_page_of_the_game()
    {
        using var h = new TestHost();
        var r = Build(h);
        r.setting.ButtonClicked("More");
        r.setting.ButtonClicked("Rate");
        r.setting.ButtonClicked("rate");
        // Three clicks but two pages: just one of the spellings "Rate" and "rate" opens anything,
        // so button names are matched by case.
        Assert.Equal(new[] { GameRun.Of(h.Engine).moreAppLink, StoreLinks.DetailsPage(h.Engine.Device.applicationIdentifier) },
            h.Engine.Device.openedUrls);
    }
}

public class LoaderTests
{
    private sealed class Rig
    {
        public SceneLoader loader = null!;
        public SceneObject[] tips = null!;
        public Image bar = null!;
        public Text text = null!;
        /// <summary>
        /// Index of the first active tip, or -1 when none is. It would not notice a second active
        /// tip, so the test of the turning tips counts them separately.
        /// </summary>
        public int Tip => Array.FindIndex(tips, t => t.activeSelf);
    }

    /// <summary>
    /// With isGamePlay true the loader waits and then loads "Target"; with false it just turns its
    /// tips.
    /// </summary>
    private static Rig Build(TestHost h, int tipCount = 3, bool isGamePlay = true)
    {
        var e = h.Engine;
        e.Scenes.Register("Target", (Func<Engine, IEnumerable<float>>)(en => Steps(en)));
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var r = new Rig { tips = Enumerable.Range(0, tipCount).Select(i => e.CreateObject("Tip" + i, active: false)).ToArray() };
        r.bar = e.CreateObject("Bar", canvas.transform).AddComponent<Image>();
        // This fill and the text "scene data" are marks: a loader that loads nothing must leave
        // both as they are, and one that loads must replace them.
        r.bar.fillAmount = 0.33f;
        r.text = e.CreateObject("Text", canvas.transform).AddComponent<Text>();
        r.text.content = "scene data";
        r.loader = new SceneLoader { tips = r.tips, isGamePlay = isGamePlay, next_Scene = "Target", fillBar = r.bar, ref_loadingBarText = r.text };
        e.CreateObject("Loader").AddComponent(r.loader);
        return r;
    }

    // a scene that takes four frames to build, reporting its progress
    private static IEnumerable<float> Steps(Engine e)
    {
        // Runs when the loader first advances the iterator, not when the scene is registered.
        e.CreateObject("built");
        yield return 0.25f;
        yield return 0.5f;
        yield return 0.625f;
    }

    [Fact]
    public void Tips_turn_every_two_seconds_of_game_time_and_wrap_round()
    {
        using var h = new TestHost();
        var r = Build(h, isGamePlay: false);
        h.Engine.Time.timeScale = 0f; // left over from a paused mission: the loader sets it back
        h.Step();
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.Equal(0, r.Tip);
        // The checks stand shortly before and shortly after the two-second mark, so the summed
        // frame times need not hit it exactly.
        h.StepSeconds(1.95f);
        Assert.Equal(0, r.Tip);
        h.StepSeconds(0.1f);
        Assert.Equal(1, r.Tip);
        h.StepSeconds(2f);
        Assert.Equal(2, r.Tip);
        h.StepSeconds(2f);
        Assert.Equal(0, r.Tip);
        Assert.Single(r.tips, t => t.activeSelf);
    }

    [Fact]
    public void A_loader_that_loads_nothing_only_cycles_its_tips()
    {
        using var h = new TestHost();
        var r = Build(h, tipCount: 1, isGamePlay: false);
        h.StepSeconds(5f);
        // Turns true although nothing is loaded: it says that the wait is over, not that a load
        // has begun.
        Assert.True(r.loader.canLoad);
        Assert.Null(r.loader.ref_Loading_Sync);
        Assert.Equal(0, r.Tip);
        Assert.Equal(("scene data", 0.33f), (r.text.content, r.bar.fillAmount));
    }

    [Fact]
    public void The_bar_fills_steadily_over_the_three_second_wait_then_follows_the_load_to_the_switch()
    {
        using var h = new TestHost();
        var r = Build(h);
        var fills = new List<float>();
        var texts = new List<string>();
        // Keeps every fill but a text just when it changes, so texts becomes the sequence of
        // different labels shown.
        void Sample()
        {
            fills.Add(r.bar.fillAmount);
            if (texts.Count == 0 || texts[^1] != r.text.content) texts.Add(r.text.content);
        }
        h.Step();
        Sample();
        // The small margin ends the loop at 1.5 s even if the summed frame times fall a hair short
        // of it.
        while (h.Engine.Time.time < 1.5f - 1e-4f) { h.Step(); Sample(); }
        Assert.Equal(0.35f, r.bar.fillAmount, 2); // half the wait: half the wait's share of the bar
        Assert.Equal("35 %", r.text.content);
        while (h.Engine.Time.time < 2.95f) { h.Step(); Sample(); }
        Assert.False(r.loader.canLoad); // the load itself still starts after the full delay
        // Sampling inside the condition records the frames of the load too, up to the switch of
        // scene.
        h.StepUntil(() => { Sample(); return h.Engine.Scenes.activeScene == "Target"; }, 20);

        // never backwards, never a leap: at most a few points a frame, from the first frame on
        Assert.Equal(0f, fills[0]);
        Assert.True(fills[1] > 0f, "the bar stands still after its first frame");
        for (int i = 1; i < fills.Count; i++)
        {
            Assert.True(fills[i] >= fills[i - 1], $"frame {i}: {fills[i - 1]} -> {fills[i]}");
            // The load's largest jump is 0.25 of its progress over the remaining 0.3 of the bar,
            // which is 0.075 and just fits under the limit.
            Assert.True(fills[i] - fills[i - 1] <= 0.08f, $"frame {i} leaps: {fills[i - 1]} -> {fills[i]}");
        }
        // the last part is the load's own progress (0.25, 0.5, 0.625) over the rest of the bar
        Assert.Equal(new[] { "70 %", "77 %", "85 %", "89 %" }, texts.SkipWhile(t => t != "70 %"));
    }

    /// <summary>
    /// The wait fills its share in proportion to time and then stays full; the load fills the rest.
    /// After 4 s of a 3 s delay with the load at 0.5 that makes 0.7 + 0.3 × 0.5 = 0.85. With a
    /// share held to 1, half of a 2 s delay gives 0.5.
    /// </summary>
    [Theory]
    // time in the wait, delay, load progress, share of the wait -> what the bar shows
    [InlineData(0f, 3f, 0f, 0.7f, 0f)]
    [InlineData(1.5f, 3f, 0f, 0.7f, 0.35f)]
    [InlineData(4f, 3f, 0.5f, 0.7f, 0.85f)]
    [InlineData(4f, 3f, 1f, 0.7f, 1f)]
    [InlineData(1f, 0f, 0.5f, 0.7f, 0.85f)]  // no delay: the wait is over at once
    [InlineData(1f, 2f, 0f, 1.6f, 0.5f)]     // a share above 1 is held to 1
    public void The_whole_wait_is_one_fraction(float elapsed, float delay, float load, float share, float expected) =>
        Assert.Equal(expected, SceneLoader.Overall(elapsed, delay, load, share), 4);

    /// <summary>
    /// 0.625 and 0.875 are exact in binary, so 62.5 and 87.5 are true ties. 0.996 already shows
    /// 100, and progress above 1 is capped there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 50)]
    [InlineData(0.625f, 62)]   // a half goes to the even neighbour: down here
    [InlineData(0.875f, 88)]   // and up here
    [InlineData(0.004f, 0)]
    [InlineData(0.996f, 100)]
    [InlineData(1f, 100)]
    [InlineData(1.7f, 100)]
    public void The_percentage_rounds_halves_to_even(float progress, int percent) =>
        Assert.Equal(percent, SceneLoader.Percent(progress));
}
