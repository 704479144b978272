using System.Globalization;

namespace Sniper.Game.Contracts;

/// <summary>The objective kinds a contract may list, each with the line the dossier and the objectives list show.</summary>
public static class ObjectiveKinds
{
    public const string EliminateAll = "eliminate-all", Target = "target", Escape = "escape", Undetected = "undetected",
        Window = "window", LongShot = "long-shot";

    public static readonly string[] All = { EliminateAll, Target, Escape, Undetected, Window, LongShot };

    /// <summary>Kinds that need a marked target among the contract's people.</summary>
    public static bool NeedsTarget(string kind) => kind is Target or Escape or Window or LongShot;

    public static string Line(ObjectiveData o, int targets) => o.kind switch
    {
        EliminateAll => "Eliminate every armed man",
        Target => targets == 1 ? "Eliminate the marked target" : $"Eliminate the {Number(targets)} marked targets",
        Escape => "Do not let the target escape",
        Undetected => "Stay undetected: no alarm",
        Window => $"Take the target in his window ({Whole(o.seconds ?? 0)} s)",
        LongShot => $"Kill the target from beyond {Whole(o.distance ?? 0)} m",
        _ => o.kind,
    };

    private static string Number(int n) => n switch { 2 => "two", 3 => "three", 4 => "four", _ => n.ToString(CultureInfo.InvariantCulture) };

    internal static string Whole(float v) => ((long)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The challenge kinds a contract may list; each met adds a star to the win.</summary>
public static class ChallengeKinds
{
    public const string Precise = "precise", HalfTime = "half-time", HeadShots = "head-shots", NoAlarm = "no-alarm",
        Within = "within", Beyond = "beyond", NoCivilian = "no-civilian";

    public static readonly string[] All = { Precise, HalfTime, HeadShots, NoAlarm, Within, Beyond, NoCivilian };

    /// <summary>Kinds whose value is a number the player must beat (seconds or metres).</summary>
    public static bool TakesValue(string kind) => kind is Within or Beyond;

    public static string Line(ChallengeData c) => c.kind switch
    {
        Precise => "No civilian hit, half the kills head shots",
        HalfTime => "Finish with more than half the time left",
        HeadShots => "Only head shots",
        NoAlarm => "Never raise the alarm",
        Within => $"Finish within {ObjectiveKinds.Whole(c.value)} s",
        Beyond => $"A kill beyond {ObjectiveKinds.Whole(c.value)} m",
        NoCivilian => "No bystander hit",
        _ => c.kind,
    };
}
