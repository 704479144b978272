/*
 * Runs whole scenes through the game's own boot and checks what a player would meet: scenery,
 * clock, failure cameras, pay, pause and the way through the menus. Boot loads a scene into a
 * fresh host, and nothing moves until the test steps it, so each test steps before it looks for
 * scene services. Input is set on the engine and takes effect in the next step. Results are read
 * back from the components, the headless renderer's last frame, the preference store and the log.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rewards;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Game.Splash;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Mission;

/// <summary>The real mission scene, built from the shipped level files, run headless.</summary>
public class MissionSceneTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. The dev switch is off unless asked for,
    /// so a test of the tester key has to turn it on.
    /// </summary>
    private static TestHost Boot(int level, string scene = SceneNames.GamePlay, bool dev = false)
    {
        var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = scene, Level = level, Dev = dev }, assets: SharedAssets.Get(h.Log));
        return h;
    }

    [Fact]
    public void Level_zero_shows_its_scenery_and_the_countdown_from_the_first_frames()
    {
        using var h = Boot(0);
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.Equal(0, manager.selectedLevel);
        Assert.True(manager.levels[0].activeSelf);
        Assert.All(manager.levels.Skip(1), l => Assert.False(l.activeSelf));
        Assert.True(h.Backend.HeadlessRenderer.MeshesLastFrame > 20);
        // The clock is recognised by its shape, two digits either side of a colon as in "02:00",
        // so the test does not depend on the level's time limit.
        Assert.Contains(h.Backend.HeadlessRenderer.TextsLastFrame, t => t.Length == 5 && t[2] == ':');
        // only the played level's scenery was built
        Assert.Empty(manager.levels[5].transform.root.sceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false)] // a failure by the mission's rules: the scene's failure camera
    [InlineData(true)]  // the player shot dead: his own death camera
    public void A_failure_films_the_place_the_player_watched_not_the_floor_under_him(bool shot)
    {
        using var h = Boot(0);
        h.StepSeconds(1.5f);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        // Place and direction are taken before the failure, because they are the reference the
        // camera is measured against afterwards.
        var eye = manager.player!.transform.position;
        var ahead = manager.player.transform.forward;
        // Flattened to the ground plane, so that a player looking down at his targets does not
        // lower the score of a camera facing the same way.
        ahead = Vector3.Normalize(new Vector3(ahead.X, 0, ahead.Z));
        Transform cam;
        if (shot)
        {
            var body = manager.player.GetComponentsInChildren<Health>().Single(d => d.IsPlayer);
            var deathCam = body.deathCam!;
            body.ApplyDamage(1000, Vector3.Zero, null, 50f);
            h.StepSeconds(1f);
            cam = deathCam.transform;
            Assert.True(deathCam.activeInHierarchy);
        }
        else
        {
            manager.GameOver();
            h.Step(2);
            cam = manager.extraCamera!.transform;
            Assert.True(manager.extraCamera.activeSelf);
        }
        var look = cam.forward;
        // The forward vector has length one, so the arcsine of its height is the pitch: a Y of
        // -0.25 is about 14.5° down.
        float pitch = MathF.Asin(look.Y) * Euler.Rad2Deg;
        // The cosine of the horizontal angle between the two directions; the 0.8 asked for below
        // allows about 37° to either side.
        float outward = Vector3.Dot(Vector3.Normalize(new Vector3(look.X, 0, look.Z)), ahead);
        // The angle between the view and the line from the camera to the player's old place.
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        float offPerch = MathF.Acos(Math.Clamp(Vector3.Dot(look, Vector3.Normalize(eye - cam.position)), -1f, 1f)) * Euler.Rad2Deg;
        Assert.True(outward > 0.8f, $"looking {outward:0.00} along the player's way");
        Assert.InRange(pitch, -30f, 0f); // out and a little down over the place
        Assert.True(offPerch > 8f, $"the perch {offPerch:0.0}° off the centre of the picture");
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_first_three_missions_with_the_first_day_s_reward_pay_for_the_cheapest_rifle()
    {
        using var h = new TestHost();
        var levels = SharedAssets.Get(h.Log).Levels;
        // Rifles priced at zero are left out; with one of them as the minimum the comparison below
        // would hold for any pay.
        int cheapest = RifleSpec.All.Where(r => r.Price > 0).Min(r => r.Price);
        int paid = levels.Take(3).Sum(l => l.levelReward) + DailyCashPayout.DailyCash[0];
        Assert.True(paid >= cheapest, $"{paid} cash after three missions, {cheapest} for the cheapest rifle");
        Assert.True(levels[0].levelReward < cheapest); // the tutorial alone does not buy it
    }

    [Fact]
    public void Each_mission_start_logs_the_topmost_object_of_the_rifle_in_hand_once()
    {
        using var h = Boot(1);
        h.StepSeconds(1.5f);
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        string top = rifle.transform.root.sceneObject.name;
        // Counts lines that equal the name exactly, so a longer message that mentions the rifle's
        // top object does not disturb the count.
        Assert.Equal(1, h.Log.Lines.Count(l => l == top));
        h.StepSeconds(1f);
        Assert.Equal(1, h.Log.Lines.Count(l => l == top));
        // a restart builds the mission again: one more line
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1 }, assets: SharedAssets.Get(h.Log));
        // The second boot uses the same engine and log, so the earlier line is still there and the
        // total becomes two.
        h.StepSeconds(1.5f);
        Assert.Equal(top, LevelMeta.CurrentRifle(h.Engine)!.transform.root.sceneObject.name);
        Assert.Equal(2, h.Log.Lines.Count(l => l == top));
    }

    [Fact]
    public void Letting_the_clock_run_out_shows_the_spotted_failure_a_second_after_zero()
    {
        using var h = Boot(0);
        h.Step();
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var timer = h.Engine.SceneServices.Find<MissionCountdown>()!;
        // Set after the first step, once the mission is running, so that the level's own limit
        // does not overwrite it.
        timer.timeLeft = 2f; // skip ahead: the level's limit is minutes long
        h.StepUntil(() => timer.stop);
        Assert.True(h.Backend.HeadlessRenderer.Drew("00:00") || timer.timerText!.content == "00:00");
        // The two waits bracket the delay: at 0.9 s the panel must still be hidden, at 1.1 s it
        // must be up.
        h.StepSeconds(0.9f);
        Assert.False(manager.gameOverPanel!.activeSelf);
        h.StepSeconds(0.2f);
        Assert.True(manager.gameOverPanel.activeSelf);
        h.Step(2);
        Assert.True(h.Backend.HeadlessRenderer.Drew("OOPS! You have been spotted"));
        Assert.True(h.Backend.HeadlessRenderer.Drew("MISSION FAILED"));
    }

    [Fact]
    public void The_tester_key_does_nothing_without_the_dev_switch()
    {
        using var h = Boot(0);
        h.Step();
        // Held for one frame and then released, the same press as in the dev test, so the switch
        // is what makes the difference.
        h.Engine.Input.SetKey(Key.F2, true);
        h.Step();
        h.Engine.Input.SetKey(Key.F2, false);
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.False(manager.gameWinPanel!.activeSelf);
        Assert.False(manager.hasWon);
        // Neither an unlock nor any pay may have reached the store.
        Assert.Equal((0, 0), (h.Store.GetInt("LevelsAvailable"), h.Store.GetInt("Cash")));
    }

    [Fact]
    public void With_the_dev_switch_the_tester_key_wins_and_next_returns_to_the_menu_asking_for_level_selection()
    {
        using var h = Boot(0, dev: true);
        h.Step();
        h.Engine.Input.SetKey(Key.F2, true);
        h.Step();
        h.Engine.Input.SetKey(Key.F2, false);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.True(manager.gameWinPanel!.activeSelf);
        h.StepSeconds(4f);
        Assert.True(h.Backend.HeadlessRenderer.Drew("MISSION COMPLETE"));
        // Winning level 0 unlocks level 1 and also selects it for the next visit.
        Assert.Equal((1, 1), (h.Store.GetInt("LevelsAvailable"), h.Store.GetInt("SelectedLevel")));
        // the pay and what its stars add: a win at once meets the place's three challenges (clean, quick, quicker)
        var win = manager.gameWinPanel.GetComponent<WinPanel>()!;
        Assert.Equal(4, win.stars);
        // The win itself brings the plain pay and each of the three further stars adds its
        // percentage: at 10 percent a star, a pay of 300 would become 390.
        Assert.Equal(SharedAssets.Get(h.Log).Levels[0].levelReward * (100 + 3 * WinPanel.StarBonusPercent) / 100, h.Store.GetInt("Cash"));
        manager.ButtonInput("Next");
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.Engine.Scenes.activeScene);
        Assert.Equal(1, GameRun.Of(h.Engine).menuScreen);
    }

    [Fact]
    public void Clicking_the_pause_button_freezes_the_mission_and_escape_resumes()
    {
        using var h = Boot(0);
        h.Step();
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var pause = manager.playerControl!.transform.Find("Pause")!.sceneObject.GetComponent<Button>()!;
        // The click goes through the real screen position, so it also proves that nothing lies
        // over the button. Pointer, press and release each get their own frame.
        var c = pause.screenRect.center;
        h.Engine.Input.SetMousePosition(c);
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
        Assert.Equal(0f, h.Engine.Time.timeScale);
        Assert.True(manager.gamePausePanel!.activeSelf);
        h.Engine.Input.SetKey(Key.Escape, true);
        // Steps still handle input at a time scale of zero; otherwise Escape could not bring the
        // mission back.
        h.Step();
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.False(manager.gamePausePanel.activeSelf);
    }

    [Fact]
    public void The_splash_leads_to_the_main_menu_and_play_goes_through_level_selection_and_the_loader()
    {
        using var h = Boot(0, SceneNames.Splash);
        // The extra 0.2 s carries the run past the end of the splash, so the scene change has
        // happened when it is checked.
        h.StepSeconds(SplashSceneBuilder.Duration + 0.2f);
        Assert.Equal(SceneNames.MainMenu, h.Engine.Scenes.activeScene);
        h.Step();
        Assert.True(h.Backend.HeadlessRenderer.Drew("PLAY"));
        h.Engine.FindObjectOfType<MainMenuPanel>()!.ButtonClicked("Play");
        var selection = h.Engine.SceneServices.Find<TopBar>()!.levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;
        Assert.True(selection.sceneObject.activeSelf);
        selection.SelectButton();
        // The loader must keep the menu scene for at least 2.9 s; the wait after it then gives the
        // mission a bounded time to appear.
        h.StepSeconds(2.9f);
        Assert.Equal(SceneNames.MainMenu, h.Engine.Scenes.activeScene);
        h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 120);
        h.Step(); // the mission's own duplicate settings component removes itself at the end of its first frame
        Assert.Single(h.Engine.FindObjectsOfType<GameSettings>()); // the first settings component lives on alone
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
