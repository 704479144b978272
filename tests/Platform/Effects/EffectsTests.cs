/*
 * Runs the effects without a window: particle emission, motion, colour and shape, the decal pool,
 * the draw order of view drawables and the memory cost of a steady frame. The particle tests take
 * a quiet system from Emitter, change only the settings under test, step the TestHost and read
 * particles back by index. Tests that look at what was drawn add a camera first, then read the
 * headless renderer's last-frame counts or the log kept by Probe. That log is static, so it has to
 * be cleared before the step being examined.
 */
using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;
using Sniper.Tests.Platform.Core;
using Sniper.Tests.Platform.Scenes;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Platform.Effects;

public class EffectsTests
{
    private const float Dt = TestHost.Dt;

    /// <summary>A still emitter at the origin facing -Z that plays only when told to.</summary>
    private static ParticleSystem Emitter(TestHost h, Action<ParticleSystem>? setup = null)
    {
        var ps = h.Create("emitter").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.startSpeed = 0f;
        // Long enough that particles outlive the tests that set no lifetime of their own, which
        // keeps their indices steady.
        ps.startLifetime = 10f;
        // Runs after the defaults above, so a test can override them.
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// The camera keeps the pose a new object gets, so whatever should be seen has to be placed at
    /// negative Z.
    /// </summary>
    private static Camera LookDownMinusZ(TestHost h, float fov = 60f)
    {
        var cam = h.Create("camera").AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Fact]
    public void A_burst_emits_the_asked_count_and_every_particle_dies_by_the_longest_lifetime()
    {
        using var h = new TestHost();
        var ps = Emitter(h, p => { p.capacity = 64; p.startLifetime = new FloatRange(0.5f, 1f); });

        ps.Emit(20);
        Assert.Equal(20, ps.particleCount);

        // Stops just short of the shortest lifetime, 0.5 s; the next wait brings the total to 1.05
        // s, just past the longest.
        h.StepSeconds(0.45f);
        Assert.Equal(20, ps.particleCount); // none may die before the shortest lifetime

        h.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Theory]
    [InlineData(10, 25, 0f)]    // one burst larger than the pool
    [InlineData(16, 0, 2000f)]  // a steady rate far above what the pool holds
    [InlineData(8, 5, 600f)]    // bursts at each loop on top of the rate
    public void The_pool_never_holds_more_than_its_capacity(int capacity, int burst, float rate)
    {
        using var h = new TestHost();
        var ps = Emitter(h, p =>
        {
            p.capacity = capacity;
            p.burstCount = burst;
            p.rateOverTime = rate;
            p.loop = true;
            p.duration = 0.1f;
        });
        ps.Play();
        // Read before the first step as well, since Play lets the burst out at once: 25 asked of a
        // pool of 10 peaks here.
        int most = ps.particleCount;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            ps.Emit(3);
            most = Math.Max(most, ps.particleCount);
        }
        // Equality checks both sides: the pool was never over its capacity, and it did fill up, so
        // the limit was really put to the test.
        Assert.Equal(capacity, most);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1f, 2f)]
    public void Gravity_and_drag_shape_the_fall(float gravityModifier, float drag)
    {
        using var h = new TestHost();
        var ps = Emitter(h, p => { p.gravityModifier = gravityModifier; p.drag = drag; });
        ps.Emit(1);
        const int frames = 60;
        h.Step(frames);

        float t = frames * Dt, g = ParticleSystem.Gravity.Y * gravityModifier;
        // the closed-form speed of a body falling against linear drag
        float expected = drag == 0f ? g * t : g / drag * (1f - MathF.Exp(-drag * t));
        var v = ps.GetVelocity(0);
        // The 3% allows for moving in finite steps. The extra 1e-4 keeps the range open when
        // gravity is off and the expected speed is 0.
        Assert.InRange(v.Y, expected - MathF.Abs(expected) * 0.03f - 1e-4f, expected + MathF.Abs(expected) * 0.03f + 1e-4f);
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(MathF.Sign(expected), MathF.Sign(ps.GetPosition(0).Y));
    }

    [Fact]
    public void Colour_over_life_runs_from_start_to_end_tinted_by_the_start_colour()
    {
        using var h = new TestHost();
        var ps = Emitter(h, p =>
        {
            // A lifetime of exactly 1 s makes elapsed seconds equal to the fraction of life used.
            p.startLifetime = 1f;
            p.startColor = new Color(0.5f, 1f, 1f, 1f);
            p.colorOverLifeStart = new Color(1f, 1f, 1f, 1f);
            p.colorOverLifeEnd = new Color(0.2f, 0.4f, 0.6f, 0f);
        });
        ps.Emit(1);
        AssertColor(new Color(0.5f, 1f, 1f, 1f), ps.GetColor(0));

        h.StepSeconds(0.5f);
        // Half way, red is the start tint times the midpoint of the ramp: 0.5 * (1 + 0.2) / 2 =
        // 0.3.
        AssertColor(new Color(0.3f, 0.7f, 0.8f, 0.5f), ps.GetColor(0), 0.02f);

        // Stops just before 1 s, when the particle would be gone and index 0 unreadable. The wider
        // tolerance covers the bit of life left: at 0.98 s red is still 0.108, not 0.1.
        h.StepSeconds(0.48f);
        AssertColor(new Color(0.1f, 0.4f, 0.6f, 0f), ps.GetColor(0), 0.02f);
    }

    private static void AssertColor(Color expected, Color actual, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= eps && MathF.Abs(expected.g - actual.g) <= eps &&
                    MathF.Abs(expected.b - actual.b) <= eps && MathF.Abs(expected.a - actual.a) <= eps,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Unscaled_particles_keep_moving_while_the_game_is_paused_and_scaled_ones_freeze()
    {
        using var h = new TestHost();
        ParticleSystem Make(bool unscaled) => Emitter(h, p =>
        {
            p.useUnscaledTime = unscaled;
            p.startSpeed = 2f;
            p.coneAngle = 0f;
            p.rateOverTime = 30f;
            p.loop = true;
        });
        var scaled = Make(false);
        var unscaled = Make(true);
        // Emitted by hand before Play, so index 0 is a particle of known age in both systems.
        scaled.Emit(1);
        unscaled.Emit(1);
        scaled.Play();
        unscaled.Play();

        h.Engine.Time.timeScale = 0f;
        h.StepSeconds(0.5f);

        Assert.Equal(Vector3.Zero, scaled.GetPosition(0));
        Assert.Equal(1, scaled.particleCount);
        Assert.Equal(-1f, unscaled.GetPosition(0).Z, 1); // 2 m/s along forward for half a second
        // 30 a second for half a second gives 15, plus the one emitted by hand; the range leaves
        // room for step rounding.
        Assert.InRange(unscaled.particleCount, 14, 17);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Sphere, 0.5f)]
    [InlineData(ParticleShape.Cone, 0.3f)]
    public void Shapes_start_particles_where_and_heading_where_they_say(ParticleShape shape, float radius)
    {
        using var h = new TestHost();
        var ps = Emitter(h, p =>
        {
            p.capacity = 200;
            p.shape = shape;
            p.shapeRadius = radius;
            p.coneAngle = 20f;
            p.startSpeed = 1f;
        });
        // Moved off the origin and turned round, so a shape that ignores its transform fails.
        ps.transform.position = new Vector3(5f, 1f, 0f);
        ps.transform.LookAt(new Vector3(5f, 1f, 10f)); // forward is +Z now
        ps.Emit(200);

        float minCos = 1f;
        for (int i = 0; i < ps.particleCount; i++)
        {
            var offset = ps.GetPosition(i) - ps.transform.position;
            var dir = ps.GetVelocity(i);
            Assert.Equal(1f, dir.Length(), 3);
            Assert.True(offset.Length() <= radius + 1e-4f, $"started {offset.Length()} m out");
            // A particle starting at the very centre has no outward direction, and normalizing a
            // zero offset would give NaN.
            if (shape == ParticleShape.Sphere && offset.Length() > 1e-3f)
                Assert.True(Vector3.Dot(Vector3.Normalize(offset), dir) > 0.999f, "a sphere sends particles outwards");
            if (shape == ParticleShape.Cone) Assert.True(MathF.Abs(offset.Z) < 1e-4f, "a cone starts on its base disc");
            // The direction has unit length and forward is +Z, so its Z is the cosine of the angle
            // to forward; the smallest belongs to the widest stray.
            minCos = MathF.Min(minCos, dir.Z);
        }
        // The 20 degree limit is a cosine of about 0.94. The other shapes share the coneAngle
        // setting but must ignore it, so some particle has to head more than 120 degrees off
        // forward.
        if (shape == ParticleShape.Cone) Assert.True(minCos >= MathF.Cos(20f * Euler.Deg2Rad) - 1e-4f, "a particle left the cone");
        else Assert.True(minCos < -0.5f, "some particles should fly backwards");
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 3f)]
    public void Local_particles_follow_their_emitter_and_world_ones_stay_put(SimulationSpace space, float expectedShift)
    {
        using var h = new TestHost();
        // Start speed is 0 and gravity is not set here, so a shift can come only from moving the
        // emitter.
        var ps = Emitter(h, p => p.simulationSpace = space);
        ps.Emit(1);
        var before = ps.GetPosition(0);
        ps.transform.position += new Vector3(3f, 0f, 0f);
        h.Step();
        Assert.Equal(expectedShift, ps.GetPosition(0).X - before.X, 4);
    }

    [Fact]
    public void Decals_recycle_the_oldest_past_the_maximum_follow_their_parent_and_go_with_it()
    {
        using var h = new TestHost();
        LookDownMinusZ(h);
        var pool = h.Create("decals").AddComponent<DecalPool>();
        pool.maxDecals = 4;
        pool.lifetime = 5f;
        var crate = h.Create("crate");
        crate.transform.position = new Vector3(0f, 0f, -10f);

        // Six decals into four places leaves x = 2 to 5, oldest first. Only the last has a parent,
        // and it ends up at index 3.
        for (int i = 0; i < 6; i++) pool.Place(new Vector3(i, 0f, -10f), Vector3.UnitZ, i == 5 ? crate.transform : null);
        h.Step();

        Assert.Equal(4, pool.count);
        Assert.Equal(2f, pool.GetPosition(0).X, 2); // decals 0 and 1 made room
        Assert.Equal(4, h.Backend.HeadlessRenderer.TexturedMeshesLastFrame);
        // lifted off the surface towards the side it faces
        Assert.InRange(pool.GetPosition(0).Z, -10f + 1e-4f, -10f + 0.01f);

        crate.transform.position += new Vector3(0f, 2f, 0f);
        // Read without a step in between, so the position has to follow from where the parent is
        // now.
        var moved = pool.GetPosition(3);
        Assert.True(Vector3.Distance(new Vector3(5f, 2f, -10f + DecalPool.SurfaceOffset), moved) < 1e-4f, $"the decal stayed at {moved}");

        h.Engine.Destroy(crate);
        h.Step(2);
        Assert.Equal(3, pool.count);

        // The steps already taken add to these five seconds, which puts the three remaining decals
        // past their lifetime.
        h.StepSeconds(5f);
        Assert.Equal(0, pool.count);
        Assert.Equal(0, h.Backend.HeadlessRenderer.TexturedMeshesLastFrame);
    }

    /// <summary>Records the order it is drawn in, and whether the renderer was inside a view at the time.</summary>
    private sealed class Probe : Component, IViewDrawable
    {
        /// <summary>
        /// One list for all probes, because the order between them is what matters.
        /// </summary>
        public static readonly List<(string name, bool inView)> Drawn = new();
        public bool transparent;

        /// <summary>
        /// Registration follows activation, which is how SetActive(false) takes a probe out of the
        /// drawing.
        /// </summary>
        protected override void onActivate() => engine.Rendering.AddViewDrawable(this);
        protected override void onDeactivate() => engine.Rendering.RemoveViewDrawable(this);

        bool IViewDrawable.isTransparent => transparent;

        bool IViewDrawable.GetViewBounds(out Vector3 center, out float radius)
        {
            center = transform.position;
            radius = 0.5f;
            return true;
        }

        /// <summary>
        /// The cast ties the probe to the headless backend; another renderer would throw here.
        /// </summary>
        void IViewDrawable.DrawInView(IRenderer r, in ViewSetup view) =>
            Drawn.Add((name, ((HeadlessRenderer)r).InView));
    }

    [Fact]
    public void View_drawables_draw_inside_views_opaque_first_then_transparent_from_far_to_near()
    {
        using var h = new TestHost();
        LookDownMinusZ(h);
        Probe Put(string name, float z, bool transparent)
        {
            var o = h.Create(name);
            o.transform.position = new Vector3(0.5f, 0f, z);
            var p = o.AddComponent<Probe>();
            p.transparent = transparent;
            return p;
        }
        // Added in an order unlike the expected one, so drawing by registration cannot pass. The
        // solid one is nearest yet must come first, and the one behind the camera must not appear.
        Put("near", -10f, true);
        Put("far", -30f, true);
        Put("behind", 10f, true);
        var mid = Put("mid", -20f, true);
        Put("solid", -5f, false);

        Probe.Drawn.Clear();
        h.Step();
        Assert.Equal(new[] { ("solid", true), ("far", true), ("mid", true), ("near", true) }, Probe.Drawn);

        // moving changes the order; deactivating takes it out
        mid.transform.position = new Vector3(0f, 0f, -50f);
        h.Engine.Find("near")!.SetActive(false);
        Probe.Drawn.Clear();
        h.Step();
        // At 50 m the moved probe is now beyond the far one at 30 m, so it is drawn before it.
        Assert.Equal(new[] { "solid", "mid", "far" }, Probe.Drawn.Select(d => d.name));
    }

    [Fact]
    public void A_steady_frame_with_effects_running_allocates_nothing()
    {
        using var h = new TestHost();
        h.Backend.HeadlessRenderer.RecordTexts = false;
        // At 30 m an 8 degree view spans only 2 * 30 * tan(4°), about 4.2 m, so the hits are kept
        // within 2 m of the centre.
        LookDownMinusZ(h, fov: 8f);
        var smoke = Emitter(h, p =>
        {
            p.capacity = 128;
            p.rateOverTime = 240f;
            p.loop = true;
            p.startSpeed = new FloatRange(0.5f, 2f);
            p.startLifetime = new FloatRange(0.3f, 0.6f);
            p.texture = EffectTextures.Smoke;
        });
        smoke.transform.position = new Vector3(0f, 0f, -30f);
        smoke.Play();
        SceneEffects.Of(h.Engine).Prewarm();
        int frame = 0;
        void Frame()
        {
            // a shot every few frames, as a firefight would have
            if (frame++ % 6 == 0)
            {
                // frame has already been incremented, so shots fall on frames 0, 6, 12 and so on,
                // with X running through -1, 0, 1, 2, -2.
                var hit = new Vector3(frame % 5 - 2f, 0f, -30f);
                SceneEffects.Of(h.Engine).MuzzleFlash(new Vector3(0f, -0.1f, -1f), -Vector3.UnitZ);
                SceneEffects.Of(h.Engine).ImpactDust(hit, Vector3.UnitZ, Color.Gray);
                SceneEffects.Of(h.Engine).ImpactSparks(hit, Vector3.UnitZ);
                SceneEffects.Of(h.Engine).BulletTrail(Vector3.Zero, hit);
                SceneEffects.Of(h.Engine).Decal(hit, Vector3.UnitZ);
            }
            h.Step();
        }
        // Warm-up with the same load as the measured run, so that pools, buffers and compiled
        // methods have settled before counting starts.
        for (int i = 0; i < 300; i++) Frame();
        int objects = SceneEffects.Of(h.Engine).PooledObjectCount;

        // The counter covers this thread only, so work on other threads does not show up in the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        // Taken before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(objects, SceneEffects.Of(h.Engine).PooledObjectCount);
        // Guards against an empty pass: a frame that draws nothing would also allocate nothing.
        Assert.True(h.Backend.HeadlessRenderer.BillboardsLastFrame > 50, "the effects should have been drawn");
        Assert.True(h.Engine.Rendering.lastDrawablesDrawn >= 3);
    }
}
