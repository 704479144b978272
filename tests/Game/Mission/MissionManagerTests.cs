/*
 * Checks how MissionManager starts a level, settles on one outcome and answers the panel buttons.
 * The tests build a MissionRig on a TestHost, step it so the manager starts, then call GameWin,
 * GameOver, GameOverByDelay or ButtonInput as the game would. The first outcome to take effect
 * blocks later ones, so the order of calls matters and a test that needs another outcome takes a
 * new host. Values in the store have to be set before that first step.
 */
using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Tests.Game.Rifle;

namespace Sniper.Tests.Game.Mission;

public class LevelManagerTests
{
    [Fact]
    public void The_selected_level_alone_is_shown_the_player_placed_the_clock_started_and_limits_applied_a_second_later()
    {
        using var h = new TestHost();
        h.Store.SetInt("SelectedLevel", 3);
        // Different limits for the levels make 95 s proof that the clock was started with that of
        // level 3.
        var r = MissionRig.Build(h, times: new[] { 60f, 70f, 80f, 95f, 100f });
        h.Step();
        Assert.Equal(new[] { false, false, false, true, false }, r.levels.Select(l => l.activeSelf));
        Assert.Equal(new Vector3(30, 5, 0), r.player.transform.position);
        Assert.True(r.player.activeSelf && r.controls.activeSelf);
        Assert.Equal(95f, r.timer.totalTime);
        Assert.False(r.timer.stop);
        Assert.Same(r.manager, h.Engine.SceneServices.Find<MissionManager>());
        // The level's narrower limits come one second after the start, so a check right after the
        // first step still sees the old value.
        Assert.Equal(360f, r.view.maximumX); // the view controller's own limits, for now
        h.StepSeconds(1.05f);
        Assert.Equal((-13f, 13f, -8f, 8f), (r.view.minimumX, r.view.maximumX, r.view.minimumY, r.view.maximumY));
    }

    /// <summary>
    /// The rig has five levels, so the valid range is 0 to 4: a stored 10 plays 4 and -2 plays 0.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]   // after the last of the levels has been won the stored index is one past the end
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    public void A_stored_level_outside_the_scene_is_clamped(int stored, int played)
    {
        using var h = new TestHost();
        h.Store.SetInt("SelectedLevel", stored);
        var r = MissionRig.Build(h);
        h.Step();
        Assert.Equal(played, r.manager.selectedLevel);
        Assert.True(r.levels[played].activeSelf);
    }

    [Fact]
    public void Only_the_first_outcome_takes_effect()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h);
        h.Step();
        // Without the flag the call writes its log line but shows no panel, and it does not use up
        // the one outcome: the next GameWin still works.
        r.manager.GameWin(); // gameWin is still false
        Assert.False(r.winPanel.activeSelf);
        Assert.True(h.Log.Contains("Level Complete"));

        r.manager.hasWon = true;
        r.manager.GameWin();
        Assert.True(r.winPanel.activeSelf);
        Assert.True(r.timer.stop);
        Assert.False(r.player.activeSelf || r.controls.activeSelf);

        // The flag is cleared so that the failure can be refused only because an outcome has
        // already been taken.
        r.manager.hasWon = false;
        r.manager.GameOver();
        Assert.False(r.failPanel.activeSelf);
        Assert.Equal(2, h.Log.Lines.Count(l => l == "Level Complete"));
        Assert.Single(h.Log.Lines, "Level Failed");
        // The refused failure is logged but must not vibrate the device.
        Assert.Equal(0, h.Engine.Device.vibrationCount);
    }

    [Fact]
    public void A_failure_vibrates_once_shows_its_panel_and_the_extra_camera()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h);
        h.Step();
        r.manager.GameOver();
        // The second call gets as far as the log, which then holds two lines, but vibrates no
        // more.
        r.manager.GameOver();
        Assert.Equal(1, h.Engine.Device.vibrationCount);
        Assert.True(r.failPanel.activeSelf && r.extraCamera.activeSelf);
        Assert.False(r.player.activeSelf || r.controls.activeSelf);
        Assert.Equal(2, h.Log.Lines.Count(l => l == "Level Failed"));
    }

    [Fact]
    public void Failure_by_delay_hides_the_controls_now_and_fails_two_game_seconds_later_unless_won_first()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h);
        h.Step();
        r.manager.GameOverByDelay();
        Assert.False(r.controls.activeSelf);
        // 1.9 s and then 0.2 s more bracket the two game seconds of the delay.
        h.StepSeconds(1.9f);
        Assert.False(r.failPanel.activeSelf);
        h.StepSeconds(0.2f);
        Assert.True(r.failPanel.activeSelf);

        // The first mission has already failed and would refuse a win, so the second half runs on
        // its own host.
        using var h2 = new TestHost();
        var w = MissionRig.Build(h2);
        h2.Step();
        w.manager.GameOverByDelay();
        h2.StepSeconds(1f);
        w.manager.hasWon = true;
        w.manager.GameWin();
        // The delayed failure falls due one second into this stretch and finds the win already in
        // place.
        h2.StepSeconds(2f);
        Assert.True(w.winPanel.activeSelf);
        Assert.False(w.failPanel.activeSelf);
    }

    [Fact]
    public void Pause_drops_the_scope_and_freezes_time_and_resume_restores_time_without_zooming_again()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h);
        // The rifle hangs under the player, where the manager finds it when pausing.
        var rifle = HeldRifle.Build(h, r.player);
        h.Step();
        rifle.gun.Zooming = true;
        float before = r.timer.timeLeft;
        r.manager.ButtonInput("Pause");
        Assert.True(r.pausePanel.activeSelf);
        Assert.False(rifle.gun.Zooming);
        Assert.Equal(0f, h.Engine.Time.timeScale);
        // 120 frames at time scale 0 must take nothing off the countdown.
        h.Step(120);
        Assert.Equal(before, r.timer.timeLeft);
        r.manager.ButtonInput("Resume");
        Assert.Equal(1f, h.Engine.Time.timeScale);
        Assert.False(r.pausePanel.activeSelf);
        h.Step();
        Assert.True(r.timer.timeLeft < before);
        // Resume does not bring back the zoom the player had before the pause.
        Assert.False(rifle.gun.Zooming);

        // unzoomed, pausing leaves the scope off
        r.manager.ButtonInput("Pause");
        Assert.False(rifle.gun.Zooming);
    }

    [Theory]
    [InlineData("Restart", SceneNames.GamePlay, 0)]
    [InlineData("Home", SceneNames.MainMenu, 0)]
    [InlineData("Next", SceneNames.MainMenu, 1)]
    public void Leaving_buttons_unpause_and_load_their_scene(string button, string scene, int screenIndex)
    {
        using var h = new TestHost();
        var loaded = new List<string>();
        // These loaders only note the scene name, so the test sees which scene is asked for
        // without building it.
        h.Engine.Scenes.Register(SceneNames.GamePlay, e => loaded.Add(SceneNames.GamePlay));
        h.Engine.Scenes.Register(SceneNames.MainMenu, e => loaded.Add(SceneNames.MainMenu));
        var r = MissionRig.Build(h);
        h.Step();
        r.manager.ButtonInput("Pause");
        r.manager.ButtonInput(button);
        // Time runs again as soon as the button is handled. Left at 0, the freeze would carry over
        // into the next scene.
        Assert.Equal(1f, h.Engine.Time.timeScale);
        // The load is carried out on the next step, so the list is compared only after it.
        h.Step();
        Assert.Equal(new[] { scene }, loaded);
        // Home and Next both load the main menu; the screen index kept in GameRun tells the menu
        // which page to open, 1 for Next and 0 otherwise.
        Assert.Equal(screenIndex, GameRun.Of(h.Engine).menuScreen);
    }

    [Fact]
    public void Every_button_name_clicks_and_an_unknown_one_does_nothing_else()
    {
        using var h = new TestHost();
        var r = MissionRig.Build(h);
        var o = h.Create("Sound");
        var sfx = h.Engine.CreateObject("Sfx", o.transform).AddComponent<AudioSource>();
        // The click goes through a SoundController found in the scene, so it is set up before the
        // first step.
        o.AddComponent(new SoundController { ref_audio = sfx, ButtonSound = new AudioClip("click", new float[10]) });
        h.Step();
        r.manager.ButtonInput("Bogus");
        // The click sounds before the name matters, so even an unknown button plays it once.
        Assert.Equal(1, h.Backend.HeadlessAudio.CountPlayed("click"));
        Assert.False(r.pausePanel.activeSelf);
        Assert.Equal(1f, h.Engine.Time.timeScale);
    }
}
