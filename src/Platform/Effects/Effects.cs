using System.Numerics;
using Sniper.Platform.Ads;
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

    private static readonly SceneLocal<Pools> scenePools = new("EffectPools", "effects", (engine, root) =>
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
        fx.particleSystems[0].startColor = cloud;
        fx.particleSystems[1].startColor = cloud.WithAlpha(0.9f);
        fx.particleSystems[2].startColor = (muted * 0.55f).WithAlpha(1f);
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
            var p = scenePools.Existing;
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

    private static Pools Get() => scenePools.Get();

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

    private static ParticleSystem Burst(SceneObject o, int count, float duration = 0.1f)
    {
        var s = o.AddComponent<ParticleSystem>();
        s.playOnAwake = false;
        s.burstCount = count;
        s.capacity = count;
        s.duration = duration;
        s.startRotation = new FloatRange(0f, MathF.Tau);
        return s;
    }

    private static ParticleSystem[] BuildDust(SceneObject o)
    {
        // a quick jet straight off the surface first: the part that reads from far away
        var jet = Burst(o, 4);
        jet.texture = EffectTextures.Smoke;
        jet.coneAngle = 18f;
        jet.startSpeed = new FloatRange(4f, 7f);
        jet.drag = 5.5f;
        jet.startLifetime = new FloatRange(0.5f, 0.8f);
        jet.startSize = new FloatRange(0.16f, 0.26f);
        jet.sizeOverLifeEnd = 3.5f;
        jet.sizeOverLifeEase = 2f;
        jet.rotationSpeed = new FloatRange(-1f, 1f);
        jet.colorOverLifeEnd = Color.White.WithAlpha(0f);
        jet.startBrightness = new FloatRange(0.9f, 1.1f);

        var cloud = Burst(o, 10);
        cloud.texture = EffectTextures.Smoke;
        cloud.coneAngle = 60f;
        cloud.shapeRadius = 0.04f;
        cloud.startSpeed = new FloatRange(0.5f, 2.2f);
        cloud.drag = 2.8f;
        cloud.gravityModifier = 0.03f;
        cloud.startLifetime = new FloatRange(1.0f, 1.9f);
        cloud.startSize = new FloatRange(0.18f, 0.34f);
        cloud.sizeOverLifeEnd = 3.6f;
        cloud.sizeOverLifeEase = 2.5f;
        cloud.rotationSpeed = new FloatRange(-0.6f, 0.6f);
        cloud.colorOverLifeEnd = Color.White.WithAlpha(0f);
        cloud.fadeIn = 0.04f;
        cloud.startBrightness = new FloatRange(0.8f, 1.1f);

        var grit = Burst(o, 12);
        grit.texture = EffectTextures.SoftPuff;
        grit.coneAngle = 45f;
        grit.startSpeed = new FloatRange(2.5f, 6.5f);
        grit.gravityModifier = 1f;
        grit.drag = 0.4f;
        grit.startLifetime = new FloatRange(0.5f, 1.0f);
        grit.startSize = new FloatRange(0.025f, 0.05f);
        grit.startBrightness = new FloatRange(0.6f, 1.1f);
        grit.colorOverLifeEnd = Color.White.WithAlpha(0.4f);
        return new[] { jet, cloud, grit };
    }

    private static ParticleSystem[] BuildSparks(SceneObject o)
    {
        var sparks = Burst(o, 22);
        sparks.texture = EffectTextures.Spark;
        sparks.blend = BlendMode.Additive;
        sparks.unlit = true;
        sparks.coneAngle = 65f;
        sparks.startSpeed = new FloatRange(3f, 10f);
        sparks.gravityModifier = 1f;
        sparks.drag = 1.2f;
        sparks.startLifetime = new FloatRange(0.15f, 0.45f);
        sparks.startSize = new FloatRange(0.025f, 0.04f);
        sparks.velocityStretch = 0.6f;
        sparks.startColor = new Color(1f, 0.86f, 0.5f);
        sparks.colorOverLifeEnd = new Color(1f, 0.35f, 0.1f, 0f);
        sparks.sizeOverLifeEnd = 0.5f;

        var flash = Burst(o, 1);
        flash.texture = EffectTextures.MuzzleStar;
        flash.blend = BlendMode.Additive;
        flash.unlit = true;
        flash.startSpeed = 0f;
        flash.startLifetime = new FloatRange(0.05f, 0.07f);
        flash.startSize = new FloatRange(0.26f, 0.36f);
        flash.startColor = new Color(1f, 0.92f, 0.7f, 0.95f);
        flash.colorOverLifeEnd = Color.White.WithAlpha(0f);

        var smoke = Burst(o, 3);
        smoke.texture = EffectTextures.Smoke;
        smoke.coneAngle = 35f;
        smoke.startSpeed = new FloatRange(0.4f, 1.2f);
        smoke.drag = 2.5f;
        smoke.gravityModifier = -0.03f;
        smoke.startLifetime = new FloatRange(0.8f, 1.3f);
        smoke.startSize = new FloatRange(0.08f, 0.15f);
        smoke.sizeOverLifeEnd = 3f;
        smoke.sizeOverLifeEase = 2f;
        smoke.rotationSpeed = new FloatRange(-0.8f, 0.8f);
        smoke.startColor = new Color(0.55f, 0.55f, 0.56f, 0.5f);
        smoke.colorOverLifeEnd = Color.White.WithAlpha(0f);
        smoke.fadeIn = 0.05f;
        return new[] { sparks, flash, smoke };
    }

    private static ParticleSystem[] BuildBlood(SceneObject o)
    {
        var mist = Burst(o, 10);
        mist.texture = EffectTextures.Smoke;
        mist.coneAngle = 55f;
        mist.shapeRadius = 0.03f;
        mist.startSpeed = new FloatRange(0.8f, 2.8f);
        mist.drag = 4f;
        mist.startLifetime = new FloatRange(0.35f, 0.8f);
        mist.startSize = new FloatRange(0.1f, 0.22f);
        mist.sizeOverLifeEnd = 2.6f;
        mist.sizeOverLifeEase = 2f;
        mist.rotationSpeed = new FloatRange(-1f, 1f);
        mist.startColor = new Color(0.34f, 0.02f, 0.03f, 0.8f);
        mist.startBrightness = new FloatRange(0.75f, 1.1f);
        mist.colorOverLifeEnd = Color.White.WithAlpha(0f);
        mist.fadeIn = 0.03f;

        var drops = Burst(o, 10);
        drops.texture = EffectTextures.SoftPuff;
        drops.coneAngle = 45f;
        drops.startSpeed = new FloatRange(1.5f, 4f);
        drops.gravityModifier = 1f;
        drops.startLifetime = new FloatRange(0.4f, 0.7f);
        drops.startSize = new FloatRange(0.015f, 0.03f);
        drops.startColor = new Color(0.26f, 0.01f, 0.015f);
        drops.colorOverLifeEnd = Color.White.WithAlpha(0.5f);
        return new[] { mist, drops };
    }

    private static ParticleSystem[] BuildSplash(SceneObject o)
    {
        // the column is what reads at three hundred metres: tall, white and quick to fall
        var column = Burst(o, 8);
        column.texture = EffectTextures.Smoke;
        column.coneAngle = 8f;
        column.startSpeed = new FloatRange(4f, 8f);
        column.gravityModifier = 1f;
        column.drag = 0.8f;
        column.startLifetime = new FloatRange(0.6f, 1.0f);
        column.startSize = new FloatRange(0.2f, 0.35f);
        column.sizeOverLifeEnd = 2.2f;
        column.startColor = new Color(0.93f, 0.96f, 1f, 0.9f);
        column.colorOverLifeEnd = Color.White.WithAlpha(0f);

        var spray = Burst(o, 16);
        spray.texture = EffectTextures.SoftPuff;
        spray.coneAngle = 40f;
        spray.startSpeed = new FloatRange(2f, 5.5f);
        spray.gravityModifier = 1f;
        spray.startLifetime = new FloatRange(0.5f, 0.9f);
        spray.startSize = new FloatRange(0.03f, 0.07f);
        spray.startColor = new Color(0.9f, 0.95f, 1f, 0.95f);
        spray.colorOverLifeEnd = Color.White.WithAlpha(0.2f);

        var foam = Burst(o, 6);
        foam.texture = EffectTextures.Smoke;
        foam.coneAngle = 88f;
        foam.startSpeed = new FloatRange(0.6f, 1.4f);
        foam.drag = 3f;
        foam.startLifetime = new FloatRange(1.0f, 1.6f);
        foam.startSize = new FloatRange(0.25f, 0.4f);
        foam.sizeOverLifeEnd = 3f;
        foam.sizeOverLifeEase = 2f;
        foam.startColor = new Color(0.86f, 0.9f, 0.93f, 0.7f);
        foam.colorOverLifeEnd = Color.White.WithAlpha(0f);
        return new[] { column, spray, foam };
    }

    private static ParticleSystem[] BuildMuzzle(SceneObject o)
    {
        var star = Burst(o, 1);
        star.texture = EffectTextures.MuzzleStar;
        star.blend = BlendMode.Additive;
        star.unlit = true;
        star.startSpeed = 0f;
        star.startLifetime = 0.05f;
        star.startSize = new FloatRange(0.34f, 0.44f);
        star.startColor = new Color(1f, 0.9f, 0.7f, 0.9f);
        star.colorOverLifeEnd = new Color(1f, 0.7f, 0.45f, 0.4f);

        // the flame tongue along the barrel, seen when the shooter is side-on
        var flame = Burst(o, 3);
        flame.texture = EffectTextures.Spark;
        flame.blend = BlendMode.Additive;
        flame.unlit = true;
        flame.coneAngle = 7f;
        flame.startSpeed = new FloatRange(6f, 10f);
        flame.drag = 20f;
        flame.startLifetime = 0.05f;
        flame.startSize = new FloatRange(0.06f, 0.1f);
        flame.velocityStretch = 0.35f;
        flame.startColor = new Color(1f, 0.62f, 0.26f, 0.6f);
        flame.colorOverLifeEnd = new Color(1f, 0.45f, 0.15f, 0.2f);

        var smoke = Burst(o, 5);
        smoke.texture = EffectTextures.Smoke;
        smoke.coneAngle = 20f;
        smoke.startSpeed = new FloatRange(0.6f, 2.2f);
        smoke.drag = 2.5f;
        smoke.gravityModifier = -0.04f;
        smoke.startLifetime = new FloatRange(1.2f, 2.2f);
        smoke.startSize = new FloatRange(0.06f, 0.12f);
        smoke.sizeOverLifeEnd = 4.5f;
        smoke.sizeOverLifeEase = 2f;
        smoke.rotationSpeed = new FloatRange(-0.7f, 0.7f);
        smoke.startColor = new Color(0.85f, 0.85f, 0.85f, 0.32f);
        smoke.colorOverLifeEnd = Color.White.WithAlpha(0f);
        smoke.fadeIn = 0.08f;
        return new[] { star, flame, smoke };
    }
}
