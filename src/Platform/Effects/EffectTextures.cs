using System.Numerics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Effects;

/// <summary>
/// The effect sprites, painted in code on first use and shared from then on. Where colour comes
/// from the particle, the texels are white and only alpha carries the shape, so bilinear filtering
/// never darkens the edges.
/// </summary>
public static class EffectTextures
{
    private static readonly Lazy<Texture> lazySoftPuff = new(() => Paint("fx-puff", 64, PaintPuff));
    private static readonly Lazy<Texture> lazySmoke = new(() => Paint("fx-smoke", 64, PaintSmoke));
    private static readonly Lazy<Texture> lazySpark = new(() => Paint("fx-spark", 32, PaintSpark));
    private static readonly Lazy<Texture> lazyMuzzleStar = new(() => Paint("fx-muzzle-star", 128, PaintStar));
    private static readonly Lazy<Texture> lazyBulletHole = new(() => Paint("fx-bullet-hole", 64, PaintBulletHole));

    /// <summary>A round puff with a smooth edge (dust, mist).</summary>
    public static Texture SoftPuff => lazySoftPuff.Value;
    /// <summary>A ragged, uneven puff (smoke).</summary>
    public static Texture Smoke => lazySmoke.Value;
    /// <summary>A hot dot with a glow; stretched along its motion it reads as a streak.</summary>
    public static Texture Spark => lazySpark.Value;
    /// <summary>A flash of uneven spikes, white at the core and orange outwards; meant for additive blending.</summary>
    public static Texture MuzzleStar => lazyMuzzleStar.Value;
    /// <summary>A dark hole with a chipped, cracked rim; transparent outside.</summary>
    public static Texture BulletHole => lazyBulletHole.Value;

    /// <summary>The texture of a preset's sprite (null for none).</summary>
    public static Texture? Of(ParticleSprite sprite) => sprite switch
    {
        ParticleSprite.SoftPuff => SoftPuff,
        ParticleSprite.Smoke => Smoke,
        ParticleSprite.Spark => Spark,
        ParticleSprite.MuzzleStar => MuzzleStar,
        _ => null,
    };

    private delegate (Vector3 rgb, float a) Painter(float x, float y);

    /// <summary>Fills a square texture; the painter sees coordinates from -1 to 1 with y up.</summary>
    private static Texture Paint(string name, int size, Painter painter)
    {
        var px = new byte[size * size * 4];
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float x = (i + 0.5f) / size * 2f - 1f, y = 1f - (j + 0.5f) / size * 2f;
                var (rgb, a) = painter(x, y);
                int k = (j * size + i) * 4;
                px[k] = ToByte(rgb.X); px[k + 1] = ToByte(rgb.Y); px[k + 2] = ToByte(rgb.Z); px[k + 3] = ToByte(a);
            }
        return new Texture(name, size, size, px);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static (Vector3, float) PaintPuff(float x, float y)
    {
        float r2 = x * x + y * y;
        float a = r2 >= 1f ? 0f : (1f - r2) * (1f - r2);
        return (Vector3.One, a);
    }

    private static (Vector3, float) PaintSmoke(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float n = Fbm(x * 2.2f + 7.1f, y * 2.2f + 3.3f, 4, 11);
        // the noise eats into the edge more than the middle, so the outline is ragged
        float body = 1f - Smooth(0.35f + 0.45f * n, 1f, r);
        float a = body * (0.45f + 0.55f * n);
        return (new Vector3(0.82f + 0.18f * n), a);
    }

    private static (Vector3, float) PaintSpark(float x, float y)
    {
        float r2 = x * x + y * y;
        float a = MathF.Exp(-r2 * 9f) + 0.6f * MathF.Exp(-r2 * 3f) * (1f - Smooth(0.7f, 1f, MathF.Sqrt(r2)));
        return (Vector3.One, MathF.Min(a, 1f));
    }

    // spike angles and lengths fixed once, so the star is the same in every run
    private static readonly (float angle, float length, float width)[] spikes = MakeSpikes();

    private static (float, float, float)[] MakeSpikes()
    {
        var random = new RandomSource(2718);
        const int count = 7;
        var s = new (float, float, float)[count];
        for (int i = 0; i < count; i++)
        {
            float angle = (i + random.Range(-0.25f, 0.25f)) * MathF.Tau / count;
            s[i] = (angle, random.Range(0.55f, 0.98f), random.Range(0.07f, 0.12f));
        }
        return s;
    }

    private static (Vector3, float) PaintStar(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Exp(-r * r * 30f) + 0.35f * MathF.Exp(-r * r * 6f) * (1f - Smooth(0.5f, 0.95f, r));
        foreach (var (angle, length, width) in spikes)
        {
            var (s, c) = MathF.SinCos(angle);
            float along = x * c + y * s;
            if (along <= 0f || along >= length) continue;
            float across = MathF.Abs(-x * s + y * c);
            float taper = 1f - along / length;
            float half = width * taper;
            if (across < half) a = MathF.Max(a, taper * (1f - across / half));
        }
        a = MathF.Min(a, 1f);
        // white-hot in the middle, flame orange towards the tips
        float heat = Smooth(0.05f, 0.55f, r);
        var rgb = Vector3.Lerp(new Vector3(1f, 0.97f, 0.88f), new Vector3(1f, 0.55f, 0.16f), heat);
        return (rgb, a);
    }

    private static readonly float[] crackAngles = MakeCracks();

    private static float[] MakeCracks()
    {
        var random = new RandomSource(31337);
        var c = new float[5];
        for (int i = 0; i < c.Length; i++) c[i] = (i + random.Range(-0.3f, 0.3f)) * MathF.Tau / c.Length;
        return c;
    }

    private static (Vector3, float) PaintBulletHole(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        var (sa, ca) = MathF.SinCos(angle);
        // outlines wobble with the angle, so the hole and the chipped patch are not perfect circles
        float edge = Fbm(ca * 1.6f + 4f, sa * 1.6f + 4f, 3, 5) - 0.5f;
        float grain = Fbm(x * 7f + 1.7f, y * 7f + 9.2f, 3, 8);
        float hole = 0.17f + edge * 0.07f;
        float chip = 0.6f + edge * 0.3f;

        var dark = new Vector3(0.03f, 0.028f, 0.026f);
        var scorch = new Vector3(0.2f, 0.19f, 0.18f);
        var chipped = new Vector3(1f, 0.98f, 0.95f);

        if (r < hole) return (dark, 1f);
        // the dented lip, shaded into the hole
        if (r < hole + 0.07f) return (Vector3.Lerp(dark, scorch, (r - hole) / 0.07f), 1f);

        // freshly broken material around it, lighter than the surface, uneven
        float t = Smooth(hole + 0.07f, chip, r);
        var rgb = Vector3.Lerp(scorch, chipped, Smooth(0f, 0.2f, t)) * (0.8f + 0.3f * grain);
        // opaque by the lip, thinning out unevenly towards the edge of the patch
        float a = (1f - Smooth(chip - 0.2f, chip + 0.05f, r)) * (0.45f + 0.4f * grain);
        if (t < 0.2f) a = MathF.Max(a, 1f - t / 0.2f);
        if (r >= chip + 0.05f) rgb = chipped;

        // hairline cracks from the lip outwards
        foreach (var c in crackAngles)
        {
            float bend = (grain - 0.5f) * 0.25f;
            float across = MathF.Abs(WrapPi(angle - c - bend)) * r;
            float reach = 0.62f + 0.3f * MathF.Abs(MathF.Sin(c * 3.1f));
            float thick = 0.022f * (1f - r / reach);
            if (r > reach || r < hole || across > thick) continue;
            float k = (1f - across / thick) * 0.8f;
            rgb = Vector3.Lerp(rgb, scorch, k);
            a = MathF.Max(a, k);
        }
        return (rgb, a);
    }

    private static float WrapPi(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    // ---------------------------------------------------------------- noise

    /// <summary>Fractal value noise in 0..1.</summary>
    private static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(x, y, seed + o * 101);
            norm += amp;
            x *= 2.03f; y *= 2.03f;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
