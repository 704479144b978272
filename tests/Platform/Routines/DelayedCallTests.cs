/*
 * Checks calls that run after a delay: Invoke and InvokeRepeating, which take a method name, and
 * Delay, which takes a delegate and returns a handle. The tests schedule calls on a small
 * component, usually a Caller, step a TestHost through simulated frames, and read what the
 * component noted. A call comes in the first frame whose game time has reached its due time, so
 * the time checks allow one frame of lateness.
 */
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tests.Platform.Routines;

public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public readonly List<(string what, float at)> calls = new();
        public void Fire() => calls.Add(("Fire", Time.time));
        private void Quiet() => calls.Add(("Quiet", Time.time)); // private methods are callable by name too
        public void Again()
        {
            // Each run plans the next until three entries exist; the count covers entries under
            // other names too.
            calls.Add(("Again", Time.time));
            if (calls.Count < 3) Invoke(nameof(Again), 0.1f);
        }
        public void Broken()
        {
            // Noted before the throw, so the list shows an attempt even though the call fails.
            calls.Add(("Broken", Time.time));
            throw new InvalidOperationException("jammed");
        }
    }

    private static Caller NewCaller(TestHost h, string name = "caller") => h.Create(name).AddComponent<Caller>();

    private static int Count(Caller c, string what) => c.calls.Count(x => x.what == what);

    [Theory]
    [InlineData("Fire")]
    [InlineData("Quiet")]
    public void A_call_by_name_happens_once_after_its_delay_of_game_time(string method)
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        c.Invoke(method, 0.5f);
        Assert.True(c.IsInvoking(method));
        // 0.45 s stops short of the 0.5 s delay, and the next 0.1 s carries the clock past it.
        h.StepSeconds(0.45f);
        Assert.Equal(0, Count(c, method));
        h.StepSeconds(0.1f);
        Assert.Equal(1, Count(c, method));
        Assert.InRange(c.calls[0].at, 0.5f, 0.5f + TestHost.Dt + 1e-4f);
        Assert.False(c.IsInvoking(method));
        h.StepSeconds(1f);
        Assert.Equal(1, Count(c, method));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Paused_time_holds_delayed_calls_and_slow_motion_stretches_them()
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        c.Invoke(nameof(Caller.Fire), 0.2f);
        // With a scale of 0 the game clock stays at 0, so the due time of 0.2 isn't reached
        // however many frames pass.
        h.Engine.Time.timeScale = 0f;
        h.StepSeconds(5f);
        Assert.Empty(c.calls);
        Assert.True(c.IsInvoking(nameof(Caller.Fire)));

        h.Engine.Time.timeScale = 0.1f;
        h.StepSeconds(1.9f);                 // 0.19 s of game time
        Assert.Empty(c.calls);
        h.StepSeconds(0.2f);
        Assert.Single(c.calls);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_and_reach_the_inactive_component()
    {
        using var h = new TestHost();
        var parent = h.Create("parent");
        var c = h.Engine.CreateObject("c", parent.transform).AddComponent<Caller>();
        c.Invoke(nameof(Caller.Fire), 0.2f);
        // Quiet is private to Caller, so nameof can't reach it from here and its name is written
        // out.
        c.InvokeRepeating("Quiet", 0.1f, 0.1f);
        parent.SetActive(false);
        h.StepSeconds(0.25f);

        Assert.Equal(1, Count(c, "Fire"));
        // Due at 0.1 and 0.2; the third repeat, at 0.3, lies beyond the 0.25 s that were run.
        Assert.Equal(2, Count(c, "Quiet"));
        Assert.True(c.IsInvoking("Quiet"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destruction_cancels_delayed_calls_of_the_object_or_the_component(bool componentOnly)
    {
        using var h = new TestHost();
        var o = h.Create("o");
        var c = o.AddComponent<Caller>();
        c.Invoke(nameof(Caller.Fire), 0.2f);
        c.InvokeRepeating("Quiet", 0.05f, 0.05f);
        h.StepSeconds(0.1f);
        int quietBefore = Count(c, "Quiet");

        if (componentOnly) h.Engine.Destroy(c);
        else h.Engine.Destroy(o);
        // Destruction takes effect within a frame, so one step has to pass before the calls are
        // expected to be gone.
        h.Step();
        Assert.False(c.IsInvoking("Fire"));
        Assert.False(c.IsInvoking("Quiet"));
        h.StepSeconds(1f);

        Assert.Equal(0, Count(c, "Fire"));
        Assert.InRange(Count(c, "Quiet"), quietBefore, quietBefore + 1); // the frame of the call may still see one
        Assert.Equal(0, h.Log.ErrorCount);
    }

    private sealed class LastWords : Component
    {
        public int calls;
        public void Echo() => calls++;
        /// <summary>
        /// Tries to schedule from inside the destruction itself, when the component is on its way
        /// out but its code still runs.
        /// </summary>
        protected override void onDestroy() => Invoke(nameof(Echo), 0.1f);
    }

    [Fact]
    public void A_call_scheduled_while_or_after_being_destroyed_never_runs()
    {
        using var h = new TestHost();
        var c = h.Create("o").AddComponent<LastWords>();
        h.Engine.Destroy(c.sceneObject);
        // Runs onDestroy and with it the first attempt; the two below come once destruction is
        // over. If accepted, all three would fall due about 0.1 s later, well inside the 0.5 s
        // that follow.
        h.Step();
        c.Invoke(nameof(LastWords.Echo), 0.1f);          // through a stale reference
        c.InvokeRepeating(nameof(LastWords.Echo), 0.1f, 0.1f);
        h.StepSeconds(0.5f);
        Assert.Equal(0, c.calls);
        Assert.False(c.IsInvoking(nameof(LastWords.Echo)));
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_other_names_and_other_components_alone()
    {
        using var h = new TestHost();
        var a = NewCaller(h, "a");
        var b = NewCaller(h, "b");
        // Both components use the name Fire, and a holds a second name, so a cancel that reached
        // too far by name or by component would show.
        a.Invoke(nameof(Caller.Fire), 0.1f);
        a.Invoke("Quiet", 0.1f);
        b.Invoke(nameof(Caller.Fire), 0.1f);

        a.CancelInvoke(nameof(Caller.Fire));
        Assert.False(a.IsInvoking(nameof(Caller.Fire)));
        Assert.True(a.IsInvoking("Quiet"));
        Assert.True(b.IsInvoking(nameof(Caller.Fire)));
        h.StepSeconds(0.2f);

        Assert.Equal(new[] { "Quiet" }, a.calls.Select(x => x.what));
        Assert.Equal(new[] { "Fire" }, b.calls.Select(x => x.what));
    }

    [Fact]
    public void CancelInvoke_without_a_name_cancels_everything_of_that_component()
    {
        using var h = new TestHost();
        var a = NewCaller(h);
        a.Invoke(nameof(Caller.Fire), 0.1f);
        a.InvokeRepeating("Quiet", 0.1f, 0.1f);
        a.CancelInvoke();
        h.StepSeconds(0.5f);
        Assert.Empty(a.calls);
        Assert.False(a.IsInvoking("Quiet"));
    }

    [Fact]
    public void Repeating_calls_come_at_the_delay_then_every_interval_until_cancelled()
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        const float dt = 0.01f;
        c.InvokeRepeating(nameof(Caller.Fire), 0.1f, 0.25f);
        h.StepSeconds(0.95f, dt);              // due at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, c.calls.Count);
        // The window is as narrow for the last call as for the first: i = 3 must fall between 0.85
        // and 0.86, give or take 0.0001. Lateness must therefore not add up from one repeat to the
        // next, as it could if each interval were counted from the previous run.
        for (int i = 0; i < 4; i++) Assert.InRange(c.calls[i].at, 0.1f + 0.25f * i - 1e-4f, 0.1f + 0.25f * i + dt + 1e-4f);
        Assert.True(c.IsInvoking(nameof(Caller.Fire)));

        c.CancelInvoke(nameof(Caller.Fire));
        h.StepSeconds(1f, dt);
        Assert.Equal(4, c.calls.Count);
    }

    [Fact]
    public void A_delayed_method_may_schedule_itself_again()
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        c.Invoke(nameof(Caller.Again), 0f);
        h.StepSeconds(1f);
        // Runs at about 0, 0.1 and 0.2 s; the third run makes three entries and plans no more.
        Assert.Equal(3, Count(c, "Again"));
        Assert.False(c.IsInvoking(nameof(Caller.Again)));
    }

    [Fact]
    public void An_unknown_name_logs_an_error_and_schedules_nothing()
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        c.Invoke("NoSuchMethod", 0.1f);
        c.InvokeRepeating("AlsoMissing", 0.1f, 0.1f);
        Assert.False(c.IsInvoking("NoSuchMethod"));
        h.StepSeconds(0.5f);
        // One error per refused request: the repeating one fails when it is scheduled, not again
        // at each interval.
        Assert.Equal(2, h.Log.ErrorCount);
        Assert.Contains(h.Log.Lines, l => l.Contains("NoSuchMethod") && l.Contains("'caller'"));
    }

    [Fact]
    public void A_throwing_repeating_call_is_logged_and_keeps_its_schedule()
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        c.InvokeRepeating(nameof(Caller.Broken), 0.1f, 0.1f);
        // Covers the due times 0.1, 0.2 and 0.3, so three entries and three logged errors show
        // that a throw doesn't end the repetition.
        h.StepSeconds(0.35f);
        Assert.Equal(3, Count(c, "Broken"));
        Assert.Equal(3, h.Log.ErrorCount);
        Assert.Contains(h.Log.Lines, l => l.Contains("Broken") && l.Contains("jammed"));
    }

    [Fact]
    public void A_typed_delay_runs_once_on_game_time_and_survives_deactivation()
    {
        using var h = new TestHost();
        var parent = h.Create("parent");
        var c = h.Engine.CreateObject("c", parent.transform).AddComponent<Caller>();
        var call = c.Delay(c.Fire, 0.5f);
        parent.SetActive(false);
        h.Engine.Time.timeScale = 0f;
        h.StepSeconds(2f);
        Assert.Empty(c.calls);
        h.Engine.Time.timeScale = 1f;
        h.StepSeconds(0.45f);
        Assert.Empty(c.calls);
        Assert.True(call.isPending);
        h.StepSeconds(0.1f);
        Assert.Equal(1, Count(c, "Fire"));
        // The two paused seconds leave no trace here, since due time and recorded time both follow
        // the game clock.
        Assert.InRange(c.calls[0].at, 0.5f, 0.5f + TestHost.Dt + 1e-4f);
        Assert.False(call.isPending);
        h.StepSeconds(1f);
        Assert.Equal(1, Count(c, "Fire"));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("handle")]
    [InlineData("all")]
    public void A_typed_delay_is_cancelled_by_destruction_its_handle_or_cancelling_all(string how)
    {
        using var h = new TestHost();
        var o = h.Create("o");
        var c = o.AddComponent<Caller>();
        var call = c.Delay(c.Fire, 0.2f);
        // A control on the same component: cancelling through the handle must spare it, while the
        // other three ways take it along, as the last assertion expects.
        c.Invoke("Quiet", 0.2f);
        c.CancelInvoke(nameof(Caller.Fire)); // a name reaches calls by name only
        Assert.True(call.isPending);
        switch (how)
        {
            case "object": h.Engine.Destroy(o); break;
            case "component": h.Engine.Destroy(c); break;
            case "handle": call.Cancel(); break;
            default: c.CancelInvoke(); break;
        }
        h.StepSeconds(0.5f);
        Assert.False(call.isPending);
        Assert.Equal(0, Count(c, "Fire"));
        Assert.Equal(how == "handle" ? 1 : 0, Count(c, "Quiet"));
    }

    [Fact]
    public void A_stale_handle_never_cancels_a_later_call_and_a_destroyed_owner_schedules_nothing()
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        var first = c.Delay(c.Fire, 0.1f);
        h.StepSeconds(0.2f);
        var second = c.Delay(c.Fire, 0.1f);
        // The first call has already run, so its handle is spent. Both calls have the same owner
        // and method, so a cancel that matched on those would wrongly take the second one.
        first.Cancel();
        h.StepSeconds(0.2f);
        Assert.Equal(2, Count(c, "Fire"));
        Assert.False(second.isPending);

        h.Engine.Destroy(c.sceneObject);
        h.Step();
        // Even for a destroyed owner Delay hands back a handle that can be queried; it reports
        // nothing pending.
        var late = c.Delay(c.Fire, 0f);
        h.StepSeconds(0.2f);
        Assert.False(late.isPending);
        Assert.Equal(2, Count(c, "Fire"));
    }

    [Fact]
    public void A_throwing_typed_delay_is_logged_with_its_method()
    {
        using var h = new TestHost();
        var c = NewCaller(h);
        c.Delay(c.Broken, 0.1f);
        h.StepSeconds(0.2f);
        Assert.Equal(1, Count(c, "Broken"));
        // No name was passed in, so the logged one has to come from the delegate.
        Assert.Contains(h.Log.Lines, l => l.Contains("Broken") && l.Contains("jammed"));
    }
}
