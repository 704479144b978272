/*
 * Checks a single soldier's behaviour against a player's body on a tower: taking a target,
 * becoming alert, starting a shot, releasing the round and moving between shots. Field sets up the
 * common scene, and the tests then either let frames run or drive the decision by hand. Driving by
 * hand means setting shoottemp (the last shot's time) and stepsPending (the fixed steps left to
 * roll for) before calling CheckForShoot. A shot has two stages: shotPending turns true when it
 * starts, and the projectile appears about Soldier.ReleaseDelay later, so the tests look at the
 * two moments separately.
 */
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Interface;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Game.Soldiers;

public class SoldierTests
{
    /// <summary>Flat ground, the player's body up on a tower, and a real soldier 60 m off facing it.</summary>
    private static (Soldier soldier, Health player, SceneObject body) Field(TestHost h, SoldierDials? combat = null, float distance = 60f)
    {
        Battlefield.Ground(h);
        Battlefield.Registry(h);
        var (body, damage) = Battlefield.PlayerBody(h, new Vector3(0, 14f, 0));
        // The soldier stands at negative z and is turned by 180 degrees, so he faces the body at
        // the origin's side.
        var root = Battlefield.Factory(h, combat).Soldier(h.Create("Level").transform, new Vector3(0, 0, -distance), 180f, 0);
        return (root.GetComponent<Soldier>()!, damage, body);
    }

    private static int Projectiles(TestHost h) => h.Engine.FindObjectsOfType<EnemyProjectile>().Count;

    [Fact]
    public void An_alert_soldier_with_the_player_in_sight_fires_after_its_delay_and_hits()
    {
        using var h = new TestHost();
        var (soldier, player, _) = Field(h);
        h.Step(2);
        Assert.Same(player.sceneObject, soldier.Target); // acquired, but calm: no shot at 60 m
        h.StepSeconds(1f);
        // A calm soldier holds fire here because 60 m is far beyond the attack distance of 10 in
        // the default dials.
        Assert.Equal(100, player.hp);
        soldier.StartShooting();
        h.StepUntil(() => soldier.shotPending, 60);
        var started = h.Engine.Time.time;
        // The shot has started, but its round is not out yet.
        Assert.Equal(0, Projectiles(h));
        h.StepUntil(() => player.hp < 100, 60);
        // The window runs from the shot's start to the hit, so it also has to hold the round's
        // short flight; the margin below allows for the start being noticed only at the end of a
        // frame.
        Assert.InRange(h.Engine.Time.time - started, Soldier.ReleaseDelay - 0.02f, Soldier.ReleaseDelay + 0.05f);
        Assert.Equal(90, player.hp);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_wall_in_the_way_or_a_rate_of_zero_keeps_the_soldier_from_shooting()
    {
        using var h = new TestHost();
        var calm = new SoldierDials { shootRate = 0f, alertChance = 1f, shootDelay = 0.5f, moveAfterAlert = false, detectDistance = 400, listenRange = 350 };
        var (never, player, _) = Field(h, calm);
        var wall = h.Create("Wall");
        // This is the midpoint between the second soldier at (30, 0, -60) and the body at (0, 14,
        // 0), so the wall cuts his line only. It spans x from 12 to 18, while the first soldier
        // fires along x = 0 and is held back by his rate alone.
        wall.transform.position = new Vector3(15, 7, -30);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 6, 1);
        // He is built with the default dials, whose rate is 1, so only the wall can stop him. The
        // ground, registry and body from Field serve him too.
        var (blocked, _, _) = (Battlefield.Factory(h).Soldier(h.Create("L2").transform, new Vector3(30, 0, -60), 150f, 1).GetComponent<Soldier>()!, 0, 0);
        h.Step(2);
        never.StartShooting();
        blocked.StartShooting();
        h.StepSeconds(3f);
        Assert.False(never.shotPending);
        Assert.False(blocked.shotPending);
        Assert.Equal(100, player.hp);
    }

    [Theory]
    // a parapet to the chest: his usual line (to below the body) meets it, his head shows over it
    [InlineData(14.45f, true)]
    // a wall over the head: nothing of the player shows
    [InlineData(15.3f, false)]
    public void A_guard_below_a_parapet_fires_at_the_head_and_shoulders_that_show_over_it(float parapetTop, bool hit)
    {
        using var h = new TestHost();
        var (soldier, player, body) = Field(h);
        var parapet = h.Create("Parapet");
        // The box is 3 m high, so its centre lies 1.5 m under the wanted top: a top of 14.45 gives
        // a centre of 12.95. The body is centred at 14 and is 1.8 m high, so it reaches about
        // 14.9; 14.45 leaves its upper part showing and 15.3 hides it.
        parapet.transform.position = new Vector3(0, parapetTop - 1.5f, -0.8f);
        parapet.AddComponent<BoxCollider>().size = new Vector3(3, 3, 0.3f);
        h.Step(2);
        var muzzle = soldier.MuzzlePoint!.position;
        var usual = Vector3.Normalize(body.transform.position - Vector3.UnitY - soldier.transform.position);
        // This proves the setup before the fight: the usual line really meets the parapet, so a
        // later hit must come from aiming higher.
        Assert.True(h.Engine.PhysicsWorld.Raycast(muzzle, usual, out var first, 1000f));
        Assert.Same(parapet, first.collider.sceneObject);
        soldier.StartShooting();
        h.StepSeconds(4f);
        Assert.Equal(hit, player.hp < 100);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// The check is called by hand with no frame in between, so the step clock stands still and the
    /// delay can be tested at its exact limit.
    /// </summary>
    [Fact]
    public void A_shot_starts_only_strictly_after_the_delay_and_once_per_frame()
    {
        using var h = new TestHost();
        var (soldier, player, _) = Field(h);
        h.Step(2);
        var posShot = soldier.MuzzlePoint!.position;
        float now = soldier.stepClock; // the decision keeps the time of the fixed step it rolls for
        // The copy changes the delay only; the rate stays 1, so a refusal cannot come from an
        // unlucky roll.
        soldier.dials = soldier.dials with { shootDelay = 0f };
        soldier.shoottemp = now;
        // One pending step allows one roll. It is set again before the next attempt so that the
        // delay alone decides there.
        soldier.stepsPending = 1;
        soldier.CheckForShoot(posShot);
        Assert.False(soldier.shotPending); // exactly the delay after the last one: refused
        // Now 0.001 s has passed against a delay of 0, which is enough.
        soldier.shoottemp = now - 0.001f;
        soldier.stepsPending = 1;
        soldier.CheckForShoot(posShot);
        soldier.CheckForShoot(posShot); // the same frame's second check has no step left to roll for
        Assert.True(soldier.shotPending);
        Assert.Equal(now, soldier.shoottemp);
        // Longer than the release delay, so the round has time to leave and land; a second one
        // would leave the player below 90.
        h.StepSeconds(0.45f);
        Assert.Equal(90, player.hp); // one round
    }

    [Fact]
    public void The_round_leaves_from_where_the_shot_started_aimed_a_metre_low_within_its_spread()
    {
        using var h = new TestHost();
        var combat = new SoldierDials { shootSpread = 10f, alertChance = 1f, shootRate = 1f, shootDelay = 0.5f, moveAfterAlert = false, detectDistance = 400, listenRange = 350 };
        var (soldier, _, body) = Field(h, combat);
        h.Step(2);
        var posShot = soldier.MuzzlePoint!.position;
        // A last shot far in the past puts the 0.5 s delay behind him whatever the clock reads.
        soldier.shoottemp = -10f;
        soldier.stepsPending = 1;
        soldier.CheckForShoot(posShot);
        var from = soldier.transform.position;
        soldier.transform.position += new Vector3(2, 0, 0); // it steps aside before the round leaves
        EnemyProjectile? round = null;
        // Looking after each frame catches the round when it first appears, while its direction is
        // still the one it was fired with.
        for (int i = 0; i < 40 && round == null; i++)
        {
            h.Engine.Frame(TestHost.Dt);
            round = h.Engine.FindObjectOfType<EnemyProjectile>();
        }
        Assert.NotNull(round);
        // The start point was fixed when the shot began, so the side step does not move it.
        Assert.Equal(posShot, round!.startPosition);
        // the direction runs from the soldier (where it stands now) to the aim point
        var aimPoint = body.transform.position - Vector3.UnitY;
        var stand = from + new Vector3(2, 0, 0);
        var dir = round.transform.forward;
        var along = Vector3.Dot(aimPoint - stand, dir);
        // The nearest point on the line of flight to the aim point: its distance from there is the
        // aiming error, however far the round would fly.
        var closest = stand + dir * along;
        var off = closest - aimPoint;
        // A spread of 10 means up to 0.1 m on each axis, so the worst case is a cube's corner, 0.1
        // × √3 or about 0.173 m away.
        Assert.True(off.Length() <= 0.1f * MathF.Sqrt(3f) + 1e-3f, $"off by {off.Length()}");
    }

    [Fact]
    public void A_round_whose_target_is_gone_is_never_fired_and_the_walk_goes_on()
    {
        using var h = new TestHost();
        var (soldier, _, body) = Field(h);
        h.Step(2);
        soldier.shoottemp = -10f;
        soldier.stepsPending = 1;
        soldier.CheckForShoot(soldier.MuzzlePoint!.position);
        Assert.True(soldier.shotPending);
        soldier.moveDirection = new Vector3(1, 0, 0);
        // The body goes after the shot has started and before its round is due, and the 0.6 s that
        // follow run past that moment.
        h.Engine.Destroy(body);
        h.StepSeconds(0.6f);
        Assert.Equal(0, Projectiles(h));
        Assert.Null(soldier.Target);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_soldier_in_hearing_range_rolls_on_each_shot_of_the_rifle(float chance, bool alert)
    {
        using var h = new TestHost();
        // With a rate of 0 an alerted soldier does not fire, so the test sees the hearing roll
        // alone.
        var combat = new SoldierDials { alertChance = chance, shootRate = 0f, moveAfterAlert = false, detectDistance = 400, listenRange = 350 };
        var (soldier, _, _) = Field(h, combat);
        var rifle = h.Create("Rifle").AddComponent<AnimatedGun>();
        h.StepSeconds(1.1f); // past the start, when the rifle's first shot time still reads as just now
        soldier.ref_AnimatedGun = rifle;
        h.StepSeconds(1f);
        Assert.False(soldier.isAlert); // no shot, no roll
        // Writing the rifle's shot time is what the soldier hears as a shot; no bullet is needed.
        rifle.timefire = h.Engine.Time.time;
        h.StepSeconds(rifle.FireRate + 0.05f);
        Assert.Equal(alert, soldier.isAlert);
        // The animator's layer 1 has full weight while he is calm and none once he is alert.
        Assert.Equal(alert ? 0f : 1f, soldier.animator!.GetLayerWeight(1));
    }

    [Fact]
    public void A_failed_roll_calms_an_alert_soldier_again()
    {
        using var h = new TestHost();
        var (soldier, _, _) = Field(h, new SoldierDials { alertChance = 0f, shootRate = 0f, moveAfterAlert = false, detectDistance = 400, listenRange = 350 });
        var rifle = h.Create("Rifle").AddComponent<AnimatedGun>();
        h.Step(2);
        soldier.ref_AnimatedGun = rifle;
        h.StepSeconds(0.5f);
        // The alert is set by hand, since a chance of 0 could not bring it about; the same chance
        // makes the next roll fail for certain.
        soldier.isAlert = true;
        rifle.timefire = h.Engine.Time.time;
        h.StepSeconds(0.3f);
        Assert.False(soldier.isAlert);
    }

    [Theory]
    [InlineData(60.01f, true)]
    [InlineData(59.9f, false)]
    public void A_target_is_taken_only_inside_detection_range(float detect, bool taken)
    {
        using var h = new TestHost();
        var combat = new SoldierDials { detectDistance = detect, alertChance = 0f, moveAfterAlert = false, listenRange = 50 };
        // the body's centre 14 m up: make the range to it what the data says
        float ground = MathF.Sqrt(60f * 60f - 14f * 14f);
        // The range is measured in a straight line: 14 m up and about 58.34 m along the ground
        // make 60 m, which the two detection distances straddle.
        var (soldier, player, _) = Field(h, combat, ground);
        h.Step(3);
        Assert.Equal(taken ? player.sceneObject : null, soldier.Target);
    }

    [Fact]
    public void An_alert_soldier_with_a_navigation_agent_shifts_about_and_holds_still_while_it_shoots()
    {
        using var h = new TestHost();
        Battlefield.Ground(h);
        Battlefield.Registry(h);
        var surface = h.Create("Nav").AddComponent<NavMeshSurface>();
        // The characters' layer is masked out so that people do not shape the walkable surface.
        // The baked area holds the soldier's post at z = -60.
        surface.settings = new NavBakeSettings { minX = -40, maxX = 40, minZ = -100, maxZ = -20, layerMask = ~(1 << CharacterModel.Layer) };
        surface.Bake();
        var (body, _) = Battlefield.PlayerBody(h, new Vector3(0, 14f, 0));
        var fire = body.AddComponent<IncomingFire>();
        // The 2 s delay leaves time between shots to see him walk, and keeps a second round out of
        // the count below.
        var combat = new SoldierDials { alertChance = 1f, shootRate = 1f, shootDelay = 2f, moveAfterAlert = true, detectDistance = 400, listenRange = 350 };
        var root = Battlefield.Factory(h, combat).Soldier(h.Create("Level").transform, new Vector3(0, 0, -60), 180f, 0);
        var soldier = root.GetComponent<Soldier>()!;
        var agent = root.GetComponent<NavMeshAgent>()!;
        h.Step(2);
        var start = root.transform.position;
        h.StepSeconds(1f);
        Assert.Equal(start, root.transform.position); // calm soldiers hold their post
        soldier.isAlert = true;
        h.StepUntil(() => soldier.shotPending, 200);
        h.Step();
        Assert.True(agent.isStopped);
        // the shot clip's end lets it move again, and it heads for points near where it stood
        h.StepUntil(() => !soldier.shotPending, 120);
        h.Step();
        Assert.False(agent.isStopped);
        Assert.True(agent.hasPath);
        Assert.InRange(Vector3.Distance(soldier.randomPos, root.transform.position), 0f, 10.5f);
        h.StepSeconds(0.2f);
        // the round left 0.4 s after the shot began (hit or miss, as the spread falls)
        Assert.Equal(1, fire.Count);
        // The time runs from the fixed step that started the shot, and the round leaves on a
        // frame, so it may come up to one frame after the release delay.
        Assert.InRange(fire[0].time - soldier.shoottemp, Soldier.ReleaseDelay, Soldier.ReleaseDelay + TestHost.Dt + 1e-3f);
    }
}
