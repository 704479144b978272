/*
 * Compares the scenery a menu backdrop draws with what a mission builds from the same level.
 * PropsOnly strips the level of people, Build puts a LevelContent on a root and activates it, and
 * Drawn turns the result into strings that two roots can be compared by. The last test leaves
 * rendering aside and checks how GameAssets prepares a backdrop and gives it away.
 */
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Scenery;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Levels.Scenery;

/// <summary>A menu backdrop's scenery made as plain data (on a worker at start-up) against the mission's own build of a level.</summary>
public class LevelSceneryTests
{
    /// <summary>
    /// Leaves out enemies and civilians, so only terrain and props can differ between two builds.
    /// The theme, terrain and props objects are the shared level's own, so a test must not change
    /// them.
    /// </summary>
    private static LevelData PropsOnly(LevelData level) => new()
    {
        name = level.name, music = level.music, timeLimit = level.timeLimit, levelReward = level.levelReward, numberOfBullet = level.numberOfBullet,
        theme = level.theme, firingPosition = level.firingPosition, lookLimits = level.lookLimits, terrain = level.terrain, props = level.props,
        enemies = Array.Empty<EnemyData>(), civilians = Array.Empty<CivilianData>(),
    };

    private static SceneObject Build(TestHost h, LevelContent content)
    {
        // The content is attached while the root is inactive, and activation comes last, when
        // data, assets and scenery are already set.
        var root = h.Create("Level", active: false);
        root.AddComponent(content);
        root.SetActive(true);
        return root;
    }

    /// <summary>What a level root draws: every enabled renderer's mesh name, vertex count and first vertex, in order.</summary>
    private static string[] Drawn(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>()
        .Where(r => r.enabled && r.mesh != null)
        .Select(r => $"{r.mesh!.name} {r.mesh.vertices.Length} {System.Numerics.Vector3.Transform(r.mesh.vertices[0], r.transform.localToWorldMatrix):F2}")
        .ToArray();

    [Fact]
    public void The_backdrop_draws_the_same_merged_meshes_in_the_same_places_as_the_mission_builds_with_its_colliders()
    {
        using var h = new TestHost();
        var level = PropsOnly(SharedAssets.Get(h.Log).Levels[0]);
        var mission = Build(h, new LevelContent { data = level, assets = SharedAssets.Get(h.Log) });
        var scenery = LevelScenery.Build(level);
        var backdrop = Build(h, new LevelContent { data = level, scenery = scenery });

        // With more than one batch, the comparison below also covers the order of the meshes.
        Assert.True(scenery.batches.Length > 1);
        Assert.Equal(Drawn(mission), Drawn(backdrop));
        // The mission must have colliders, or their absence from the backdrop would prove nothing.
        Assert.NotEmpty(mission.GetComponentsInChildren<Collider>());
        Assert.Empty(backdrop.GetComponentsInChildren<Collider>());
        // the prepared meshes are the ones drawn, not copies made again
        var drawnMeshes = backdrop.GetComponentsInChildren<MeshRenderer>().Select(r => r.mesh).ToHashSet();
        Assert.All(scenery.batches, b => Assert.Contains(b.mesh, drawnMeshes));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_backdrop_without_prepared_scenery_makes_its_own()
    {
        using var h = new TestHost();
        var level = PropsOnly(SharedAssets.Get(h.Log).Levels[0]);
        var prepared = Build(h, new LevelContent { data = level, scenery = LevelScenery.Build(level) });
        var own = Build(h, new LevelContent { data = level });
        Assert.Equal(Drawn(prepared), Drawn(own));
    }

    [Fact]
    public void The_prepared_backdrop_is_handed_over_once()
    {
        using var h = new TestHost();
        var shared = SharedAssets.Get(h.Log);
        var assets = new GameAssets(shared.Sounds, shared.Levels);
        Assert.Null(assets.TakeBackdrop());
        assets.PrepareBackdrop();
        assets.PrepareBackdrop(); // a second request while one is made makes no second
        // Taken straight after the request with no wait in the test, so the take itself has to
        // yield finished scenery.
        var first = assets.TakeBackdrop();
        Assert.NotNull(first);
        Assert.Null(assets.TakeBackdrop());

        // With no levels there is nothing to make a backdrop from, and the take gives null instead
        // of failing.
        var none = new GameAssets(shared.Sounds, Array.Empty<LevelData>());
        none.PrepareBackdrop();
        Assert.Null(none.TakeBackdrop());
    }
}
