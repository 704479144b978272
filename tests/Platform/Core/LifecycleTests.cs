/*
 * Checks when the engine calls a component's hooks, and how objects are activated, destroyed,
 * found, messaged and built from templates. Most order checks attach a Probe, which writes each
 * hook into a list, and compare that list after each action. Some hooks run at once inside the
 * call that causes them (create, activate, deactivate), while begin, the ticks and the end of a
 * destroyed object need a frame, so the tests step the host between checks. Small components that
 * spawn, throw or listen provoke the other cases.
 */
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Tests.Platform.Animators;
using Sniper.Tests.Platform.Effects;
using Sniper.Tests.Platform.Scenes;

namespace Sniper.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Set by Attach before the component is added. Several probes may share one list, and the
        /// id tells their entries apart.
        /// </summary>
        public List<string> journal = null!;
        public string id = "";
        private void Note(string hook) => journal.Add($"{id}.{hook}");
        protected override void onCreate() => Note("create");
        protected override void onActivate() => Note("activate");
        protected override void onBegin() => Note("begin");
        protected override void onTick() => Note("tick");
        protected override void onPhysicsTick() => Note("physics");
        protected override void onDeactivate() => Note("deactivate");
        protected override void onDestroy() => Note("destroy");
    }

    /// <summary>
    /// Adds a ready-made instance because create and activate can run inside AddComponent; a probe
    /// made there would meet them with no journal to write to.
    /// </summary>
    private static Probe Attach(SceneObject o, List<string> j, string id)
    {
        var p = new Probe { journal = j, id = id };
        o.AddComponent(p);
        return p;
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_over_a_component_life()
    {
        using var h = new TestHost();
        var j = new List<string>();
        var o = h.Create("a");
        Attach(o, j, "a");
        Assert.Equal(new[] { "a.create", "a.activate" }, j);

        h.Step(1, 0.02f); // one fixed step of 0.02 s happens in this frame
        Assert.Equal(new[] { "a.create", "a.activate", "a.begin", "a.physics", "a.tick" }, j);

        j.Clear();
        o.SetActive(false);
        // Switching off and on again takes effect at once and repeats neither create nor begin.
        o.SetActive(true);
        h.Engine.Destroy(o);
        Assert.Equal(new[] { "a.deactivate", "a.activate" }, j); // destruction waits for the frame's end
        // A frame of 0.001 s is too short to complete another 0.02 s fixed step, so no physics
        // entry appears. The object still gets this frame's tick before it is torn down,
        // deactivate first and then destroy.
        h.Step(1, 0.001f);
        Assert.Equal(new[] { "a.deactivate", "a.activate", "a.tick", "a.deactivate", "a.destroy" }, j);
        Assert.False(Engine.Exists(o));
        Assert.NotNull(o); // the plain reference test still sees it
    }

    [Fact]
    public void Object_created_inactive_creates_its_components_on_first_activation_including_by_a_parent()
    {
        using var h = new TestHost();
        var j = new List<string>();
        var parent = h.Create("parent", active: false);
        // The child's own flag stays on, yet it counts as inactive because its parent is, so its
        // components get no hooks.
        var child = h.Engine.CreateObject("child", parent.transform);
        Attach(child, j, "c");
        h.Step();
        Assert.Empty(j);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.activate" }, j);
        parent.SetActive(false);
        Assert.Equal("c.deactivate", j[^1]);
        parent.SetActive(true);
        // Activated twice but created once.
        Assert.Single(j, "c.create");
    }

    [Fact]
    public void Begin_runs_once_before_the_first_tick_even_for_components_added_mid_frame()
    {
        using var h = new TestHost();
        var j = new List<string>();
        var o = h.Create("o");
        // Adds the new object in the middle of the tick pass, to see what a component misses in
        // the frame it is born in.
        var adder = new Spawner { onFirstTick = () => Attach(h.Create("late"), j, "late") };
        o.AddComponent(adder);
        h.Step();
        // Create and activate came at once, but begin and the first tick are left to the next
        // frame.
        Assert.Equal(new[] { "late.create", "late.activate" }, j);
        h.Step();
        // Physics entries are dropped because a 1/60 s frame is shorter than a fixed step, so
        // whether one falls here depends on the time already gathered.
        Assert.Equal(new[] { "late.create", "late.activate", "late.begin", "late.tick" }, j.Where(x => !x.EndsWith("physics")));
    }

    private sealed class Spawner : Component
    {
        public Action? onFirstTick;
        protected override void onTick()
        {
            onFirstTick?.Invoke();
            onFirstTick = null;
        }
    }

    private sealed class Thrower : Component
    {
        public int ticks;
        protected override void onTick()
        {
            // Counted before the throw, so the number shows that the component goes on being
            // called after failing.
            ticks++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_with_its_context_and_the_frame_goes_on()
    {
        using var h = new TestHost();
        var j = new List<string>();
        var bad = h.Create("bad").AddComponent<Thrower>();
        Attach(h.Create("good"), j, "g");
        h.Step(3);
        Assert.Equal(3, bad.ticks);
        Assert.Equal(3, j.Count(x => x == "g.tick"));
        // One error for each frame, so repeated failures are not merged.
        Assert.Equal(3, h.Log.ErrorCount);
        Assert.Contains(h.Log.Lines, l => l.Contains("onTick") && l.Contains("'bad'") && l.Contains("boom"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_delayed_destroy_waits_game_time()
    {
        using var h = new TestHost();
        var parent = h.Create("p");
        var child = h.Engine.CreateObject("c", parent.transform);
        // The delay is counted in game time, which timeScale stretches or stops.
        h.Engine.Destroy(parent, 1f);
        h.StepSeconds(0.9f);
        Assert.True(Engine.Exists(child));
        h.Engine.Time.timeScale = 0f;
        // More than three seconds of frames, far beyond the 0.1 s of delay that is left.
        h.Step(200);
        Assert.True(Engine.Exists(child)); // paused: no game time passes
        h.Engine.Time.timeScale = 1f;
        // 0.9 + 0.2 = 1.1 s of game time, past the delay.
        h.StepSeconds(0.2f);
        Assert.False(Engine.Exists(parent));
        Assert.False(Engine.Exists(child));
        Assert.DoesNotContain(parent, h.Engine.Roots);
    }

    [Fact]
    public void Finding_by_tag_and_type_sees_only_active_objects()
    {
        using var h = new TestHost();
        var a = h.Create("a"); a.tag = "Enemy";
        var b = h.Create("b"); b.tag = "Enemy";
        // A child of b, so switching b off hides it too although its own flag stays on.
        var hidden = h.Engine.CreateObject("hidden", b.transform); hidden.tag = "Enemy";
        hidden.AddComponent<Spawner>();
        Assert.Equal(new[] { a, b, hidden }, h.Engine.FindObjectsWithTag("Enemy"));
        b.SetActive(false);
        Assert.Equal(new[] { a }, h.Engine.FindObjectsWithTag("Enemy"));
        Assert.Null(h.Engine.FindObjectOfType<Spawner>());
        Assert.Single(h.Engine.FindObjectsOfType<Spawner>(includeInactive: true));
    }

    private sealed class Listener : Component
    {
        public int hits; public object? last;
        public void OnHit() => hits++;
        public void Damage(object amount) => last = amount;
    }

    [Fact]
    public void Messages_reach_every_component_with_that_method_and_broadcast_reaches_children()
    {
        using var h = new TestHost();
        var root = h.Create("root");
        var l1 = root.AddComponent<Listener>();
        root.AddComponent<Spawner>(); // has no such method: skipped
        var l2 = h.Engine.CreateObject("kid", root.transform).AddComponent<Listener>();
        // SendMessage stays on the one object, so the child's count remains 0.
        root.SendMessage("OnHit");
        Assert.Equal((1, 0), (l1.hits, l2.hits));
        root.BroadcastMessage("OnHit");
        // The number arrives as an object, which is how Damage takes it.
        root.BroadcastMessage("Damage", 12);
        Assert.Equal((2, 1), (l1.hits, l2.hits));
        Assert.Equal(12, l2.last);
        // Spawner lacks both methods, and that is not reported as an error.
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Instantiated_templates_are_built_before_their_hooks_run()
    {
        using var h = new TestHost();
        var j = new List<string>();
        // The builder runs on the new object and sets its tag, child and probe.
        var template = new ObjectTemplate("Bullet", o =>
        {
            o.tag = "Projectile";
            h.Engine.CreateObject("Tip", o.transform);
            Attach(o, j, "b");
        });
        var pos = new System.Numerics.Vector3(1, 2, 3);
        var made = h.Engine.Instantiate(template, pos, System.Numerics.Quaternion.Identity);
        // Each hook appears once, although the probe was attached while the object was still being
        // built.
        Assert.Equal(new[] { "b.create", "b.activate" }, j);
        Assert.Equal(pos, made.transform.position);
        Assert.NotNull(made.transform.Find("Tip"));
        Assert.Equal("Projectile", made.tag);
    }
}
