using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;

namespace Sniper.Tests.Game.Soldiers;

/// <summary>A soldier who stands behind cover, out of the player's sight, walks into the open after a while.</summary>
public class SoldierComeOutTests
{
    [Theory]
    [InlineData(0f, false)] // the dial off: he may hide for good
    [InlineData(3f, true)]
    public void A_soldier_hidden_behind_a_wall_walks_out_where_the_player_can_see_him(float comeOutAfter, bool comesOut)
    {
        using var h = new TestHost();
        Battlefield.Ground(h);
        Battlefield.Registry(h);
        // a tall wall between the soldier and the player's tower
        var wall = h.Create("Wall");
        wall.transform.position = new Vector3(0, 10, -55);
        wall.AddComponent<BoxCollider>().size = new Vector3(8, 20, 1);
        var surface = h.Create("Nav").AddComponent<NavMeshSurface>();
        surface.settings = new NavBakeSettings { minX = -40, maxX = 40, minZ = -100, maxZ = -20, layerMask = ~(1 << CharacterModel.Layer) };
        surface.Bake();
        Battlefield.PlayerBody(h, new Vector3(0, 14f, 0));
        // calm (he never hears the rifle) and holding his post
        var combat = new SoldierDials { alertChance = 0f, detectDistance = 400, listenRange = 350, moveAfterAlert = false, comeOutAfter = comeOutAfter };
        var root = Battlefield.Factory(h, combat).Soldier(h.Create("Level").transform, new Vector3(0, 0, -60), 180f, 0);
        var soldier = root.GetComponent<Soldier>()!;
        var chest = new Vector3(0, 1.3f, 0);
        h.Step(2);
        Assert.NotNull(soldier.Target);
        Assert.False(soldier.ClearLineToTarget(root.transform.position + chest));
        var start = root.transform.position;

        // before his patience runs out he stays where he is
        h.StepSeconds(MathF.Max(0.5f, comeOutAfter - 1f));
        Assert.True(Vector3.Distance(start, root.transform.position) < 0.1f);

        h.StepSeconds(15f);
        Assert.Equal(comesOut, soldier.ClearLineToTarget(root.transform.position + chest));
        if (comesOut)
        {
            Assert.InRange(Vector3.Distance(start, root.transform.position), 3f, soldier.ComeOutRadius + 1f);
            // once in the open he holds there
            var outAt = root.transform.position;
            h.StepSeconds(5f);
            Assert.True(Vector3.Distance(outAt, root.transform.position) < 0.5f);
        }
        else Assert.True(Vector3.Distance(start, root.transform.position) < 0.1f);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
