using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Platform.Tweening;

namespace Sniper.Tests.Platform.Core;


/// <summary>
/// Engines share nothing: two of them, stepped in turn or on two threads at once, each see only
/// their own objects, bodies, tweens and effects.
/// </summary>
public class SideBySideEngineTests
{
    private const float Dt = TestHost.Dt;

    /// <summary>What one engine's small scene is made of, and what it reports after its frames.</summary>
    private sealed class Rig
    {
        public required Engine engine;
        public required SceneObject target, mover;
        public required Rigidbody faller;
        public required Tween tween;
        public required PooledEffect sparks;
    }

    private readonly record struct Outcome(float fallerY, Vector3 mover, float rayDistance, string rayHit, int pooled, int tweens, long frames, int errors);

    /// <summary>
    /// A floor, a target box at <paramref name="x"/>, a box that falls onto the floor, a tween that
    /// carries an object to <paramref name="x"/> and a spark effect fired there.
    /// </summary>
    private static Rig Build(Engine e, string name, float x)
    {
        var floor = e.CreateObject(name + "-floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var target = e.CreateObject(name + "-target");
        target.transform.position = new Vector3(x, 1, 0);
        target.AddComponent<BoxCollider>().size = Vector3.One;
        var faller = e.CreateObject(name + "-faller");
        faller.transform.position = new Vector3(-x, 4, 0);
        faller.AddComponent<BoxCollider>().size = Vector3.One;
        var body = faller.AddComponent<Rigidbody>();
        var mover = e.CreateObject(name + "-mover");
        var tween = Tweens.Move(mover.transform, new Vector3(x, 2, 0), 1f);
        var sparks = SceneEffects.Of(e).ImpactSparks(new Vector3(x, 1.5f, 0), Vector3.UnitY);
        return new Rig { engine = e, target = target, mover = mover, faller = body, tween = tween, sparks = sparks };
    }

    private static Outcome Read(Rig r)
    {
        var e = r.engine;
        bool hit = e.PhysicsWorld.Raycast(new Vector3(r.target.transform.position.X, 10, 0), -Vector3.UnitY, out var h, 20f);
        return new Outcome(r.faller.transform.position.Y, r.mover.transform.position, hit ? h.distance : -1f,
            hit ? h.transform.sceneObject.name : "", SceneEffects.Of(e).PooledObjectCount, Tweens.ActiveCount(e), e.Time.frameCount, e.Log.ErrorCount);
    }

    private static Engine NewEngine(int seed) => new(new HeadlessBackend(), new EngineOptions { Seed = seed, EchoLog = false });

    [Fact]
    public void Two_engines_stepped_in_turn_each_see_only_their_own_bodies_tweens_and_effects()
    {
        using var a = NewEngine(1);
        using var b = NewEngine(2);
        var ra = Build(a, "A", 5f);
        var rb = Build(b, "B", -5f);
        // a second effect and tween in B only: the counts must not leak across
        SceneEffects.Of(b).ImpactDust(new Vector3(0, 1, 3), Vector3.UnitY, Color.Gray);
        Tweens.Move(b.CreateObject("B-extra").transform, Vector3.One, 3f);

        Assert.Equal((1, 2), (Tweens.ActiveCount(a), Tweens.ActiveCount(b)));
        Assert.Equal((1, 2), (SceneEffects.Of(a).PooledObjectCount, SceneEffects.Of(b).PooledObjectCount));
        Assert.NotSame(SceneEffects.Of(a), SceneEffects.Of(b));
        Assert.Same(a, ra.sparks.engine);
        Assert.Same(b, rb.sparks.engine);

        for (int i = 0; i < 120; i++)
        {
            a.Frame(Dt);
            b.Frame(Dt);
            // each ray finds its own engine's target, never the other's at the mirrored place
            Assert.True(a.PhysicsWorld.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var ha, 20f));
            Assert.Same(ra.target, ha.transform.sceneObject);
            Assert.True(b.PhysicsWorld.Raycast(new Vector3(-5, 10, 0), -Vector3.UnitY, out var hb, 20f));
            Assert.Same(rb.target, hb.transform.sceneObject);
        }

        var oa = Read(ra);
        var ob = Read(rb);
        Assert.Equal(new Vector3(5, 2, 0), oa.mover);
        Assert.Equal(new Vector3(-5, 2, 0), ob.mover);
        Assert.False(ra.tween.isActive);
        Assert.Equal((0, 1), (oa.tweens, ob.tweens));
        // each body fell onto its own floor
        Assert.InRange(oa.fallerY, 0.45f, 0.55f);
        Assert.InRange(ob.fallerY, 0.45f, 0.55f);
        Assert.Equal((0, 0), (oa.errors, ob.errors));
        Assert.All(a.FindObjectsOfType<Collider>(), c => Assert.StartsWith("A-", c.name));
        Assert.All(b.FindObjectsOfType<Collider>(), c => Assert.StartsWith("B-", c.name));

        // a scene switch in A empties A's scene services only
        var effectsOfA = SceneEffects.Of(a);
        var effectsOfB = SceneEffects.Of(b);
        a.Scenes.Register("Empty", _ => { });
        a.Scenes.LoadNow("Empty");
        Assert.Equal(0, a.SceneServices.Count);
        Assert.NotSame(effectsOfA, SceneEffects.Of(a));
        Assert.Same(effectsOfB, SceneEffects.Of(b));
        Assert.Equal(1, Tweens.ActiveCount(b));
        b.Frame(Dt);
        Assert.True(Engine.Exists(rb.sparks));
    }

    [Fact]
    public async Task Two_engines_stepped_on_two_threads_at_once_end_as_each_does_alone()
    {
        const int frames = 240;
        static Outcome Run(Rig r, float x, Barrier? start)
        {
            var e = r.engine;
            start?.SignalAndWait();
            for (int i = 0; i < frames; i++)
            {
                e.Frame(Dt);
                // work the physics and the shared caches (meshes, effect textures) from both threads every frame
                if (i % 10 == 0) SceneEffects.Of(e).ImpactDust(new Vector3(x, 1, 0), Vector3.UnitY, Color.Gray);
                e.PhysicsWorld.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out _, 20f);
            }
            return Read(r);
        }

        Outcome alone;
        using (var e = NewEngine(7)) alone = Run(Build(e, "A", 5f), 5f, null);

        using var a = NewEngine(7);
        using var b = NewEngine(7);
        var ra = Build(a, "A", 5f);
        var rb = Build(b, "A", 5f);
        using var start = new Barrier(2);
        var ta = Task.Factory.StartNew(() => Run(ra, 5f, start), TaskCreationOptions.LongRunning);
        var tb = Task.Factory.StartNew(() => Run(rb, 5f, start), TaskCreationOptions.LongRunning);
        var both = await Task.WhenAll(ta, tb);

        Assert.Equal(alone, both[0]);
        Assert.Equal(alone, both[1]);
        Assert.Equal("A-target", alone.rayHit);
        Assert.Equal(frames, alone.frames);
        Assert.Equal(0, alone.errors);
    }
}
