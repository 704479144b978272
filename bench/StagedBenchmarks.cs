using System.Diagnostics;
using Sniper.Game.Interface;
using Sniper.Game.Staging;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Timing;

namespace Sniper.Bench;

/// <summary>
/// Game logic per headless frame in the busiest staged level (level 7's station: seven guards, four
/// civilians and two vehicles of ten parts each): after both vehicles burst, while their parts fly
/// and settle, against the same level's frames just before.
/// </summary>
internal static class StagedBenchmarks
{
    private const int Level = 6;
    private const int FramesPerBatch = 60;

    public static IReadOnlyList<Figure> Logic(BenchContext context)
    {
        const string name = "logic.staged";
        var backend = new HeadlessBackend();
        backend.HeadlessRenderer.RecordTexts = false;
        backend.HeadlessAudio.Record = false;
        using var mission = new MissionScene(name, backend, context.NewFolder("staged"), Level);
        var engine = mission.Engine;
        mission.Frames(120);
        mission.KeepPlayerAlive();
        // no one is shot, so the mission neither ends nor changes under the run
        mission.Frames(600);
        var before = Batches(engine, 20);
        var vehicles = engine.FindObjectsOfType<VehicleDestruction>();
        if (vehicles.Count == 0) throw new InvalidOperationException($"{name}: level {Level} has no vehicles");
        foreach (var v in vehicles) v.DestroyVehicle();
        var after = Batches(engine, 20);
        mission.Check();
        BenchContext.Progress(name, $"{vehicles.Count} vehicles burst, {engine.PhysicsWorld.World.RigidBodies.Count} bodies in the world");
        return new[] { Figure.Compared(name, Measure.Milli(Measure.Median(after)), Measure.Milli(Measure.Median(before)), "ms/frame") };
    }

    private static double[] Batches(Engine engine, int batches)
    {
        var perFrame = new double[batches];
        for (int b = 0; b < batches; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < FramesPerBatch; i++) engine.Frame(MissionScene.FrameDelta);
            perFrame[b] = Stopwatch.GetElapsedTime(start).TotalSeconds / FramesPerBatch;
        }
        return perFrame;
    }
}
