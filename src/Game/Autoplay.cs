using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game;

/// <summary>
/// The built-in player of scripted runs. In the menu it starts the selected level; a mission ends the
/// run with exit code 0 on a win and 3 on a failure.
/// </summary>
public sealed partial class Autoplay : Component
{
    public const int WinExitCode = 0, FailExitCode = 3;

    public FrameLoop? loop;
    private float menuWait;

    protected override void onTick()
    {
        var scene = engine.Scenes.activeScene;
        if (scene == SceneNames.MainMenu)
        {
            StartFromMenu();
            return;
        }
        if (scene != SceneNames.GamePlay) return;
        menuWait = 0;
        var manager = GameController.Instance.ref_LevelManager;
        if (manager == null || manager.justOneTime)
        {
            PlayMission();
            return;
        }
        var won = manager.gameWin;
        engine.Log.Info(won ? "autoplay: mission won" : $"autoplay: mission failed ({manager.gameFailNote})");
        loop?.RequestExit(won ? WinExitCode : FailExitCode);
        enabled = false;
    }

    /// <summary>
    /// The way a player starts a mission: after a second, "Play" opens level selection, the
    /// selected level is tapped and confirmed, and the loading panel takes it from there.
    /// </summary>
    private void StartFromMenu()
    {
        if (float.IsNegativeInfinity(menuWait)) return;
        menuWait += Time.realDeltaTime;
        if (menuWait <= 1.0f) return;
        var bar = GameController.Instance.ref_TopBar;
        var selection = bar?.levelSelectionPanel?.GetComponent<Menu.LevelSelections>();
        if (bar == null || selection == null) return;
        if (!selection.sceneObject.activeInHierarchy)
        {
            engine.FindObjectOfType<Menu.MainMenuUIHandler>()?.ButtonClicked("Play");
            return;
        }
        menuWait = float.NegativeInfinity;
        int wanted = Store.GetInt(StoredKeys.SelectedLevel, 0);
        selection.ButtonClicked(wanted);
        if (!selection.isAnyLevelSelected || selection.selectedLevelIndex != wanted)
            engine.Log.Info($"autoplay: level {wanted} is locked; starting the latest unlocked level");
        engine.Log.Info("autoplay: starting the selected level");
        selection.SelectButton();
    }

    /// <summary>Aiming and firing join here once the mission has targets.</summary>
    partial void PlayMission();
}
