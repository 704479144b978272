/*
 * Turns one level's data into terrain, props and the lighting and fog used to draw them. onCreate
 * builds the environment and then the meshes, all as children of this object, and onActivate hands
 * the environment to the renderer. The data must therefore be set before the component is created.
 * Colours and vectors go through LevelFile, so a bad value raises an error instead of drawing
 * something odd.
 */
using System.Numerics;
using Sniper.Platform;

namespace Sniper.Game.Scenes.Levels;

/// <summary>
/// The content root of one level. Its scenery is built the first time the level becomes active,
/// so the mission scene holds all ten levels but only pays for the one that is played.
/// </summary>
public sealed class LevelContent : Component
{
    public LevelData? data;
    public int index;

    public Environment3D Environment { get; private set; } = Environment3D.Default;

    protected override void onCreate()
    {
        if (data == null) return;
        Environment = MakeEnvironment(data);
        BuildTerrain(data);
        // Runs on across all props and their copies, so each object gets its own number. Copies
        // step from the prop's position: x 5 with step 10 and count 3 gives 5, 15 and 25.
        int n = 0;
        foreach (var p in data.props)
            for (int i = 0; i < p.count; i++) BuildProp(p, p.Position + p.Step * i, n++);
    }

    /// <summary>
    /// The environment belongs to the whole renderer, so the level takes it over again at each
    /// activation.
    /// </summary>
    protected override void onActivate() => engine.Rendering.environment = Environment;

    public static Environment3D MakeEnvironment(LevelData d)
    {
        var t = d.theme;
        Color C(string hex) => LevelFile.ParseColor(hex, d.name);
        var sky = C(t.skyHorizon);
        // The sun direction is scaled to length 1 here, so level files may give any non-zero
        // length. The ground's horizon colour is 60 percent fog, which blends the far terrain into
        // the distance.
        return new Environment3D
        {
            sunDirection = Vector3.Normalize(LevelFile.Vec(t.sunDirection, "sunDirection")),
            sunColor = C(t.sunColor),
            ambientColor = C(t.ambient),
            fogColor = C(t.fog),
            fogStart = t.fogStart,
            fogEnd = t.fogEnd,
            skyTop = C(t.skyTop),
            skyHorizon = sky,
            groundHorizon = Color.Lerp(C(d.terrain.farColor), C(t.fog), 0.6f),
        };
    }

    private void BuildTerrain(LevelData d)
    {
        var tr = d.terrain;
        var near = LevelFile.ParseColor(tr.color, d.name);
        var far = LevelFile.ParseColor(tr.farColor, d.name);
        // Flat inside flatRadius, then rising with the square of the distance so the edge of the
        // flat area has no step. The wave stays between 0.1 and 1. With size 1600, flatRadius 350
        // and hillHeight 40, a radius of 575 gives k 0.5, so the ground is 1 to 10 high. The inner
        // Max prevents division by zero when the flat area reaches the terrain's edge.
        float Height(float x, float z)
        {
            float r = MathF.Sqrt(x * x + z * z);
            if (r <= tr.flatRadius) return 0f;
            float k = MathF.Min(1f, (r - tr.flatRadius) / MathF.Max(1f, tr.size * 0.5f - tr.flatRadius));
            float wave = 0.55f + 0.25f * MathF.Sin(x * 0.011f + 1.3f) * MathF.Cos(z * 0.013f) + 0.2f * MathF.Sin(x * 0.027f - z * 0.021f);
            return tr.hillHeight * k * k * wave;
        }
        // Fades from the near to the far colour, starting at half the flat radius, and darkens by
        // up to 8 percent for grain. With size 1600 and flatRadius 350, a radius of 575 is half
        // way.
        Color Tint(float x, float y, float z)
        {
            float r = MathF.Sqrt(x * x + z * z);
            float k = Math.Clamp((r - tr.flatRadius * 0.5f) / (tr.size * 0.5f), 0f, 1f);
            float grain = 0.96f + 0.04f * MathF.Sin(x * 0.37f) * MathF.Sin(z * 0.41f);
            return Color.Lerp(near, far, k) * grain;
        }
        var mesh = MeshFactory.Grid(tr.size, 64, Height, "terrain", Tint);
        var ground = engine.CreateObject("Terrain", transform);
        ground.AddComponent<MeshRenderer>().mesh = mesh;
    }

    private void BuildProp(PropData p, Vector3 at, int n)
    {
        var size = p.Size;
        Color Col(uint fallback) => p.color != null ? LevelFile.ParseColor(p.color, p.kind) : Color.FromHex(fallback);
        // The cases must match LevelFile.PropKinds. The number n varies the look: trees 1, 4 and 7
        // are not pines, while 0, 2 and 3 are.
        Mesh mesh = p.kind switch
        {
            "building" => PropModels.Building(size, Col(0xb4a892), n),
            "tower" => PropModels.Tower(size, Col(0x8a6e4f)),
            "tree" => PropModels.Tree(size.Y, Col(0x3f6b3a), pine: (n % 3) != 1),
            "rock" => PropModels.Rock(size, Col(0x8c877d)),
            "crate" => PropModels.Crate(size, Col(0x9b7b4f)),
            "wall" => PropModels.Wall(size, Col(0xa39a8a)),
            "road" => PropModels.Road(size, Col(0x4a4c50)),
            "vehicle" => PropModels.Vehicle(size, Col(0x7d8a6a)),
            _ => throw new InvalidDataException($"unknown prop kind '{p.kind}'"),
        };
        var o = engine.CreateObject($"{p.kind}{n}", transform);
        // Relative to the level's root, so moving the root moves its scenery. The copies' step is
        // not turned by the prop's own turn.
        o.transform.localPosition = at;
        o.transform.localRotation = Euler.ToQuaternion(0, p.turn, 0);
        o.AddComponent<MeshRenderer>().mesh = mesh;
    }
}
