/*
 * Checks the preset table at two levels: a single row built through AddTo on a bare object, and
 * whole effects fired through SceneEffects on a test engine. Theory cases carry names, which are
 * turned back into presets or live effects inside the test. Fire and Layers switch over the same
 * effect names, one giving the running systems and the other the rows they must match, paired by
 * index. Dust colours get a test of their own, because dust is tinted by the surface it hits.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;

namespace Sniper.Tests.Platform.Effects;

/// <summary>The effect looks as table rows: each row builds the system it describes, and each effect fires its rows.</summary>
public class EffectPresetsTests
{
    public static TheoryData<string> PresetNames()
    {
        var names = new TheoryData<string>();
        foreach (var p in EffectPresets.All) names.Add(p.Name);
        return names;
    }

    /// <summary>
    /// Single throws on a missing name and on a repeated one, so a name clash cannot quietly test
    /// the wrong row.
    /// </summary>
    private static ParticlePreset Row(string name) => EffectPresets.All.Single(p => p.Name == name);

    [Fact]
    public void Every_preset_has_its_own_name_and_particles()
    {
        Assert.Equal(EffectPresets.All.Length, EffectPresets.All.Select(p => p.Name).Distinct().Count());
        Assert.All(EffectPresets.All, p => Assert.True(p.Count > 0 && p.Sprite != ParticleSprite.None, p.Name));
    }

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void A_preset_builds_a_system_that_bursts_as_its_row_says(string name)
    {
        using var h = new TestHost();
        var row = Row(name);
        var s = row.AddTo(h.Create("fx"));
        // The pool has one slot per particle of a single burst. With playOnAwake off, the step
        // below must leave the count at 0 until Play.
        Assert.Equal((row.Count, row.Count, false), (s.burstCount, s.capacity, s.playOnAwake));
        Assert.Same(EffectTextures.Of(row.Sprite), s.texture);
        Assert.Equal((row.Blend, row.Unlit), (s.blend, s.unlit));
        Assert.Equal((row.StartSpeed, row.StartLifetime, row.StartSize), (s.startSpeed, s.startLifetime, s.startSize));
        Assert.Equal((row.GravityModifier, row.Drag, row.ConeAngle), (s.gravityModifier, s.drag, s.coneAngle));
        Assert.Equal((row.ColorOverLifeEnd, row.SizeOverLifeEnd), (s.colorOverLifeEnd, s.sizeOverLifeEnd));

        // played, the whole burst comes out at once in the row's colour and size, and is gone by the longest lifetime
        h.Step();
        Assert.Equal(0, s.particleCount);
        s.Play();
        Assert.Equal(row.Count, s.particleCount);
        for (int i = 0; i < s.particleCount; i++)
        {
            var c = s.GetColor(i);
            // The brightness drawn for this particle is read back from red, so the row's red must
            // not be 0. A start red of 0.5 read as 0.4 gives k = 0.8, and blue must then be 0.8 of
            // its own start value.
            float k = c.r / row.StartColor.r;
            Assert.InRange(k, row.StartBrightness.min - 1e-4f, row.StartBrightness.max + 1e-4f);
            Assert.Equal(row.StartColor.b * k, c.b, 4);
            // Compared without k, as brightness scales the colour and not the opacity.
            Assert.Equal(row.FadeIn > 0f ? 0f : row.StartColor.a, c.a, 4); // fading in starts transparent
            Assert.InRange(s.GetSize(i), row.StartSize.min - 1e-5f, row.StartSize.max + 1e-5f);
        }
        h.StepSeconds(row.StartLifetime.max + 2 * TestHost.Dt);
        Assert.Equal(0, s.particleCount);
    }

    /// <summary>
    /// The totals are written out rather than summed from the rows, so a changed Count in one of
    /// these effects has to be changed here too.
    /// </summary>
    public static TheoryData<string, int> Fired => new()
    {
        // effect -> particles out at once (the counts of the looks as first tuned)
        { "Dust", 26 },
        { "Sparks", 26 },
        { "Blood", 20 },
        { "Splash", 30 },
        { "Muzzle", 9 },
    };

    /// <summary>
    /// A new effect needs an arm both here and in Layers, since a name without one falls through to
    /// the muzzle flash.
    /// </summary>
    private static PooledEffect Fire(Engine engine, string effect, Vector3 at, Color surface) => effect switch
    {
        "Dust" => SceneEffects.Of(engine).ImpactDust(at, Vector3.UnitZ, surface),
        "Sparks" => SceneEffects.Of(engine).ImpactSparks(at, Vector3.UnitZ),
        "Blood" => SceneEffects.Of(engine).ImpactBlood(at, Vector3.UnitZ),
        "Splash" => SceneEffects.Of(engine).ImpactSplash(at),
        _ => SceneEffects.Of(engine).MuzzleFlash(at, -Vector3.UnitZ),
    };

    private static IReadOnlyList<ParticlePreset> Layers(string effect) => effect switch
    {
        "Dust" => EffectPresets.Dust,
        "Sparks" => EffectPresets.Sparks,
        "Blood" => EffectPresets.Blood,
        "Splash" => EffectPresets.Splash,
        _ => EffectPresets.Muzzle,
    };

    [Theory]
    [MemberData(nameof(Fired))]
    public void An_effect_fires_its_rows_in_order_at_the_hit(string effect, int particles)
    {
        using var h = new TestHost();
        var at = new Vector3(3f, 1f, -20f);
        var fx = Fire(h.Engine, effect, at, new Color(0.3f, 0.55f, 0.2f));
        var layers = Layers(effect);

        Assert.Equal(layers.Count, fx.Systems.Count);
        Assert.Equal(particles, fx.Systems.Sum(s => s.particleCount));
        for (int i = 0; i < layers.Count; i++)
        {
            var (s, row) = (fx.Systems[i], layers[i]);
            Assert.Equal((row.Count, row.Count), (s.burstCount, s.particleCount));
            Assert.Same(EffectTextures.Of(row.Sprite), s.texture);
            Assert.Equal((row.StartLifetime, row.StartSpeed, row.ColorOverLifeEnd), (s.startLifetime, s.startSpeed, s.colorOverLifeEnd));
            if (effect != "Dust") Assert.Equal(row.StartColor, s.startColor); // dust takes the surface's colour instead
            Assert.True(Vector3.Distance(at, s.transform.position) < 1e-4f);
        }
    }

    [Fact]
    public void Dust_is_a_paler_greyer_version_of_the_surface_with_darker_grit()
    {
        using var h = new TestHost();
        var grass = new Color(0.2f, 0.6f, 0.1f);
        var fx = SceneEffects.Of(h.Engine).ImpactDust(Vector3.Zero, Vector3.UnitY, grass);
        // The gap between the strongest and weakest channel: 0 for grey, 0.6 - 0.1 = 0.5 for the
        // grass, so the cloud must stay under 0.25.
        static float Spread(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));
        // Relies on the row order in EffectPresets.Dust; reordering those rows swaps the colours
        // compared here.
        var (jet, cloud, grit) = (fx.Systems[0].startColor, fx.Systems[1].startColor, fx.Systems[2].startColor);
        Assert.True(Spread(cloud) < Spread(grass) * 0.5f, $"dust {cloud} is nearly as green as {grass}");
        Assert.Equal((cloud.r, cloud.g, cloud.b), (jet.r, jet.g, jet.b));
        Assert.True(grit.r + grit.g + grit.b < (cloud.r + cloud.g + cloud.b) * 0.7f);
    }
}
