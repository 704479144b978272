using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Settings;

namespace Sniper.Tests.Game.Boot;

/// <summary>Two runs of the game in one process, stepped in turn: nothing of one reaches the other.</summary>
public class SideBySideTests
{
    private static void StepBoth(TestHost a, TestHost b, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }

    [Fact]
    public void Two_engines_keep_their_own_settings_store_values_sounds_and_mission_managers()
    {
        using var a = new TestHost(seed: 1);
        using var b = new TestHost(seed: 2);
        a.Store.SetFloat("MusicValue", 0.2f);
        b.Store.SetFloat("MusicValue", 0.7f);
        foreach (var h in new[] { a, b })
            GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        StepBoth(a, b, 3);

        var (settingsA, settingsB) = (a.Engine.Services.Get<GameSettings>(), b.Engine.Services.Get<GameSettings>());
        var (soundA, soundB) = (a.Engine.Services.Get<SoundController>(), b.Engine.Services.Get<SoundController>());
        Assert.NotSame(settingsA, settingsB);
        Assert.Same(a.Engine, settingsA.engine);
        Assert.Same(b.Engine, soundB.engine);
        Assert.Equal((0.2f, 0.7f), (soundA.ref_MusicSource!.volume, soundB.ref_MusicSource!.volume));
        Assert.NotSame(a.Engine.SceneServices.Get<TopBar>(), b.Engine.SceneServices.Get<TopBar>());

        // sound off in one: its button is silent, the other's still clicks
        settingsA.SetSoundOn(1);
        int clicksA = a.Backend.HeadlessAudio.CountPlayed("ButtonClick"), clicksB = b.Backend.HeadlessAudio.CountPlayed("ButtonClick");
        soundA.PlayButtonSound();
        soundB.PlayButtonSound();
        Assert.Equal((false, true), (settingsA.SoundOn(), settingsB.SoundOn()));
        Assert.Equal(clicksA, a.Backend.HeadlessAudio.CountPlayed("ButtonClick"));
        Assert.Equal(clicksB + 1, b.Backend.HeadlessAudio.CountPlayed("ButtonClick"));
        Assert.Equal((1, 1f), (a.Store.GetInt("SoundValue", 99), b.Store.GetFloat("SoundValue", -1f))); // B keeps its seeded volume

        // each into a mission of its own level; the run values stay apart
        GameRun.Of(a.Engine).menuScreen = 1;
        a.Store.SetInt(StoredKeys.SelectedLevel, 1);
        b.Store.SetInt(StoredKeys.SelectedLevel, 2);
        a.Engine.Scenes.LoadScene(SceneNames.GamePlay);
        b.Engine.Scenes.LoadScene(SceneNames.GamePlay);
        StepBoth(a, b, 3);
        Assert.Equal((1, 0), (GameRun.Of(a.Engine).menuScreen, GameRun.Of(b.Engine).menuScreen));
        Assert.Null(a.Engine.SceneServices.Find<TopBar>()); // the menu's bar went with its scene

        var (managerA, managerB) = (a.Engine.SceneServices.Get<MissionManager>(), b.Engine.SceneServices.Get<MissionManager>());
        Assert.NotSame(managerA, managerB);
        Assert.Equal((1, 2), (managerA.selectedLevel, managerB.selectedLevel));
        Assert.Same(settingsA, a.Engine.Services.Get<GameSettings>()); // the settings outlive the menu
        Assert.NotSame(soundA, a.Engine.Services.Get<SoundController>()); // each scene brings its sounds
        Assert.Same(a.Engine, a.Engine.Services.Get<SoundController>().engine);

        // a mission won in one leaves the other running
        managerA.hasWon = true;
        managerA.GameWin();
        StepBoth(a, b, 3);
        Assert.True(managerA.gameWinPanel!.activeSelf);
        Assert.False(managerB.gameWinPanel!.activeSelf || managerB.gameOverPanel!.activeSelf);
        Assert.True(a.Store.GetInt(StoredKeys.Cash, 0) > 0); // the win paid into A's store only
        Assert.Equal((0, 2), (b.Store.GetInt(StoredKeys.Cash, 0), b.Store.GetInt(StoredKeys.SelectedLevel, -1)));
        Assert.Equal((0, 0), (a.Log.ErrorCount, b.Log.ErrorCount));
    }
}
