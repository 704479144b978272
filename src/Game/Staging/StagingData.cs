using System.Numerics;
using System.Text.Json.Serialization;
using Sniper.Game.Levels;
using Sniper.Platform.UI;

namespace Sniper.Game.Staging;

/// <summary>
/// The scripted props of a level and the scene events between them. Every staged object has a
/// name; <see cref="events"/> wire "Name.event" to "Name.method". Two objects always exist: "Meta"
/// (the level's objectives) and "Sound" (the sound controller).
/// </summary>
public sealed class StagingData
{
    /// <summary>Cages hanging by a chain from a beam; shooting the part they hang by drops them.</summary>
    public CageData[] cages { get; init; } = Array.Empty<CageData>();
    /// <summary>Keeps a cage's chain unshootable until one enemy is left, and shows an arrow at it then.</summary>
    public ChainGateData? chainGate { get; init; }
    /// <summary>Enemies hidden until a scene event brings them out; they count among the level's enemies.</summary>
    public ReinforcementData[] reinforcements { get; init; } = Array.Empty<ReinforcementData>();
    /// <summary>Vehicles built of separate parts that burst apart.</summary>
    public VehicleData[] vehicles { get; init; } = Array.Empty<VehicleData>();
    public EventLinkData[] events { get; init; } = Array.Empty<EventLinkData>();
}

public sealed class CageData
{
    public required string name { get; init; }
    /// <summary>Where the frame stands on the ground.</summary>
    public required float[] position { get; init; }
    public float turn { get; init; }
    /// <summary>Height of the beam above the ground, metres.</summary>
    public float height { get; init; } = 9f;
    /// <summary>Someone locked in the cage.</summary>
    public HostageData? hostage { get; init; }

    [JsonIgnore] public Vector3 Point => LevelFile.Vec(position, $"cage '{name}' position");
}

public sealed class HostageData
{
    public required string name { get; init; }
    /// <summary>Where she runs to once the cage is open.</summary>
    public required float[] safePoint { get; init; }
    public int look { get; init; }

    [JsonIgnore] public Vector3 SafeSpot => LevelFile.Vec(safePoint, $"hostage '{name}' safePoint");
}

public sealed class ChainGateData
{
    public required string name { get; init; }
    /// <summary>The cage whose chain it keeps unshootable.</summary>
    public required string cage { get; init; }
}

public sealed class ReinforcementData
{
    public required string name { get; init; }
    public required string kind { get; init; }
    public required float[] position { get; init; }
    public float turn { get; init; }

    [JsonIgnore] public Vector3 Point => LevelFile.Vec(position, $"reinforcement '{name}' position");
}

public sealed class VehicleData
{
    public required string name { get; init; }
    public required float[] position { get; init; }
    public float turn { get; init; }
    public string color { get; init; } = "#8c3b2f";

    [JsonIgnore] public Vector3 Point => LevelFile.Vec(position, $"vehicle '{name}' position");
}

/// <summary>"on": "Object.event" → "call": "Object.method".</summary>
public sealed class EventLinkData
{
    public required string on { get; init; }
    public required string call { get; init; }
}
