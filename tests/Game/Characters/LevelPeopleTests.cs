/*
 * Builds a level from hand-made data with three enemies and two civilians, then checks the people
 * it creates. The data borrows its scenery and limits from the fallback level, so the people are
 * what is particular to this test. Activating the root makes LevelContent build them, and
 * LevelMeta then exposes the enemies in the order of the data, which the checks by index depend
 * on.
 */
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tests.Game.Characters;

public class LevelPeopleTests
{
    [Fact]
    public void A_level_builds_its_soldiers_patrols_targets_civilians_and_police_on_a_baked_grid()
    {
        using var h = new TestHost();
        var fallback = LevelFile.Fallback(0);
        var data = new LevelData
        {
            name = "Test", timeLimit = 60, levelReward = 100, numberOfBullet = 3, music = 0,
            theme = fallback.theme, firingPosition = fallback.firingPosition, lookLimits = fallback.lookLimits,
            terrain = fallback.terrain, props = fallback.props,
            enemies = new[]
            {
                new EnemyData { kind = "soldier", position = new[] { 20f, 0, -60 } },
                new EnemyData { kind = "patrol", position = new[] { -20f, 0, -70 }, wander = 6 },
                new EnemyData { kind = "target", position = new[] { 0f, 0, -50 } },
            },
            civilians = new[]
            {
                new CivilianData { kind = "civilian", position = new[] { 5f, 0, -65 } },
                new CivilianData { kind = "police", position = new[] { -5f, 0, -65 }, wander = 0 },
            },
        };
        // The root stays inactive until LevelContent holds its data and assets, so nothing is
        // built from a half-filled component; SetActive(true) then starts it and two steps let it
        // finish.
        var root = h.Create("Level", active: false);
        var meta = root.AddComponent<LevelMeta>();
        var content = new LevelContent { data = data, assets = SharedAssets.Get(h.Log) };
        root.AddComponent(content);
        root.SetActive(true);
        h.Step(2);

        Assert.Equal(3, meta.enemies.Length);
        Assert.NotNull(meta.enemies[0].GetComponent<Soldier>());
        Assert.NotNull(meta.enemies[1].GetComponent<Walker>());
        Assert.NotNull(meta.enemies[2].GetComponentInChildren<PracticeTarget>());
        // Take(2) leaves out the practice target: ids 0 and 1 belong to the soldier and the
        // patrol, in data order.
        Assert.Equal(new[] { 0, 1 }, meta.enemies.Take(2).Select(e => e.GetComponent<Health>()!.enemyId));
        Assert.True(content.navigation!.grid!.walkableCount > 1000);

        var soldier = meta.enemies[0];
        var parts = soldier.GetComponentsInChildren<ShootablePart>();
        Assert.Equal(CharacterModel.Parts.Length, parts.Count);
        // Single also fails if two parts carry suffix 1, so the head's code must be unique on the
        // body.
        var head = parts.Single(p => p.Suffix == 1);
        Assert.Equal(("Head", 4f, true), (head.tag, head.DamageMult, head.HasAction));
        Assert.True(parts.All(p => p.DamageMult <= head.DamageMult && p.health == soldier.GetComponent<Health>()));
        Assert.NotNull(soldier.GetComponent<TargetIndicator>());

        // countsAsEnemy is what separates bystanders from enemies here, so both the civilian and
        // the police agent must have it false.
        var people = h.Engine.FindObjectsOfType<Health>().Where(d => !d.countsAsEnemy).ToList();
        Assert.Equal(2, people.Count);
        foreach (var p in people)
        {
            var hits = p.GetComponentsInChildren<ShootablePart>();
            Assert.All(hits, b => Assert.Equal(CharacterFactory.CivilianTag, b.tag));
            Assert.All(hits, b => Assert.False(b.HasAction));
            Assert.Equal(p.name.StartsWith("Police"), hits[0].isPoliceMan);
            Assert.Null(p.GetComponent<TargetIndicator>());
        }
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
