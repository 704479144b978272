using Sniper.Game.Ads;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Mission;

public sealed partial class MissionManager
{
    /// <summary>The mission scene's one button handler, by button name.</summary>
    public void ButtonInput(string data)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        bool leaving = data is "Restart" or "Home" or "Next";
        bool fromResult = (gameWinPanel?.activeInHierarchy ?? false) || (gameOverPanel?.activeInHierarchy ?? false);
        var gate = InterstitialGate.Of(engine);
        if (leaving && fromResult && gate != null && Engine.Exists(gate))
        {
            gate.LeaveResult(() => Act(data));
            return;
        }
        Act(data);
    }

    private void Act(string data)
    {
        switch (data)
        {
            case "Pause":
                gamePausePanel?.SetActive(true);
                OnPauseDropZoom();
                Time.timeScale = 0f;
                break;
            case "Resume":
                Time.timeScale = 1f;
                gamePausePanel?.SetActive(false);
                break;
            case "Restart":
            case "WatchIntro":
                Time.timeScale = 1f;
                // a win has already selected the next level; replaying means this one
                Store.SetInt(StoredKeys.SelectedLevel, selectedLevel);
                if (Contracts.ContractMission.Of(engine)?.contract is { } played) Store.SetInt(StoredKeys.SelectedContract, played.Number);
                // its intro was seen as the mission opened: a restart goes straight to the play
                GameRun.Of(engine).restartedLevel = data == "Restart" ? selectedLevel : -1;
                engine.Scenes.LoadScene(SceneNames.GamePlay);
                break;
            case "Home":
                Time.timeScale = 1f;
                engine.Scenes.LoadScene(SceneNames.MainMenu);
                break;
            case "Next":
                Time.timeScale = 1f;
                // after a place's later contract, its list of contracts; after its first, the places
                GameRun.Of(engine).menuScreen = Contracts.ContractMission.Of(engine)?.contract is { IsFirst: false } ? GameRun.MenuOnContracts : GameRun.MenuOnLevelSelection;
                engine.Scenes.LoadScene(SceneNames.MainMenu);
                break;
        }
    }

    /// <summary>Pausing drops the scope; the rifle hooks in here.</summary>
    partial void OnPauseDropZoom();
}
