/*
 * Runs the intro inside a booted mission and follows it from cutscene through briefing to play.
 * Most tests boot a level through the helper, step the engine, act by button, key or autoplay, and
 * then read the intro's phase next to the countdown, the player and the rifle. Components are
 * looked up in the scene's services, so they exist only after boot and must be looked up again
 * when the scene is reloaded. The last test builds a small kill shot by hand instead.
 */
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Intro;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.Timelines;
using Sniper.Platform.UI;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Levels.Intro;

/// <summary>The intro in the real mission scene, and the kill shot's template lost before its timeline ends.</summary>
public class IntroMissionTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Intros are switched on here, so a
    /// level that has one opens with it unless skipIntro is set.
    /// </summary>
    private static TestHost Boot(int level, bool autoplay = false, bool skipIntro = false)
    {
        var h = new TestHost();
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = level, Autoplay = autoplay, SkipIntro = skipIntro },
            assets: SharedAssets.Get(h.Log), intros: true);
        return h;
    }

    [Fact]
    public void The_countdown_waits_through_the_cutscene_and_starts_with_the_play()
    {
        using var h = Boot(0);
        h.StepSeconds(3f);
        var container = h.Engine.SceneServices.Find<IntroDirector>()!;
        var timer = h.Engine.SceneServices.Find<MissionCountdown>()!;
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.Equal(IntroPhase.Cutscene, container.Phase);
        Assert.False(container.gamePlaydata!.activeSelf);
        Assert.True(manager.levels[0].activeSelf); // the cutscene films the level itself
        Assert.False(manager.player!.activeSelf);
        Assert.True(timer.stop);
        // Taken during the cutscene and compared for exact equality two seconds later: a stopped
        // countdown may not lose even a fraction.
        float before = timer.timeLeft;
        h.StepSeconds(2f);
        Assert.Equal(before, timer.timeLeft);

        // The skip button leaves the whole intro, briefing included, whereas Space during the
        // cutscene only moves on to the briefing.
        container.SkipBtn!.GetComponent<Button>()!.onClick.Invoke();
        h.Step(2);
        Assert.True(manager.player.activeSelf);
        Assert.False(timer.stop);
        // The countdown must start from the level's full time; the tenth of a second covers what
        // the two steps since the click have used.
        Assert.InRange(timer.timeLeft, manager.lvlTime[0] - 0.1f, manager.lvlTime[0]);
        h.StepSeconds(1.5f);
        // the level's rules ran during the intro with the rifle in hand: its rounds are loaded
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        Assert.Equal(h.Engine.SceneServices.Find<LevelMeta>()!.numberOfBullet, rifle.AmmoPack);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>The first shipped level without an intro (levels gain intros as they are rebuilt), and a stored index out of range.</summary>
    public static TheoryData<int> WithoutIntro()
    {
        var data = new TheoryData<int>();
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        // The search stops at the first level without an intro. If every level has one, only the
        // out-of-range index 12 is left to run.
        for (int i = 0; i < LevelFile.LevelCount; i++)
            if (LevelFile.Parse(File.ReadAllText(Path.Combine(folder, $"level{i}.json")), $"level{i}.json").intro == null) { data.Add(i); break; }
        data.Add(12);
        return data;
    }

    [Theory]
    [MemberData(nameof(WithoutIntro))]
    public void A_mission_without_an_intro_starts_at_once(int level)
    {
        using var h = Boot(level);
        h.Step(2);
        Assert.Equal(IntroPhase.Over, h.Engine.SceneServices.Find<IntroDirector>()!.Phase);
        Assert.True(h.Engine.SceneServices.Find<MissionManager>()!.player!.activeSelf);
        Assert.False(h.Engine.SceneServices.Find<MissionCountdown>()!.stop);
        Assert.False(h.Engine.SceneServices.Find<IntroDirector>()!.dialogueCanvas!.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_built_in_player_skips_the_intro_when_told_to()
    {
        using var h = Boot(1, autoplay: true, skipIntro: true);
        h.Step(3);
        Assert.Equal(IntroPhase.Over, h.Engine.SceneServices.Find<IntroDirector>()!.Phase);
        Assert.Contains(h.Log.Lines, l => l.Contains("autoplay: skipping the intro"));
    }

    [Fact]
    public void The_built_in_player_reads_the_whole_briefing_before_it_presses_on()
    {
        using var h = Boot(0, autoplay: true);
        h.Step();
        var container = h.Engine.SceneServices.Find<IntroDirector>()!;
        var dialogue = container.Dialogue!;
        // The number is a limit on the wait, so an intro that hangs fails the test instead of
        // looping for ever. The two waits also prove the order: briefing first, then over.
        h.StepUntil(() => container.Phase == IntroPhase.Briefing, 1200);
        h.StepUntil(() => container.Phase == IntroPhase.Over, 1500);
        // Autoplay may not cut the typing short: by the time the intro is over, the shown text
        // equals the whole selected line.
        Assert.Equal(dialogue.selectedDialogue, dialogue.dialogueTxt!.content);
        Assert.True(dialogue.typed);
        Assert.Contains(h.Log.Lines, l => l.Contains("autoplay: briefing read"));
    }

    [Fact]
    public void The_Space_that_ends_the_briefing_fires_nothing_until_it_is_let_go_and_pressed_again()
    {
        using var h = Boot(0);
        h.Step();
        var container = h.Engine.SceneServices.Find<IntroDirector>()!;
        var input = h.Engine.Input;
        input.SetKey(Key.Space, true); // the cutscene ends into its briefing
        h.Step();
        // Space must come up for a step before the next press, or the briefing would see no new
        // press and stay.
        input.SetKey(Key.Space, false);
        h.Step();
        Assert.Equal(IntroPhase.Briefing, container.Phase);
        input.SetKey(Key.Space, true); // the briefing ends into the play, and the key stays down
        h.Step();
        Assert.Equal(IntroPhase.Over, container.Phase);
        // The key is still held for these two seconds, so a rifle that fired on a held key would
        // have emptied its chamber by the check below.
        h.StepSeconds(2f);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        Assert.Equal((0, 1), (rifle.gunState, rifle.AmmoIn)); // ready, and not fired
        input.SetKey(Key.Space, false);
        h.Step();
        input.SetKey(Key.Space, true);
        // One loaded round goes from AmmoIn 1 to 0, which is how the shot is seen.
        h.Step(2);
        input.SetKey(Key.Space, false);
        Assert.Equal(0, rifle.AmmoIn); // a fresh press fires
    }

    [Fact]
    public void A_restart_goes_straight_to_the_play_and_the_pause_panel_s_watch_intro_plays_it_again()
    {
        using var h = Boot(0);
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.Equal(IntroPhase.Cutscene, h.Engine.SceneServices.Find<IntroDirector>()!.Phase);
        h.Engine.SceneServices.Find<IntroDirector>()!.SkipBtn!.GetComponent<Button>()!.onClick.Invoke();
        h.Step(2);
        // The pause panel is closed during play, so the search has to include inactive objects.
        var watch = manager.gamePausePanel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.buttonName == "WatchIntro");
        Assert.True(watch.sceneObject.activeSelf); // level 0 has an intro
        manager.ButtonInput("Restart");
        h.Step(3);
        Assert.Equal(IntroPhase.Over, h.Engine.SceneServices.Find<IntroDirector>()!.Phase);
        // The restart builds the scene anew, and the manager found before it belongs to the old
        // one.
        manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.True(manager.player!.activeSelf);
        Assert.False(h.Engine.SceneServices.Find<MissionCountdown>()!.stop);
        manager.ButtonInput("Pause");
        h.Step();
        // Inactive objects are left out this time, so the button is found only if pausing has
        // really opened the panel.
        watch = manager.gamePausePanel!.GetComponentsInChildren<Button>().Single(b => b.buttonName == "WatchIntro");
        watch.Click();
        h.Step(3);
        Assert.Equal(IntroPhase.Cutscene, h.Engine.SceneServices.Find<IntroDirector>()!.Phase);
        // Time must run at normal speed again after leaving the pause panel, or the replayed
        // cutscene would not keep its pace.
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// Builds an enemy and a bullet whose timeline lasts 30 seconds, then runs three steps, which
    /// leaves the timeline far from its end. The caller must dispose the host.
    /// </summary>
    private static (TestHost h, SceneObject bullet, SceneObject enemy) KillShot()
    {
        var h = new TestHost();
        var enemy = h.Create("Enemy");
        enemy.AddComponent(new Health { hp = 100 });
        // Created inactive so that the enemy and the director are all in place before the bullet's
        // components wake.
        var bullet = h.Create("BulletFollow", active: false);
        bullet.AddComponent(new KillShotBullet { enemy = enemy });
        var director = new TimelineDirector { duration = 30f };
        bullet.AddComponent(director);
        bullet.AddComponent(new KillShotTimelineEnd { director = director });
        bullet.SetActive(true);
        h.Step(3);
        return (h, bullet, enemy);
    }

    [Fact]
    public void The_kill_shot_enemy_dies_even_when_its_template_is_destroyed_before_the_timeline_stops()
    {
        var (h, bullet, enemy) = KillShot();
        // Deconstructing the tuple cannot declare a using variable, so this second name is what
        // disposes the host.
        using var _ = h;
        Assert.True(enemy.activeSelf);
        // With the bullet goes its director, so the timeline can no longer reach its end; the
        // enemy's death has to come from the destruction itself.
        h.Engine.Destroy(bullet);
        h.Step();
        Assert.False(enemy.activeSelf); // the last-enemy death ran
    }
}
