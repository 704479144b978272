using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Effects;

/// <summary>
/// One ready-made effect: a few particle systems on one object, fired together at a pose and
/// reused once they have died out.
/// </summary>
public sealed class PooledEffect : Component
{
    internal ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    internal float firedAt = float.NegativeInfinity;

    public IReadOnlyList<ParticleSystem> Systems => particleSystems;

    public bool isAlive
    {
        get
        {
            foreach (var s in particleSystems) if (s.isAlive) return true;
            return false;
        }
    }

    internal void Fire(Vector3 position, Vector3 forward)
    {
        transform.position = position;
        transform.rotation = Euler.LookRotation(forward.LengthSquared() > 1e-12f ? forward : Vector3.UnitY, Vector3.UnitY);
        firedAt = engine.Time.realTime;
        foreach (var s in particleSystems)
        {
            s.Stop(clear: true);
            s.Play();
        }
    }
}

/// <summary>
/// The shot and hit effects of one scene: <see cref="Of"/> gives the engine's current scene its own,
/// a scene service made on first use. Each call takes a pooled object, so once a pool has warmed up,
/// firing costs no allocation and no new scene objects; when every object of a kind is still
/// playing, the one fired longest ago is restarted. The pools go with their scene and are built
/// again after a scene switch.
/// </summary>
public sealed class SceneEffects
{
    private enum Kind { Dust, Sparks, Blood, Muzzle, Splash }

    private static readonly int[] poolSizes = { 8, 6, 6, 4, 6 };
    private const int TrailPoolSize = 12;

    private readonly Engine engine;
    private readonly SceneObject root;
    private readonly DecalPool decalPool;
    private readonly RandomSource random;
    private readonly List<PooledEffect>[] effects = { new(), new(), new(), new(), new() };
    private readonly List<BulletTrail> trails = new();

    private SceneEffects(Engine engine)
    {
        this.engine = engine;
        root = engine.CreateObject("EffectPools");
        decalPool = root.AddComponent<DecalPool>();
        decalPool.maxDecals = 96;
        random = new RandomSource((int)engine.Random.NextUInt());
    }

    /// <summary>The effects of the engine's current scene, made now if it has none.</summary>
    public static SceneEffects Of(Engine engine)
    {
        var fx = engine.SceneServices.Find<SceneEffects>();
        if (fx != null && Engine.Exists(fx.root)) return fx;
        return engine.SceneServices.Set(new SceneEffects(engine));
    }

    /// <summary>Dirt or concrete struck: a puff in the surface's colour and a spray of grit.</summary>
    public PooledEffect ImpactDust(Vector3 point, Vector3 normal, Color color)
    {
        var fx = Take(Kind.Dust);
        // dust is paler and greyer than the surface it came off (grass throws up soil, not green)
        float grey = color.r * 0.3f + color.g * 0.59f + color.b * 0.11f;
        var muted = Color.Lerp(color, new Color(grey, grey, grey), 0.6f);
        var cloud = Color.Lerp(muted, new Color(0.86f, 0.82f, 0.74f), 0.35f).WithAlpha(0.85f);
        fx.particleSystems[0].startColor = cloud;
        fx.particleSystems[1].startColor = cloud.WithAlpha(0.9f);
        fx.particleSystems[2].startColor = (muted * 0.55f).WithAlpha(1f);
        fx.Fire(point, normal);
        return fx;
    }

    /// <summary>Metal struck: hot streaks that fall and a brief flash.</summary>
    public PooledEffect ImpactSparks(Vector3 point, Vector3 normal)
    {
        var fx = Take(Kind.Sparks);
        fx.Fire(point, normal);
        return fx;
    }

    /// <summary>A body struck: a dark red mist and a few drops.</summary>
    public PooledEffect ImpactBlood(Vector3 point, Vector3 normal)
    {
        var fx = Take(Kind.Blood);
        fx.Fire(point, normal);
        return fx;
    }

    /// <summary>Water struck: a white column that falls back, spray and a ring of foam; it always rises, whatever the ripple.</summary>
    public PooledEffect ImpactSplash(Vector3 point)
    {
        var fx = Take(Kind.Splash);
        fx.Fire(point, Vector3.UnitY);
        return fx;
    }

    /// <summary>A shot: a star of flame for a few frames and a small puff of smoke that drifts off.</summary>
    public PooledEffect MuzzleFlash(Vector3 at, Vector3 forward)
    {
        var fx = Take(Kind.Muzzle);
        fx.Fire(at, forward);
        return fx;
    }

    /// <summary>A straight streak that fades over about 0.3 s.</summary>
    public BulletTrail BulletTrail(Vector3 from, Vector3 to)
    {
        var t = TakeTrail();
        t.Set(from, to);
        return t;
    }

    /// <summary>A trail that starts at <paramref name="from"/>; the flying bullet extends it with <see cref="Platform.Effects.BulletTrail.AddPoint"/>.</summary>
    public BulletTrail BeginTrail(Vector3 from)
    {
        var t = TakeTrail();
        t.Clear();
        t.AddPoint(from);
        return t;
    }

    /// <summary>A bullet hole on a surface; with a parent it moves with the struck object.</summary>
    public void Decal(Vector3 point, Vector3 normal, Transform? parent = null)
    {
        // larger than the bullet: the chipped patch around the hole is what a scope picks out
        float size = random.Range(0.1f, 0.14f);
        decalPool.Place(point, normal, parent, size, random.Range(0f, MathF.Tau));
    }

    /// <summary>The decal pool of this scene (its lifetime and maximum count can be tuned).</summary>
    public DecalPool Decals => decalPool;

    /// <summary>Builds every pool now, so the first shots of a mission do not build them mid-play.</summary>
    public void Prewarm()
    {
        for (int k = 0; k < poolSizes.Length; k++)
            while (effects[k].Count < poolSizes[k]) effects[k].Add(Build((Kind)k));
        while (trails.Count < TrailPoolSize) trails.Add(BuildTrail());
    }

    /// <summary>Scene objects the pools hold (tests check that repeated shots reuse them).</summary>
    public int PooledObjectCount
    {
        get
        {
            int n = trails.Count;
            foreach (var list in effects) n += list.Count;
            return n;
        }
    }

    // ---------------------------------------------------------------- pools

    private PooledEffect Take(Kind kind)
    {
        var list = effects[(int)kind];
        PooledEffect? oldest = null;
        foreach (var fx in list)
        {
            if (!fx.isAlive) return fx;
            if (oldest == null || fx.firedAt < oldest.firedAt) oldest = fx;
        }
        if (list.Count < poolSizes[(int)kind] || oldest == null)
        {
            var made = Build(kind);
            list.Add(made);
            return made;
        }
        return oldest;
    }

    private BulletTrail TakeTrail()
    {
        BulletTrail? oldest = null;
        foreach (var t in trails)
        {
            if (!t.isAlive) return t;
            if (oldest == null || t.lastPointTime < oldest.lastPointTime) oldest = t;
        }
        if (trails.Count < TrailPoolSize || oldest == null)
        {
            var made = BuildTrail();
            trails.Add(made);
            return made;
        }
        return oldest;
    }

    private BulletTrail BuildTrail()
    {
        var o = engine.CreateObject("BulletTrail", root.transform);
        return o.AddComponent<BulletTrail>();
    }

    private PooledEffect Build(Kind kind)
    {
        var o = engine.CreateObject(kind.ToString(), root.transform);
        var fx = o.AddComponent<PooledEffect>();
        fx.particleSystems = kind switch
        {
            Kind.Dust => BuildDust(o),
            Kind.Sparks => BuildSparks(o),
            Kind.Blood => BuildBlood(o),
            Kind.Splash => BuildSplash(o),
            _ => BuildMuzzle(o),
        };
        return fx;
    }

    // the looks are rows of EffectPresets; the order of an effect's layers is the order of its systems
    private static ParticleSystem[] BuildDust(SceneObject o) => ParticlePreset.AddAll(o, EffectPresets.Dust.AsSpan());
    private static ParticleSystem[] BuildSparks(SceneObject o) => ParticlePreset.AddAll(o, EffectPresets.Sparks.AsSpan());
    private static ParticleSystem[] BuildBlood(SceneObject o) => ParticlePreset.AddAll(o, EffectPresets.Blood.AsSpan());
    private static ParticleSystem[] BuildSplash(SceneObject o) => ParticlePreset.AddAll(o, EffectPresets.Splash.AsSpan());
    private static ParticleSystem[] BuildMuzzle(SceneObject o) => ParticlePreset.AddAll(o, EffectPresets.Muzzle.AsSpan());
}
