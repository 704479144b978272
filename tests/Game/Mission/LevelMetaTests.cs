/*
 * Drives LevelMeta through the calls the game makes on a death. Level builds a rig with one level
 * and fills in its enemies before the first step, because the enemy count is taken when the
 * mission begins. After that CountEnemyDown lowers the count, feeds the combo window and, once no
 * enemy is left, starts the delayed win through the MissionManager. The tests step game or real
 * time around those delays and check panels, stored cash and log lines.
 */
using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Records;
using Sniper.Game.Rifle;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Tests.Game.Rifle;

namespace Sniper.Tests.Game.Mission;

/// <summary>A level's objectives: the enemy count, the win, the start-of-level ammunition, the combo bonus, the music.</summary>
public class LevelMetaTests
{
    /// <summary>A one-level mission with <paramref name="enemies"/> enemies, a rifle and a combo banner, not yet begun.</summary>
    private static (MissionRig rig, LevelMeta meta, HeldRifle rifle, SceneObject combo) Level(TestHost h, int enemies, int allowance = 1)
    {
        // A single level makes metas[0] the selected one whatever the store holds.
        var rig = MissionRig.Build(h, levelCount: 1);
        var rifle = HeldRifle.Build(h, rig.player);
        // Starts inactive, so an active banner later proves that the bonus was given.
        var combo = h.Create("Combo", active: false);
        rig.manager.comboShotAlert = combo;
        var meta = rig.metas[0];
        // Bare objects are enough here: deaths are reported by calling CountEnemyDown, not by
        // harming them.
        meta.enemies = Enumerable.Range(0, enemies).Select(i => h.Create($"Enemy{i}")).ToArray();
        meta.numberOfBullet = allowance;
        return (rig, meta, rifle, combo);
    }

    [Fact]
    public void Three_enemies_count_down_and_the_win_follows_two_game_seconds_after_the_last()
    {
        using var h = new TestHost();
        var (rig, meta, _, _) = Level(h, enemies: 3);
        h.Step(2);
        Assert.Same(meta, h.Engine.SceneServices.Find<LevelMeta>());
        Assert.Equal(3, meta.enemiesLeft);
        meta.CountEnemyDown();
        meta.CountEnemyDown();
        Assert.Equal(1, meta.enemiesLeft);
        // Longer than the two-second wait, so a win started too early would show by now.
        h.StepSeconds(3f);
        Assert.False(rig.winPanel.activeSelf); // one left: no win

        meta.CountEnemyDown();
        h.Engine.Time.timeScale = 0f;
        h.StepSeconds(3f); // real seconds; the wait counts game time
        Assert.False(rig.winPanel.activeSelf);
        h.Engine.Time.timeScale = 1f;
        // 1.9 s and then 0.15 s more bracket the two seconds. The three frozen seconds before must
        // not have counted.
        h.StepSeconds(1.9f);
        Assert.False(rig.winPanel.activeSelf);
        h.StepSeconds(0.15f);
        Assert.True(rig.winPanel.activeSelf);
        Assert.True(rig.manager.hasWon);
        Assert.True(rig.timer.stop);
    }

    [Fact]
    public void Deaths_past_zero_start_more_wins_and_only_the_first_takes_effect()
    {
        using var h = new TestHost();
        var (rig, meta, _, _) = Level(h, enemies: 1);
        h.Step(2);
        meta.CountEnemyDown();
        h.StepSeconds(1f);
        // Comes one second into the first wait, takes the count from 0 to -1 and starts a second
        // wait of its own.
        meta.CountEnemyDown();
        h.StepSeconds(3f);
        Assert.Equal(-1, meta.enemiesLeft);
        Assert.True(rig.winPanel.activeSelf);
        // Both calls to GameWin write their log line, though the second changes nothing else.
        Assert.Equal(2, h.Log.Lines.Count(l => l == "Level Complete"));
    }

    [Fact]
    public void A_level_without_enemies_is_never_won_here()
    {
        using var h = new TestHost();
        var (rig, meta, _, _) = Level(h, enemies: 0);
        h.StepSeconds(5f);
        // The count is zero from the start, but the win is started by a death, and none is
        // reported here.
        Assert.Equal(0, meta.enemiesLeft);
        Assert.False(rig.winPanel.activeSelf || rig.manager.hasWon);
    }

    [Fact]
    public void One_real_second_after_the_start_the_rifle_holds_the_level_s_allowance_even_while_paused()
    {
        using var h = new TestHost();
        var (_, meta, rifle, _) = Level(h, enemies: 1, allowance: 4);
        h.Engine.Time.timeScale = 0f;
        h.Step(2);
        Assert.Equal(1, meta.enemiesLeft);
        // With the two frames before, about 0.88 s have passed, just short of the second; the next
        // 0.2 s take it past.
        h.StepSeconds(0.85f);
        Assert.Equal(0, rifle.gun.AmmoPack);
        h.StepSeconds(0.2f);
        Assert.Equal(4, rifle.gun.AmmoPack);
        Assert.Equal(0f, h.Engine.Time.time); // no game time passed
    }

    /// <summary>
    /// The window is 0.2 s from the first kill and needs exactly two kills to pay 50. Kills at 0,
    /// 0.05 and 0.1 s make three and pay nothing; those at 0, 0.1, 1 and 1.1 s make two windows and
    /// pay 100.
    /// </summary>
    public static TheoryData<float[], int, bool> Combos => new()
    {
        // kill times (game seconds), cash paid, banner shown
        { new[] { 0f, 0.1f }, 50, true },
        { new[] { 0f, 0.3f }, 0, false },
        { new[] { 0f, 0.05f, 0.1f }, 0, false },   // a third kill spoils the window
        { new[] { 0f }, 0, false },
        { new[] { 0f, 0.1f, 1f, 1.1f }, 100, true }, // each pair in its own window pays
    };

    [Theory]
    [MemberData(nameof(Combos))]
    public void Two_kills_within_a_fifth_of_a_second_pay_the_combo_bonus(float[] kills, int cash, bool banner)
    {
        using var h = new TestHost();
        // A balance other than zero shows that the bonus is added to the cash and does not replace
        // it.
        h.Store.SetInt(StoredKeys.Cash, 20);
        // More enemies than any row kills, so no win comes to add its own reward to the cash.
        var (_, meta, _, combo) = Level(h, enemies: 8);
        h.Step(2);
        float start = h.Engine.Time.time;
        foreach (var at in kills)
        {
            // Kill times are relative to the start. The small tolerance keeps float rounding in
            // the summed time from delaying a kill by one frame.
            h.StepUntil(() => h.Engine.Time.time - start >= at - 1e-4f);
            meta.CountEnemyDown();
        }
        // Lets the last window close, as the bonus is settled only when it ends.
        h.StepSeconds(0.5f);
        Assert.Equal(20 + cash, h.Store.GetInt(StoredKeys.Cash));
        Assert.Equal(banner, combo.activeSelf);
        // Count, timer and flag must be back at rest, or the next kill would join an old window.
        Assert.Equal((0, 0f, false), (meta.count, meta.timer, meta.startTimer));
    }

    [Fact]
    public void The_combo_bonus_stops_at_the_largest_storable_cash_like_every_other_payment()
    {
        using var h = new TestHost();
        // Adding 50 to a balance 10 below the limit would wrap to a negative number; the sum has
        // to stop at int.MaxValue instead.
        h.Store.SetInt(StoredKeys.Cash, int.MaxValue - 10);
        var (_, meta, _, combo) = Level(h, enemies: 8);
        h.Step(2);
        meta.CountEnemyDown();
        meta.CountEnemyDown();
        h.StepSeconds(0.5f);
        Assert.True(combo.activeSelf);
        Assert.Equal(int.MaxValue, h.Store.GetInt(StoredKeys.Cash));
    }

    [Theory]
    [InlineData(true)]   // a civilian hit as the last enemy fell
    [InlineData(false)]  // the player fallen
    public void A_failure_after_the_last_enemy_fell_stands_no_win_no_pay_no_record(bool civilian)
    {
        using var h = new TestHost();
        h.Store.SetInt(StoredKeys.Cash, 20);
        var (rig, meta, _, _) = Level(h, enemies: 1);
        h.Step(2);
        meta.CountEnemyDown();
        h.StepSeconds(0.5f); // inside the two seconds before the win
        if (civilian) ShootACivilian(h);
        else rig.manager.GameOverByDelay();
        // Reaches past the win due at 2 s and the delayed failure due at 2.5 s, so whichever is
        // going to act has done so.
        h.StepSeconds(4f);
        Assert.False(rig.winPanel.activeSelf);
        Assert.False(rig.manager.hasWon);
        Assert.True(rig.failPanel.activeSelf);
        Assert.Equal(20, h.Store.GetInt(StoredKeys.Cash));
        // A win would have raised the unlocked level and stored stars; both still read 0.
        Assert.Equal(0, h.Store.GetInt(StoredKeys.LevelsAvailable));
        Assert.Equal(0, LevelRecords.Read(h.Store, 0).stars);
    }

    /// <summary>A bullet into a civilian's body, through the part that takes rifle hits.</summary>
    private static void ShootACivilian(TestHost h)
    {
        // Calls the part's OnHit directly, with no flight or physics query. The Health sits on the
        // person and the collider on a child, so the hit has to be passed on from the torso.
        var person = h.Create("Civilian");
        person.AddComponent(new Health { hp = 100, countsAsEnemy = false });
        var torso = h.Engine.CreateObject("Torso", person.transform);
        // The tag has to equal the part's CivilianTag for the hit to count as one on a civilian.
        torso.tag = CharacterFactory.CivilianTag;
        var box = torso.AddComponent<BoxCollider>();
        var part = new ShootablePart { health = person.GetComponent<Health>(), CivilianTag = CharacterFactory.CivilianTag };
        torso.AddComponent(part);
        // Damage equals the 100 hp, so one hit is fatal. The firing point is 30 m from the hit
        // point, in line with the distance given in the hit.
        var bullet = new FlyingBullet { Damage = 100, pointShoot = new Vector3(0, 0, 40) };
        h.Create("Bullet").AddComponent(bullet);
        part.OnHit(new RaycastHit(new Vector3(0, 0, 10), Vector3.UnitZ, 30f, box), bullet);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_music_goes_on_the_music_source_and_plays_only_with_music_on(bool musicOn)
    {
        using var h = new TestHost();
        // A stored 1 means music off, and a missing key leaves it on. It is stored before the
        // controller exists, so the controller starts with it.
        if (!musicOn) h.Store.SetInt(StoredKeys.MusicValue, 1);
        var sound = h.Create("Sound");
        var music = h.Engine.CreateObject("Music", sound.transform).AddComponent<AudioSource>();
        sound.AddComponent(new SoundController { ref_MusicSource = music });
        var (_, meta, _, _) = Level(h, enemies: 2);
        meta.lvlSound = new AudioClip("level tune", new float[44100]);
        h.Step(3);
        // The clip is assigned even with music off; the setting decides only whether it plays.
        Assert.Same(meta.lvlSound, music.clip);
        Assert.Equal(musicOn, music.isPlaying);
        Assert.Equal(musicOn ? 1 : 0, h.Backend.HeadlessAudio.CountPlayed("level tune"));
    }
}
