using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.Store;

namespace Sniper.Tests.Platform.Navigation;

public class NavigationTests
{
    /// <summary>Ground 60 × 60 with a wall across the middle that leaves a gap at one end, baked.</summary>
    private static NavMeshSurface Walled(TestHost h, bool gap = true)
    {
        var ground = h.Create("Ground");
        var g = ground.AddComponent<BoxCollider>();
        g.size = new Vector3(60, 1, 60);
        g.center = new Vector3(0, -0.5f, 0);
        var wall = h.Create("Wall");
        wall.transform.position = new Vector3(gap ? -5 : 0, 1.5f, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(gap ? 50 : 60, 3, 1);
        var roof = h.Create("Crate");
        roof.transform.position = new Vector3(20, 2, 20);
        roof.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        var s = h.Create("Nav").AddComponent<NavMeshSurface>();
        s.settings = new NavBakeSettings { minX = -30, maxX = 30, minZ = -30, maxZ = 30, agentRadius = 0.4f };
        s.Bake();
        return s;
    }

    [Fact]
    public void The_bake_finds_the_ground_and_leaves_walls_and_their_margin_out()
    {
        using var h = new TestHost();
        var grid = Walled(h).grid!;
        Assert.Equal(60 * 60, grid.cellCount);
        Assert.True(grid.TryGetCell(new Vector3(-10, 0, 10), out int x, out int z));
        Assert.True(grid.IsWalkableAt(x, z));
        Assert.Equal(0f, grid.HeightAt(grid.Index(x, z)), 3);
        Assert.True(grid.TryGetCell(new Vector3(-10, 0, 0.2f), out x, out z));
        Assert.False(grid.IsWalkableAt(x, z)); // under the wall
        Assert.True(grid.TryGetCell(new Vector3(-10, 0, 1.2f), out x, out z));
        Assert.False(grid.IsWalkableAt(x, z)); // within an agent's radius of it
        // the crate's top is a walkable island of its own, four metres up
        Assert.True(grid.TryGetCell(new Vector3(20, 0, 20), out x, out z));
        Assert.Equal(4f, grid.HeightAt(grid.Index(x, z)), 3);
    }

    [Theory]
    // a low hill (a sphere's cap, centre far underground) and a low ridge (a lying capsule's cap)
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_hill_blocks_only_where_it_rises_not_its_whole_box(bool ridge)
    {
        using var h = new TestHost();
        var ground = h.Create("Ground");
        var g = ground.AddComponent<BoxCollider>();
        g.size = new Vector3(120, 1, 120);
        g.center = new Vector3(0, -0.5f, 0);
        // 40 m wide at its foot and 4 m high: a sphere of radius 52 sunk 48 m
        var hill = h.Create("Hill");
        hill.transform.position = new Vector3(0, -48f, 0);
        if (ridge)
        {
            var c = hill.AddComponent<CapsuleCollider>();
            c.radius = 52f; c.height = 30f + 104f; c.direction = 2;
        }
        else hill.AddComponent<SphereCollider>().radius = 52f;
        // a boulder resting on the ground beside it: the space under its bulge is no place to walk
        var ball = h.Create("Boulder");
        ball.transform.position = new Vector3(40f, 1.5f, 0);
        ball.AddComponent<SphereCollider>().radius = 1.5f;
        var s = h.Create("Nav").AddComponent<NavMeshSurface>();
        s.settings = new NavBakeSettings { minX = -60, maxX = 60, minZ = -60, maxZ = 60, agentRadius = 0.4f };
        s.Bake();
        var grid = s.grid!;
        bool Walkable(float x, float z) => grid.TryGetCell(new Vector3(x, 0, z), out int cx, out int cz) && grid.IsWalkableAt(cx, cz);
        // inside the hill's box but clear of it: flat ground
        Assert.True(Walkable(-35f, 35f));
        Assert.True(Walkable(30f, 45f));
        // on its gentle slope and its crown
        Assert.True(Walkable(10f, 0f));
        Assert.True(Walkable(0f, 0f));
        Assert.InRange(grid.HeightAt(grid.Index((int)((0f + 60f) / grid.cellSize), (int)((0f + 60f) / grid.cellSize))), 3.5f, 4.1f);
        // the boulder: under it and within an agent's radius of its bulge
        Assert.False(Walkable(40f, 0f));
        Assert.False(Walkable(41.6f, 0f));
        Assert.True(Walkable(43f, 0f));
    }

    [Fact]
    public void The_slopes_of_a_round_hill_are_walkable_and_a_wall_on_it_still_blocks()
    {
        using var h = new TestHost();
        var ground = h.Create("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(60, 1, 60);
        ground.center = new Vector3(0, -0.5f, 0);
        // the cap of a sphere 40 m across, 6 m high: its bounds rise above every cell of its slopes
        var hill = h.Create("Hill");
        hill.transform.position = new Vector3(0, 6 - 36.33f, 0);
        hill.AddComponent<SphereCollider>().radius = 36.33f;
        var wall = h.Create("Wall");
        wall.transform.position = new Vector3(0, 6.5f, -6);
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 2, 0.5f);
        var s = h.Create("Nav").AddComponent<NavMeshSurface>();
        s.settings = new NavBakeSettings { minX = -30, maxX = 30, minZ = -30, maxZ = 30, agentRadius = 0.4f };
        var grid = s.Bake();
        foreach (var (x, z, walkable) in new[] { (0f, 0f, true), (8f, 3f, true), (0f, 10f, true), (0f, -6f, false), (3f, -5.8f, false) })
        {
            Assert.True(grid.TryGetCell(new Vector3(x, 0, z), out int cx, out int cz));
            Assert.True(walkable == grid.IsWalkableAt(cx, cz), $"({x}, {z}) at {grid.HeightAt(grid.Index(cx, cz))}");
        }
        // the summit's cell stands on the hill, six metres up
        Assert.True(grid.TryGetCell(new Vector3(0.2f, 0, 0.2f), out int tx, out int tz));
        Assert.Equal(6f, grid.HeightAt(grid.Index(tx, tz)), 1);
    }

    [Fact]
    public void A_path_goes_round_the_wall_and_an_unreachable_goal_gives_a_partial_path()
    {
        using var h = new TestHost();
        var s = Walled(h);
        var walker = h.Create("Walker");
        walker.transform.position = new Vector3(-10, 0, 10);
        var agent = walker.AddComponent<NavMeshAgent>();
        Assert.True(agent.SetDestination(new Vector3(-10, 0, -10)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        // the gap is at x beyond 20: the path has to bend round the wall's end
        Assert.Contains(agent.pathCorners, c => c.X > 19f);
        Assert.True(agent.remainingDistance > 2 * 30f);

        var shut = new TestHost();
        using (shut)
        {
            Walled(shut, gap: false);
            var w2 = shut.Create("Walker");
            w2.transform.position = new Vector3(-10, 0, 10);
            var a2 = w2.AddComponent<NavMeshAgent>();
            a2.SetDestination(new Vector3(-10, 0, -10));
            Assert.Equal(NavMeshPathStatus.PathPartial, a2.pathStatus);
            Assert.True(a2.pathCorners[^1].Z > 0f); // as near as it gets, on its own side
        }
    }

    [Fact]
    public void An_agent_walks_there_stops_when_told_and_walks_on_when_released()
    {
        using var h = new TestHost();
        Walled(h);
        var walker = h.Create("Walker");
        walker.transform.position = new Vector3(-10, 0, 10);
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        var goal = new Vector3(-10, 0, -10);
        agent.SetDestination(goal);
        h.StepSeconds(2f);
        agent.Stop();
        h.StepSeconds(1.5f);
        var held = walker.transform.position;
        h.StepSeconds(0.5f);
        Assert.Equal(held, walker.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        agent.Resume();
        h.StepUntil(() => !agent.hasPath, 60 * 40);
        Assert.True(Vector3.Distance(walker.transform.position, goal) < 1f);
        Assert.Equal(0f, walker.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(-10f, 0.6f, 3f, true)]   // beside the wall: the nearest free cell
    [InlineData(-10f, 0.2f, 0.5f, false)] // too close a radius to reach one
    [InlineData(100f, 0f, 5f, false)]    // off the grid
    public void Sampling_finds_the_nearest_walkable_point_within_the_radius(float x, float z, float radius, bool found)
    {
        using var h = new TestHost();
        Walled(h);
        var source = new Vector3(x, 0, z);
        Assert.Equal(found, NavMesh.Of(h.Engine).SamplePosition(source, out var hit, radius, 1));
        if (!found) return;
        Assert.True(hit.distance <= radius);
        Assert.True(MathF.Abs(hit.position.Z) > 1.3f);
        Assert.Equal(1, hit.mask);
        Assert.False(NavMesh.Of(h.Engine).SamplePosition(source, out _, radius, 2)); // no cell lies in area 1
    }

    [Fact]
    public void A_ridge_or_a_boulder_blocks_only_the_ground_it_rises_over_not_its_whole_box()
    {
        using var h = new TestHost();
        var ground = h.Create("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(120, 1, 120);
        ground.center = new Vector3(0, -0.5f, 0);
        // a ridge along X as levels raise them: the cap of a capsule whose axis lies 95 m down, 5 m high, 62 m wide at its foot
        var ridge = h.Create("Ridge");
        ridge.transform.position = new Vector3(0, -95, 0);
        ridge.transform.rotation = Euler.ToQuaternion(0, 90, 0);
        var capsule = ridge.AddComponent<CapsuleCollider>();
        capsule.radius = 100;
        capsule.height = 40 + 200;
        capsule.direction = 2;
        var boulder = h.Create("Boulder");
        boulder.transform.position = new Vector3(30, 1, 30);
        boulder.AddComponent<SphereCollider>().radius = 1.5f;
        var s = h.Create("Nav").AddComponent<NavMeshSurface>();
        s.settings = new NavBakeSettings { minX = -60, maxX = 60, minZ = -60, maxZ = 60, agentRadius = 0.4f };
        var grid = s.Bake();

        float? Walk(float x, float z)
        {
            Assert.True(grid.TryGetCell(new Vector3(x, 0, z), out int cx, out int cz));
            return grid.IsWalkableAt(cx, cz) ? grid.HeightAt(grid.Index(cx, cz)) : null;
        }
        // the flat ground past the ridge's foot lies inside its box (100 m each way) and stays walkable
        Assert.Equal(0f, Walk(10.5f, 45.5f)!.Value, 3);
        Assert.Equal(0f, Walk(-25.5f, -40.5f)!.Value, 3);
        // on its gentle slopes and crest the ground is the ridge's surface
        Assert.Equal(5f, Walk(0.5f, 0.5f)!.Value, 2);
        Assert.Equal(MathF.Sqrt(100 * 100 - 20.5f * 20.5f) - 95, Walk(0.5f, 20.5f)!.Value, 2);
        // a boulder still keeps an agent's radius round it
        Assert.Null(Walk(30.5f, 30.5f));
        Assert.Null(Walk(31.5f, 30.5f));
        Assert.Equal(0f, Walk(32.5f, 30.5f)!.Value, 3);
    }
}
