using System.Numerics;
using System.Text.Json.Serialization;
using Sniper.Game.Levels.Intro;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Game.Staging;
using Sniper.Platform.UI;

namespace Sniper.Game.Levels;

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
    /// <summary>What the player must shoot: every one of them down wins the level.</summary>
    public EnemyData[] enemies { get; init; } = Array.Empty<EnemyData>();
    /// <summary>People who must not be shot.</summary>
    public CivilianData[] civilians { get; init; } = Array.Empty<CivilianData>();
    /// <summary>How the level's soldiers hear, hunt and shoot.</summary>
    public SoldierDials combat { get; init; } = new();
    /// <summary>Scripted props (cages, vehicles, hidden enemies) and the scene events between them.</summary>
    public StagingData? staging { get; init; }
    /// <summary>The opening cutscene and briefing; null starts the mission at once.</summary>
    public IntroData? intro { get; init; }
    /// <summary>A steady wind over the place; null is still air.</summary>
    public WindData? wind { get; init; }
    /// <summary>The training level: the HUD walks the player through the controls one hint at a time.</summary>
    public bool tutorial { get; init; }
}

/// <summary>
/// Wind over a level: <c>direction</c> is the way it blows, (x, z) on the ground (any length, the
/// loader normalises it), <c>speed</c> in metres per second, <c>gust</c> how much it varies (0..1).
/// </summary>
public sealed class WindData
{
    public required float[] direction { get; init; }
    public required float speed { get; init; }
    public float gust { get; init; }

    /// <summary>Unit vector on the ground the wind blows along (zero for a null direction).</summary>
    [JsonIgnore] public Vector3 Heading
    {
        get
        {
            var v = new Vector3(direction[0], 0f, direction[1]);
            return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
        }
    }

    /// <summary>Wind velocity in metres per second.</summary>
    [JsonIgnore] public Vector3 Velocity => Heading * speed;
}

/// <summary>
/// One enemy of a level. Kinds: soldier (a guard who hears shots and fires back), patrol (an armed
/// walker who never fires), target (a steel practice silhouette).
/// </summary>
public sealed class EnemyData
{
    public required string kind { get; init; }
    public required float[] position { get; init; }
    public float turn { get; init; }
    /// <summary>A patrol walks to random points this far (metres, each way) from where it starts; null takes the level's patrol distance.</summary>
    public float? wander { get; init; }
    /// <summary>
    /// A patrol's beat as a route instead: points (x, z) it walks between, there and back, starting
    /// from its position towards the first point and pausing a moment at each end.
    /// </summary>
    public float[][]? path { get; init; }

    [JsonIgnore] public Vector3 Point => LevelFile.Vec(position, $"enemy '{kind}' position");
}

/// <summary>A civilian (kind civilian) or a police agent (kind police): shooting one fails the level.</summary>
public sealed class CivilianData
{
    public required string kind { get; init; }
    public required float[] position { get; init; }
    public float turn { get; init; }
    /// <summary>Metres each way the person strolls from where they start; 0 stands still.</summary>
    public float wander { get; init; } = 12f;
    /// <summary>Look variant (clothes), any whole number.</summary>
    public int look { get; init; }

    [JsonIgnore] public Vector3 Point => LevelFile.Vec(position, $"civilian '{kind}' position");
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
    /// <summary>What falls from the sky: null is nothing, "snow" draws falling snow round the firing position.</summary>
    public string? weather { get; init; }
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
    /// <summary>Hills and ridges raised on the ground, added to the ring of hills.</summary>
    public TerrainShapeData[]? shapes { get; init; }
}

/// <summary>
/// A hill (length 0) or ridge raised on the ground: a cap of a sphere or capsule <c>radius</c> metres
/// wide at its foot and <c>height</c> high (at most its radius: a half sphere is the steepest), its spine
/// <c>length</c> long through <c>position</c> (x, 0, z), turned about the vertical like props.
/// </summary>
public sealed class TerrainShapeData
{
    public required string kind { get; init; }
    public required float[] position { get; init; }
    public required float radius { get; init; }
    public required float height { get; init; }
    public float length { get; init; }
    public float turn { get; init; }
}

/// <summary>
/// A piece of scenery. Kinds: building, tower, tree, rock, crate, wall, road, vehicle, and the shaped
/// kinds of <see cref="SceneryKinds"/> (water, quay, pier, ship, container, crane, bridge, stall, church,
/// clocktower, fence, barrier, boomgate, booth, sandbags, rail, train, platform, quarry, excavator,
/// conveyor, tent, lamp, cliff).
/// </summary>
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

    [JsonIgnore] public Vector3 Point => LevelFile.Vec(position, $"prop '{kind}' position");
    [JsonIgnore] public Vector3 Dimensions => size == null ? Vector3.One : LevelFile.Vec(size, $"prop '{kind}' size");
    [JsonIgnore] public Vector3 StepOffset => step == null ? Vector3.Zero : LevelFile.Vec(step, $"prop '{kind}' step");
}
