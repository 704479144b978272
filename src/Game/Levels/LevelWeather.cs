using Sniper.Platform.Timing;
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Levels;

/// <summary>
/// What the sky and the air of a level do: the lean of its trees in the wind, its clouds and its
/// falling snow. All of it moves in the shader; the game only sets the figures once per level.
/// </summary>
public static class LevelWeather
{
    /// <summary>Metres of lean per metre of sway weight, per metre per second of wind.</summary>
    public const float BendPerSpeed = 0.045f;

    /// <summary>Snow: flakes in the box round the firing position, its side, and how fast they fall.</summary>
    public const int Flakes = 2400;
    public const float SnowBox = 44f;
    public const float SnowFallSpeed = 1.1f;

    /// <summary>How far a swaying vertex leans per metre of its weight: along the wind, growing with its speed.</summary>
    public static Vector2 WindBend(WindData? wind)
    {
        if (wind == null) return Vector2.Zero;
        var d = wind.Heading;
        return new Vector2(d.X, d.Z) * (wind.speed * BendPerSpeed);
    }

    public static float Gust(WindData? wind) => wind == null ? 0f : Math.Clamp(wind.gust, 0f, 1f);

    public static bool Snows(LevelData d) => d.theme.weather == "snow";

    /// <summary>
    /// Share of the sky under cloud: a broken deck, overcast when it snows. The clouds are the
    /// horizon's colour lifted towards the sunlight by how bright the sky is, so a night sky gets
    /// dark banks a shade above its top and a dusk one warm ones.
    /// </summary>
    public static (float cover, Color color) Clouds(LevelData d, Color skyTop, Color skyHorizon, Color sun)
    {
        float cover = Snows(d) ? 0.8f : 0.42f;
        float light = Math.Clamp(Luminance(skyTop) * 1.6f, 0f, 1f);
        var lit = Color.Lerp(sun, Color.White, 0.5f);
        var color = Color.Lerp(skyHorizon, lit, 0.7f * light);
        if (Snows(d)) color = Color.Lerp(color, skyHorizon * 0.92f, 0.5f);
        return (cover, color);
    }

    private static float Luminance(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    /// <summary>Snow drifts with the wind (a little even in still air, so it does not look frozen in place).</summary>
    public static Vector3 SnowDrift(WindData? wind) =>
        wind == null ? new Vector3(0.15f, 0f, 0.1f) : wind.Velocity * 0.5f;

    /// <summary>
    /// The flakes as one mesh: each a triangle whose three corners share the flake's centre (a
    /// seeded spot in the box) and carry their offset on screen in the normal; marked as snow.
    /// </summary>
    public static Mesh SnowMesh(int flakes, float box, int seed)
    {
        var rng = new RandomSource(seed);
        int n = flakes * 3;
        var v = new Vector3[n];
        var corners = new Vector3[n];
        var uv = new Vector2[n];
        var col = new Color[n];
        var idx = new int[n];
        // a triangle round its centre, about as wide as it is tall
        var c0 = new Vector3(0f, 0.6f, 0f);
        var c1 = new Vector3(-0.55f, -0.35f, 0f);
        var c2 = new Vector3(0.55f, -0.35f, 0f);
        for (int f = 0; f < flakes; f++)
        {
            // centred on the box's middle, as the shader wraps them, so the bounds hold the viewer
            var centre = new Vector3(rng.value - 0.5f, rng.value - 0.5f, rng.value - 0.5f) * box;
            float shade = 0.9f + 0.1f * rng.value;
            for (int k = 0; k < 3; k++)
            {
                int i = f * 3 + k;
                v[i] = centre;
                corners[i] = k == 0 ? c0 : k == 1 ? c1 : c2;
                uv[i] = new Vector2(Mesh.SnowMark, 0f);
                col[i] = new Color(shade, shade, shade);
                idx[i] = i;
            }
        }
        return new Mesh("snow", v, corners, uv, idx, col);
    }
}
