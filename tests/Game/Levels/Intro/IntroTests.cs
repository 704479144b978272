/*
 * Drives the intro of a level through a small scene and checks what is shown, heard and active at
 * each stage. Build assembles that scene and returns it as a Rig, whose parts the tests then step,
 * click or press keys on. The path under test runs from the cutscene of the stored level to its
 * typed briefing and on to the play, with skips that cut it short. Time moves only when a test
 * steps the host, so the timings come out the same on each run. Each test builds its own Rig and
 * disposes the host in it.
 */
using Sniper.Game.Boot;
using Sniper.Game.Levels.Intro;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Timelines;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Menu;
using Sniper.Tests.Game.Scope;
using Sniper.Tests.Game.Settings;
using Sniper.Tests.Game.Shop;

namespace Sniper.Tests.Game.Levels.Intro;

/// <summary>The intro's components in a small fixture: four cutscenes, a canvas, a dialogue bar, a gameplay root.</summary>
public class IntroTests
{
    private sealed class Rig
    {
        public TestHost h = null!;
        public IntroDirector container = null!;
        public SceneObject gamePlay = null!, canvas = null!, skip = null!, bar = null!, extraCamera = null!;
        public TimelineDirector[] directors = null!;
        public Briefing dialogue = null!;
        public Text text = null!;
        public AudioSource typing = null!;
        public Button start = null!;
    }

    /// <summary>
    /// Wires the scene by hand. The level number picks both the cutscene and the briefing line, so
    /// `cutscenes` and `lines` together decide whether a level has a playable intro. The arrays may
    /// differ in length or hold a null, which the tests use on purpose.
    /// </summary>
    private static Rig Build(int level, string?[]? lines = null, int cutscenes = 4, float length = 2f)
    {
        var r = new Rig { h = new TestHost() };
        var h = r.h;
        // Stored before the director joins the scene, so the choice is already there whenever the
        // director reads it.
        h.Store.SetInt(StoredKeys.SelectedLevel, level);
        r.gamePlay = h.Create("GamePlayData", active: false);
        r.extraCamera = h.Create("Extra");
        var root = h.Create("Intro");
        r.directors = new TimelineDirector[cutscenes];
        var list = new SceneObject?[cutscenes];
        for (int i = 0; i < cutscenes; i++)
        {
            // Cutscenes start inactive, like the bar and the gameplay root below, so one found
            // active later was switched on by the intro and not by this setup.
            var c = h.Engine.CreateObject($"Cutscene{i}", root.transform, active: false);
            r.directors[i] = new TimelineDirector { duration = length };
            c.AddComponent(r.directors[i]);
            c.AddComponent(new CutsceneEnd { director = r.directors[i] });
            list[i] = c;
        }
        r.canvas = h.Engine.CreateObject("Canvas", root.transform);
        r.canvas.AddComponent<Canvas>();
        r.skip = h.Engine.CreateObject("Skip", r.canvas.transform);
        r.skip.AddComponent<Button>();
        r.bar = h.Engine.CreateObject("Bar", r.canvas.transform, active: false);
        r.typing = r.bar.AddComponent<AudioSource>();
        r.typing.clip = new AudioClip("typing", new float[44100]);
        r.text = h.Engine.CreateObject("Line", r.bar.transform).AddComponent<Text>();
        r.start = h.Engine.CreateObject("Start", r.bar.transform).AddComponent<Button>();
        r.dialogue = new Briefing
        {
            dialogues = lines ?? new string?[] { "Go.", "Hold the ridge.", "", "Three." },
            dialogueTxt = r.text,
            skipBtn = r.start,
        };
        r.bar.AddComponent(r.dialogue);
        r.container = new IntroDirector
        {
            gamePlaydata = r.gamePlay, extraCamera = r.extraCamera, dialogueCanvas = r.canvas, SkipBtn = r.skip,
            dialogueBar = r.bar, timeLineList = list,
        };
        root.AddComponent(r.container);
        root.AddComponent<IntroKeys>();
        return r;
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that a following Press is seen as
    /// a new press and not as a key still held. Two steps of game time pass in each call.
    /// </summary>
    private static void Press(TestHost h, Key k)
    {
        h.Engine.Input.SetKey(k, true);
        h.Step();
        h.Engine.Input.SetKey(k, false);
        h.Step();
    }

    [Theory]
    [InlineData(5, null)]          // past the four cutscenes
    [InlineData(-1, null)]         // a stored index below the range
    [InlineData(1, new[] { "a", null, "c", "d" })] // a cutscene without its briefing line
    public void A_level_without_a_playable_intro_starts_at_once(int level, string?[]? lines)
    {
        var r = Build(level, lines);
        // The host is held under a throwaway name only so that it is disposed when the test ends,
        // also when an assert fails.
        using var _ = r.h;
        r.h.Step();
        Assert.True(r.gamePlay.activeSelf);
        Assert.False(r.canvas.activeSelf);
        Assert.False(r.extraCamera.activeSelf);
        Assert.All(r.container.timeLineList, c => Assert.False(c!.activeSelf));
        Assert.Equal(IntroPhase.Over, r.container.Phase);
        // The director can still be looked up after it has given way to the play.
        Assert.Same(r.container, r.h.Engine.SceneServices.Find<IntroDirector>());
    }

    /// <summary>
    /// Uses a step of 5 ms, far finer than the 60 ms between characters, so that rounding to whole
    /// steps cannot move a character past the point where it is checked.
    /// </summary>
    [Fact]
    public void A_cutscene_run_to_its_end_types_the_briefing_on_time_and_waits_for_the_button()
    {
        var r = Build(1, length: 1f);
        using var _ = r.h;
        var h = r.h;
        const float dt = 0.005f;
        h.Step(1, dt);
        Assert.True(r.container.timeLineList[1]!.activeSelf);
        Assert.False(r.gamePlay.activeSelf);
        Assert.Equal(IntroPhase.Cutscene, r.container.Phase);
        // With the first step this makes about 0.995 s of a 1 s cutscene, so the briefing must not
        // have begun yet.
        h.StepSeconds(0.99f, dt);
        Assert.Equal(IntroPhase.Cutscene, r.container.Phase);
        h.StepUntil(() => r.bar.activeSelf, 10, dt);
        Assert.False(r.skip.activeSelf);
        Assert.Equal(IntroPhase.Briefing, r.container.Phase);

        // from the bar's first frame: nothing for 0.05 s, then one character every 0.06 s
        const string line = "Hold the ridge.";
        // Seconds already stepped since the bar appeared. Each round steps only the difference, so
        // the checks stay on one time line.
        float shown = 0f;
        // Character k appears at 0.05 + 0.06k s. For k = 0 the check falls at 0.08 s and finds
        // "H"; for k = 14 at 0.92 s the line is whole but the sound still runs. The extra round k
        // = 15, at 0.98 s, lies past the sound's end at 0.95 s, and Math.Min keeps the slice
        // within the line.
        for (int k = 0; k <= line.Length; k++)
        {
            float mid = 0.05f + 0.06f * k + 0.03f; // halfway between two characters
            h.StepSeconds(mid - shown, dt);
            shown = mid;
            Assert.Equal(line[..Math.Min(k + 1, line.Length)], r.text.content);
            // the sound loops until the last character has had its 0.06 s
            Assert.Equal(k < line.Length, r.typing.isPlaying);
        }
        Assert.False(r.typing.loop);
        Assert.True(r.dialogue.typed);
        h.StepSeconds(5f, dt);
        Assert.False(r.gamePlay.activeSelf); // the briefing never ends by itself
        r.start.onClick.Invoke();
        Assert.True(r.gamePlay.activeSelf);
        Assert.False(r.container.sceneObject.activeSelf);
        Assert.False(r.bar.activeSelf);
        r.start.onClick.Invoke(); // a second press after the end is harmless
        Assert.True(r.gamePlay.activeSelf);
    }

    /// <summary>
    /// Level 2 has the empty default line. With no character to wait for, only the opening 0.05 s
    /// pause passes before the line counts as typed.
    /// </summary>
    [Fact]
    public void An_empty_briefing_starts_the_sound_and_stops_it_after_the_first_pause()
    {
        var r = Build(2, length: 0.5f);
        using var _ = r.h;
        var h = r.h;
        const float dt = 0.005f;
        h.Step(1, dt);
        h.StepUntil(() => r.bar.activeSelf, 200, dt);
        // Two steps are 0.01 s, still inside the opening pause, so the sound must be on. The 0.06
        // s after that reach 0.07 s, past the pause.
        h.Step(2, dt);
        Assert.True(r.typing.isPlaying);
        h.StepSeconds(0.06f, dt);
        Assert.False(r.typing.isPlaying);
        Assert.Equal("", r.text.content);
        Assert.True(r.dialogue.typed);
    }

    [Fact]
    public void The_button_in_the_middle_of_typing_stops_the_line_and_the_sound_and_starts_the_play()
    {
        var r = Build(1, length: 0.5f);
        using var _ = r.h;
        var h = r.h;
        h.Step();
        // The cutscene lasts 0.5 s, so these two calls leave about 0.4 s of briefing. That gives
        // (0.4 - 0.05) / 0.06, about 5.8, and so six characters; the range of 2 to 8 leaves room
        // for the step size.
        h.StepSeconds(0.6f);
        h.StepSeconds(0.3f);
        var partial = r.text.content;
        Assert.InRange(partial.Length, 2, 8);
        Assert.True(r.typing.isPlaying);
        r.start.onClick.Invoke();
        Assert.False(r.typing.isPlaying);
        Assert.True(r.gamePlay.activeSelf);
        Assert.False(r.bar.activeInHierarchy); // the partial line is hidden
        // Long enough for some eight more characters, had the typing gone on behind the hidden
        // bar.
        h.StepSeconds(0.5f);
        Assert.Equal(partial, r.text.content); // no more typing
    }

    [Fact]
    public void The_skip_button_hides_the_canvas_and_the_intro_and_starts_the_play_at_once()
    {
        var r = Build(0);
        using var _ = r.h;
        var h = r.h;
        h.Step();
        // A quarter of the 2 s cutscene, so the skip lands while it is still playing.
        h.StepSeconds(0.5f);
        r.skip.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(r.gamePlay.activeSelf);
        Assert.False(r.canvas.activeSelf);
        Assert.False(r.container.sceneObject.activeSelf);
        Assert.Equal(PlayState.Stopped, r.directors[0].state);
        // Runs past the 1.5 s the cutscene had left and the 0.23 s that "Go." takes to type. By
        // then the sound would have ended by itself, so the empty text is the stronger proof that
        // no briefing ran.
        h.StepSeconds(3f);
        Assert.False(r.typing.isPlaying); // the briefing never began
        Assert.Equal("", r.text.content);
    }

    /// <summary>
    /// Two rigs are needed because Escape ends the intro for good, while Space and Enter move it on
    /// one stage at a time.
    /// </summary>
    [Fact]
    public void Escape_skips_the_intro_and_Space_or_Enter_continue()
    {
        var esc = Build(3);
        using (esc.h)
        {
            esc.h.Step();
            Press(esc.h, Key.Escape);
            Assert.True(esc.gamePlay.activeSelf);
            Assert.False(esc.canvas.activeSelf);
        }
        var next = Build(3);
        using (next.h)
        {
            next.h.Step();
            Press(next.h, Key.Space); // the cutscene ends into its briefing
            Assert.Equal(IntroPhase.Briefing, next.container.Phase);
            Assert.False(next.gamePlay.activeSelf);
            Press(next.h, Key.Enter); // the briefing ends into the play, typed or not
            Assert.True(next.gamePlay.activeSelf);
            Assert.Equal(IntroPhase.Over, next.container.Phase);
        }
    }
}
