using Sniper.Platform.Core;

namespace Sniper.Game.Rifle;

/// <summary>The tunables and look of one rifle of the catalogue.</summary>
public sealed record RifleSpec(
    string Name,
    int Price,
    float FireRate,
    float CooldownTime,
    int ClipSize,
    float[] ZoomFovs,
    float KickPower,
    float Sway,
    int Damage,
    int HitForce,
    float MuzzleVelocity,
    RifleLook Look)
{
    /// <summary>The rifles of the game; the first is owned from the start.</summary>
    public static readonly RifleSpec[] All =
    {
        new("Kestrel .308", 0, 0.2f, 0.8f, 5, new[] { 30f, 22f, 15f, 10f, 7f, 5f }, 6f, 1.0f, 100, 300, 800f,
            RifleLook.Standard),
        new("Marten 7mm", 2500, 0.2f, 0.7f, 6, new[] { 28f, 20f, 13f, 9f, 6f, 4.2f }, 5f, 0.8f, 120, 350, 860f,
            new RifleLook("Marten", Color.FromHex(0x3b3f36), Color.FromHex(0x2d3034), Color.FromHex(0x232527), BarrelLength: 0.66f, Thumbhole: true)),
        new("Harrier .338", 6000, 0.25f, 0.65f, 5, new[] { 26f, 18f, 12f, 8f, 5f, 3.5f }, 8f, 0.6f, 160, 450, 900f,
            new RifleLook("Harrier", Color.FromHex(0x6b6f5a), Color.FromHex(0x1f2124), Color.FromHex(0x1b1c1e), BarrelLength: 0.7f, ScopeLength: 0.38f, ScopeRadius: 0.027f, Bipod: true)),
        new("Osprey .50", 12000, 0.3f, 0.9f, 4, new[] { 24f, 16f, 10f, 6.5f, 4f, 2.8f }, 12f, 0.45f, 250, 700, 880f,
            new RifleLook("Osprey", Color.FromHex(0x2a2c2e), Color.FromHex(0x33363a), Color.FromHex(0x18191b), BarrelLength: 0.8f, ScopeLength: 0.42f, ScopeRadius: 0.03f, Suppressor: true, Bipod: true)),
    };
}
