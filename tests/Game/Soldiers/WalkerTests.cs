/*
 * Runs the enemy spawner, the walker and the dead soldier's body in a simulated scene and checks
 * them by where things end up. Each test makes its own TestHost, lays the ground, places its
 * objects, steps the simulated time and then reads positions and state, so no test depends on
 * another. The walker tests read Walker.state, where 0 is walking and 1 is standing, and time
 * their samples around the walker's own pauses and decisions. The last test kills a soldier
 * through Health and follows the ragdoll that replaces him.
 */
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Tests.Game.Mission;
using Sniper.Tests.Platform.Pooling;

namespace Sniper.Tests.Game.Soldiers;

public class WalkerTests
{
    [Fact]
    public void A_spawner_fills_its_box_while_a_player_is_near_one_every_few_seconds_up_to_its_maximum()
    {
        using var h = new TestHost();
        Battlefield.Ground(h);
        var player = h.Create("Player");
        player.tag = "Player";
        player.transform.position = new Vector3(0, 0, 20);
        var made = new List<SceneObject>();
        // The template's callback records every object made and nothing takes one out again, so
        // the list counts spawns rather than the living. That is how it can reach 11 with a
        // maximum of 10.
        var spawner = new EnemySpawner { Objectman = new[] { new ObjectTemplate("Man", o => made.Add(o)) }, MaxObject = 10, TimeSpawn = 3f };
        var so = h.Create("Spawner");
        so.transform.position = new Vector3(100, 0, 100);
        so.transform.localScale = new Vector3(10, 1, 6);
        so.AddComponent(spawner);
        // Five seconds is longer than the 3 s interval, so an empty list is due to the player
        // being about 128 m away and not to the timer.
        h.StepSeconds(5f);
        Assert.Empty(made); // nobody near
        player.transform.position = new Vector3(100, 0, 109.5f);
        h.StepUntil(() => made.Count == 1, 400);
        float first = h.Engine.Time.time;
        h.StepUntil(() => made.Count == 10, 60 * 40);
        // Ten spawns have nine intervals between them, and 9 × 3 s = 27 s.
        Assert.True(h.Engine.Time.time - first > 27f);
        // Over two more intervals pass, enough for extra spawns to show if the maximum did not
        // hold.
        h.StepSeconds(7f);
        Assert.Equal(10, made.Count);
        foreach (var m in made)
        {
            var off = m.transform.position - so.transform.position;
            // The scale of 10 by 6 gives half sizes of 5 and 3. The upper bounds stop one metre
            // short of the far edges, and X has to be a whole number of metres.
            Assert.InRange(off.X, -5f, 4f);
            Assert.InRange(off.Z, -3f, 2f);
            Assert.Equal(MathF.Round(off.X), off.X);
            Assert.Equal(0f, m.transform.position.Y, 3); // grounded on the slab
        }
        h.Engine.Destroy(made[0]);
        h.StepSeconds(3.2f);
        Assert.Equal(11, made.Count); // a death frees a place
    }

    [Fact]
    public void A_route_walker_walks_its_route_there_and_back_pausing_at_each_end()
    {
        using var h = new TestHost(seed: 5);
        Battlefield.Ground(h);
        // The first leg runs along X and the second along Z at X = 8, so on the way back any
        // distance from X = 8 is straying.
        var route = new[] { new Vector3(8, 0, 0), new Vector3(8, 0, -8) };
        var root = Battlefield.Factory(h).Patrol(h.Create("Level").transform, Vector3.Zero, 0f, 30f, 0, route);
        var walker = root.GetComponent<Walker>()!;
        // The pause is set to 1.5 s so that the 1 s wait below falls inside it and the later 2 s
        // wait outlasts it.
        walker.RoutePause = 1.5f;
        Vector3 Flat() => root.transform.position with { Y = 0 };
        // out along the first leg, then the second, with nothing but the route in between
        h.StepUntil(() => Vector3.Distance(Flat(), route[1]) < 0.6f, 60 * 20);
        float farOff = 0f;
        // Coming within 0.6 m of the point happens before the walker stops, so the resting place
        // is read only once the state turns to standing.
        h.StepUntil(() => walker.state == 1, 60);
        var atEnd = Flat();
        h.StepSeconds(1f);
        Assert.True(Vector3.Distance(Flat(), atEnd) < 0.05f, "it pauses at the end");
        // back the way it came, to the first point (the start is not a route point)
        h.StepUntil(() =>
        {
            // The condition also measures: it runs as the host steps and keeps the largest
            // distance from the leg seen so far.
            var p = Flat();
            farOff = MathF.Max(farOff, MathF.Abs(p.X - 8f));
            return Vector3.Distance(p, route[0]) < 0.6f;
        }, 60 * 20);
        Assert.True(farOff < 1f, $"strayed {farOff} m off the leg");
        h.StepUntil(() => walker.state == 1, 60);
        h.StepSeconds(2f);
        Assert.True(Vector3.Distance(Flat(), route[0]) > 1f, "and turns out again");
    }

    [Fact]
    public void A_walker_heads_for_its_wander_point_facing_it_and_stands_when_it_decides_to()
    {
        using var h = new TestHost(seed: 3);
        Battlefield.Ground(h);
        var root = Battlefield.Factory(h).Patrol(h.Create("Level").transform, new Vector3(0, 0, 0), 0f, 30f, 0);
        var walker = root.GetComponent<Walker>()!;
        // Equal limits fix every decision at 4 s, so the 3 s measured below fits within a single
        // one.
        walker.AiDelayMin = walker.AiDelayMax = 4f;
        h.Step();
        int walks = 0, stands = 0;
        for (int decision = 0; decision < 6; decision++)
        {
            h.Step();
            // Start, state and goal are read before time moves on, because the next decision may
            // replace them.
            var start = root.transform.position;
            bool walking = walker.state == 0;
            var goal = walker.targetPosition;
            h.StepSeconds(3f);
            var moved = root.transform.position - start;
            if (walking)
            {
                walks++;
                Assert.True(moved.Length() > 2f, $"walked {moved.Length()}");
                var toGoal = Vector3.Normalize(new Vector3(goal.X, 0, goal.Z) - new Vector3(start.X, 0, start.Z));
                // A dot product of 0.8 allows about 37 degrees between the two directions, which
                // leaves room for turning at the start.
                Assert.True(Vector3.Dot(Vector3.Normalize(moved), toGoal) > 0.8f);
                Assert.True(Vector3.Dot(root.transform.forward, toGoal) > 0.8f);
                Assert.True(root.GetComponent<Animation>()!.IsPlaying("Run"));
            }
            else
            {
                stands++;
                Assert.True(moved.Length() < 0.01f);
            }
            Assert.InRange(goal.X, -30f, 30f);
            // Waiting for timethink to pass 3.9 of its 4 s lines the next sample up with the
            // change of decision.
            h.StepUntil(() => walker.timethink > 3.9f, 120);
        }
        // Without both kinds among the six decisions, one of the branches above would have checked
        // nothing.
        Assert.True(walks > 0 && stands > 0);
        Assert.Equal(0f, root.transform.position.Y, 2); // gravity keeps it on the ground
    }

    [Fact]
    public void A_dead_body_falls_and_crumples_with_its_parts_held_together()
    {
        using var h = new TestHost();
        MissionRig.Build(h, levelCount: 1);
        Battlefield.Ground(h);
        var root = Battlefield.Factory(h).Soldier(h.Create("Level").transform, new Vector3(0, 0, -20), 0f, 0);
        var damage = root.GetComponent<Health>()!;
        h.StepSeconds(0.5f);
        var head = root.transform.Find(CharacterModel.ModelName)!.FindDeep("Head")!;
        damage.ApplyDamage(500, new Vector3(0, 0, -200), head.sceneObject, 30f, 1);
        h.Step();
        var body = damage.ragdoll!;
        Assert.Equal(11, body.GetComponentsInChildren<Rigidbody>().Count);
        h.StepSeconds(4f);
        var parts = CharacterModel.Parts.Select(p => body.transform.FindDeep(p.Name)!).ToArray();
        Assert.True(parts[CharacterModel.Head].position.Y < 0.6f, $"head at {parts[CharacterModel.Head].position.Y}");
        Assert.All(parts, p => Assert.InRange(p.position.Y, -0.05f, 0.9f));
        // every joint still joins: a child's pivot stays where its parent holds it
        for (int i = 1; i < parts.Length; i++)
        {
            // Part 0 has no parent to be held by, so the loop starts at 1. The parts array keeps
            // the order of CharacterModel.Parts, so spec.Parent indexes it directly, and the pivot
            // taken through the parent's transform gives the place where the child should be.
            var spec = CharacterModel.Parts[i];
            var held = parts[spec.Parent].TransformPoint(spec.Pivot);
            Assert.True(Vector3.Distance(held, parts[i].position) < 0.08f, $"{spec.Name} drifted {Vector3.Distance(held, parts[i].position)}");
        }
        // a head shot drops him where he stood (a body shot throws him the bullet's way: WoundReactionTests)
        var torso = parts[CharacterModel.Torso].position;
        Assert.True(Vector2.Distance(new Vector2(torso.X, torso.Z), new Vector2(0f, -20f)) < 0.6f, $"torso at {torso}");
    }
}
