using System.Globalization;
using Sniper.Game.Rifle;

namespace Sniper.Game.Workshop;

/// <summary>The parts of a rifle the workshop upgrades.</summary>
public enum RiflePart { Scope, Barrel, Stock, Magazine, Bolt, Thermal }

/// <summary>
/// The workshop's rules: each part of each rifle goes up in <see cref="Steps"/> steps, each dearer
/// than the last and dearer on a dearer rifle, and what each step does to the rifle. Nothing here
/// is needed to win: the missions are tuned for the starting rifle as it comes.
/// </summary>
public static class RifleParts
{
    public const int Steps = 3;

    public static readonly RiflePart[] All = { RiflePart.Scope, RiflePart.Barrel, RiflePart.Stock, RiflePart.Magazine, RiflePart.Bolt, RiflePart.Thermal };

    /// <summary>Steps of a part: the thermal sight is fitted or not; the others go up in <see cref="Steps"/>.</summary>
    public static int StepsOf(RiflePart part) => part == RiflePart.Thermal ? 1 : Steps;

    /// <summary>Each further zoom step narrows the last field of view by this.</summary>
    public const float ZoomStep = 0.8f;
    /// <summary>Per barrel step: damage and muzzle velocity gained.</summary>
    public const float BarrelDamage = 0.08f, BarrelVelocity = 0.04f;
    /// <summary>Per stock step: share of the aim's sway taken away.</summary>
    public const float StockSteadiness = 0.15f;
    /// <summary>Per bolt step: share of the bolt's cycle time taken away.</summary>
    public const float BoltSpeed = 0.1f;

    public static string Title(RiflePart part) => part switch
    {
        RiflePart.Scope => "SCOPE",
        RiflePart.Barrel => "BARREL",
        RiflePart.Stock => "STOCK",
        RiflePart.Magazine => "MAGAZINE",
        RiflePart.Thermal => "THERMAL SIGHT",
        _ => "BOLT",
    };

    private static int BasePrice(RiflePart part) => part switch
    {
        RiflePart.Scope => 400,
        RiflePart.Barrel => 600,
        RiflePart.Stock => 300,
        RiflePart.Magazine => 350,
        RiflePart.Thermal => 1500,
        _ => 450,
    };

    /// <summary>A dearer rifle's parts cost more: 1 for the starting rifle, up to 3 for the dearest.</summary>
    public static float Tier(RifleSpec spec) => 1f + spec.Price / 6000f;

    /// <summary>Cash for the step from <paramref name="level"/> to the next (a multiple of 50); 0 when the part is at its last step.</summary>
    public static int Price(RifleSpec spec, RiflePart part, int level)
    {
        if (level < 0 || level >= StepsOf(part)) return 0;
        float price = BasePrice(part) * (level + 1) * Tier(spec);
        return (int)MathF.Round(price / 50f) * 50;
    }

    /// <summary>Share of the base aim sway left with the stock at <paramref name="level"/>.</summary>
    public static float SwayLeft(int level) => 1f - StockSteadiness * Math.Clamp(level, 0, Steps);

    /// <summary>The rifle as its parts make it; at level 0 everywhere, the rifle as it comes.</summary>
    public static RifleSpec Upgraded(RifleSpec spec, RifleUpgrades levels)
    {
        if (levels.IsStock) return spec;
        var fovs = spec.ZoomFovs.ToList();
        for (int i = 0; i < levels[RiflePart.Scope]; i++) fovs.Add(fovs[^1] * ZoomStep);
        int barrel = levels[RiflePart.Barrel];
        return spec with
        {
            ZoomFovs = fovs.ToArray(),
            Damage = (int)MathF.Round(spec.Damage * (1f + BarrelDamage * barrel)),
            MuzzleVelocity = spec.MuzzleVelocity * (1f + BarrelVelocity * barrel),
            Sway = spec.Sway * SwayLeft(levels[RiflePart.Stock]),
            ClipSize = spec.ClipSize + levels[RiflePart.Magazine],
            CooldownTime = spec.CooldownTime * (1f - BoltSpeed * levels[RiflePart.Bolt]),
        };
    }

    /// <summary>What the part at <paramref name="level"/> gives the rifle, in numbers: "6 zoom steps, up to 12x", "damage 100, 800 m/s".</summary>
    public static string Describe(RifleSpec upgraded, RiflePart part, int level) => part switch
    {
        RiflePart.Scope => string.Create(CultureInfo.InvariantCulture, $"{upgraded.ZoomFovs.Length} zoom steps, up to {60f / upgraded.ZoomFovs[^1]:0}x"),
        RiflePart.Barrel => string.Create(CultureInfo.InvariantCulture, $"damage {upgraded.Damage}, {upgraded.MuzzleVelocity:0} m/s"),
        RiflePart.Stock => string.Create(CultureInfo.InvariantCulture, $"aim sway {SwayLeft(level) * 100f:0} %"),
        RiflePart.Magazine => string.Create(CultureInfo.InvariantCulture, $"{upgraded.ClipSize} rounds"),
        RiflePart.Thermal => level > 0 ? "people and engines glow through the scope (H)" : "no thermal sight",
        _ => string.Create(CultureInfo.InvariantCulture, $"bolt cycle {upgraded.CooldownTime:0.00} s"),
    };
}

/// <summary>The step each part of one rifle is at, 0 (as it comes) to <see cref="RifleParts.StepsOf"/> (the thermal sight: 0 or 1).</summary>
public readonly record struct RifleUpgrades(int Scope, int Barrel, int Stock, int Magazine, int Bolt, int Thermal = 0)
{
    public int this[RiflePart part] => part switch
    {
        RiflePart.Scope => Scope,
        RiflePart.Barrel => Barrel,
        RiflePart.Stock => Stock,
        RiflePart.Magazine => Magazine,
        RiflePart.Thermal => Thermal,
        _ => Bolt,
    };

    public bool IsStock => Scope == 0 && Barrel == 0 && Stock == 0 && Magazine == 0 && Bolt == 0 && Thermal == 0;

    /// <summary>The same with <paramref name="part"/> at <paramref name="level"/>.</summary>
    public RifleUpgrades With(RiflePart part, int level) => part switch
    {
        RiflePart.Scope => this with { Scope = level },
        RiflePart.Barrel => this with { Barrel = level },
        RiflePart.Stock => this with { Stock = level },
        RiflePart.Magazine => this with { Magazine = level },
        RiflePart.Thermal => this with { Thermal = level },
        _ => this with { Bolt = level },
    };
}
