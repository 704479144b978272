/*
 * Checks a level's staging data before its props and event wiring are used. Validate walks cages,
 * chain gate, reinforcements and vehicles, collecting their names in one shared set, and throws
 * InvalidDataException at the first failed check of its own. Only then does it call Kinds to map
 * each name to its kind, and look up both ends of every event link in Members under that kind. The
 * order matters: the map gives one clear kind per name only once duplicates have been ruled out.
 */
using Sniper.Game.Levels;
namespace Sniper.Game.Staging;

/// <summary>
/// Checks a level's staging: unique names, a chain gate on a cage that exists, and events that
/// name objects, events and methods the level has. Errors name the field.
/// </summary>
public static class StagingFile
{
    public const string MetaName = "Meta", SoundName = "Sound";

    /// <summary>The events and methods each kind of staged object offers to the level's wiring.</summary>
    public static readonly IReadOnlyDictionary<string, (string[] events, string[] methods)> Members =
        new Dictionary<string, (string[], string[])>
        {
            // Each key must equal a kind string that Kinds hands out, because Validate indexes
            // this table with it directly and a missing key would throw KeyNotFoundException
            // instead of naming the field.
            ["cage"] = (new[] { "chainFall" }, new[] { "FallCage" }),
            ["hostage"] = (Array.Empty<string>(), new[] { "RunGirl" }),
            ["chainGate"] = (Array.Empty<string>(), new[] { "EnableChainCollider", "EnableCharacter" }),
            ["reinforcement"] = (new[] { "onEnable", "onDisable" }, Array.Empty<string>()),
            ["vehicle"] = (new[] { "hit" }, new[] { "DestroyVehicle" }),
            ["meta"] = (new[] { "OnEnemyDestroy" }, Array.Empty<string>()),
            ["sound"] = (Array.Empty<string>(), new[] { "PlayEnemyAlertSound", "PlayCageFallingSound", "PlayMetalSound" }),
        };

    public static readonly HashSet<string> ReinforcementKinds = new() { "soldier", "patrol" };

    /// <summary>Every staged object's name and kind, the two fixed ones included.</summary>
    public static Dictionary<string, string> Kinds(StagingData s)
    {
        var kinds = new Dictionary<string, string> { [MetaName] = "meta", [SoundName] = "sound" };
        foreach (var c in s.cages)
        {
            // TryAdd keeps the first kind when a name repeats, so on data that has not passed the
            // name checks a later object is silently left out.
            kinds.TryAdd(c.name, "cage");
            if (c.hostage != null) kinds.TryAdd(c.hostage.name, "hostage");
        }
        if (s.chainGate != null) kinds.TryAdd(s.chainGate.name, "chainGate");
        foreach (var r in s.reinforcements) kinds.TryAdd(r.name, "reinforcement");
        foreach (var v in s.vehicles) kinds.TryAdd(v.name, "vehicle");
        return kinds;
    }

    public static void Validate(StagingData s, string source)
    {
        void Check(bool ok, string what) { if (!ok) throw new InvalidDataException($"{source}: {what}"); }
        // Seeding the set with the fixed names stops a prop from being called "Meta" or "Sound".
        var seen = new HashSet<string> { MetaName, SoundName };
        void Name(string name, string field)
        {
            // Dots are barred because event links are split at their first dot.
            Check(!string.IsNullOrWhiteSpace(name) && !name.Contains('.'), $"{field}: a name must be a word without dots");
            Check(seen.Add(name), $"{field}: the name '{name}' is taken");
        }
        for (int i = 0; i < s.cages.Length; i++)
        {
            var c = s.cages[i];
            Name(c.name, $"staging.cages[{i}].name");
            // The result is dropped; the call is made for its checks alone, and source is passed
            // in because Check's prefix is not applied here.
            LevelFile.Vec(c.position, $"{source}: staging.cages[{i}].position");
            Check(c.height is >= 6f and <= 30f, $"staging.cages[{i}].height must be 6..30");
            if (c.hostage == null) continue;
            Name(c.hostage.name, $"staging.cages[{i}].hostage.name");
            LevelFile.Vec(c.hostage.safePoint, $"{source}: staging.cages[{i}].hostage.safePoint");
        }
        if (s.chainGate != null)
        {
            Name(s.chainGate.name, "staging.chainGate.name");
            // Names are compared exactly, so a different letter case counts as no cage.
            Check(Array.Exists(s.cages, c => c.name == s.chainGate.cage), $"staging.chainGate.cage: no cage '{s.chainGate.cage}'");
        }
        for (int i = 0; i < s.reinforcements.Length; i++)
        {
            var r = s.reinforcements[i];
            Name(r.name, $"staging.reinforcements[{i}].name");
            Check(ReinforcementKinds.Contains(r.kind), $"staging.reinforcements[{i}].kind: unknown kind '{r.kind}'");
            LevelFile.Vec(r.position, $"{source}: staging.reinforcements[{i}].position");
        }
        for (int i = 0; i < s.vehicles.Length; i++)
        {
            var v = s.vehicles[i];
            Name(v.name, $"staging.vehicles[{i}].name");
            LevelFile.Vec(v.position, $"{source}: staging.vehicles[{i}].position");
            LevelFile.ParseColor(v.color, $"{source}: staging.vehicles[{i}].color");
        }
        var kinds = Kinds(s);
        for (int i = 0; i < s.events.Length; i++)
        {
            var e = s.events[i];
            Member(e.on, $"staging.events[{i}].on", events: true);
            Member(e.call, $"staging.events[{i}].call", events: false);
        }

        void Member(string text, string field, bool events)
        {
            int dot = text.IndexOf('.');
            // "Cage1.chainFall" has its dot at 5 of 15 characters and passes; "chainFall" (-1),
            // ".chainFall" (0) and "Cage1." (5, the last index) fail.
            Check(dot > 0 && dot < text.Length - 1, $"{field}: '{text}' is not Object.{(events ? "event" : "method")}");
            var obj = text[..dot];
            // Later dots stay in the member, so "A.b.c" looks for "b.c" and is refused below.
            var member = text[(dot + 1)..];
            Check(kinds.TryGetValue(obj, out var kind), $"{field}: no object '{obj}'");
            // kind cannot be null here, since the check above has thrown for an unknown object.
            var offered = events ? Members[kind!].events : Members[kind!].methods;
            Check(Array.IndexOf(offered, member) >= 0, $"{field}: '{obj}' has no {(events ? "event" : "method")} '{member}'");
        }
    }
}
