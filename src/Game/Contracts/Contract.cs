using System.Globalization;
using Sniper.Game.Levels;

namespace Sniper.Game.Contracts;

/// <summary>
/// One contract as the game plays it: its place (a level index), its number in the place from 1,
/// what it asks, and the level the mission builds for it (the place's scenery with the contract's
/// people, clock, rounds and pay). The first contract of a place is the place's level itself.
/// </summary>
public sealed class Contract
{
    public Contract(int place, int number, ContractData data, LevelData level)
    {
        Place = place;
        Number = number;
        Data = data;
        Level = level;
        Id = place.ToString(CultureInfo.InvariantCulture) + "." + number.ToString(CultureInfo.InvariantCulture);
        Kinds = string.Join(",", data.objectives.Select(o => o.kind).Distinct());
        Targets = data.marks.Count(m => m.target);
        ObjectiveLines = data.objectives.Select(o => ObjectiveKinds.Line(o, Targets)).ToArray();
        ChallengeLines = data.challenges.Select(ChallengeKinds.Line).ToArray();
    }

    public int Place { get; }
    public int Number { get; }
    public ContractData Data { get; }
    public LevelData Level { get; }
    /// <summary>"PLACE.N", as <c>--contract</c> takes it.</summary>
    public string Id { get; }
    /// <summary>The objective kinds by name, joined by commas.</summary>
    public string Kinds { get; }
    public int Targets { get; }
    public bool IsFirst => Number == 1;
    public string Name => Data.name;
    public string[] ObjectiveLines { get; }
    public string[] ChallengeLines { get; }

    public bool Has(string kind)
    {
        foreach (var o in Data.objectives) if (o.kind == kind) return true;
        return false;
    }

    public ObjectiveData? Objective(string kind)
    {
        foreach (var o in Data.objectives) if (o.kind == kind) return o;
        return null;
    }

    /// <summary>The dossier's description of the target(s): "grey coat, black hat, carries a case; on the quay".</summary>
    public IEnumerable<string> TargetTraits() => Data.marks.Where(m => m.target).Select(Traits);

    public static string Traits(MarkData m)
    {
        var parts = new List<string> { m.coatName + " coat" };
        parts.Add(m.hatName != null ? m.hatName + " hat" : "bare-headed");
        if (m.carriesCase) parts.Add("carries a case");
        var line = string.Join(", ", parts);
        return m.expected.Length > 0 ? line + "; " + m.expected : line;
    }

    /// <summary>Parses "PLACE.N".</summary>
    public static bool TryParseId(string? text, out int place, out int number)
    {
        place = number = 0;
        if (text == null) return false;
        int dot = text.IndexOf('.', StringComparison.Ordinal);
        return dot > 0
            && int.TryParse(text.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out place)
            && int.TryParse(text.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && number >= 1;
    }
}
