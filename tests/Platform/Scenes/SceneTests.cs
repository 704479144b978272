/*
 * Checks how the engine replaces one scene by another: when the switch falls within a frame, which
 * objects live through it, how an asynchronous load reports progress, and what a bad name or a
 * failing builder does. A test makes a TestHost, registers builders by name, asks for a load and
 * drives frames by hand with Step. Probe components write their hooks with the frame number into a
 * list the test owns, and the assertions read order and timing from it. Frame numbers in the
 * expectations count the frames stepped since the host was made.
 */
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Tests.Platform.Core;
using Sniper.Tests.Platform.Effects;

namespace Sniper.Tests.Platform.Scenes;

public class SceneTests
{
    /// <summary>Notes its hooks as "id.hook@frame" into a shared journal.</summary>
    private sealed class Probe : Component
    {
        public List<string> journal = null!;
        public string id = "";
        /// <summary>
        /// Runs on the next tick after it is set, whether or not the component has ticked before,
        /// and then is gone.
        /// </summary>
        public Action? onFirstTick;
        public bool keepOnCreate;
        private void Note(string hook) => journal.Add($"{id}.{hook}@{Time.frameCount}");
        protected override void onCreate()
        {
            Note("create");
            if (keepOnCreate) engine.DontDestroyOnLoad(sceneObject);
        }
        protected override void onBegin() => Note("begin");
        protected override void onTick()
        {
            Note("tick");
            // The field is emptied before the call, so the action runs once even if it throws, and
            // an action that sets onFirstTick again schedules the following tick.
            var a = onFirstTick;
            onFirstTick = null;
            a?.Invoke();
        }
        protected override void onDeactivate() => Note("deactivate");
        protected override void onDestroy() => Note("destroy");
    }

    private static Probe Put(Engine e, List<string> j, string id, Transform? parent = null)
    {
        var p = new Probe { journal = j, id = id };
        e.CreateObject(id, parent).AddComponent(p);
        return p;
    }

    /// <summary>
    /// The dot ends the id: "keeper." does not pick up entries of "keeperChild".
    /// </summary>
    private static IEnumerable<string> Hooks(List<string> j, string id) => j.Where(x => x.StartsWith(id + "."));

    [Fact]
    public void A_synchronous_load_switches_at_the_end_of_the_frame_that_asked()
    {
        using var h = new TestHost();
        var e = h.Engine;
        var j = new List<string>();
        Probe? asker = null;
        e.Scenes.Register("Old", eng =>
        {
            asker = Put(eng, j, "asker");
            var child = Put(eng, j, "later"); // ticks after the asker in the same frame
            Put(eng, j, "kid", child.transform);
        });
        e.Scenes.Register("New", eng =>
        {
            Put(eng, j, "fresh");
            j.Add($"built@{eng.Time.frameCount}");
        });
        e.Scenes.LoadNow("Old");
        // Frames 1 and 2 let the old scene wake and tick; the journal is then cleared, so what
        // follows is frame 3 alone.
        h.Step(2);

        j.Clear();
        var asked = 0L;
        // The request comes from inside a tick, with "later" and its child still waiting for their
        // turn in the frame.
        asker!.onFirstTick = () =>
        {
            asked = e.Time.frameCount;
            e.Scenes.LoadScene("New");
        };
        h.Step();

        Assert.Equal(3, asked);
        Assert.Equal("New", e.Scenes.activeScene);
        Assert.Contains("later.tick@3", j); // the old scene still ran its whole frame
        Assert.Equal(new[] { "later.tick@3", "later.deactivate@3", "later.destroy@3" }, Hooks(j, "later"));
        Assert.Equal(new[] { "kid.tick@3", "kid.deactivate@3", "kid.destroy@3" }, Hooks(j, "kid"));
        Assert.False(Engine.Exists(asker.sceneObject));

        // the new scene is built first, and its components wake only at the switch, after the old scene is gone
        int built = j.IndexOf("built@3"), created = j.IndexOf("fresh.create@3");
        // IndexOf gives -1 for a missing entry, so built is tested against 0 first; otherwise a
        // missing "built@3" would count as earlier than the creation.
        Assert.True(built >= 0 && created > built, string.Join(", ", j));
        Assert.True(j.IndexOf("later.destroy@3") < created);
        Assert.DoesNotContain(j, x => x.StartsWith("fresh.tick@3"));

        h.Step();
        Assert.Equal(new[] { "fresh.create@3", "fresh.begin@4", "fresh.tick@4" }, Hooks(j, "fresh"));
        Assert.Equal(new[] { "fresh" }, e.Roots.Select(r => r.name));
    }

    /// <summary>
    /// The three cases mark the object at different moments: before a scene exists, while the
    /// builder runs, and from the component's own onCreate. In each case it must last through two
    /// later loads.
    /// </summary>
    [Theory]
    [InlineData("before the first scene")]
    [InlineData("by the builder")]
    [InlineData("in onCreate")]
    public void Objects_kept_across_loads_survive_with_their_children_and_others_are_destroyed(string when)
    {
        using var h = new TestHost();
        var e = h.Engine;
        var j = new List<string>();
        Probe? keeper = null;
        if (when == "before the first scene")
        {
            keeper = Put(e, j, "keeper");
            e.DontDestroyOnLoad(keeper.sceneObject);
        }
        e.Scenes.Register("One", eng =>
        {
            Put(eng, j, "gone");
            // The keeper already exists in this case; building another would leave two roots of
            // that name and fail the last assertion.
            if (when == "before the first scene") return;
            // keepOnCreate is set before AddComponent, so the flag is in place whenever onCreate
            // runs.
            keeper = new Probe { journal = j, id = "keeper", keepOnCreate = when == "in onCreate" };
            var o = eng.CreateObject("keeper");
            o.AddComponent(keeper);
            if (when == "by the builder") eng.DontDestroyOnLoad(o);
        });
        e.Scenes.Register("Two", eng => Put(eng, j, "two"));
        e.Scenes.LoadNow("One");
        // The child is never marked itself; it has to survive through its parent.
        Put(e, j, "keeperChild", keeper!.transform);
        h.Step();
        e.Scenes.LoadScene("Two");
        h.Step();
        e.Scenes.LoadScene("Two"); // a reload unloads the scene again
        h.Step();

        Assert.True(Engine.Exists(keeper.sceneObject));
        Assert.True(keeper.sceneObject.activeInHierarchy);
        Assert.DoesNotContain(j, x => x.StartsWith("keeper.deactivate") || x.StartsWith("keeper.destroy"));
        Assert.DoesNotContain(j, x => x.StartsWith("keeperChild.destroy"));
        Assert.Single(j, x => x.StartsWith("gone.destroy"));
        Assert.Single(j, x => x.StartsWith("two.destroy"));
        // Two loads of "Two" make two probes; the second load destroys the first, hence two
        // creations but one destruction.
        Assert.Equal(2, j.Count(x => x.StartsWith("two.create")));
        Assert.Contains(keeper.sceneObject, e.Roots);
        Assert.Equal(1, e.Roots.Count(r => r.name == "keeper"));
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_and_switches_by_itself()
    {
        using var h = new TestHost();
        var e = h.Engine;
        var j = new List<string>();
        e.Scenes.Register("Menu", eng => Put(eng, j, "menu"));
        e.Scenes.Register("Mission", Steps);
        // Four yields and then a tail after the last: the fifth advance builds piece4 and ends the
        // sequence, which is what lets the switch happen.
        IEnumerable<float> Steps(Engine eng)
        {
            for (int i = 0; i < 4; i++)
            {
                Put(eng, j, $"piece{i}");
                yield return (i + 1) / 5f;
            }
            Put(eng, j, "piece4");
        }
        e.Scenes.LoadNow("Menu");
        h.Step();

        var op = e.Scenes.LoadSceneAsync("Mission");
        Assert.NotNull(op);
        Assert.Equal(0f, op!.progress);
        var seen = new List<float> { op.progress };
        int frames = 0;
        // The cap of 20 turns a load that never finishes into a failed assertion instead of an
        // endless loop.
        while (!op.isDone && frames < 20)
        {
            h.Step();
            frames++;
            seen.Add(op.progress);
            if (!op.isDone)
            {
                Assert.Equal("Menu", e.Scenes.activeScene);
                Assert.Contains($"menu.tick@{e.Time.frameCount}", j); // the old scene keeps running
                Assert.DoesNotContain(j, x => x.StartsWith("piece") && x.Contains(".create"));
            }
        }

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Mission", e.Scenes.activeScene);
        Assert.Equal(5, frames);                         // one builder step per frame
        // The first entry is the value before a frame ran; four steps give 1/5 to 4/5, and the
        // fifth shows 1 because the switch came in that same frame.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, seen);
        Assert.Equal(5, j.Count(x => x.StartsWith("piece") && x.Contains(".create")));
        Assert.Contains(j, x => x.StartsWith("menu.destroy"));
        Assert.Equal(new[] { "piece0", "piece1", "piece2", "piece3", "piece4" }, e.Roots.Select(r => r.name));
    }

    [Fact]
    public void Progress_never_goes_back_and_stays_below_one_until_the_switch()
    {
        using var h = new TestHost();
        var e = h.Engine;
        e.Scenes.Register("Odd", Odd);
        static IEnumerable<float> Odd(Engine _)
        {
            yield return 0.5f;
            yield return 0.3f;   // a builder that reports a smaller figure later
            yield return 1.5f;   // or an overshoot
        }
        var op = e.Scenes.LoadSceneAsync("Odd")!;
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { h.Step(); seen.Add(op.progress); }
        // 0.5 is taken, 0.3 is held at 0.5, and 1.5 is cut to 0.9, so a finished-looking figure
        // cannot show before the switch.
        Assert.Equal(new[] { 0.5f, 0.5f, 0.9f }, seen);
        Assert.False(op.isDone);
        h.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
    }

    [Fact]
    public void The_loaded_event_fires_once_per_load_after_the_new_scene_is_in_place()
    {
        using var h = new TestHost();
        var e = h.Engine;
        var j = new List<string>();
        e.Scenes.Register("A", eng => Put(eng, j, "a"));
        e.Scenes.Register("B", eng => Put(eng, j, "b"));
        var events = new List<(string scene, string[] roots)>();
        // The roots are copied inside the handler, because read after the run they would show the
        // last scene for all three events.
        e.Scenes.SceneLoaded += name => events.Add((name, e.Roots.Select(r => r.name).ToArray()));

        e.Scenes.LoadNow("A");
        e.Scenes.LoadScene("B");
        h.Step();
        e.Scenes.LoadSceneAsync("A");
        h.StepUntil(() => e.Scenes.activeScene == "A", 10);

        Assert.Equal(new[] { "A", "B", "A" }, events.Select(x => x.scene));
        Assert.Equal(new[] { "a" }, events[0].roots);
        Assert.Equal(new[] { "b" }, events[1].roots);
        Assert.Equal(new[] { "a" }, events[2].roots);
        Assert.Equal(3, e.Scenes.loadCount);
    }

    [Fact]
    public void An_unregistered_scene_name_is_logged_and_nothing_switches()
    {
        using var h = new TestHost();
        var e = h.Engine;
        var j = new List<string>();
        e.Scenes.Register("Here", eng => Put(eng, j, "here"));
        e.Scenes.LoadNow("Here");

        e.Scenes.LoadScene("Nowhere");
        Assert.Null(e.Scenes.LoadSceneAsync("Elsewhere"));
        h.Step(3);

        Assert.Equal("Here", e.Scenes.activeScene);
        Assert.Equal(2, h.Log.ErrorCount);
        Assert.Contains(h.Log.Lines, l => l.Contains("'Nowhere'"));
        Assert.Contains(h.Log.Lines, l => l.Contains("'Elsewhere'"));
        Assert.DoesNotContain(j, x => x.StartsWith("here.destroy"));
        // LoadNow reports an unknown name by throwing, where LoadScene logs it and LoadSceneAsync
        // also returns null.
        Assert.Throws<ArgumentException>(() => e.Scenes.LoadNow("Nowhere"));
        Assert.False(e.Scenes.IsRegistered("Nowhere"));
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_the_scene_still_switches_with_what_was_built()
    {
        using var h = new TestHost();
        var e = h.Engine;
        var j = new List<string>();
        e.Scenes.Register("Broken", eng =>
        {
            // "first" is in place before the throw, so a switch that goes on must still wake it;
            // frame 1 in its entry shows that it did.
            Put(eng, j, "first");
            throw new InvalidDataException("bad level file");
        });
        e.Scenes.LoadScene("Broken");
        h.Step();
        Assert.Equal("Broken", e.Scenes.activeScene);
        Assert.Contains(h.Log.Lines, l => l.Contains("Broken") && l.Contains("bad level file"));
        Assert.Contains("first.create@1", j);
        Assert.DoesNotContain(e.Roots, r => r.name.StartsWith("-Loading"));
    }
}
