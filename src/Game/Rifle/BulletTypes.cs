using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Rifle;

/// <summary>What a bullet leaves where it stops.</summary>
public enum ImpactStyle
{
    /// <summary>A puff of dust and grit.</summary>
    Dust,
    /// <summary>Hot sparks off hardened steel.</summary>
    Sparks,
    /// <summary>A burst of flame and dark smoke.</summary>
    Fire,
}

/// <summary>One ammunition item: its price, what it does, and how its last-enemy shot looks.</summary>
public sealed record BulletType(
    string Name,
    string Blurb,
    int Price,
    float DamageMultiplier,
    int Penetration,
    Color TrailColor,
    float TrailWidth,
    float TrailFade,
    ImpactStyle Impact,
    Color TipColor,
    Color BandColor)
{
    /// <summary>Damage of the rifle's base round that the multiplier scales.</summary>
    public const int BaseDamage = 100;

    /// <summary>
    /// How much cover the round goes through, in metres of wood (a metre of steel counts as
    /// <see cref="CoverPiercing.SteelPerWood"/> of wood); 0: any cover stops it. See <see cref="CoverPiercing"/>.
    /// </summary>
    public float CoverPierce { get; init; }
    /// <summary>A helmet takes nothing off its head shot (other rounds lose <see cref="HelmetShare"/> of theirs).</summary>
    public bool PiercesHelmets { get; init; }
    /// <summary>The rifle's muzzle velocity is scaled by this: a slower round drops more over the same range.</summary>
    public float VelocityFactor { get; init; } = 1f;
    /// <summary>Soldiers hear the shot within this share of their listening range.</summary>
    public float HearingFactor { get; init; } = 1f;
    /// <summary>Sets what it strikes alight when that can burn (a <see cref="Flammable"/>: vehicles and their fuel).</summary>
    public bool Ignites { get; init; }

    /// <summary>Share of a head shot's damage a helmet stops, for a round that does not pierce it.</summary>
    public const float HelmetShare = 0.5f;

    /// <summary>Stat bars of the shop, 0 to 100: damage, penetration, tracer.</summary>
    public int[] Bars => new[]
    {
        (int)MathF.Round(Math.Clamp(DamageMultiplier / 1.6f, 0f, 1f) * 100f),
        Math.Clamp(20 + Penetration * 40, 0, 100),
        (int)MathF.Round(Math.Clamp(TrailWidth / 0.05f, 0f, 1f) * 100f),
    };
}

/// <summary>
/// The ammunition of the shop, in catalogue order, and the bullet template of each for the
/// last-enemy shot. The first is owned from the start.
/// </summary>
public static class BulletTypes
{
    public static readonly BulletType[] All =
    {
        new("Standard FMJ", "Full metal jacket. Reliable and flat-shooting; any cover stops it.", 0, 1.0f, 0,
            new Color(1f, 0.96f, 0.86f, 0.6f), 0.018f, 0.5f, ImpactStyle.Dust, Color.FromHex(0xb87333), Color.FromHex(0xc9a24a)),
        new("Armour Piercing", "Through wooden fences and planks, car bodies and sheet metal, softer after; never concrete or rock. Helmets do not stop it.", 1500, 1.25f, 2,
            new Color(0.55f, 0.8f, 1f, 0.8f), 0.028f, 0.8f, ImpactStyle.Sparks, Color.FromHex(0x1d1f22), Color.FromHex(0x4a7fb5))
        {
            CoverPierce = 0.3f,
            PiercesHelmets = true,
        },
        new("Incendiary", "Phosphorus tip. The hardest hit, through one man. Sets vehicles and their fuel alight.", 3000, 1.5f, 1,
            new Color(1f, 0.45f, 0.12f, 0.9f), 0.045f, 1.2f, ImpactStyle.Fire, Color.FromHex(0xc8321e), Color.FromHex(0xe0a030))
        {
            Ignites = true,
        },
        // added last: the stored catalogue is indexed by item, and older stores gain it unowned
        new("Subsonic", "Quiet: soldiers hear it only within a third of the range. Slow, so it drops far more: hold higher.", 2000, 0.9f, 0,
            new Color(0.8f, 0.85f, 0.8f, 0.35f), 0.012f, 0.4f, ImpactStyle.Dust, Color.FromHex(0x5a5e52), Color.FromHex(0x8a8f7a))
        {
            VelocityFactor = 0.4f,
            HearingFactor = 1f / 3f,
        },
    };

    /// <summary>The round of catalogue index <paramref name="index"/>, the standard one for an index out of range.</summary>
    public static BulletType At(int index) => index >= 0 && index < All.Length ? All[index] : All[0];

    /// <summary>The engine's last-shot templates (made once per engine, in its services).</summary>
    private sealed class LastShotTemplates
    {
        public readonly ObjectTemplate[] all = All.Select(Template).ToArray();
    }

    /// <summary>One last-shot bullet template per ammunition item, in catalogue order.</summary>
    public static ObjectTemplate[] Templates(Engine engine) => engine.Services.GetOrAdd(() => new LastShotTemplates()).all;

    /// <summary>
    /// A flying bullet with the type's damage and penetration, a slug coloured like its tip, its
    /// own trail and its own impact where it stops; <see cref="BulletLook"/> on it carries the type
    /// for the bullet-follow shot.
    /// </summary>
    public static ObjectTemplate Template(BulletType type) => new($"LastBullet {type.Name}", o =>
    {
        var look = new BulletLook { type = type };
        o.AddComponent(look);
        var b = o.AddComponent<FlyingBullet>();
        b.Damage = (int)MathF.Round(BulletType.BaseDamage * type.DamageMultiplier);
        b.penetration = type.Penetration;
        b.coverPierce = type.CoverPierce;
        b.piercesHelmets = type.PiercesHelmets;
        b.ignites = type.Ignites;
        var slug = o.engine.CreateObject("Slug", o.transform);
        slug.transform.localScale = new Vector3(0.014f, 0.014f, 0.045f);
        var mr = slug.AddComponent<MeshRenderer>();
        mr.mesh = MeshFactory.Sphere(4, 6);
        mr.color = type.TipColor;
        BulletTrail? trail = null;
        b.onSegment = (from, to) =>
        {
            trail ??= look.BeginTrail(from);
            trail.AddPoint(to);
        };
        b.onSurfaceHit = (hit, dir) => BulletLook.PlayImpact(o.engine, type.Impact, hit.point, hit.normal.LengthSquared() > 0.5f ? hit.normal : -dir);
    });
}

/// <summary>The look of a last-shot bullet: its type's trail and impact.</summary>
public sealed class BulletLook : Component
{
    public BulletType? type;

    /// <summary>
    /// A trail of this bullet's own colour and width. It is not taken from the effect pools, so
    /// ordinary shots keep their plain trails; it removes itself once faded.
    /// </summary>
    public BulletTrail BeginTrail(Vector3 from)
    {
        var t = type ?? BulletTypes.All[0];
        var o = engine.CreateObject("LastBulletTrail");
        var trail = o.AddComponent<BulletTrail>();
        trail.color = t.TrailColor;
        trail.width = t.TrailWidth;
        trail.fadeTime = t.TrailFade;
        trail.AddPoint(from);
        // a slowed shot can take many seconds of game time; the trail outlives it comfortably
        engine.Destroy(o, 60f);
        return trail;
    }

    /// <summary>The type's impact at a point (the bullet-follow shot calls it on the target too).</summary>
    public void PlayImpact(Vector3 point, Vector3 normal) => PlayImpact(engine, (type ?? BulletTypes.All[0]).Impact, point, normal);

    public static void PlayImpact(Engine engine, ImpactStyle style, Vector3 point, Vector3 normal)
    {
        switch (style)
        {
            case ImpactStyle.Sparks:
                SceneEffects.Of(engine).ImpactSparks(point, normal);
                break;
            case ImpactStyle.Fire:
                SceneEffects.Of(engine).MuzzleFlash(point, normal);
                SceneEffects.Of(engine).ImpactDust(point, normal, new Color(0.2f, 0.16f, 0.13f));
                break;
            default:
                SceneEffects.Of(engine).ImpactDust(point, normal, new Color(0.5f, 0.47f, 0.4f));
                break;
        }
    }
}
