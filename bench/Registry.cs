namespace Sniper.Bench;

/// <summary>A named benchmark: runs once and returns its figures (none when it had to be skipped).</summary>
public sealed record Benchmark(string Name, Func<BenchContext, IReadOnlyList<Figure>> Run);

/// <summary>Every benchmark, in the order a full run takes them. Add new ones here.</summary>
public static class Registry
{
    public static readonly IReadOnlyList<Benchmark> All = new Benchmark[]
    {
        new("store.write", StoreBenchmarks.Write),
        new("store.read", StoreBenchmarks.Read),
        new("loop.objects1000", LoopBenchmarks.FrameTime),
        new("alloc.loop", LoopBenchmarks.Allocations),
        new("alloc.loop.ui", LoopBenchmarks.AllocationsWithUi),
        new("frame.menu.banner", MenuBenchmarks.MenuBanner),
        new("frame.gameplay.window", WindowBenchmarks.GamePlayFrame),
        new("startup.bare", MenuBenchmarks.StartupBare),
        new("startup.menu", MenuBenchmarks.StartupMenu),
        new("load.mission", MenuBenchmarks.LoadMission),
        new("memory.roundtrip", RoundTripBenchmarks.MemoryRoundTrip),
        new("frame.level0.unzoomed", MissionBenchmarks.Unzoomed),
        new("frame.level0.zoomed", MissionBenchmarks.Zoomed),
        new("frame.level0.p99", MissionBenchmarks.UnzoomedP99),
        new("logic.level0", MissionBenchmarks.Logic),
        new("logic.staged", StagedBenchmarks.Logic),
        new("alloc.level0", MissionBenchmarks.Allocations),
        new("alloc.level0.idle", MissionBenchmarks.IdleAllocations),
        new("logic.soldiers10", CombatBenchmarks.Soldiers10),
        new("logic.soldiers50", CombatBenchmarks.Soldiers50),
        new("frame.level0.combat", CombatBenchmarks.Level0Frame),
        new("alloc.combat", CombatBenchmarks.Allocations),
        new("frame.intro", IntroBenchmarks.CutsceneFrame),
        new("screens.level0", ScreenBenchmarks.Level0),
    };

    /// <summary>Levels the per-level figures can be asked for, as <c>frame.level&lt;N&gt;.unzoomed</c> and the like.</summary>
    public const int Levels = 10;

    /// <summary>
    /// A listed benchmark by name, or one of the per-level figures of any level 0–9:
    /// <c>frame.level&lt;N&gt;.unzoomed</c>, <c>.zoomed</c>, <c>.p99</c> and <c>load.mission.level&lt;N&gt;</c>.
    /// </summary>
    public static Benchmark? Find(string name) => All.FirstOrDefault(b => b.Name == name) ?? PerLevel(name);

    private static Benchmark? PerLevel(string name)
    {
        const string load = "load.mission.level", frame = "frame.level";
        if (name.StartsWith(load, StringComparison.Ordinal))
            return Level(name[load.Length..], out int n) ? new Benchmark(name, MenuBenchmarks.LoadMission(n)) : null;
        if (!name.StartsWith(frame, StringComparison.Ordinal)) return null;
        var rest = name[frame.Length..];
        int dot = rest.IndexOf('.');
        if (dot < 0 || !Level(rest[..dot], out int level)) return null;
        Func<BenchContext, IReadOnlyList<Figure>>? run = rest[(dot + 1)..] switch
        {
            "unzoomed" => MissionBenchmarks.Unzoomed(level),
            "zoomed" => MissionBenchmarks.Zoomed(level),
            "p99" => MissionBenchmarks.UnzoomedP99(level),
            _ => null,
        };
        return run == null ? null : new Benchmark(name, run);
    }

    private static bool Level(string digits, out int level) =>
        int.TryParse(digits, System.Globalization.NumberStyles.None, null, out level) && level < Levels && digits.Length == 1;
}
