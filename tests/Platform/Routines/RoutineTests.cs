/*
 * Checks routines, the iterators that a component starts with StartRoutine and the engine resumes
 * frame by frame, along with the game clock and the fixed physics steps. StartRoutine runs the
 * body at once to its first yield, so a routine can leave a journal entry before any frame is
 * stepped. The routine tests start them on a small component, usually a Runner, step a TestHost,
 * and compare entries, handles and the engine's count of running routines. The last two tests feed
 * frame lengths and time scales to the host and check the clock and the step counts.
 */
using System.Collections;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;
using Sniper.Platform.Routines;

namespace Sniper.Tests.Platform.Routines;

public class RoutineTests
{
    /// <summary>A component to hang routines on; it can run one action in its next tick.</summary>
    private sealed class Runner : Component
    {
        public Action<Runner>? nextTick;
        public Func<Runner, IEnumerator>? onCreateRoutine;
        public RoutineHandle? created;
        public readonly List<string> journal = new();

        protected override void onCreate()
        {
            if (onCreateRoutine != null) created = StartRoutine(onCreateRoutine(this));
        }

        protected override void onTick()
        {
            journal.Add($"tick@{Time.frameCount}");
            // Taken and cleared first, so an action that sets nextTick again keeps its new value
            // for the following tick.
            var a = nextTick;
            nextTick = null;
            a?.Invoke(this);
        }
    }

    private static Runner NewRunner(TestHost h, string name = "runner") => h.Create(name).AddComponent<Runner>();

    /// <summary>
    /// Writes one entry at the start and one per resume, so the number of entries is the resumes
    /// plus one.
    /// </summary>
    private static IEnumerator Forever(Runner r, string label)
    {
        while (true)
        {
            r.journal.Add($"{label}@{r.Time.frameCount}");
            yield return null;
        }
    }

    private static IEnumerator WaitThen(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    // real seconds?, time scale, seconds waited, frames of 1/60 s until it resumes (-1: never within 20 s)
    [InlineData(false, 1f, 0.5f, 30)]
    [InlineData(false, 0.02f, 0.1f, 300)]   // slow motion stretches game time fifty-fold
    [InlineData(false, 0f, 0.1f, -1)]       // paused: game time stands still
    [InlineData(true, 1f, 0.5f, 30)]
    [InlineData(true, 0.02f, 0.5f, 30)]
    [InlineData(true, 0f, 0.5f, 30)]        // real time runs on under a pause
    public void Waits_count_game_time_or_real_time(bool real, float scale, float seconds, int frames)
    {
        using var h = new TestHost();
        var r = NewRunner(h);
        h.Engine.Time.timeScale = scale;
        bool resumed = false;
        r.StartRoutine(WaitThen(real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds), () => resumed = true));

        int ran = 0;
        // 1,200 steps of 1/60 s make the 20 s after which a wait counts as endless.
        while (!resumed && ran < 1200) { h.Step(); ran++; }

        if (frames < 0) Assert.False(resumed);
        else Assert.InRange(ran, frames - 1, frames + 1);
    }

    [Fact]
    public void A_routine_started_in_a_tick_runs_at_once_then_once_per_frame_after_the_ticks()
    {
        using var h = new TestHost();
        var r = NewRunner(h);
        // Uses up frame 1, whose tick entry is skipped below, so the action falls in frame 2.
        h.Step();
        r.nextTick = self => self.StartRoutine(Forever(self, "r"));
        h.Step(3);

        Assert.Equal(new[] { "tick@2", "r@2", "tick@3", "r@3", "tick@4", "r@4" }, r.journal.Skip(1));
    }

    [Fact]
    public void A_routine_started_after_the_routines_ran_waits_for_the_next_frame()
    {
        // delayed calls run after the routines: a routine they start must not be stepped twice in that frame
        using var h = new TestHost();
        var starter = h.Create("starter").AddComponent<DelayedStarter>();
        starter.Invoke(nameof(DelayedStarter.Begin), 0f);
        h.Step(3);
        // Frame 1 holds just the run inside StartRoutine; a further step in that frame would give
        // 1, 1, 2.
        Assert.Equal(new long[] { 1, 2, 3 }, starter.frames);
    }

    private sealed class DelayedStarter : Component
    {
        public readonly List<long> frames = new();
        public void Begin() => StartRoutine(Count());
        private IEnumerator Count()
        {
            while (true) { frames.Add(Time.frameCount); yield return null; }
        }
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_only_after_it_has_ended()
    {
        using var h = new TestHost();
        var r = NewRunner(h);
        var j = r.journal;
        IEnumerator Inner()
        {
            j.Add("inner start");
            // Three yields keep the inner routine alive over several frames, so an outer one that
            // resumed too early would write its line before the inner end.
            for (int i = 0; i < 3; i++) yield return null;
            j.Add("inner end");
        }
        RoutineHandle? inner = null;
        IEnumerator Outer()
        {
            inner = r.StartRoutine(Inner());
            yield return inner;
            j.Add($"outer on, inner running {inner.isRunning}");
        }
        var outer = r.StartRoutine(Outer());
        h.Step(10);

        Assert.Equal(new[] { "inner start", "inner end", "outer on, inner running False" }, j.Where(x => !x.StartsWith("tick")));
        Assert.False(outer.isRunning);
        Assert.Equal(0, h.Engine.RunningRoutines);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_stops_with_it()
    {
        using var h = new TestHost();
        var r = NewRunner(h);
        var j = new List<string>();
        IEnumerator Inner(string id)
        {
            j.Add($"{id} in");
            yield return Wait.Seconds(0.1f);
            j.Add($"{id} out");
        }
        IEnumerator Outer(string id)
        {
            j.Add($"{id} start");
            // Yielding an iterator directly gives the caller no handle to it; it lives and stops
            // with the routine that yielded it.
            yield return Inner(id);
            j.Add($"{id} end");
        }

        r.StartRoutine(Outer("a"));
        // No frame has been stepped yet: starting the parent ran both bodies up to the wait.
        Assert.Equal(new[] { "a start", "a in" }, j);
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { "a start", "a in", "a out", "a end" }, j);

        // stopping the parent while it waits on its nested routine stops that one too
        j.Clear();
        var b = r.StartRoutine(Outer("b"));
        // Stopped while the inner wait is pending, so neither "b out" nor "b end" may appear,
        // although the 0.2 s below outlast the 0.1 s wait.
        b.Stop();
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { "b start", "b in" }, j);
        Assert.Equal(0, h.Engine.RunningRoutines);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Routines_stop_with_their_object_and_do_not_come_back(string how)
    {
        using var h = new TestHost();
        var parent = h.Create("parent");
        var o = h.Engine.CreateObject("o", parent.transform);
        var r = o.AddComponent<Runner>();
        var handle = r.StartRoutine(Forever(r, "r"));
        h.Step(2);

        switch (how)
        {
            case "deactivate": o.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable": r.enabled = false; break;
            default: h.Engine.Destroy(o); break;
        }
        h.Step();
        // The start and the first two steps give 3 entries; the step after the switch adds a
        // fourth for destroy alone.
        int resumes = r.journal.Count(x => x.StartsWith("r@"));
        // Switching things back on must not revive the routine: stopping is final, and the count
        // has to stay where it was.
        o.SetActive(true); parent.SetActive(true); r.enabled = true;
        h.Step(3);

        Assert.False(handle.isRunning);
        Assert.Equal(resumes, r.journal.Count(x => x.StartsWith("r@")));
        Assert.Equal(0, h.Engine.RunningRoutines);
        Assert.Equal(how == "destroy" ? 4 : 3, resumes); // a destroyed object lives to the end of its frame
    }

    [Fact]
    public void A_stale_handle_never_stops_a_later_routine()
    {
        using var h = new TestHost();
        var r = NewRunner(h);
        // Ends within the two steps below, which leaves its handle stale before the second routine
        // starts.
        IEnumerator Short() { yield return null; }
        var first = r.StartRoutine(Short());
        h.Step(2);
        Assert.False(first.isRunning);

        var second = r.StartRoutine(Forever(r, "second"));
        first.Stop();
        r.StopRoutine(first);
        // Null is accepted and stops nothing.
        r.StopRoutine(null);
        h.Step(2);

        Assert.True(second.isRunning);
        Assert.Equal(3, r.journal.Count(x => x.StartsWith("second@")));
        second.Stop();
        second.Stop();
        Assert.Equal(0, h.Engine.RunningRoutines);
    }

    [Fact]
    public void StopAllRoutines_stops_only_that_components_routines()
    {
        using var h = new TestHost();
        var a = NewRunner(h, "a");
        var b = NewRunner(h, "b");
        var ha = a.StartRoutine(Forever(a, "r"));
        var hb = b.StartRoutine(Forever(b, "r"));
        a.StopAllRoutines();
        h.Step();
        Assert.False(ha.isRunning);
        Assert.True(hb.isRunning);
    }

    [Fact]
    public void A_routine_can_start_while_its_component_is_being_created()
    {
        using var h = new TestHost();
        // Built by hand and passed in, so that onCreateRoutine is already set when adding the
        // component runs onCreate.
        var r = new Runner { onCreateRoutine = self => Forever(self, "r") };
        h.Create("o").AddComponent(r);
        h.Step(2);
        Assert.NotNull(r.created);
        Assert.True(r.created!.isRunning);
        Assert.Equal(3, r.journal.Count(x => x.StartsWith("r@")));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_is_refused_with_an_error()
    {
        using var h = new TestHost();
        var o = h.Create("o");
        var r = o.AddComponent<Runner>();
        o.SetActive(false);
        // The refusal returns a handle that isn't running, and the empty journal shows that the
        // body was not entered even once.
        var handle = r.StartRoutine(Forever(r, "r"));
        Assert.False(handle.isRunning);
        Assert.Empty(r.journal);
        Assert.Equal(1, h.Log.ErrorCount);
    }

    [Theory]
    // frame seconds, time scale, expected game seconds of the frame
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(1.0f, 1f, 0.333f)]    // a stall does not fast-forward the world
    [InlineData(0.2f, 2f, 0.333f)]    // the cap applies to scaled time
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.1f, -3f, 0f)]       // a negative scale reads as a pause
    public void Game_time_follows_the_scale_and_is_capped_per_frame(float frame, float scale, float expected)
    {
        using var h = new TestHost();
        var clock = h.Engine.Time;
        clock.timeScale = scale;
        // Three equal frames, so the totals are three times one frame. For example, 0.2 s at scale
        // 2 would be 0.4, is capped at 0.333, and sums to 0.999, while real time is neither scaled
        // nor capped and gives 0.6.
        h.Step(3, frame);
        Assert.Equal(expected, clock.deltaTime, 5);
        Assert.Equal(3 * expected, clock.time, 4);
        Assert.Equal(frame, clock.realDeltaTime, 5);
        Assert.Equal(3 * frame, clock.realTime, 4);
        Assert.Equal(3, clock.frameCount);
    }

    /// <summary>
    /// Serves in two roles at once: as a component it gets the physics hook, and as the engine's
    /// Physics it gets the step itself. The equal totals at the end of the test show one hook per
    /// step.
    /// </summary>
    private sealed class PhysicsCounter : Component, IPhysicsStep
    {
        public int hooks, steps;
        protected override void onPhysicsTick() => hooks++;
        public void Step(float dt)
        {
            Assert.Equal(0.02f, dt);
            steps++;
        }
    }

    [Theory]
    [InlineData(0.05f, 1f, new[] { 2, 3, 2, 3, 2, 3, 2, 3 })]
    [InlineData(0.01f, 1f, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(0.02f, 0.5f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.05f, 0f, new[] { 0, 0, 0, 0 })]     // none while paused
    [InlineData(1.0f, 1f, new[] { 16, 17, 16 })]       // capped at 0.333 s of game time per frame
    public void Fixed_steps_of_two_hundredths_accumulate_over_frames(float frame, float scale, int[] expected)
    {
        using var h = new TestHost();
        var counter = h.Create("physics").AddComponent<PhysicsCounter>();
        h.Engine.Physics = counter;
        h.Step(1, 0f); // the first frame only begins the component
        // Drops whatever the opening frame counted; being 0 s long, that frame also leaves no time
        // over for the cases.
        counter.hooks = counter.steps = 0;
        h.Engine.Time.timeScale = scale;

        var perFrame = new List<int>();
        foreach (var _ in expected)
        {
            int before = counter.steps;
            h.Step(1, frame);
            perFrame.Add(counter.steps - before);
        }

        // Time short of a full 0.02 s carries over. Frames of 0.05 give 2 steps with 0.01 left,
        // then 0.06 gives 3 with none left. Under the cap, 0.333 gives 16 with 0.013 left, then
        // 0.346 gives 17 with 0.006 left, then 0.339 gives 16.
        Assert.Equal(expected, perFrame);
        Assert.Equal(counter.steps, counter.hooks);
    }
}
