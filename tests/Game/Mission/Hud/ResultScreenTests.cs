/*
 * Boots the GamePlay scene through GameBoot with the shared assets, so the panels, rifle, scope
 * and timer are wired as in the game and not by a rig. Boot starts a level and steps it twice; the
 * tests then fetch the MissionManager from the scene services, bring about an ending or open a
 * panel, and step again before reading fields or what the headless renderer drew in a frame. Some
 * tests check the pure text helpers ClockOf and FailPanel.KillsText without a host.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Mission.Hud;

/// <summary>The win, failure, pause and out-of-bullets panels of the real mission scene, run headless.</summary>
public class ResultScreenTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The two frames let the scene's objects start
    /// before a test looks them up.
    /// </summary>
    private static TestHost Boot(int level)
    {
        var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = level }, assets: SharedAssets.Get(h.Log));
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Looks the manager up afresh at each call, so it also finds the new one after a replay has
    /// loaded the scene again.
    /// </summary>
    private static MissionManager Manager(TestHost h) => h.Engine.SceneServices.Find<MissionManager>()!;

    private static void Win(TestHost h)
    {
        // The flag has to be set before the call, because GameWin shows no panel while hasWon is
        // false.
        Manager(h).hasWon = true;
        Manager(h).GameWin();
    }

    /// <summary>
    /// Single makes a missing or doubled button name fail here, before anything is clicked.
    /// </summary>
    private static Button ButtonOn(SceneObject panel, string name) =>
        panel.GetComponentsInChildren<Button>().Single(b => b.buttonName == name);

    [Theory]
    [InlineData(2, 2)]  // the highest unlocked level: the win selected the next one
    [InlineData(5, 1)]  // an earlier level replayed
    [InlineData(9, 9)]  // the last level: the win stored one past it
    public void Replay_on_the_win_panel_starts_the_level_just_won(int available, int level)
    {
        using var h = new TestHost();
        // The unlocked level must be in the store before the win moves the progress, so this test
        // boots the scene itself with the store filled first.
        h.Store.SetInt("LevelsAvailable", available);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = level }, assets: SharedAssets.Get(h.Log));
        h.Step(2);
        Win(h);
        h.Step();
        // The win has already moved the stored selection, for example from 1 to 2 when five levels
        // are open. Replay therefore cannot rely on SelectedLevel and must know the level that was
        // played.
        Assert.NotEqual(level, h.Store.GetInt("SelectedLevel"));
        var replay = ButtonOn(Manager(h).gameWinPanel!, "Restart");
        Assert.Equal("REPLAY", replay.GetComponentInChildren<Text>()!.content);
        replay.Click();
        h.Step(2);
        // The scene was loaded again, so the manager used before the click is out of date.
        var again = Manager(h);
        Assert.Equal(SceneNames.GamePlay, h.Engine.Scenes.activeScene);
        Assert.Equal(level, again.selectedLevel);
        Assert.True(again.levels[level].activeSelf);
        Assert.True(again.justOneTime);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_win_panel_reads_the_time_used_as_one_clock()
    {
        using var h = Boot(1);
        var timer = h.Engine.SceneServices.Find<MissionCountdown>()!;
        // The tally works from the whole seconds on the clock: 240 - 115 = 125 s, or 02:05,
        // although only about 124.5 s have passed.
        timer.timeLeft = timer.totalTime - 124.5f; // 01:55 left of 04:00 on the clock: 2 min 5 s used
        Assert.Equal(SharedAssets.Get(h.Log).Levels[1].timeLimit, timer.totalTime);
        // These frames bring the displayed minutes and seconds in line with the new timeLeft,
        // which the win then freezes.
        h.Step(2);
        Win(h);
        h.StepSeconds(3f);
        Assert.True(h.Backend.HeadlessRenderer.Drew("02:05"));
        // the timer's separate minute and second texts are kept, but out of sight
        var hud = Manager(h).gameWinPanel!;
        Assert.Equal(("0 2  :", "05"), (timer.minutes_txt!.content, timer.second_txt!.content));
        Assert.False(timer.minutes_txt.isActiveAndEnabled || timer.second_txt.isActiveAndEnabled);
        // Looks at the drawn texts as well, since the fields are still filled in while their
        // objects are hidden.
        Assert.DoesNotContain(h.Backend.HeadlessRenderer.TextsLastFrame, t => t.Contains("0 2"));
        Assert.True(hud.activeSelf);
    }

    [Fact]
    public void On_a_first_win_over_plates_the_best_time_reads_as_the_tally_and_the_plates_count_for_score_and_longest_shot()
    {
        using var h = Boot(0);
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var timer = h.Engine.SceneServices.Find<MissionCountdown>()!;
        var score = h.Engine.FindObjectOfType<ScoreManager>()!;
        // with the two seconds from the last plate to the win, 287.6 s used: the clock stops a fraction into 00:12
        timer.timeLeft = timer.totalTime - 285.6f;
        var plates = meta.enemies.Select(e => e.GetComponentInChildren<PracticeTarget>()!).ToArray();
        Assert.NotEmpty(plates);
        // Plate 2 gets 170.4 m and the others 60 m plus their index, so the longest shot must read
        // 170 M. With fewer than three plates no range would come near that and the record text
        // could not match.
        var ranges = plates.Select((_, i) => i == 2 ? 170.4f : 60f + i).ToArray();
        for (int i = 0; i < plates.Length; i++)
        {
            var at = plates[i].transform.position;
            // The firing point lies the wanted range away from the plate, and the score is
            // expected to follow that distance, not the 1f given to the hit. A plate at 60 m is
            // worth 10 × (6 + 1) = 70 points, the one at 170.4 m 10 × (17 + 1) = 180.
            var bullet = new FlyingBullet { pointShoot = at + new Vector3(0, 0, ranges[i]) };
            h.Create("Bullet" + i).AddComponent(bullet);
            plates[i].OnHit(new RaycastHit(at, Vector3.UnitZ, 1f, plates[i].GetComponent<BoxCollider>()!), bullet);
        }
        // each plate scored as a body kill at its range
        Assert.Equal(ranges.Sum(r => ScoreManager.Points(10, r)), score.Score);
        Assert.Equal(0, Manager(h).kills); // plates are no kills for the stars
        h.StepUntil(() => Manager(h).gameWinPanel!.activeSelf, 400);
        h.StepSeconds(6f); // the tally counts up four minutes and 48 seconds
        var win = Manager(h).gameWinPanel!.GetComponent<WinPanel>()!;
        // A little slack allows for whole frames. The raw 287.6 s would read 04:47, but the tally
        // takes 00:12 from 05:00 and gets 04:48, and the record has to agree with the tally.
        Assert.InRange(timer.totalTime - timer.timeLeft, 287.5f, 287.9f);
        Assert.Equal("04:48", timer.tallyText!.content);
        Assert.Equal("BEST TIME 04:48   LONGEST SHOT 170 M", win.recordTxt!.content);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_failure_panel_shows_the_score_the_enemies_down_and_the_time()
    {
        using var h = Boot(1);
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var timer = h.Engine.SceneServices.Find<MissionCountdown>()!;
        var first = meta.enemies[0].GetComponentInChildren<Health>()!;
        // Far more damage than needed, so one call fells the first enemy and gives the panel a
        // score and a count of 1.
        first.ApplyDamage(1000, Vector3.Zero, null, 120f, 1);
        h.Step(2);
        int score = h.Engine.FindObjectOfType<ScoreManager>()!.Score;
        Assert.True(score > 0);
        timer.timeLeft = 100.4f;
        h.Step();
        // The note is set before GameOver, as the panel copies it into its own text.
        Manager(h).gameFailNote = "Level failed due to the killing of wrong target";
        Manager(h).GameOver();
        h.Step(2);
        var r = h.Backend.HeadlessRenderer;
        Assert.True(r.Drew("MISSION FAILED"));
        Assert.True(r.Drew(score.ToString()));
        Assert.True(r.Drew($"1 / {meta.enemies.Length}"));
        Assert.Equal(SharedAssets.Get(h.Log).Levels[1].timeLimit, timer.totalTime);
        Assert.True(r.Drew("01:40")); // left
        // Here the time used is cut to whole seconds from the exact value: 240 - 100.4 = 139.6 s
        // reads 02:19. The win tally, working from the clock shown, would give 02:20.
        int used = (int)(timer.totalTime - 100.4f);
        Assert.True(r.Drew($"{used / 60:00}:{used % 60:00}")); // used
        Assert.Equal(Manager(h).gameFailNote, Manager(h).gameOverPanel!.GetComponent<FailPanel>()!.lvlFailTxt!.content);
    }

    /// <summary>
    /// Fractions are dropped, negative spans read as zero, and minutes run past 99 with a third
    /// digit instead of wrapping into hours.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(139.6f, "02:19")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void A_span_reads_as_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, MissionCountdown.ClockOf(seconds));

    /// <summary>
    /// The count is capped at the total, so 7 of 5 reads 5 / 5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "0 / 5")]
    [InlineData(3, 5, "3 / 5")]
    [InlineData(7, 5, "5 / 5")]
    public void The_enemies_down_never_exceed_the_enemies_there_are(int down, int all, string shown) =>
        Assert.Equal(shown, FailPanel.KillsText(down, all));

    /// <summary>
    /// These names must match the cases of the switch in the test below; an unmatched name would
    /// end nothing and fail at the panel check.
    /// </summary>
    public static TheoryData<string> Endings => new() { "win", "timeout", "death" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_the_mission_while_scoped_leaves_no_scope_behind(string ending)
    {
        using var h = Boot(1);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        // By now the work done one second after the start, such as loading the rifle and applying
        // the view limits, is over.
        h.StepSeconds(1.2f);
        rifle.Zooming = true;
        h.Step(3);
        // Fetched while the player is still active, because an outcome switches the player object
        // off. The reference stays usable for the checks afterwards.
        var overlay = Manager(h).player!.GetComponentInChildren<ScopeZoomSlider>()!.scopeHUD!;
        Assert.True(overlay.activeSelf);
        Assert.NotEqual(1f, rifle.NormalCamera!.rect.width); // the scope narrows the view to its square
        switch (ending)
        {
            case "win": Win(h); break;
            // Leaves less than one frame on the clock, so it runs out on the next step by the
            // normal route.
            case "timeout": h.Engine.SceneServices.Find<MissionCountdown>()!.timeLeft = 0.01f; break;
            case "death":
                // The player object can hold several Health parts, so the one flagged IsPlayer is
                // picked.
                Manager(h).player!.GetComponentsInChildren<Health>().Single(d => d.IsPlayer).ApplyDamage(1000, Vector3.Zero, null, 50f);
                h.Step(2);
                Assert.False(overlay.activeSelf); // gone at once, not when the panel comes
                break;
        }
        // Longer than both waits before a failure panel: one second after a timeout and two after
        // a delayed failure.
        h.StepSeconds(3.5f);
        Assert.True(Manager(h).gameWinPanel!.activeSelf || Manager(h).gameOverPanel!.activeSelf);
        Assert.False(overlay.activeSelf);
        Assert.False(rifle.Zooming);
        // A width of 1 is the full view again; a leftover scope square would keep it narrower.
        Assert.Equal(1f, rifle.NormalCamera.rect.width);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("fail")]
    public void The_scene_stays_drawn_behind_a_result_panel(string ending)
    {
        using var h = Boot(1);
        // Taken before the ending, since the player is switched off by it and the view is later
        // compared with this position.
        var eye = Manager(h).ref_ViewController!.cameraPivot!;
        if (ending == "win") Win(h);
        else Manager(h).GameOver();
        h.Step(2);
        var r = h.Backend.HeadlessRenderer;
        Assert.True(r.ViewsLastFrame >= 1);
        // One view alone could be an empty picture; more than 20 meshes show that the level itself
        // is still drawn.
        Assert.True(r.MeshesLastFrame > 20);
        if (ending == "win")
        {
            // the win is seen from where the player stood, unzoomed
            var view = r.ViewSetupsLastFrame[^1];
            Assert.True(Vector3.Distance(eye.position, view.position) < 0.01f);
            Assert.Equal(LevelMeta.CurrentRifle(h.Engine)!.fovTemp, view.fieldOfView, 3);
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("win")]
    [InlineData("fail")]
    [InlineData("bullets")]
    public void The_aiming_dot_and_the_score_go_while_a_panel_covers_the_mission(string panel)
    {
        using var h = Boot(1);
        // Holds the object itself, so it can still be asked for its state after the panel has
        // hidden it.
        var dot = h.Engine.FindObjectsOfType<Image>().Single(i => i.sceneObject.name == "Crosshair").sceneObject;
        // Reads the texts of the last drawn frame, so a step is needed between a change and this
        // check.
        bool ScoreDrawn() => h.Backend.HeadlessRenderer.TextsLastFrame.Any(t => t.StartsWith("SCORE"));
        Assert.True(dot.activeInHierarchy);
        Assert.True(ScoreDrawn());
        switch (panel)
        {
            case "pause": Manager(h).ButtonInput("Pause"); break;
            case "win": Win(h); break;
            case "fail": Manager(h).GameOver(); break;
            // Opens the offer directly, without firing the rifle empty first.
            case "bullets": Manager(h).earnBulletScreen!.SetActive(true); break;
        }
        h.Step();
        Assert.False(dot.activeInHierarchy);
        Assert.False(ScoreDrawn()); // it is drawn after the canvases, so it would sit undimmed on the panel
        // the panels that close give it back
        if (panel == "pause") Manager(h).ButtonInput("Resume");
        else if (panel == "bullets") Manager(h).earnBulletScreen!.GetComponent<OutOfBulletsOffer>()!.UpdateBullet();
        else return;
        // Only pause and bullets get this far. A win or failure ends the mission, so its panel has
        // nothing to give back.
        h.Step();
        Assert.True(dot.activeInHierarchy);
        Assert.True(ScoreDrawn());
    }
}
