using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Effects;

/// <summary>A value picked uniformly between two bounds for each particle; a single value converts to a fixed range.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(RandomSource random) => min == max ? min : random.Range(min, max);
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position, in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, within <see cref="ParticleSystem.coneAngle"/> of the object's forward.</summary>
    Cone,
}

/// <summary>World: particles stay where they were born when the emitter moves. Local: they move with it.</summary>
public enum SimulationSpace { World, Local }

/// <summary>
/// Camera-facing particles from a fixed pool: bursts and a steady rate, simple forces, colour and
/// size over each particle's life. Nothing is allocated once the pool exists, so effects can fire
/// every shot. The random stream is seeded once from the engine's, so a seeded run repeats.
/// </summary>
public sealed class ParticleSystem : Component, IViewDrawable
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private struct Particle
    {
        public Vector3 position, velocity;
        public float age, lifetime, size, rotation, spin;
        public Color color;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private Billboard[] quads = Array.Empty<Billboard>();
    private float[] depths = Array.Empty<float>();
    private int live;
    private int capacity_ = 64;
    private RandomSource? rng;
    private bool playing, started;
    private float elapsed, emitDebt;
    private bool boundsDirty = true;
    private Vector3 boundsCenter;
    private float boundsRadius;

    // ---------------------------------------------------------------- settings

    /// <summary>Most particles alive at once; emitting beyond it drops the extra ones.</summary>
    public int capacity
    {
        get => capacity_;
        set
        {
            value = Math.Max(1, value);
            if (value == capacity_) return;
            capacity_ = value;
            if (particles.Length > 0) Allocate();
        }
    }

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float duration { get; set; } = 1f;
    /// <summary>Starts the cycle again (with its burst) when it ends, until stopped.</summary>
    public bool loop { get; set; }
    /// <summary>Plays at the first frame and on each later activation.</summary>
    public bool playOnAwake { get; set; } = true;
    /// <summary>Runs on real time, so it keeps moving while the game is paused or slowed.</summary>
    public bool useUnscaledTime { get; set; }
    public SimulationSpace simulationSpace { get; set; } = SimulationSpace.World;

    public FloatRange startLifetime { get; set; } = new(1f, 1f);
    /// <summary>Metres per second along the shape's direction.</summary>
    public FloatRange startSpeed { get; set; } = new(1f, 1f);
    /// <summary>Diameter in metres.</summary>
    public FloatRange startSize { get; set; } = new(0.1f, 0.1f);
    /// <summary>Radians about the view axis.</summary>
    public FloatRange startRotation { get; set; } = new(0f, 0f);
    /// <summary>Radians per second.</summary>
    public FloatRange rotationSpeed { get; set; } = new(0f, 0f);
    public Color startColor { get; set; } = Color.White;
    /// <summary>Scales the start colour's brightness per particle, so a cloud is not one flat tone.</summary>
    public FloatRange startBrightness { get; set; } = new(1f, 1f);

    /// <summary>Scale of <see cref="Gravity"/>; negative values make particles rise.</summary>
    public float gravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second, as exp(-drag·t).</summary>
    public float drag { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; }
    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int burstCount { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; }
    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float coneAngle { get; set; } = 25f;

    /// <summary>Multiplies each particle's colour, from <c>Start</c> at birth to <c>End</c> at death.</summary>
    public Color colorOverLifeStart { get; set; } = Color.White;
    public Color colorOverLifeEnd { get; set; } = Color.White;
    /// <summary>Fraction of life over which a particle fades in from transparent (0: it appears at once).</summary>
    public float fadeIn { get; set; }
    /// <summary>Multiplies each particle's size, from <c>Start</c> at birth to <c>End</c> at death.</summary>
    public float sizeOverLifeStart { get; set; } = 1f;
    public float sizeOverLifeEnd { get; set; } = 1f;
    /// <summary>1 changes size evenly; 2 and more change it quickly at first, then settle (billowing smoke).</summary>
    public float sizeOverLifeEase { get; set; } = 1f;

    public Texture? texture { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Alpha;
    /// <summary>Ignores the sun and ambient light (flashes, sparks, anything glowing).</summary>
    public bool unlit { get; set; }
    /// <summary>Stretches each particle along its motion on screen: its length grows by this factor per m/s.</summary>
    public float velocityStretch { get; set; }

    // ---------------------------------------------------------------- state

    public bool isPlaying => playing;
    /// <summary>Still emitting, or has particles left.</summary>
    public bool isAlive => playing || live > 0;
    public int particleCount => live;

    public void Play()
    {
        EnsurePool();
        playing = true;
        elapsed = 0f;
        emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; the particles already out live their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        live = 0;
        boundsDirty = true;
    }

    /// <summary>Emits up to <paramref name="count"/> particles now; those beyond the capacity are dropped.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        // the detail setting thins every effect alike; a burst still shows
        float share = Share;
        if (share < 1f) count = Math.Max(1, (int)MathF.Round(count * share));
        EmitNow(count);
    }

    private float Share => Math.Clamp(engine.Rendering.detail.particleShare, 0f, 1f);

    private void EmitNow(int count)
    {
        EnsurePool();
        var random = rng ??= new RandomSource((int)Random.NextUInt());
        Quaternion rot = simulationSpace == SimulationSpace.World ? transform.rotation : Quaternion.Identity;
        Vector3 origin = simulationSpace == SimulationSpace.World ? transform.position : Vector3.Zero;
        for (int k = 0; k < count && live < particles.Length; k++)
        {
            Vector3 offset, dir;
            switch (shape)
            {
                case ParticleShape.Sphere:
                    offset = random.insideUnitSphere * shapeRadius;
                    dir = offset.LengthSquared() > 1e-10f ? Vector3.Normalize(offset) : RandomDirection(random);
                    break;
                case ParticleShape.Cone:
                {
                    var disc = random.insideUnitCircle * shapeRadius;
                    offset = new Vector3(disc.X, disc.Y, 0f);
                    // uniform over the spherical cap, not bunched at its centre
                    float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Euler.Deg2Rad);
                    float cos = 1f - random.value * (1f - cosMax);
                    float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                    var (sp, cp) = MathF.SinCos(random.value * MathF.Tau);
                    dir = new Vector3(sin * cp, sin * sp, -cos);
                    break;
                }
                default:
                    offset = Vector3.Zero;
                    dir = RandomDirection(random);
                    break;
            }
            ref var p = ref particles[live++];
            p.position = origin + Vector3.Transform(offset, rot);
            p.velocity = Vector3.Transform(dir, rot) * startSpeed.Sample(random);
            p.age = 0f;
            p.lifetime = MathF.Max(1e-3f, startLifetime.Sample(random));
            p.size = startSize.Sample(random);
            p.rotation = startRotation.Sample(random);
            p.spin = rotationSpeed.Sample(random);
            float k2 = startBrightness.Sample(random);
            var c = startColor;
            p.color = new Color(c.r * k2, c.g * k2, c.b * k2, c.a);
        }
        boundsDirty = true;
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(random.value * MathF.Tau);
        return new Vector3(r * c, r * s, z);
    }

    private void EnsurePool()
    {
        if (particles.Length != capacity_) Allocate();
    }

    private void Allocate()
    {
        var next = new Particle[capacity_];
        live = Math.Min(live, capacity_);
        Array.Copy(particles, next, live);
        particles = next;
        quads = new Billboard[capacity_];
        depths = new float[capacity_];
        boundsDirty = true;
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void onActivate()
    {
        engine.Rendering.AddViewDrawable(this);
        if (started && playOnAwake) Play();
    }

    protected override void onDeactivate() => engine.Rendering.RemoveViewDrawable(this);

    protected override void onBegin()
    {
        started = true;
        if (playOnAwake) Play();
    }

    protected override void onTick()
    {
        float dt = useUnscaledTime ? MathF.Min(Time.realDeltaTime, GameClock.MaxFrameDelta) : Time.deltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (live > 0) Advance(dt);
        if (!playing) return;

        elapsed += dt;
        int due = 0;
        if (rateOverTime > 0f)
        {
            // emission stops with the cycle: count only the part of this step inside it
            float inside = loop ? dt : MathF.Max(0f, dt - MathF.Max(0f, elapsed - duration));
            emitDebt += rateOverTime * inside * Share;
            due = (int)emitDebt;
            emitDebt -= due;
        }
        if (due > 0) EmitNow(due);
        if (elapsed >= duration)
        {
            if (!loop) { playing = false; return; }
            elapsed -= MathF.Max(duration, 1e-3f) * MathF.Floor(elapsed / MathF.Max(duration, 1e-3f));
            if (burstCount > 0) Emit(burstCount);
        }
    }

    private void Advance(float dt)
    {
        var g = Gravity * gravityModifier;
        if (simulationSpace == SimulationSpace.Local && gravityModifier != 0f) g = transform.InverseTransformDirection(g);
        float keep = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        for (int i = 0; i < live;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--live];
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
        boundsDirty = true;
    }

    // ---------------------------------------------------------------- reading particles (tests, gameplay)

    public Vector3 GetPosition(int index) => ToWorld(particles[CheckIndex(index)].position);

    public Vector3 GetVelocity(int index)
    {
        var v = particles[CheckIndex(index)].velocity;
        return simulationSpace == SimulationSpace.Local ? transform.TransformDirection(v) : v;
    }

    /// <summary>The colour a particle is drawn with now.</summary>
    public Color GetColor(int index) => ColorAt(in particles[CheckIndex(index)]);

    public float GetSize(int index) => SizeAt(in particles[CheckIndex(index)]);

    private int CheckIndex(int index) =>
        (uint)index < (uint)live ? index : throw new ArgumentOutOfRangeException(nameof(index), $"{live} particles are alive");

    private Vector3 ToWorld(Vector3 p) => simulationSpace == SimulationSpace.Local ? transform.TransformPoint(p) : p;

    private Color ColorAt(in Particle p)
    {
        float t = p.age / p.lifetime;
        var over = Color.Lerp(colorOverLifeStart, colorOverLifeEnd, t);
        float a = p.color.a * over.a;
        if (fadeIn > 0f && t < fadeIn) a *= t / fadeIn;
        return new Color(p.color.r * over.r, p.color.g * over.g, p.color.b * over.b, a);
    }

    private float SizeAt(in Particle p)
    {
        float t = p.age / p.lifetime;
        if (sizeOverLifeEase != 1f) t = 1f - MathF.Pow(1f - t, MathF.Max(0.01f, sizeOverLifeEase));
        return p.size * (sizeOverLifeStart + (sizeOverLifeEnd - sizeOverLifeStart) * t);
    }

    // ---------------------------------------------------------------- drawing

    bool IViewDrawable.isTransparent => true;

    bool IViewDrawable.GetViewBounds(out Vector3 center, out float radius)
    {
        if (live == 0) { center = default; radius = 0f; return false; }
        if (boundsDirty) ComputeBounds();
        if (simulationSpace == SimulationSpace.Local)
        {
            center = transform.TransformPoint(boundsCenter);
            var s = Vector3.Abs(transform.lossyScale);
            radius = boundsRadius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
        else
        {
            center = boundsCenter;
            radius = boundsRadius;
        }
        return true;
    }

    private void ComputeBounds()
    {
        boundsDirty = false;
        Vector3 min = particles[0].position, max = min;
        float largest = 0f;
        float growth = MathF.Max(MathF.Max(sizeOverLifeStart, sizeOverLifeEnd), 0f);
        for (int i = 0; i < live; i++)
        {
            ref readonly var p = ref particles[i];
            min = Vector3.Min(min, p.position);
            max = Vector3.Max(max, p.position);
            float extent = p.size * growth * (1f + velocityStretch * p.velocity.Length());
            if (extent > largest) largest = extent;
        }
        boundsCenter = (min + max) * 0.5f;
        boundsRadius = Vector3.Distance(min, max) * 0.5f + largest;
    }

    void IViewDrawable.DrawInView(IRenderer r, in ViewSetup view)
    {
        if (live == 0) return;
        bool local = simulationSpace == SimulationSpace.Local;
        var toWorld = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var right = Vector3.Transform(Vector3.UnitX, view.rotation);
        var up = view.up;
        var forward = view.forward;
        for (int i = 0; i < live; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float size = SizeAt(in p);
            var dims = new Vector2(size, size);
            float rotation = p.rotation;
            if (velocityStretch > 0f)
            {
                var v = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                float vx = Vector3.Dot(v, right), vy = Vector3.Dot(v, up);
                float onScreen = MathF.Sqrt(vx * vx + vy * vy);
                if (onScreen > 1e-4f)
                {
                    rotation = MathF.Atan2(vy, vx);
                    dims.X = size * (1f + velocityStretch * onScreen);
                }
            }
            quads[i] = new Billboard(pos, dims, rotation, ColorAt(in p));
            depths[i] = -Vector3.Dot(pos - view.position, forward);
        }
        // covering particles draw from far to near; added light does not care about order
        if (blend == BlendMode.Alpha && live > 1) Array.Sort(depths, quads, 0, live);
        r.DrawBillboards(quads.AsSpan(0, live), texture, blend, unlit);
    }
}
