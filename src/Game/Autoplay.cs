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
            menuWait += Time.realDeltaTime;
            if (menuWait > 1.0f)
            {
                menuWait = float.NegativeInfinity;
                engine.Log.Info("autoplay: starting the selected level");
                engine.Scenes.LoadScene(SceneNames.GamePlay);
            }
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

    /// <summary>Aiming and firing join here once the mission has targets.</summary>
    partial void PlayMission();
}
