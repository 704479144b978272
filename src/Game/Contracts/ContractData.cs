using System.Numerics;
using System.Text.Json.Serialization;
using Sniper.Game.Levels;

namespace Sniper.Game.Contracts;

/// <summary>
/// The contracts of one place after its first (the place's level as it stands), as designers write
/// them in assets/contracts/placeN.json.
/// </summary>
public sealed class ContractFileData
{
    public required ContractData[] contracts { get; init; }
}

/// <summary>
/// One job in a place: who is there and what they do, what the player must do, the three optional
/// challenges, the clock, the rounds and the pay. A field left out keeps the place's own.
/// </summary>
public sealed class ContractData
{
    public required string name { get; init; }
    /// <summary>The dossier's text: who the client wants gone and why.</summary>
    public string brief { get; init; } = "";
    public float? timeLimit { get; init; }
    public int? numberOfBullet { get; init; }
    public int? reward { get; init; }
    /// <summary>The place's armed men for this job; null keeps the place's own.</summary>
    public EnemyData[]? enemies { get; init; }
    /// <summary>The place's bystanders for this job; null keeps the place's own.</summary>
    public CivilianData[]? civilians { get; init; }
    /// <summary>The marked target(s) and their lookalikes, told apart only by what can be seen.</summary>
    public MarkData[] marks { get; init; } = Array.Empty<MarkData>();
    public required ObjectiveData[] objectives { get; init; }
    public required ChallengeData[] challenges { get; init; }
}

/// <summary>
/// A man the dossier may describe: his coat and hat colours, whether he carries a case, where he is
/// expected. <c>target</c> marks the one the client pays for; the rest are lookalikes whose death
/// fails the contract.
/// </summary>
public sealed class MarkData
{
    public required float[] position { get; init; }
    public float turn { get; init; }
    /// <summary>Metres each way he strolls from where he starts; 0 stands still.</summary>
    public float wander { get; init; }
    /// <summary>A beat of points (x, z) he walks there and back instead of strolling.</summary>
    public float[][]? path { get; init; }
    /// <summary>Coat colour, "#rrggbb", and its name in the dossier ("grey").</summary>
    public required string coat { get; init; }
    public required string coatName { get; init; }
    /// <summary>Hat colour and name; null is bare-headed.</summary>
    public string? hat { get; init; }
    public string? hatName { get; init; }
    /// <summary>He carries a case in his right hand.</summary>
    public bool carriesCase { get; init; }
    /// <summary>Where the dossier says he will be ("on the quay").</summary>
    public string expected { get; init; } = "";
    public bool target { get; init; }

    [JsonIgnore] public Vector3 Point => LevelFile.Vec(position, "mark position");
}

/// <summary>
/// One objective of a contract, by kind, with the values its kind reads (see <see cref="ObjectiveKinds"/>).
/// </summary>
public sealed class ObjectiveData
{
    public required string kind { get; init; }
    /// <summary>escape: the target's way out, points (x, z), the last one the exit.</summary>
    public float[][]? route { get; init; }
    /// <summary>escape: seconds into the contract when the target leaves whatever happens (null: only on alarm).
    /// window: seconds into the contract when the target shows.</summary>
    public float? at { get; init; }
    /// <summary>window: seconds the target stays in sight.</summary>
    public float? seconds { get; init; }
    /// <summary>long-shot: the least range of the kill, metres.</summary>
    public float? distance { get; init; }
}

/// <summary>One optional challenge, by kind (see <see cref="ChallengeKinds"/>), with its value.</summary>
public sealed class ChallengeData
{
    public required string kind { get; init; }
    /// <summary>within: seconds; beyond: metres; others: none.</summary>
    public float value { get; init; }
}
