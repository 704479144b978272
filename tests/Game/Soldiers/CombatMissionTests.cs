/*
 * Runs whole missions through the normal boot and judges them by what the scene and the store hold
 * afterwards. Boot opens level 1, with or without the built-in player; each mission test then lets
 * frames pass, fetches the MissionManager and LevelMeta from the scene services, and steps until
 * the mission is decided. A justOneTime that has turned false is read as that decision, after
 * which hasWon and gameFailNote tell how it ended. AutoplayRulesTests needs no mission: it puts a
 * soldier and a civilian on bare ground and asks the bot's two firing checks directly.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Soldiers;

/// <summary>Level 1 (the first with guards) played for real, headless: won by careful shooting, lost by careless or wrong shooting.</summary>
public class CombatMissionTests
{
    private static TestHost Boot(bool autoplay = false, int seed = 1)
    {
        // The store is filled before the boot, so the scene comes up with the level already open.
        var h = new TestHost(seed: seed);
        // the training level is behind the player: the outpost is the latest level open
        h.Store.SetInt("LevelsAvailable", 1);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1, Autoplay = autoplay }, assets: SharedAssets.Get(h.Log));
        return h;
    }

    [Fact]
    public void The_built_in_player_wins_the_first_level_with_guards_by_shooting_and_is_paid()
    {
        using var h = Boot(autoplay: true);
        // The scene needs frames before its services are looked up, because the results are used
        // as non-null.
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        // The array is kept from before the fight, so each listed enemy can still be checked once
        // he is down.
        var enemies = meta.enemies;
        h.StepUntil(() => !manager.justOneTime, 60 * 150);
        Assert.True(manager.hasWon, manager.gameFailNote);
        Assert.All(enemies, e => Assert.False(e.activeInHierarchy));
        Assert.Equal(0, meta.enemiesLeft);
        // The tag alone is not enough to count people: tagged objects without Health are left out.
        var civilians = h.Engine.FindObjectsWithTag(CharacterFactory.CivilianTag).Where(o => o.GetComponent<Health>() != null).ToList();
        Assert.Equal(SharedAssets.Get(h.Log).Levels[1].civilians.Length, civilians.Count); // nobody else was hurt
        Assert.All(civilians, c => Assert.Equal(100, c.GetComponent<Health>()!.hp));
        var autoplay = h.Engine.FindObjectOfType<Autoplay>()!;
        // One shot per enemy is the least possible, and four spare ones are allowed: with 5
        // enemies, 5 to 9 shots pass.
        Assert.InRange(autoplay.shotsFired, enemies.Length, enemies.Length + 4);
        // The reward and the unlocked level are read from the store a second after the decision,
        // not in the same frame.
        h.StepSeconds(1f);
        Assert.True(h.Store.GetInt("Cash") >= SharedAssets.Get(h.Log).Levels[1].levelReward);
        Assert.Equal(2, h.Store.GetInt("LevelsAvailable"));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_careless_player_who_keeps_missing_is_found_and_shot()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        var view = manager.ref_ViewController!;
        var holder = manager.player!.GetComponent<GunHolder>()!;
        view.SetAngles(20f, -8f); // at an empty field
        // The trigger stays held for the rest of the run, so the misses go on without further
        // input.
        holder.fireHeld = true;
        h.StepUntil(() => !manager.justOneTime, 60 * 240);
        Assert.False(manager.hasWon);
        // The note matters as much as the loss: it shows that the player was killed and did not
        // fail in some other way.
        Assert.Equal(Health.PlayerDeadNote, manager.gameFailNote);
        Assert.True(h.Engine.SceneServices.Find<LevelMeta>()!.enemiesLeft > 0);
    }

    [Fact]
    public void Shooting_the_police_agent_fails_the_level_with_its_note()
    {
        using var h = Boot();
        h.StepSeconds(1.5f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        // Single throws unless exactly one object matches, so a level with no police agent, or
        // with two, stops the test here.
        var police = h.Engine.FindObjectsWithTag(CharacterFactory.CivilianTag).Single(o => o.name.StartsWith("Police") && o.GetComponent<Health>() != null);
        var torso = police.transform.Find(CharacterModel.ModelName)!.FindDeep("Torso")!;
        // a short hop at this range: aim straight at the chest, a hair high for the drop
        var cam = rifle.NormalCamera!.transform;
        cam.LookAt(torso.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter) + new Vector3(0, 0.18f, 0));
        // The shot follows the aim with no step between, so no frame update can turn the camera
        // away first.
        rifle.Shoot();
        // The controls go first and the panel follows later, so each gets its own wait.
        h.StepUntil(() => !manager.playerControl!.activeSelf, 60);
        h.StepUntil(() => manager.gameOverPanel!.activeSelf, 60 * 4);
        Assert.Equal(ShootablePart.PoliceNote, manager.gameFailNote);
        h.Step(2);
        Assert.Equal(ShootablePart.PoliceNote, manager.gameOverPanel!.GetComponent<FailPanel>()!.lvlFailTxt!.content);
    }
}

public class AutoplayRulesTests
{
    [Fact]
    public void The_built_in_player_holds_fire_on_a_civilian_under_the_crosshair_or_in_the_bullets_way()
    {
        using var h = new TestHost(ads: true);
        Battlefield.Ground(h);
        var factory = Battlefield.Factory(h);
        var level = h.Create("Level").transform;
        var soldier = factory.Soldier(level, new Vector3(0, 0, -80), 0f, 0);
        var civilian = factory.Civilian(level, new Vector3(0, 0, -40), 0f, 0f, police: false, 0, 0);
        // A walking civilian could leave the line of fire; with the walker off he stays at z =
        // -40, halfway to the soldier.
        civilian.GetComponent<Walker>()!.enabled = false;
        var bot = h.Create("Bot").AddComponent<Autoplay>();
        h.Step(2);
        var eye = new Vector3(0, 1.3f, 0);
        var torso = soldier.transform.FindDeep("Torso")!.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter);
        var civilianChest = civilian.transform.FindDeep("Torso")!.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter);
        // straight along the line: the civilian stands in the way and under the crosshair
        var through = Vector3.Normalize(torso - eye);
        Assert.True(bot.CivilianUnderCrosshair(eye, Vector3.Normalize(civilianChest - eye)));
        Assert.False(bot.WillStrike(eye, through, 800f, soldier, torso));
        // from higher up the line clears the civilian's head, and the shot is taken
        var high = new Vector3(0, 9f, 0);
        // The aim is raised by the fall over 80 m at 800 m/s: 0.1 s of flight gives 0.5 × 9.81 ×
        // 0.01, about 0.05 m. At the civilian's distance the line is halfway between 9 m and the
        // soldier's chest, so more than 4.5 m up.
        var down = Vector3.Normalize(torso + new Vector3(0, 0.5f * 9.81f * MathF.Pow(80f / 800f, 2), 0) - high);
        Assert.False(bot.CivilianUnderCrosshair(high, down));
        Assert.True(bot.WillStrike(high, down, 800f, soldier, torso));
    }
}
