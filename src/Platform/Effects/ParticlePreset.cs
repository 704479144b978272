using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.Effects;

/// <summary>The effect sprites a preset can name; <see cref="EffectTextures"/> paints them on first use.</summary>
public enum ParticleSprite { None, SoftPuff, Smoke, Spark, MuzzleStar }

/// <summary>
/// One burst of particles described as data: what <see cref="AddTo"/> sets on a new
/// <see cref="ParticleSystem"/>. Every particle of the burst comes out at once when the system is
/// played (it never plays by itself), and the pool holds exactly that many. A setting left out keeps
/// the particle system's own default, except the start rotation, which is any angle, and the
/// emission cycle, which is a tenth of a second.
/// </summary>
public sealed record ParticlePreset(string Name, int Count)
{
    public float Duration { get; init; } = 0.1f;
    public ParticleSprite Sprite { get; init; }
    public BlendMode Blend { get; init; } = BlendMode.Alpha;
    public bool Unlit { get; init; }

    /// <summary>Half-angle of the cone the particles fly within, in degrees.</summary>
    public float ConeAngle { get; init; } = 25f;
    public float ShapeRadius { get; init; }
    public FloatRange StartSpeed { get; init; } = 1f;
    public float Drag { get; init; }
    public float GravityModifier { get; init; }

    public FloatRange StartLifetime { get; init; } = 1f;
    public FloatRange StartSize { get; init; } = 0.1f;
    public float SizeOverLifeEnd { get; init; } = 1f;
    public float SizeOverLifeEase { get; init; } = 1f;
    public FloatRange StartRotation { get; init; } = new(0f, MathF.Tau);
    public FloatRange RotationSpeed { get; init; }
    public float VelocityStretch { get; init; }

    public Color StartColor { get; init; } = Color.White;
    public FloatRange StartBrightness { get; init; } = 1f;
    public Color ColorOverLifeEnd { get; init; } = Color.White;
    public float FadeIn { get; init; }

    /// <summary>Adds a particle system built from this preset to <paramref name="o"/>; it waits to be played.</summary>
    public ParticleSystem AddTo(SceneObject o)
    {
        var s = o.AddComponent<ParticleSystem>();
        s.playOnAwake = false;
        s.burstCount = Count;
        s.capacity = Count;
        s.duration = Duration;
        s.texture = EffectTextures.Of(Sprite);
        s.blend = Blend;
        s.unlit = Unlit;
        s.coneAngle = ConeAngle;
        s.shapeRadius = ShapeRadius;
        s.startSpeed = StartSpeed;
        s.drag = Drag;
        s.gravityModifier = GravityModifier;
        s.startLifetime = StartLifetime;
        s.startSize = StartSize;
        s.sizeOverLifeEnd = SizeOverLifeEnd;
        s.sizeOverLifeEase = SizeOverLifeEase;
        s.startRotation = StartRotation;
        s.rotationSpeed = RotationSpeed;
        s.velocityStretch = VelocityStretch;
        s.startColor = StartColor;
        s.startBrightness = StartBrightness;
        s.colorOverLifeEnd = ColorOverLifeEnd;
        s.fadeIn = FadeIn;
        return s;
    }

    /// <summary>Adds one system per preset to <paramref name="o"/>, in the presets' order.</summary>
    public static ParticleSystem[] AddAll(SceneObject o, ReadOnlySpan<ParticlePreset> presets)
    {
        var systems = new ParticleSystem[presets.Length];
        for (int i = 0; i < presets.Length; i++) systems[i] = presets[i].AddTo(o);
        return systems;
    }
}
