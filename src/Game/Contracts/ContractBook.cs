using System.Text.Json;
using Sniper.Game.Levels;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Contracts;

/// <summary>
/// Every contract of every place: the place's level as its first, then those of
/// assets/contracts/placeN.json in their order. A contract file that cannot be read is logged and
/// its place keeps its first contract alone, so no place is ever without a mission.
/// </summary>
public sealed class ContractBook
{
    private readonly Contract[][] places;

    public ContractBook(Contract[][] places) => this.places = places;

    public int PlaceCount => places.Length;
    public IReadOnlyList<Contract> Of(int place) => place >= 0 && place < places.Length ? places[place] : Array.Empty<Contract>();
    public IEnumerable<Contract> All => places.SelectMany(p => p);
    public int Count => places.Sum(p => p.Length);

    public Contract? Find(int place, int number)
    {
        var list = Of(place);
        return number >= 1 && number <= list.Count ? list[number - 1] : null;
    }

    /// <summary>Only each place's first contract (its level as it stands): runs built without the contract files.</summary>
    public static ContractBook FirstOnly(LevelData[] levels) =>
        new(levels.Select((l, i) => new[] { First(i, l) }).ToArray());

    public static ContractBook Load(string folder, LevelData[] levels, Log log)
    {
        var places = new Contract[levels.Length][];
        for (int i = 0; i < levels.Length; i++)
        {
            var list = new List<Contract> { First(i, levels[i]) };
            var path = Path.Combine(folder, $"place{i}.json");
            if (File.Exists(path))
            {
                try { list.AddRange(Parse(File.ReadAllText(path), $"place{i}.json", i, levels[i])); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    log.Error($"contracts of place {i}: {e.Message}; the place keeps its first contract alone");
                }
            }
            places[i] = list.ToArray();
        }
        return new ContractBook(places);
    }

    private static readonly JsonSerializerOptions options = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a place's contract file strictly; numbers the contracts from 2.</summary>
    public static Contract[] Parse(string json, string source, int place, LevelData level)
    {
        ContractFileData? file;
        try { file = JsonSerializer.Deserialize<ContractFileData>(json, options); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: {e.Message}", e); }
        if (file?.contracts == null) throw new InvalidDataException($"{source}: no contracts");
        LevelFile.CountInRange(file.contracts.Length, 0, ContractProgress.MostInPlace - 1, source, "contracts (count; the place's first is its level)");
        var result = new Contract[file.contracts.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var c = file.contracts[i] ?? throw new InvalidDataException($"{source}: contracts[{i}] is empty");
            var where = $"{source}: contracts[{i}]";
            ContractRules.Validate(c, level, where);
            var derived = Derive(level, c);
            // the level the contract makes must pass every rule a level file does
            LevelFile.Parse(JsonSerializer.Serialize(derived), where);
            result[i] = new Contract(place, i + 2, c, derived);
        }
        return result;
    }

    /// <summary>The place's level as its first contract: every armed man down, the level's two star rules and head shots only (a quick finish where it has only plates).</summary>
    public static Contract First(int place, LevelData level) => new(place, 1, new ContractData
    {
        name = level.name,
        brief = "Clear the place: every armed man must fall.",
        objectives = new[] { new ObjectiveData { kind = ObjectiveKinds.EliminateAll } },
        challenges = new[]
        {
            new ChallengeData { kind = ChallengeKinds.Precise },
            new ChallengeData { kind = ChallengeKinds.HalfTime },
            // steel plates are no kills, so a place of plates asks for speed instead of head shots
            level.enemies.All(e => e.kind == "target")
                ? new ChallengeData { kind = ChallengeKinds.Within, value = MathF.Round(level.timeLimit * 0.25f) }
                : new ChallengeData { kind = ChallengeKinds.HeadShots },
        },
    }, level);

    /// <summary>
    /// The place's level with the contract's people, clock, rounds and pay. The place's cutscene,
    /// scripted props and training hints belong to its first job and stay with it.
    /// </summary>
    public static LevelData Derive(LevelData l, ContractData c) => new()
    {
        name = l.name + ": " + c.name,
        timeLimit = c.timeLimit ?? l.timeLimit,
        levelReward = c.reward ?? l.levelReward,
        numberOfBullet = c.numberOfBullet ?? l.numberOfBullet,
        music = l.music,
        theme = l.theme,
        firingPosition = l.firingPosition,
        lookLimits = l.lookLimits,
        terrain = l.terrain,
        props = l.props,
        enemies = c.enemies ?? l.enemies,
        civilians = c.civilians ?? l.civilians,
        combat = l.combat,
        wind = l.wind,
    };
}
