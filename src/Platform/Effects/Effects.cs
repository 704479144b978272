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
    internal ParticleSystem[] systems = Array.Empty<ParticleSystem>();
    internal float firedAt = float.NegativeInfinity;

    public IReadOnlyList<ParticleSystem> Systems => systems;

    public bool isAlive
    {
        get
        {
            foreach (var s in systems) if (s.isAlive) return true;
            return false;
        }
    }

    internal void Fire(Vector3 position, Vector3 forward)
    {
        transform.position = position;
        transform.rotation = Euler.LookRotation(forward.LengthSquared() > 1e-12f ? forward : Vector3.UnitY, Vector3.UnitY);
        firedAt = engine.Time.realTime;
        foreach (var s in systems)
        {
            s.Stop(clear: true);
            s.Play();
        }
    }
}

/// <summary>
/// The shot and hit effects. Each call takes a pooled object, so once a pool has warmed up,
/// firing costs no allocation and no new scene objects; when every object of a kind is still
/// playing, the one fired longest ago is restarted. Pools live in the current scene and are built
/// again after a scene switch.
/// </summary>
public static class Effects
{
    private enum Kind { Dust, Sparks, Blood, Muzzle, Splash }

    private static readonly int[] poolSizes = { 8, 6, 6, 4, 6 };
    private const int TrailPoolSize = 12;

    private static readonly SceneLocal<Pools> pools = new("EffectPools", "effects", (engine, root) =>
    {
        var decals = root.AddComponent<DecalPool>();
        decals.maxDecals = 96;
        return new Pools { engine = engine, root = root, decals = decals, random = new RandomSource((int)engine.Random.NextUInt()) };
    });

    /// <summary>Dirt or concrete struck: a puff in the surface's colour and a spray of grit.</summary>
    public static PooledEffect ImpactDust(Vector3 point, Vector3 normal, Color color)
    {
        var fx = Take(Kind.Dust);
        // dust is paler and greyer than the surface it came off (grass throws up soil, not green)
        float grey = color.r * 0.3f + color.g * 0.59f + color.b * 0.11f;
        var muted = Color.Lerp(color, new Color(grey, grey, grey), 0.6f);
        var cloud = Color.Lerp(muted, new Color(0.86f, 0.82f, 0.74f), 0.35f).WithAlpha(0.85f);
        fx.systems[0].startColor = cloud;
        fx.systems[1].startColor = cloud.WithAlpha(0.9f);
        fx.systems[2].startColor = (muted * 0.55f).WithAlpha(1f);
        fx.Fire(point, normal);
        return fx;
    }

    /// <summary>Metal struck: hot streaks that fall and a brief flash.</summary>
    public static PooledEffect ImpactSparks(Vector3 point, Vector3 normal)
    {
        var fx = Take(Kind.Sparks);
        fx.Fire(point, normal);
        return fx;
    }

    /// <summary>A body struck: a dark red mist and a few drops.</summary>
    public static PooledEffect ImpactBlood(Vector3 point, Vector3 normal)
    {
        var fx = Take(Kind.Blood);
        fx.Fire(point, normal);
        return fx;
    }

    /// <summary>Water struck: a white column that falls back, spray and a ring of foam; it always rises, whatever the ripple.</summary>
    public static PooledEffect ImpactSplash(Vector3 point)
    {
        var fx = Take(Kind.Splash);
        fx.Fire(point, Vector3.UnitY);
        return fx;
    }

    /// <summary>A shot: a star of flame for a few frames and a small puff of smoke that drifts off.</summary>
    public static PooledEffect MuzzleFlash(Vector3 at, Vector3 forward)
    {
        var fx = Take(Kind.Muzzle);
        fx.Fire(at, forward);
        return fx;
    }

    /// <summary>A straight streak that fades over about 0.3 s.</summary>
    public static BulletTrail BulletTrail(Vector3 from, Vector3 to)
    {
        var t = TakeTrail();
        t.Set(from, to);
        return t;
    }

    /// <summary>A trail that starts at <paramref name="from"/>; the flying bullet extends it with <see cref="Platform.BulletTrail.AddPoint"/>.</summary>
    public static BulletTrail BeginTrail(Vector3 from)
    {
        var t = TakeTrail();
        t.Clear();
        t.AddPoint(from);
        return t;
    }

    /// <summary>A bullet hole on a surface; with a parent it moves with the struck object.</summary>
    public static void Decal(Vector3 point, Vector3 normal, Transform? parent = null)
    {
        var p = Get();
        // larger than the bullet: the chipped patch around the hole is what a scope picks out
        float size = p.random.Range(0.1f, 0.14f);
        p.decals.Place(point, normal, parent, size, p.random.Range(0f, MathF.Tau));
    }

    /// <summary>The decal pool of the current scene (its lifetime and maximum count can be tuned).</summary>
    public static DecalPool Decals => Get().decals;

    /// <summary>Builds every pool now, so the first shots of a mission do not build them mid-play.</summary>
    public static void Prewarm()
    {
        var p = Get();
        for (int k = 0; k < poolSizes.Length; k++)
            while (p.effects[k].Count < poolSizes[k]) p.effects[k].Add(Build((Kind)k, p));
        while (p.trails.Count < TrailPoolSize) p.trails.Add(BuildTrail(p));
    }

    /// <summary>Scene objects the pools hold (tests check that repeated shots reuse them).</summary>
    public static int PooledObjectCount
    {
        get
        {
            var p = pools.Existing;
            if (p == null) return 0;
            int n = p.trails.Count;
            foreach (var list in p.effects) n += list.Count;
            return n;
        }
    }

    // ---------------------------------------------------------------- pools

    private sealed class Pools
    {
        public required Engine engine;
        public required SceneObject root;
        public required DecalPool decals;
        public required RandomSource random;
        public readonly List<PooledEffect>[] effects = { new(), new(), new(), new(), new() };
        public readonly List<BulletTrail> trails = new();
    }

    private static Pools Get() => pools.Get();

    private static PooledEffect Take(Kind kind)
    {
        var p = Get();
        var list = p.effects[(int)kind];
        PooledEffect? oldest = null;
        foreach (var fx in list)
        {
            if (!fx.isAlive) return fx;
            if (oldest == null || fx.firedAt < oldest.firedAt) oldest = fx;
        }
        if (list.Count < poolSizes[(int)kind] || oldest == null)
        {
            var made = Build(kind, p);
            list.Add(made);
            return made;
        }
        return oldest;
    }

    private static BulletTrail TakeTrail()
    {
        var p = Get();
        BulletTrail? oldest = null;
        foreach (var t in p.trails)
        {
            if (!t.isAlive) return t;
            if (oldest == null || t.lastPointTime < oldest.lastPointTime) oldest = t;
        }
        if (p.trails.Count < TrailPoolSize || oldest == null)
        {
            var made = BuildTrail(p);
            p.trails.Add(made);
            return made;
        }
        return oldest;
    }

    private static BulletTrail BuildTrail(Pools p)
    {
        var o = p.engine.CreateObject("BulletTrail", p.root.transform);
        return o.AddComponent<BulletTrail>();
    }

    private static PooledEffect Build(Kind kind, Pools p)
    {
        var o = p.engine.CreateObject(kind.ToString(), p.root.transform);
        var fx = o.AddComponent<PooledEffect>();
        fx.systems = kind switch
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
