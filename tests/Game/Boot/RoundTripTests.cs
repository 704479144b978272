using System.Runtime.CompilerServices;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Boot;

/// <summary>Trips from the menu to a mission and back leave nothing of the mission behind.</summary>
public class RoundTripTests
{
    private sealed record Counts(int roots, int renderers, int drawables, int batches, int ticking, int routines);

    private static Counts Take(Engine e) =>
        new(e.RootCount, e.Rendering.rendererCount, e.Rendering.viewDrawableCount, e.Rendering.batchCount, e.TickingCount, e.RunningRoutines);

    /// <summary>Menu → Play → level 0 → a few seconds of the mission → "Home" → the menu again.</summary>
    private static void Trip(TestHost h, Action<Engine>? inMission = null)
    {
        h.Engine.FindObjectOfType<MainMenuPanel>()!.ButtonClicked("Play");
        h.Step();
        h.Engine.SceneServices.Find<TopBar>()!.levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!.SelectButton();
        h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 600, dt: 0.1f);
        h.Step(120);
        inMission?.Invoke(h.Engine);
        h.Engine.FindObjectOfType<MissionManager>()!.ButtonInput("Home");
        h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.MainMenu, 10);
        h.Step(30);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<Mesh>> MeshesOf(Engine e) =>
        e.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(r => r.mesh != null).Select(r => new WeakReference<Mesh>(r.mesh!)).ToList();

    private static HashSet<int> IdsOf(Engine e) =>
        e.FindObjectsOfType<MeshRenderer>(includeInactive: true).Where(r => r.mesh != null).Select(r => r.mesh!.id).ToHashSet();

    [Fact]
    public void After_a_first_trip_each_trip_returns_the_engine_to_the_same_counts_and_frees_the_missions_own_meshes()
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu, Level = 0 }, assets: SharedAssets.Get(h.Log));
        h.Step(10);
        Trip(h);
        var baseline = Take(h.Engine);

        List<WeakReference<Mesh>> second = new();
        Trip(h, e => second = MeshesOf(e));
        Assert.Equal(baseline, Take(h.Engine));
        Assert.NotEmpty(second);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = new HashSet<int>();
        foreach (var w in second)
            if (w.TryGetTarget(out var m)) alive.Add(m.id);

        // what outlives its mission is only what the level's models share, so the next visit draws
        // those very meshes again; a mesh of the mission's own (merged scenery, terrain) must be gone
        HashSet<int> third = new();
        Trip(h, e => third = IdsOf(e));
        Assert.Equal(baseline, Take(h.Engine));
        Assert.True(alive.Count < second.Count, "every mesh of the mission outlived it");
        Assert.Subset(third, alive);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
