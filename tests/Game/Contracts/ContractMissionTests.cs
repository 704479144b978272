/*
 * Plays hand-built contracts in the real mission scene on the fallback level and checks how each
 * objective kind ends. Play validates the data, puts it in a small book as contract 0.2, boots and
 * hands back the host with its ContractMission. Tests then cause events directly, through Kill,
 * Raise or the passing of time, and step the engine until the win or game-over panel is up.
 * Objectives and challenges are read by their position in the contract data, so the order in which
 * a test lists them matters.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Contracts;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;

namespace Sniper.Tests.Game.Contracts;

/// <summary>
/// Each objective kind played on a small place (the fallback level): the win, the failure with its
/// note, and what the win keeps: its stars from the challenges, the record under the contract's own
/// keys, the next contract opened.
/// </summary>
public class ContractMissionTests
{
    /// <summary>
    /// Each read builds a new object, so contracts do not share marks. The clothes named here are
    /// the ones the wrong-man note has to repeat.
    /// </summary>
    private static MarkData Target => new()
    {
        position = new[] { 6f, 0f, -70f }, coat = "#7a7d80", coatName = "grey", hat = "#151515", hatName = "black", carriesCase = true, target = true,
    };

    // as like him as a contract allows: the same coat and case, no hat
    private static MarkData Lookalike => new() { position = new[] { -10f, 0f, -70f }, coat = "#7a7d80", coatName = "grey", carriesCase = true };

    /// <summary>
    /// Order is the contract here: mark 0 is the target and mark 1 the lookalike, objectives keep
    /// the order of the arguments, and challenge 2 is the no-alarm one. Tests index by these
    /// positions, so moving an entry changes what they check.
    /// </summary>
    private static ContractData Contract(params ObjectiveData[] objectives) => new()
    {
        name = "Test Job",
        timeLimit = 180,
        marks = new[] { Target, Lookalike },
        objectives = objectives,
        challenges = new[]
        {
            new ChallengeData { kind = ChallengeKinds.HeadShots },
            new ChallengeData { kind = ChallengeKinds.Beyond, value = 300 },
            new ChallengeData { kind = ChallengeKinds.NoAlarm },
        },
    };

    /// <summary>
    /// One instance serves every test that asks for the plain target objective, so nothing may
    /// write to it.
    /// </summary>
    private static readonly ObjectiveData TargetKind = new() { kind = ObjectiveKinds.Target };

    /// <summary>Boots the mission scene straight into contract 0.2 of a one-place book built round <paramref name="c"/>.</summary>
    private static (TestHost h, ContractMission mission) Play(ContractData c)
    {
        var h = new TestHost();
        var level = LevelFile.Fallback(0);
        var assets = new GameAssets(SharedAssets.Get(h.Log).Sounds, new[] { level });
        // Hand-made data goes through the rules against the same level it is played on, so a test
        // contract that breaks them stops here and not midway through a mission.
        ContractRules.Validate(c, level, "test");
        // The same data also fills contract 0.3, which gives a win on 0.2 a next contract to open.
        // Contract 0.1 comes from the level itself.
        assets.Contracts = new ContractBook(new[]
        {
            new[] { ContractBook.First(0, level), new Contract(0, 2, c, ContractBook.Derive(level, c)), new Contract(0, 3, c, ContractBook.Derive(level, c)) },
        });
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Contract = 2 }, assets: assets);
        // A few frames let the scene come up before the mission and its people are looked for.
        h.Step(3);
        var mission = ContractMission.Of(h.Engine)!;
        Assert.Equal("0.2", mission.contract!.Id);
        return (h, mission);
    }

    /// <summary>
    /// Index follows the marks of the contract data: 0 is the target, 1 the lookalike.
    /// </summary>
    private static SceneObject Man(ContractMission m, int i) => m.people!.built[i];

    /// <summary>
    /// Hits the health directly with no bullet flown. The distance is simply the number passed in,
    /// whatever the range on the map, and it is what range rules and records see; the last argument
    /// is 1 for a head shot and 0 otherwise.
    /// </summary>
    private static void Kill(SceneObject man, float distance, bool head = true) =>
        man.GetComponent<Health>()!.ApplyDamage(1000, Vector3.Zero, null, distance, head ? 1 : 0);

    private static MissionManager Manager(TestHost h) => h.Engine.SceneServices.Find<MissionManager>()!;

    /// <summary>
    /// The failure screen comes up some time after the deciding event, so this steps up to 600
    /// frames until it is active and only then reads the note. It also checks the mission was not
    /// counted as won.
    /// </summary>
    private static string FailNote(TestHost h)
    {
        var m = Manager(h);
        h.StepUntil(() => m.gameOverPanel!.activeSelf, 600);
        Assert.False(m.hasWon);
        return m.gameFailNote;
    }

    [Fact]
    public void The_marked_target_down_wins_the_contract_its_challenges_give_the_stars_and_the_next_contract_opens()
    {
        var (h, mission) = Play(Contract(TargetKind));
        using var _ = h;
        // the marked men wear the dossier's clothes, carry no marker, and are no count of the level's
        Assert.Equal(2, mission.people!.built.Length);
        Assert.NotNull(Man(mission, 0).transform.Find(CharacterModel.Parts[CharacterModel.LowerArmR].Path + "/Case"));
        Assert.Null(Man(mission, 0).GetComponent<Sniper.Game.Soldiers.TargetIndicator>());
        Assert.True(mission.DecidesWin);
        // the lookalike walks off out of sight of the kill
        Man(mission, 1).transform.position += new Vector3(-60f, 0f, 0f);
        // 350 m as a head shot satisfies both the head-shot challenge and the one asking for
        // beyond 300 m.
        Kill(Man(mission, 0), 350f);
        var m = Manager(h);
        h.StepUntil(() => m.gameWinPanel!.activeSelf, 400);
        Assert.True(m.hasWon);
        Assert.Equal(Standing.Met, mission.Objective(0));
        // head shots only, beyond 300 m, no alarm (nobody close enough to see the kill): all three
        Assert.Equal(4, mission.Stars());
        h.Step(2);
        var record = ContractProgress.Read(h.Store, 0, 2);
        Assert.Equal(4, record.stars);
        // The recorded distance is exactly the one handed to Kill.
        Assert.Equal(350f, record.longestShot);
        Assert.False(LevelRecords0(h).any); // the place's first contract keeps its own record
        Assert.True(ContractProgress.IsOpen(h.Store, 0, 3));
        // The selection moves on from 2 to 3, so the next start plays the contract just opened.
        Assert.Equal(3, h.Store.GetInt(StoredKeys.SelectedContract));
        Assert.Equal(0, h.Store.GetInt(StoredKeys.LevelsAvailable)); // places open only by their first contracts
        var win = m.gameWinPanel!.GetComponent<WinPanel>()!;
        // The bonus counts three stars, not four: the one that comes with the win earns no extra
        // share of the level reward.
        Assert.Equal(win.lvlReward * 3 * WinPanel.StarBonusPercent / 100, win.starBonus);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    private static Sniper.Game.Mission.Records.LevelRecord LevelRecords0(TestHost h) => Sniper.Game.Mission.Records.LevelRecords.Read(h.Store, 0);

    [Fact]
    public void A_lookalike_shot_fails_the_contract_with_a_note_naming_what_the_target_wears()
    {
        var (h, mission) = Play(Contract(TargetKind));
        using var _ = h;
        // The lookalike shares the coat and the case and differs only by the missing hat, so the
        // note must give the whole description for the player to tell them apart.
        Kill(Man(mission, 1), 200f);
        var note = FailNote(h);
        Assert.StartsWith("Wrong man", note, StringComparison.Ordinal);
        Assert.Contains("grey coat, black hat, carries a case", note, StringComparison.Ordinal);
        Assert.Equal(Standing.Lost, mission.Objective(0));
    }

    [Fact]
    public void On_the_alarm_the_target_walks_his_route_and_reaching_the_exit_fails_the_contract()
    {
        // Route points are x and z pairs. From his place at z -70 he has 4 m to the first point
        // and 6 m more to the exit, short enough to finish while FailNote is waiting.
        var escape = new ObjectiveData { kind = ObjectiveKinds.Escape, route = new[] { new[] { 6f, -74f }, new[] { 6f, -80f } } };
        var (h, mission) = Play(Contract(TargetKind, escape));
        using var _ = h;
        var man = Man(mission, 0);
        var start = man.transform.position;
        h.StepSeconds(3f);
        Assert.False(mission.fleeing); // no alarm, no set time: he keeps to his place
        // Raises the alarm by hand, so nobody has to see a kill and the target stays alive to run.
        mission.Raise("test");
        h.Step();
        Assert.True(mission.fleeing);
        h.StepSeconds(2f);
        // The route leads towards lower z, so progress shows as a z at least 1 m below the start.
        Assert.True(man.transform.position.Z < start.Z - 1f); // on his way
        Assert.Equal(ContractMission.EscapedNote, FailNote(h));
        Assert.Equal(Standing.Lost, mission.Objective(1));
    }

    [Fact]
    public void A_set_time_sends_the_target_off_without_an_alarm_and_his_death_on_the_way_still_wins()
    {
        // He leaves after 2 s on a route of 90 m, from z -70 to -160, so at the 3 s mark he is
        // under way and far from the exit.
        var escape = new ObjectiveData { kind = ObjectiveKinds.Escape, at = 2f, route = new[] { new[] { 6f, -90f }, new[] { 6f, -160f } } };
        var (h, mission) = Play(Contract(TargetKind, escape));
        using var _ = h;
        h.StepSeconds(3f);
        Assert.True(mission.fleeing);
        Assert.False(mission.alarm);
        Kill(Man(mission, 0), 250f);
        var m = Manager(h);
        h.StepUntil(() => m.gameWinPanel!.activeSelf, 400);
        // Dying before the exit settles the escape objective as met, which the win needs besides
        // the target objective.
        Assert.Equal(Standing.Met, mission.Objective(1));
    }

    [Fact]
    public void An_alarm_fails_an_undetected_contract_and_a_kill_seen_close_by_raises_it()
    {
        var (h, mission) = Play(Contract(TargetKind, new ObjectiveData { kind = ObjectiveKinds.Undetected }));
        using var _ = h;
        Assert.Equal(Standing.Met, mission.Objective(1)); // holding while nobody has raised it
        // the lookalike stands 16 m from the target: he sees him fall
        Kill(Man(mission, 0), 250f);
        // No frame is stepped after the kill: the witness raises the alarm within the damage call
        // itself.
        Assert.True(mission.alarm);
        Assert.Equal(ContractMission.AlarmNote, FailNote(h));
        // The same alarm also loses the no-alarm challenge, third in the list of the contract.
        Assert.Equal(Standing.Lost, mission.Challenge(2));
    }

    [Fact]
    public void A_window_keeps_the_target_away_until_it_opens_and_its_close_fails_the_contract()
    {
        // Open from 2 s to 5 s: at 2 + 3 s it closes.
        var window = new ObjectiveData { kind = ObjectiveKinds.Window, at = 2f, seconds = 3f };
        var (h, mission) = Play(Contract(TargetKind, window));
        using var _ = h;
        var man = Man(mission, 0);
        Assert.False(man.activeSelf);
        // After 2.5 s the window has opened and has well over a second left, so the target must be
        // present and the objective still undecided.
        h.StepSeconds(2.5f);
        Assert.True(man.activeSelf);
        Assert.Equal(Standing.Pending, mission.Objective(1));
        Assert.Equal(ContractMission.WindowNote, FailNote(h));
        // Closing hides the target again, just as before the opening.
        Assert.False(man.activeSelf);
    }

    [Fact]
    public void A_long_shot_taken_too_close_fails_and_one_from_beyond_its_range_wins()
    {
        // One kill at 120 m falls short of the 300 m and one at 320 m passes it. Each needs a
        // mission of its own, since the first shot already decides the outcome.
        var longShot = new ObjectiveData { kind = ObjectiveKinds.LongShot, distance = 300f };
        var (h, mission) = Play(Contract(TargetKind, longShot));
        using (h)
        {
            Kill(Man(mission, 0), 120f);
            Assert.StartsWith("Too close", FailNote(h), StringComparison.Ordinal);
        }
        var (h2, mission2) = Play(Contract(TargetKind, longShot));
        using (h2)
        {
            Kill(Man(mission2, 0), 320f);
            var m = Manager(h2);
            h2.StepUntil(() => m.gameWinPanel!.activeSelf, 400);
            Assert.Equal(Standing.Met, mission2.Objective(1));
        }
    }

    [Fact]
    public void A_contracts_frame_with_its_list_and_alarm_up_allocates_nothing()
    {
        // The 90 m route keeps the target walking through both seconds, so the measured frames
        // include his movement.
        var escape = new ObjectiveData { kind = ObjectiveKinds.Escape, route = new[] { new[] { 6f, -90f }, new[] { 6f, -160f } } };
        var (h, mission) = Play(Contract(TargetKind, escape));
        using var _ = h;
        // The test renderer's own record of drawn texts would otherwise count among the
        // allocations.
        h.Backend.HeadlessRenderer.RecordTexts = false;
        mission.Raise("test");
        h.Engine.Input.SetKey(Sniper.Platform.Input.Key.Tab, true);
        // This second is a warm-up: showing the list and starting the flight may allocate, and
        // only the frames after it are measured.
        h.StepSeconds(1f);
        Assert.True(mission.fleeing);
        // The counter covers the current thread alone, which is the one that steps the engine, so
        // work on other threads does not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.StepSeconds(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(h.Engine.FindObjectOfType<ObjectivesList>()!.shown);
    }

    [Fact]
    public void With_every_armed_man_also_listed_the_target_alone_does_not_win()
    {
        var (h, mission) = Play(Contract(TargetKind, new ObjectiveData { kind = ObjectiveKinds.EliminateAll }));
        using var _ = h;
        Kill(Man(mission, 0), 250f);
        // Gives a wrongly granted win three seconds to show its panel.
        h.StepSeconds(3f);
        var m = Manager(h);
        Assert.False(m.gameWinPanel!.activeSelf);
        Assert.Equal(Standing.Pending, mission.Objective(1));
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        Assert.True(meta.enemies.Length > 0);
        // Counts each of the level's enemies as down without shooting them. The marked men are not
        // part of this count, so the target's death alone had not moved it.
        for (int i = 0; i < meta.enemies.Length; i++) meta.CountEnemyDown();
        h.StepUntil(() => m.gameWinPanel!.activeSelf, 400);
        Assert.True(m.hasWon);
    }
}
