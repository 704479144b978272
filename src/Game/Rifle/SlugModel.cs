using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Rifle;

/// <summary>
/// A rifle bullet pointing along -Z, smooth-shaded so it reads as turned metal close up: a boat-tail
/// base, the jacket with its crimp groove, and a long pointed ogive in the type's tip colour.
/// About 6 cm long and 1.2 cm across (larger than life: the kill shot films it from a hand's width away).
/// </summary>
public static class SlugModel
{
    public const float Radius = 0.0058f;

    // (z, radius in units of Radius, part): from the base forward; 0 body, 1 groove, 2 tip
    private static readonly (float z, float r, int part)[] Profile =
    {
        (0.026f, 0.00f, 0), (0.026f, 0.72f, 0), (0.019f, 1.00f, 0), (0.007f, 1.00f, 0),
        (0.006f, 0.88f, 1), (0.005f, 0.88f, 1), (0.004f, 1.00f, 0), (-0.001f, 1.00f, 2),
        (-0.008f, 0.95f, 2), (-0.015f, 0.83f, 2), (-0.021f, 0.66f, 2), (-0.026f, 0.48f, 2),
        (-0.030f, 0.31f, 2), (-0.033f, 0.16f, 2), (-0.035f, 0.05f, 2), (-0.0355f, 0.00f, 2),
    };

    public static Mesh Build(BulletType type, int sides = 18)
    {
        var body = type.BandColor;
        var groove = type.BandColor * 0.62f;
        var tip = type.TipColor;
        int rings = Profile.Length;
        var v = new Vector3[rings * (sides + 1)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var col = new Color[v.Length];
        for (int i = 0; i < rings; i++)
        {
            var (z, r, part) = Profile[i];
            // the profile's normal in (radial, z): perpendicular to the line through the neighbours
            var prev = Profile[Math.Max(0, i - 1)];
            var next = Profile[Math.Min(rings - 1, i + 1)];
            float dz = next.z - prev.z, dr = (next.r - prev.r) * Radius;
            var pn = Vector2.Normalize(new Vector2(-dz, dr)); // x: outward, y: along z
            if (pn.X < 0) pn = -pn;
            if (r == 0f) pn = new Vector2(0f, i == 0 ? 1f : -1f); // the base faces back, the tip forward
            var c = part switch { 1 => groove, 2 => tip, _ => body };
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                int k = i * (sides + 1) + s;
                v[k] = radial * (r * Radius) + new Vector3(0, 0, z);
                n[k] = Vector3.Normalize(radial * pn.X + new Vector3(0, 0, pn.Y));
                uv[k] = new Vector2(s / (float)sides, i / (float)(rings - 1));
                col[k] = c;
            }
        }
        var idx = new int[(rings - 1) * sides * 6];
        int q = 0;
        for (int i = 0; i < rings - 1; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = i * (sides + 1) + s, b = a + 1, c = a + sides + 1, d = c + 1;
                idx[q++] = a; idx[q++] = c; idx[q++] = b;
                idx[q++] = b; idx[q++] = c; idx[q++] = d;
            }
        return new Mesh("slug " + type.Name, v, n, uv, idx, col);
    }
}
