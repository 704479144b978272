/*
 * Follows Health from a hit to the death and on to its effects: score, death count, cash, ragdoll,
 * cameras and the end of the mission. ApplyDamage lowers hp at once and returns whether the target
 * is dead, but the body falls on a later frame, so the tests step the host before they look at the
 * results. MyDead is the exception and finishes the death within the call. Character and Ragdoll
 * build the same part names, so one part can be compared across both, and CombatMission supplies
 * the manager, the score and the counter.
 */
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Mission;
using Sniper.Tests.Game.Soldiers;

namespace Sniper.Tests.Game.Characters;

public class DamageTests
{
    /// <summary>Counts the hit reactions its object is told of.</summary>
    private sealed class HitListener : Component, IHitReaction
    {
        public int hits;
        public void OnHit() => hits++;
    }

    /// <summary>A character of two named parts (Hips, and Head under it), with a ragdoll of the same shape.</summary>
    private static (SceneObject root, Health damage, HitListener listener) Character(TestHost h, Vector3 at, params ObjectTemplate[] ragdolls)
    {
        var root = h.Create("Enemy");
        root.transform.position = at;
        // Each level has a rotation of its own, so the head's world pose depends on the whole
        // chain. A ragdoll left in its template pose could not pass the pose comparison.
        root.transform.rotation = Euler.ToQuaternion(0, 30, 0);
        var hips = h.Engine.CreateObject("Hips", root.transform);
        hips.transform.localPosition = new Vector3(0, 1, 0);
        hips.transform.localRotation = Euler.ToQuaternion(10, 0, 0);
        var head = h.Engine.CreateObject("Head", hips.transform);
        head.transform.localPosition = new Vector3(0, 0.7f, 0);
        head.transform.localRotation = Euler.ToQuaternion(0, 0, 25);
        h.Engine.CreateObject("FX", root.transform);
        // The fields are filled before the component is added, so they are in place when its
        // start-up code runs.
        var damage = new Health { deadbody = ragdolls, DeadBodyLifeTime = 5f };
        root.AddComponent(damage);
        var listener = root.AddComponent<HitListener>();
        return (root, damage, listener);
    }

    /// <summary>
    /// The build action runs for each ragdoll spawned, and the optional list collects the
    /// instances, which gives the tests a direct hold on them.
    /// </summary>
    private static ObjectTemplate Ragdoll(string name, List<SceneObject>? made = null) => new(name, o =>
    {
        var hips = o.engine.CreateObject("Hips", o.transform);
        // Gravity is off so that a velocity read after the death comes from the hit and not from
        // falling.
        hips.AddComponent<Rigidbody>().useGravity = false;
        hips.AddComponent<BoxCollider>();
        var head = o.engine.CreateObject("Head", hips.transform);
        head.transform.localPosition = new Vector3(0, 0.5f, 0);
        head.AddComponent<Rigidbody>().useGravity = false;
        head.AddComponent<SphereCollider>().radius = 0.1f;
        made?.Add(o);
    });

    private static (CombatMission rig, LevelCounter counter) Mission(TestHost h) => CombatMission.Build(h);

    /// <summary>
    /// The flag picks the overload with a body part or the one without. Both follow the same hp
    /// rule: 100 - 40 = 60 is alive, and 60 - 60 = 0 is already dead. Only the overload with a part
    /// records deadsuffix and raises OnDead.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_to_exactly_zero_is_fatal_and_later_hits_are_refused(bool withPart)
    {
        using var h = new TestHost();
        var (_, damage, listener) = Character(h, Vector3.Zero);
        int deadEvents = 0;
        damage.OnDead.AddListener(() => deadEvents++);
        h.Step();
        bool first = withPart ? damage.ApplyDamage(40, Vector3.UnitX, null, 50f, 2) : damage.ApplyDamage(40, Vector3.UnitX, null, 50f);
        bool fatal = withPart ? damage.ApplyDamage(60, Vector3.UnitZ, null, 80f, 1) : damage.ApplyDamage(60, Vector3.UnitZ, null, 80f);
        Assert.False(first);
        Assert.True(fatal);
        Assert.Equal(0, damage.hp);
        // refused: no message, no change of the fields, no second death event
        bool again = withPart ? damage.ApplyDamage(10, Vector3.UnitY, null, 999f, 3) : damage.ApplyDamage(10, Vector3.UnitY, null, 999f);
        // A refused hit still returns true: the result says that the target is dead, not that the
        // hit was accepted.
        Assert.True(again);
        // The listener hears the two accepted hits, the fatal one included, and not the third.
        Assert.Equal((0, 2), (damage.hp, listener.hits));
        Assert.Equal(80f, damage.distancedamage);
        Assert.Equal(Vector3.UnitZ, damage.hitvelocity);
        Assert.Equal(withPart ? 1 : 0, damage.deadsuffix);
        Assert.Equal(withPart ? 1 : 0, deadEvents);
    }

    [Fact]
    public void Only_projectile_hits_move_the_players_health_bar()
    {
        using var h = new TestHost();
        var bar = h.Create("Bar").AddComponent<Slider>();
        var body = h.Create("Body");
        var damage = new Health { IsPlayer = true, hp = 100, healthSlider = bar };
        body.AddComponent(damage);
        h.Step();
        Assert.Equal((100f, 100f), (bar.maxValue, bar.value));
        // The overload without a part is the projectile hit, which takes hp and bar from 100 to
        // 90. The next hit names a part, so hp drops to 65 while the bar stays at 90.
        damage.ApplyDamage(10, Vector3.Zero, null, 100f);
        damage.ApplyDamage(25, Vector3.Zero, null, 100f, 0);
        Assert.Equal(90f, bar.value);
        Assert.Equal(65, damage.hp);
    }

    [Fact]
    public void Two_fatal_hits_in_one_frame_kill_once_at_the_next_frame_score_the_fatal_part_and_count_once()
    {
        using var h = new TestHost();
        var (rig, counter) = Mission(h);
        var made = new List<SceneObject>();
        var (root, damage, _) = Character(h, new Vector3(5, 0, -40), Ragdoll("A", made));
        h.Step();
        Assert.True(damage.ApplyDamage(150, Vector3.Zero, null, 123.4f, 1));
        // This returns true because the target is already dead. Its part and distance must not
        // replace those of the first hit, which the label and score below are based on.
        Assert.True(damage.ApplyDamage(150, Vector3.Zero, null, 10f, 3));
        Assert.True(root.activeSelf); // standing until its own next frame
        h.Step();
        Assert.False(root.activeSelf);
        Assert.Single(made);
        Assert.Equal(1, counter.deaths);
        Assert.Equal(("Head shot", 10 * (12 + 1)), (rig.score.hitType, rig.score.Score));
        // The body is only switched off at death and is destroyed about a second later; that
        // removal must not count as a second death.
        h.StepSeconds(1.1f);
        Assert.False(Engine.Exists(root));
        Assert.Equal(1, counter.deaths);
        // Together with the 1.1 seconds above this makes 5.1, just past the DeadBodyLifeTime of 5.
        h.StepSeconds(4f);
        Assert.False(Engine.Exists(made[0])); // the ragdoll's lifetime
    }

    [Fact]
    public void The_ragdoll_takes_the_bodys_pose_its_effects_and_the_hit_on_the_struck_part()
    {
        using var h = new TestHost();
        CombatMission.Build(h);
        var action = h.Create("Action").AddComponent<KillShotSlowMotion>();
        var made = new List<SceneObject>();
        var (root, damage, _) = Character(h, new Vector3(3, 0, -20), Ragdoll("A", made));
        var fx = root.transform.Find("FX")!;
        var head = root.transform.Find("Hips/Head")!;
        h.Step();
        damage.ApplyDamage(100, new Vector3(0, 0, -30), head.sceneObject, 20f, 1);
        // The world pose is read before the step, because that frame switches the body off and
        // spawns the ragdoll that has to match it.
        var pose = (head.position, head.rotation);
        h.Step();
        var body = made[0].transform;
        var ragHead = body.Find("Hips/Head")!;
        Assert.Equal(pose.position.X, ragHead.position.X, 4);
        Assert.Equal(pose.position.Y, ragHead.position.Y, 4);
        // A dot product close to 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(pose.rotation, ragHead.rotation) > 0.9999f);
        Assert.Equal(body, fx.parent); // effects stuck to the body go with it
        Assert.Equal(ragHead, action.lookAtTarget);
        // 30 units of impulse on a body of one unit of mass
        Assert.Equal(-30f, ragHead.sceneObject.GetComponent<Rigidbody>()!.velocity.Z, 2);
        // and a head shot's fall: the hips sag where he stood, back against the round a little
        var hips = body.Find("Hips")!.sceneObject.GetComponent<Rigidbody>()!.velocity;
        Assert.True(hips.Y < -10f && hips.Z > 0f && hips.Z < 15f, $"hips {hips}");
    }

    [Fact]
    public void The_players_death_fails_the_mission_shows_its_camera_and_lies_two_units_lower()
    {
        using var h = new TestHost();
        var (rig, counter) = Mission(h);
        var made = new List<SceneObject>();
        var player = h.Create("PlayerBody");
        player.transform.position = new Vector3(0, 12, 0);
        var cam = h.Engine.CreateObject("DeathCam", player.transform, active: false);
        var damage = new Health { IsPlayer = true, deathCam = cam, deadbody = new[] { Ragdoll("P", made) } };
        player.AddComponent(damage);
        h.Step();
        // Ten hits of 10 bring hp from 100 to exactly 0, so the last one is the fatal one.
        for (int i = 0; i < 10; i++) damage.ApplyDamage(10, Vector3.Zero, null, 100f);
        h.Step();
        Assert.Equal(Health.PlayerDeadNote, rig.manager.gameFailNote);
        // The camera starts as an inactive child of the player. It has to be detached, or it would
        // go dark together with the body.
        Assert.Null(cam.transform.parent);
        Assert.True(cam.activeInHierarchy);
        // The body stood at height 12, so two units lower is 10.
        Assert.Equal(10f, made[0].transform.position.Y, 4);
        Assert.Equal(0, counter.deaths);
        Assert.False(rig.controls.activeSelf);
        // The controls go off in the frame of the death, while the fail panel is checked only
        // after this wait.
        h.StepSeconds(2.1f);
        Assert.True(rig.failPanel.activeSelf);
        Assert.Equal("Your soldier dead. Level Failed!", rig.failText.content);
    }

    [Fact]
    public void The_last_enemy_dies_at_once_through_the_kill_shot_counted_but_not_scored()
    {
        using var h = new TestHost();
        var (rig, counter) = Mission(h);
        var made = new List<SceneObject>();
        var (root, damage, _) = Character(h, new Vector3(0, 0, -60), Ragdoll("A", made));
        var cam = h.Engine.CreateObject("DeathCam", root.transform, active: false);
        damage.deathCam = cam;
        h.Step(2);
        damage.MyDead();
        Assert.False(root.activeSelf);
        // MyDead does not go through hp, so a full 100 here is no sign that the target lives.
        Assert.Equal(100, damage.hp);
        Assert.Single(made);
        Assert.Equal(1, counter.deaths);
        Assert.True(cam.activeInHierarchy);
        Assert.Null(cam.transform.parent);
        // Further frames must neither count the same death again nor add a score for it.
        h.Step(3);
        Assert.Equal((0, 1), (rig.score.Score, counter.deaths));
    }

    [Fact]
    public void Each_death_picks_one_of_the_ragdolls_at_random()
    {
        // The fixed seed makes the picks repeatable. With even odds, 24 picks from three would
        // miss one of them less than once in five thousand runs.
        using var h = new TestHost(seed: 5);
        CombatMission.Build(h);
        var made = new List<SceneObject>();
        var templates = new[] { Ragdoll("A", made), Ragdoll("B", made), Ragdoll("C", made) };
        for (int i = 0; i < 24; i++)
        {
            var (_, damage, _) = Character(h, new Vector3(i * 3, 0, -50), templates);
            h.Step();
            damage.ApplyDamage(200, Vector3.Zero, null, 1f, 0);
            h.Step();
        }
        Assert.Equal(24, made.Count);
        Assert.Equal(new[] { "A", "B", "C" }, made.Select(m => m.name).Distinct().OrderBy(n => n));
    }

    [Fact]
    public void Two_kills_in_the_same_moment_pay_the_combo_and_a_third_enemy_keeps_the_level_going()
    {
        using var h = new TestHost();
        h.Store.SetInt("Cash", 0);
        var (mission, counter) = CombatMission.Build(h, enemies: 3);
        // No ragdolls are passed, so deadbody is an empty array and the death has to work without
        // a body to spawn.
        var (_, a, _) = Character(h, new Vector3(0, 0, -30));
        var (_, b, _) = Character(h, new Vector3(5, 0, -30));
        h.Step(2);
        a.ApplyDamage(100, Vector3.Zero, null, 30f, 0);
        b.ApplyDamage(100, Vector3.Zero, null, 30f, 1);
        h.Step();
        Assert.Equal(2, counter.deaths);
        Assert.Equal(1, mission.meta.enemiesLeft);
        h.StepSeconds(0.3f);
        // Cash began at 0, so an exact match shows that the pair paid one bonus and that the kills
        // themselves added nothing to the store.
        Assert.Equal(LevelMeta.ComboBonus, h.Store.GetInt("Cash"));
        // The wait gives a wrongly triggered win time to show up; one of the three enemies is
        // still left.
        h.StepSeconds(3f);
        Assert.False(mission.manager.hasWon);
    }

    [Fact]
    public void A_civilians_death_is_neither_scored_nor_counted_towards_the_win()
    {
        using var h = new TestHost();
        var (rig, counter) = Mission(h);
        var (root, damage, _) = Character(h, Vector3.Zero);
        // Cleared after the component was added, so the flag must not be read before the first
        // frame.
        damage.countsAsEnemy = false;
        h.Step();
        damage.ApplyDamage(100, Vector3.Zero, null, 50f, 0);
        h.Step();
        Assert.False(root.activeSelf);
        Assert.Equal((0, 0), (counter.deaths, rig.score.Score));
    }
}
