using System.Numerics;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;

namespace Sniper.Game.Levels.Scenery;

/// <summary>
/// A level's ground and props as meshes alone, merged the way the scene merges them, with no
/// colliders and no engine: what a menu backdrop draws. Being plain data it can be made on a worker
/// while the window opens.
/// </summary>
public sealed class LevelScenery
{
    /// <summary>A mesh drawn by an object of its own, at its pose under the level's root.</summary>
    public readonly record struct Part(string name, Mesh mesh, Vector3 position, Quaternion rotation);

    private LevelScenery(Part[] loose, StaticBatching.Batch[] batches, int merged)
    {
        this.loose = loose;
        this.batches = batches;
        this.merged = merged;
    }

    /// <summary>The ground and the props no batch took.</summary>
    public Part[] loose { get; }
    public StaticBatching.Batch[] batches { get; }
    /// <summary>How many props the batches draw.</summary>
    public int merged { get; }

    public static LevelScenery Build(LevelData d)
    {
        var parts = new List<Part> { new("Terrain", LevelContent.TerrainMesh(d), Vector3.Zero, Quaternion.Identity) };
        if (LevelContent.RimMesh(d) is { } rims) parts.Add(new("BasinRims", rims, Vector3.Zero, Quaternion.Identity));
        var light = LevelContent.Light(d);
        int n = 0;
        foreach (var p in d.props)
        {
            var rotation = LevelContent.PropRotation(p);
            bool scenery = SceneryKinds.Has(p.kind);
            for (int i = 0; i < p.count; i++, n++)
            {
                var mesh = scenery ? LevelContent.SceneryMesh(p, n, light) : LevelContent.PropMesh(p, n, light.night);
                parts.Add(new Part($"{p.kind}{n}", mesh, p.Point + p.StepOffset * i, rotation));
            }
        }
        var pieces = new StaticBatching.Piece[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var pose = Matrix4x4.CreateFromQuaternion(parts[i].rotation) * Matrix4x4.CreateTranslation(parts[i].position);
            pieces[i] = StaticBatching.Piece.At(parts[i].mesh, pose, Color.White);
        }
        var batches = StaticBatching.Plan(pieces);
        var taken = new bool[parts.Count];
        int merged = 0;
        foreach (var b in batches)
            foreach (int i in b.pieces) { taken[i] = true; merged++; }
        var loose = new List<Part>();
        for (int i = 0; i < parts.Count; i++)
            if (!taken[i]) loose.Add(parts[i]);
        return new LevelScenery(loose.ToArray(), batches.ToArray(), merged);
    }
}
