/*
 * Builds the shared fixtures for tests about soldiers and missions. CombatMission wraps a
 * one-level MissionRig and adds a score overlay and a counter fed by the level's enemy-death
 * event. Battlefield supplies the pieces of an open fight one by one, and the caller puts them
 * together: ground, registry, player's body, then soldiers from the factory.
 */
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Mission;

namespace Sniper.Tests.Game.Soldiers;

/// <summary>How many enemy deaths the level objectives heard of.</summary>
public sealed class LevelCounter
{
    public int deaths;
}

/// <summary>A one-level mission (manager, controls, panels, level objectives) with the score overlay.</summary>
public sealed class CombatMission
{
    public MissionRig rig = null!;
    public MissionManager manager => rig.manager;
    public SceneObject controls => rig.controls;
    public SceneObject failPanel => rig.failPanel;
    public Text failText => rig.failText;
    /// <summary>
    /// Index 0 is valid because Build asks the rig for exactly one level.
    /// </summary>
    public LevelMeta meta => rig.metas[0];
    public ScoreManager score = null!;

    public static (CombatMission mission, LevelCounter counter) Build(TestHost h, int enemies = 0)
    {
        var m = new CombatMission { rig = MissionRig.Build(h, levelCount: 1) };
        // The listed enemies are bare objects without Health or Soldier; they only give the level
        // a list of the wanted length, and with 0 it is empty.
        m.meta.enemies = Enumerable.Range(0, enemies).Select(i => h.Create($"Listed{i}")).ToArray();
        var counter = new LevelCounter();
        m.meta.OnEnemyDestroy.AddListener(() => counter.deaths++);
        m.score = h.Create("Score").AddComponent<ScoreManager>();
        return (m, counter);
    }
}

/// <summary>Scenery and people for the soldiers' tests: flat ground, the player's body on a tower, real characters.</summary>
public static class Battlefield
{
    /// <summary>
    /// Chance is taken out of the fight: a full alert chance, a full shoot rate and no spread. With
    /// 10 damage a round, one hit takes the player from 100 to 90.
    /// </summary>
    public static readonly SoldierDials Combat = new()
    {
        detectDistance = 400, attackDistance = 10, listenRange = 350, alertChance = 1f,
        shootDelay = 0.5f, shootRate = 1f, shootSpread = 0f, shootDamage = 10, moveAfterAlert = false,
    };

    public static SceneObject Ground(TestHost h, float size = 400f)
    {
        var g = h.Create("Ground");
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1, size);
        // The box is 1 m thick and centred half a metre down, which puts its top at y = 0, where
        // characters stand.
        box.center = new Vector3(0, -0.5f, 0);
        return g;
    }

    /// <summary>The player's body as the mission scene has it: tagged, a capsule, hit points.</summary>
    public static (SceneObject body, Health damage) PlayerBody(TestHost h, Vector3 at)
    {
        var body = h.Create("PlayerBody");
        body.tag = "Player";
        body.transform.position = at;
        var c = body.AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        c.height = 1.8f;
        // IsPlayer is set before the component is added, so it already holds when the body takes
        // it on.
        var damage = new Health { IsPlayer = true };
        body.AddComponent(damage);
        return (body, damage);
    }

    public static CharacterFactory Factory(TestHost h, SoldierDials? combat = null) =>
        new(h.Engine, SharedAssets.Get(h.Log), combat ?? Combat);

    public static AiTargetRegistry Registry(TestHost h) => h.Create("Registry").AddComponent<AiTargetRegistry>();
}
