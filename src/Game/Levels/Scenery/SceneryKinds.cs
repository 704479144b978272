using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Game.Levels.Scenery;

/// <summary>
/// The scenery kinds built from <see cref="SceneryShape"/>s: their sizes and colours when a level
/// names none, and the one place that builds them. Props of one kind, size, colour and light share
/// a shape, so a row of containers or lamps is one mesh drawn many times.
/// </summary>
public static class SceneryKinds
{
    /// <summary>Size and colour of each kind when the level file leaves them out.</summary>
    public static readonly IReadOnlyDictionary<string, (Vector3 size, uint color)> Defaults = new Dictionary<string, (Vector3, uint)>
    {
        ["water"] = (new Vector3(200, 4, 200), 0x2c4a5a),
        ["quay"] = (new Vector3(60, 2.5f, 14), 0x9a968c),
        ["pier"] = (new Vector3(4, 1.5f, 30), 0x7a6048),
        ["ship"] = (new Vector3(12, 5, 60), 0x2f3f52),
        ["container"] = (new Vector3(2.44f, 2.59f, 6.06f), 0xa8402f),
        ["crane"] = (new Vector3(10, 36, 40), 0xc9a23a),
        ["bridge"] = (new Vector3(9, 6, 80), 0x9a948a),
        ["stall"] = (new Vector3(3, 2.6f, 2.4f), 0xb8403a),
        ["church"] = (new Vector3(12, 10, 28), 0xc8bca6),
        ["clocktower"] = (new Vector3(5, 24, 5), 0xb9ad98),
        ["fence"] = (new Vector3(10, 2, 0.1f), 0x8a8e92),
        ["woodfence"] = (new Vector3(10, 1.9f, 0.1f), 0x8a6a48),
        ["barrier"] = (new Vector3(3, 0.9f, 0.7f), 0xb5b1a8),
        ["boomgate"] = (new Vector3(6, 1.1f, 0.3f), 0x5a6068),
        ["booth"] = (new Vector3(2.2f, 2.6f, 2.2f), 0x7f8a6a),
        ["sandbags"] = (new Vector3(4, 1, 0.8f), 0xb8a57e),
        ["rail"] = (new Vector3(2.6f, 0.5f, 60), 0x6e6860),
        ["train"] = (new Vector3(3, 4.2f, 70), 0x6a3a2e),
        ["platform"] = (new Vector3(6, 1, 80), 0xa8a49a),
        ["quarry"] = (new Vector3(120, 24, 100), 0xb09a78),
        ["excavator"] = (new Vector3(3.2f, 3.4f, 7), 0xd4a52a),
        ["conveyor"] = (new Vector3(1.2f, 8, 30), 0x8a8470),
        ["tent"] = (new Vector3(4, 2.4f, 5), 0x6b6e4a),
        ["lamp"] = (new Vector3(1, 6, 1), 0x3a3e44),
        ["cliff"] = (new Vector3(40, 20, 8), 0x8c8070),
    };

    public static bool Has(string kind) => Defaults.ContainsKey(kind);

    /// <summary>Kinds that sink the terrain under them (see <see cref="Basin"/>).</summary>
    public static bool SinksTerrain(string kind) => kind is "water" or "quarry";

    /// <summary>
    /// The footprint and floor of the ground under a water sheet set below ground level, or a quarry:
    /// the terrain drops to the floor inside it and the flat ground's collider has a hole there.
    /// Water at or above the ground lies on it and sinks nothing.
    /// </summary>
    public static bool Basin(string kind, Vector3 at, Vector3 size, float turn, out TerrainBasin basin)
    {
        basin = default;
        if (!SinksTerrain(kind)) return false;
        bool across = MathF.Abs(MathF.Round(turn / 90f)) % 2 == 1;
        float hx = (across ? size.Z : size.X) / 2, hz = (across ? size.X : size.Z) / 2;
        if (kind == "water")
        {
            if (at.Y >= 0f) return false;
            basin = new TerrainBasin(at.X - hx, at.Z - hz, at.X + hx, at.Z + hz, at.Y - size.Y, bank: true);
        }
        else basin = new TerrainBasin(at.X - hx, at.Z - hz, at.X + hx, at.Z + hz, at.Y - size.Y - 2f, bank: false);
        return true;
    }

    public static Color DefaultColor(string kind, int n) =>
        kind == "container" ? HarbourModels.ContainerPaints[(n * 7 + n / 3) % HarbourModels.ContainerPaints.Length] : Color.FromHex(Defaults[kind].color);

    private static readonly Dictionary<(string, Vector3, Color, bool, int), SceneryShape> cache = new();

    /// <summary>The shape of a prop, shared with every other prop of the same kind, size, colour and light.</summary>
    public static SceneryShape Shared(string kind, Vector3 size, Color color, SceneryLight light, int n)
    {
        var q = PropModels.Quantize(size);
        // cliffs come in four faces, so a row of them is not one face repeated
        int variant = kind == "cliff" ? n % 4 : 0;
        var key = (kind, q, color, light.night, variant);
        if (kind == "water") return Make(kind, size, color, light, variant); // one per level: sized exactly, sky-tinted
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = Make(kind, q, color, light, variant);
            return s;
        }
    }

    public static SceneryShape Make(string kind, Vector3 size, Color color, SceneryLight light, int variant = 0) => kind switch
    {
        "water" => HarbourModels.Water(size, color, light),
        "quay" => HarbourModels.Quay(size, color),
        "pier" => HarbourModels.Pier(size, color),
        "ship" => HarbourModels.Ship(size, color, light),
        "container" => HarbourModels.Container(size, color),
        "crane" => HarbourModels.Crane(size, color, light),
        "bridge" => HarbourModels.Bridge(size, color),
        "stall" => TownModels.Stall(size, color),
        "church" => TownModels.Church(size, color, light),
        "clocktower" => TownModels.ClockTower(size, color, light),
        "fence" => BarrierModels.Fence(size, color),
        "woodfence" => BarrierModels.WoodFence(size, color),
        "barrier" => BarrierModels.Barrier(size, color),
        "boomgate" => BarrierModels.BoomGate(size, color),
        "booth" => TownModels.Booth(size, color, light),
        "sandbags" => BarrierModels.Sandbags(size, color),
        "rail" => RailModels.Track(size, color),
        "train" => RailModels.Train(size, color),
        "platform" => RailModels.Platform(size, color, light),
        "quarry" => QuarryModels.Pit(size, color),
        "excavator" => QuarryModels.Excavator(size, color),
        "conveyor" => QuarryModels.Conveyor(size, color),
        "tent" => TownModels.Tent(size, color),
        "lamp" => TownModels.Lamp(size, color, light),
        "cliff" => QuarryModels.Cliff(size, color, variant),
        _ => throw new InvalidDataException($"unknown prop kind '{kind}'"),
    };
}

/// <summary>
/// A rectangle of ground (world X and Z) sunk to <see cref="floor"/>: under water with a bank that
/// slopes down over one cell of the terrain, under a quarry straight down (its terraces are the walls).
/// </summary>
public readonly record struct TerrainBasin(float minX, float minZ, float maxX, float maxZ, float floor, bool bank);
