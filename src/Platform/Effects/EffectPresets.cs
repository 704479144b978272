/*
 * Holds the fixed particle settings for dust, sparks, blood, splash and muzzle effects, as data
 * with no logic of its own. The single presets come first, then an immutable array per effect
 * lists its layers in order, and a last array joins those five. Static fields initialise from top
 * to bottom, so a preset must stand above the array that names it, and the effect arrays above the
 * joined one; moved below, it would still be unset when read. The dust rows set no StartColor
 * because their colour comes from the surface hit, while the rows of the other four effects carry
 * their own.
 */
using System.Collections.Immutable;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.Effects;

/// <summary>
/// The looks of the shot and hit effects, one row per burst. An effect is its rows in order:
/// <see cref="Effects"/> recolours dust's layers by position, so the order is part of the look.
/// </summary>
public static class EffectPresets
{
    // ---------------------------------------------------------------- dust (recoloured from the surface when fired)

    /// <summary>A quick jet straight off the surface: the part that reads from far away.</summary>
    public static readonly ParticlePreset DustJet = new("dust.jet", 4)
    {
        Sprite = ParticleSprite.Smoke, ConeAngle = 18f, StartSpeed = new(4f, 7f), Drag = 5.5f,
        StartLifetime = new(0.5f, 0.8f), StartSize = new(0.16f, 0.26f), SizeOverLifeEnd = 3.5f, SizeOverLifeEase = 2f,
        RotationSpeed = new(-1f, 1f), ColorOverLifeEnd = Color.White.WithAlpha(0f), StartBrightness = new(0.9f, 1.1f),
    };

    /// <summary>
    /// The slow body of the dust, which hangs on after the jet: it starts at 0.5 to 2.2 against the
    /// jet's 4 to 7 and lives 1.0 to 1.9 seconds against 0.5 to 0.8. With a gravity modifier of
    /// only 0.03 it barely sinks in that time.
    /// </summary>
    public static readonly ParticlePreset DustCloud = new("dust.cloud", 10)
    {
        Sprite = ParticleSprite.Smoke, ConeAngle = 60f, ShapeRadius = 0.04f, StartSpeed = new(0.5f, 2.2f), Drag = 2.8f,
        GravityModifier = 0.03f, StartLifetime = new(1.0f, 1.9f), StartSize = new(0.18f, 0.34f), SizeOverLifeEnd = 3.6f,
        SizeOverLifeEase = 2.5f, RotationSpeed = new(-0.6f, 0.6f), ColorOverLifeEnd = Color.White.WithAlpha(0f), FadeIn = 0.04f,
        StartBrightness = new(0.8f, 1.1f),
    };

    /// <summary>
    /// Small grains that fall under full gravity, with little drag (0.4 against the cloud's 2.8),
    /// so they arc where the cloud hangs. The end colour keeps an alpha of 0.4, so a grain is still
    /// faintly visible when its lifetime runs out, unlike the two smoke layers, which end at zero.
    /// </summary>
    public static readonly ParticlePreset DustGrit = new("dust.grit", 12)
    {
        Sprite = ParticleSprite.SoftPuff, ConeAngle = 45f, StartSpeed = new(2.5f, 6.5f), GravityModifier = 1f, Drag = 0.4f,
        StartLifetime = new(0.5f, 1.0f), StartSize = new(0.025f, 0.05f), StartBrightness = new(0.6f, 1.1f),
        ColorOverLifeEnd = Color.White.WithAlpha(0.4f),
    };

    // ---------------------------------------------------------------- sparks

    /// <summary>Hot streaks that fall.</summary>
    public static readonly ParticlePreset SparksStreaks = new("sparks.streaks", 22)
    {
        Sprite = ParticleSprite.Spark, Blend = BlendMode.Additive, Unlit = true, ConeAngle = 65f, StartSpeed = new(3f, 10f),
        GravityModifier = 1f, Drag = 1.2f, StartLifetime = new(0.15f, 0.45f), StartSize = new(0.025f, 0.04f),
        VelocityStretch = 0.6f, StartColor = new Color(1f, 0.86f, 0.5f), ColorOverLifeEnd = new Color(1f, 0.35f, 0.1f, 0f),
        SizeOverLifeEnd = 0.5f,
    };

    /// <summary>
    /// Stays where it is spawned, as its start speed is zero, and lasts 0.05 to 0.07 seconds: at 60
    /// frames a second that is about three or four frames. A much shorter lifetime could fall
    /// between two frames and hardly be seen.
    /// </summary>
    public static readonly ParticlePreset SparksFlash = new("sparks.flash", 1)
    {
        Sprite = ParticleSprite.MuzzleStar, Blend = BlendMode.Additive, Unlit = true, StartSpeed = 0f,
        StartLifetime = new(0.05f, 0.07f), StartSize = new(0.26f, 0.36f), StartColor = new Color(1f, 0.92f, 0.7f, 0.95f),
        ColorOverLifeEnd = Color.White.WithAlpha(0f),
    };

    /// <summary>
    /// The layer that lingers, up to 1.3 seconds, after streaks that last at most 0.45. The
    /// negative gravity modifier makes it drift up. Unlike the other two spark layers it sets
    /// neither additive blending nor Unlit, since grey smoke should not glow.
    /// </summary>
    public static readonly ParticlePreset SparksSmoke = new("sparks.smoke", 3)
    {
        Sprite = ParticleSprite.Smoke, ConeAngle = 35f, StartSpeed = new(0.4f, 1.2f), Drag = 2.5f, GravityModifier = -0.03f,
        StartLifetime = new(0.8f, 1.3f), StartSize = new(0.08f, 0.15f), SizeOverLifeEnd = 3f, SizeOverLifeEase = 2f,
        RotationSpeed = new(-0.8f, 0.8f), StartColor = new Color(0.55f, 0.55f, 0.56f, 0.5f),
        ColorOverLifeEnd = Color.White.WithAlpha(0f), FadeIn = 0.05f,
    };

    // ---------------------------------------------------------------- blood

    /// <summary>A dark red mist.</summary>
    public static readonly ParticlePreset BloodMist = new("blood.mist", 10)
    {
        Sprite = ParticleSprite.Smoke, ConeAngle = 55f, ShapeRadius = 0.03f, StartSpeed = new(0.8f, 2.8f), Drag = 4f,
        StartLifetime = new(0.35f, 0.8f), StartSize = new(0.1f, 0.22f), SizeOverLifeEnd = 2.6f, SizeOverLifeEase = 2f,
        RotationSpeed = new(-1f, 1f), StartColor = new Color(0.34f, 0.02f, 0.03f, 0.8f), StartBrightness = new(0.75f, 1.1f),
        ColorOverLifeEnd = Color.White.WithAlpha(0f), FadeIn = 0.03f,
    };

    /// <summary>
    /// Drops about a seventh the size of the mist puffs, falling under full gravity with no drag
    /// set, so they separate from the mist, which drag of 4 soon holds back. They end at half alpha
    /// rather than fading out.
    /// </summary>
    public static readonly ParticlePreset BloodDrops = new("blood.drops", 10)
    {
        Sprite = ParticleSprite.SoftPuff, ConeAngle = 45f, StartSpeed = new(1.5f, 4f), GravityModifier = 1f,
        StartLifetime = new(0.4f, 0.7f), StartSize = new(0.015f, 0.03f), StartColor = new Color(0.26f, 0.01f, 0.015f),
        ColorOverLifeEnd = Color.White.WithAlpha(0.5f),
    };

    // ---------------------------------------------------------------- splash

    /// <summary>The column is what reads at three hundred metres: tall, white and quick to fall.</summary>
    public static readonly ParticlePreset SplashColumn = new("splash.column", 8)
    {
        Sprite = ParticleSprite.Smoke, ConeAngle = 8f, StartSpeed = new(4f, 8f), GravityModifier = 1f, Drag = 0.8f,
        StartLifetime = new(0.6f, 1.0f), StartSize = new(0.2f, 0.35f), SizeOverLifeEnd = 2.2f,
        StartColor = new Color(0.93f, 0.96f, 1f, 0.9f), ColorOverLifeEnd = Color.White.WithAlpha(0f),
    };

    /// <summary>
    /// Droplets thrown wider than the column, with a cone angle of 40 against 8, and slower, at 2
    /// to 5.5 against 4 to 8.
    /// </summary>
    public static readonly ParticlePreset SplashSpray = new("splash.spray", 16)
    {
        Sprite = ParticleSprite.SoftPuff, ConeAngle = 40f, StartSpeed = new(2f, 5.5f), GravityModifier = 1f,
        StartLifetime = new(0.5f, 0.9f), StartSize = new(0.03f, 0.07f), StartColor = new Color(0.9f, 0.95f, 1f, 0.95f),
        ColorOverLifeEnd = Color.White.WithAlpha(0.2f),
    };

    /// <summary>
    /// Spreads low and wide through the largest cone angle of the three splash layers, with no
    /// gravity modifier set. Living 1.0 to 1.6 seconds, it remains once the column (at most 1.0)
    /// and the spray (at most 0.9) are gone.
    /// </summary>
    public static readonly ParticlePreset SplashFoam = new("splash.foam", 6)
    {
        Sprite = ParticleSprite.Smoke, ConeAngle = 88f, StartSpeed = new(0.6f, 1.4f), Drag = 3f,
        StartLifetime = new(1.0f, 1.6f), StartSize = new(0.25f, 0.4f), SizeOverLifeEnd = 3f, SizeOverLifeEase = 2f,
        StartColor = new Color(0.86f, 0.9f, 0.93f, 0.7f), ColorOverLifeEnd = Color.White.WithAlpha(0f),
    };

    // ---------------------------------------------------------------- muzzle

    /// <summary>A star of flame for a few frames.</summary>
    public static readonly ParticlePreset MuzzleStar = new("muzzle.star", 1)
    {
        Sprite = ParticleSprite.MuzzleStar, Blend = BlendMode.Additive, Unlit = true, StartSpeed = 0f, StartLifetime = 0.05f,
        StartSize = new(0.34f, 0.44f), StartColor = new Color(1f, 0.9f, 0.7f, 0.9f), ColorOverLifeEnd = new Color(1f, 0.7f, 0.45f, 0.4f),
    };

    /// <summary>The flame tongue along the barrel, seen when the shooter is side-on.</summary>
    public static readonly ParticlePreset MuzzleFlame = new("muzzle.flame", 3)
    {
        Sprite = ParticleSprite.Spark, Blend = BlendMode.Additive, Unlit = true, ConeAngle = 7f, StartSpeed = new(6f, 10f),
        Drag = 20f, StartLifetime = 0.05f, StartSize = new(0.06f, 0.1f), VelocityStretch = 0.35f,
        StartColor = new Color(1f, 0.62f, 0.26f, 0.6f), ColorOverLifeEnd = new Color(1f, 0.45f, 0.15f, 0.2f),
    };

    /// <summary>A small puff of smoke that drifts off.</summary>
    public static readonly ParticlePreset MuzzleSmoke = new("muzzle.smoke", 5)
    {
        Sprite = ParticleSprite.Smoke, ConeAngle = 20f, StartSpeed = new(0.6f, 2.2f), Drag = 2.5f, GravityModifier = -0.04f,
        StartLifetime = new(1.2f, 2.2f), StartSize = new(0.06f, 0.12f), SizeOverLifeEnd = 4.5f, SizeOverLifeEase = 2f,
        RotationSpeed = new(-0.7f, 0.7f), StartColor = new Color(0.85f, 0.85f, 0.85f, 0.32f),
        ColorOverLifeEnd = Color.White.WithAlpha(0f), FadeIn = 0.08f,
    };

    // ---------------------------------------------------------------- the effects, layer by layer

    public static readonly ImmutableArray<ParticlePreset> Dust = [DustJet, DustCloud, DustGrit];
    /// <summary>
    /// Only the last of these layers is smoke; the first two are additive light.
    /// </summary>
    public static readonly ImmutableArray<ParticlePreset> Sparks = [SparksStreaks, SparksFlash, SparksSmoke];
    /// <summary>
    /// Two layers, where the other effects have three, so code that walks an effect should go by
    /// the array's length.
    /// </summary>
    public static readonly ImmutableArray<ParticlePreset> Blood = [BloodMist, BloodDrops];
    /// <summary>
    /// Follows eight rows in the joined list (three dust, three sparks, two blood), so the column
    /// sits at index 8 there.
    /// </summary>
    public static readonly ImmutableArray<ParticlePreset> Splash = [SplashColumn, SplashSpray, SplashFoam];
    /// <summary>
    /// Takes indexes 11 to 13 of the joined list, which makes 14 rows in all; a layer added to an
    /// earlier effect shifts these.
    /// </summary>
    public static readonly ImmutableArray<ParticlePreset> Muzzle = [MuzzleStar, MuzzleFlame, MuzzleSmoke];

    /// <summary>Every preset, by effect and layer; names are unique.</summary>
    public static readonly ImmutableArray<ParticlePreset> All = [.. Dust, .. Sparks, .. Blood, .. Splash, .. Muzzle];
}
