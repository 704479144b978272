/*
 * Checks the life of pooled objects: spawn, release, wait and spawn again. The Template helper
 * makes a template whose builder adds a Round and counts its runs, so a test can tell a reused
 * object from a new one. A release takes effect during a later host step, so the tests step
 * between releasing an object and expecting it to wait or be gone. The pool is looked up afresh
 * through ObjectPool.Of for each use, which matters once a scene switch has replaced it.
 */
using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Pooling;

namespace Sniper.Tests.Platform.Pooling;

/// <summary>Objects of reusable templates handed out again once released.</summary>
public class ObjectPoolTests
{
    private sealed class Round : Component, IReusable
    {
        public int reused;
        public Vector3 startedAt;
        /// <summary>
        /// Records where the object stands at the moment it is told, on creation and again on
        /// reuse, which reveals whether it was placed before the call.
        /// </summary>
        protected override void onCreate() => startedAt = transform.position;
        public void OnReuse() { reused++; startedAt = transform.position; }
    }

    /// <summary>
    /// The builder and the returned function share one captured counter, so built() gives the
    /// current number of builds whenever it is called.
    /// </summary>
    private static (ObjectTemplate template, Func<int> built) Template(bool reusable)
    {
        int built = 0;
        var t = new ObjectTemplate("Round", o => { built++; o.AddComponent<Round>(); }) { reusable = reusable };
        return (t, () => built);
    }

    [Fact]
    public void A_released_object_is_handed_out_again_placed_active_and_told_so()
    {
        using var h = new TestHost();
        h.Step();
        var (t, built) = Template(reusable: true);
        var a = ObjectPool.Of(h.Engine).Spawn(t, new Vector3(1, 0, 0), Quaternion.Identity);
        ObjectPool.Of(h.Engine).Release(a);
        Assert.True(a.activeSelf); // given back at the end of the frame, not at once
        h.Step();
        Assert.False(a.activeInHierarchy);
        Assert.Equal(1, ObjectPool.Of(h.Engine).WaitingCount);

        var b = ObjectPool.Of(h.Engine).Spawn(t, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.True(b.activeInHierarchy);
        Assert.Null(b.transform.parent);
        Assert.Equal(new Vector3(0, 5, 0), b.transform.position);
        var round = b.GetComponent<Round>()!;
        // One reuse, seen at the new position: the pool must place the object before it calls
        // OnReuse, or startedAt would hold an older place.
        Assert.Equal((1, new Vector3(0, 5, 0)), (round.reused, round.startedAt));
        Assert.Equal(1, built());
        // none waiting: a new one is built
        var c = ObjectPool.Of(h.Engine).Spawn(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(b, c);
        Assert.Equal(2, built());
    }

    [Fact]
    public void A_timed_release_from_an_earlier_turn_never_takes_the_object_from_its_next_one()
    {
        using var h = new TestHost();
        h.Step();
        var (t, _) = Template(reusable: true);
        var a = ObjectPool.Of(h.Engine).Spawn(t, Vector3.Zero, Quaternion.Identity);
        // This timer is still running when the object is spawned again below, and it must count
        // only for the turn in which it was set.
        ObjectPool.Of(h.Engine).Release(a, 3f); // the shooter's safety net
        ObjectPool.Of(h.Engine).Release(a);     // the round struck something first
        h.Step();
        Assert.False(a.activeSelf);
        // A second entry in the pool would let two later spawns share one object.
        ObjectPool.Of(h.Engine).Release(a);     // already waiting: nothing happens
        var again = ObjectPool.Of(h.Engine).Spawn(t, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, again);
        h.StepSeconds(3.1f);       // the first turn's three seconds pass
        Assert.True(again.activeSelf);
        // A timer set in the current turn does work: the object is still active after 0.9 s and
        // gone by 1.1 s.
        ObjectPool.Of(h.Engine).Release(again, 1f);
        h.StepSeconds(0.9f);
        Assert.True(again.activeSelf);
        h.StepSeconds(0.2f);
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void Objects_of_other_templates_are_built_and_destroyed_and_a_scene_switch_starts_a_fresh_pool()
    {
        using var h = new TestHost();
        h.Step();
        var (plain, built) = Template(reusable: false);
        var a = ObjectPool.Of(h.Engine).Spawn(plain, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Of(h.Engine).Release(a);
        h.Step();
        Assert.True(a.isDestroyed);
        // Without the reusable flag a release destroys the object, so the next spawn has to run
        // the builder a second time.
        Assert.NotSame(a, ObjectPool.Of(h.Engine).Spawn(plain, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, built());

        var (t, _) = Template(reusable: true);
        var parked = ObjectPool.Of(h.Engine).Spawn(t, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Of(h.Engine).Release(parked);
        h.Step();
        h.Engine.Scenes.Register("Other", _ => { });
        h.Engine.Scenes.LoadScene("Other");
        h.Step(2);
        // Waiting objects go with their scene. The new pool starts empty, so the last spawn cannot
        // hand out the destroyed one.
        Assert.True(parked.isDestroyed);
        Assert.Equal(0, ObjectPool.Of(h.Engine).WaitingCount);
        Assert.False(ObjectPool.Of(h.Engine).Spawn(t, Vector3.Zero, Quaternion.Identity).isDestroyed);
    }
}
