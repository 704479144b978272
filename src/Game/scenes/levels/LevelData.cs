using System.Numerics;
using System.Text.Json.Serialization;

namespace Sniper.Game.Scenes.Levels;

/// <summary>One level of the mission scene, as designers write it in assets/levels.</summary>
public sealed class LevelData
{
    public required string name { get; init; }
    /// <summary>Seconds on the countdown.</summary>
    public required float timeLimit { get; init; }
    public required int levelReward { get; init; }
    public required int numberOfBullet { get; init; }
    /// <summary>Index of the music track the level plays.</summary>
    public required int music { get; init; }
    public required ThemeData theme { get; init; }
    public required PoseData firingPosition { get; init; }
    public required LookLimitsData lookLimits { get; init; }
    public required TerrainData terrain { get; init; }
    public required PropData[] props { get; init; }
    /// <summary>What the player must shoot (and what must not be shot).</summary>
    public EnemyData[] enemies { get; init; } = Array.Empty<EnemyData>();
}

/// <summary>One target of a level. Kinds: target (a steel practice silhouette).</summary>
public sealed class EnemyData
{
    public required string kind { get; init; }
    public required float[] position { get; init; }
    public float turn { get; init; }

    [JsonIgnore] public Vector3 Position => LevelFile.Vec(position, $"enemy '{kind}' position");
}

public sealed class ThemeData
{
    public required string skyTop { get; init; }
    public required string skyHorizon { get; init; }
    public required string fog { get; init; }
    public required float fogStart { get; init; }
    public required float fogEnd { get; init; }
    public required float[] sunDirection { get; init; }
    public required string sunColor { get; init; }
    public required string ambient { get; init; }
}

/// <summary>Where the player stands and faces: turn about the vertical axis, tilt up.</summary>
public sealed class PoseData
{
    public required float[] position { get; init; }
    public required float turn { get; init; }
    public required float tilt { get; init; }
}

public sealed class LookLimitsData
{
    public required float minimumX { get; init; }
    public required float maximumX { get; init; }
    public required float minimumY { get; init; }
    public required float maximumY { get; init; }
}

public sealed class TerrainData
{
    public required float size { get; init; }
    public required string color { get; init; }
    public required string farColor { get; init; }
    /// <summary>Height of the rolling hills towards the edges, in metres.</summary>
    public required float hillHeight { get; init; }
    /// <summary>Radius around the centre that stays flat (the town).</summary>
    public required float flatRadius { get; init; }
}

/// <summary>A piece of scenery. Kinds: building, tower, tree, rock, crate, wall, road, vehicle.</summary>
public sealed class PropData
{
    public required string kind { get; init; }
    public required float[] position { get; init; }
    public float[]? size { get; init; }
    public float turn { get; init; }
    public string? color { get; init; }
    /// <summary>Repeats the prop along a line: count copies, each offset by step.</summary>
    public int count { get; init; } = 1;
    public float[]? step { get; init; }

    [JsonIgnore] public Vector3 Position => LevelFile.Vec(position, $"prop '{kind}' position");
    [JsonIgnore] public Vector3 Size => size == null ? Vector3.One : LevelFile.Vec(size, $"prop '{kind}' size");
    [JsonIgnore] public Vector3 Step => step == null ? Vector3.Zero : LevelFile.Vec(step, $"prop '{kind}' step");
}
