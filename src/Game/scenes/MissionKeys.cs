using Sniper.Game.Core;
using Sniper.Game.Mission;
using Sniper.Game.Weapon;
using Sniper.Platform;

namespace Sniper.Game.Scenes;

/// <summary>
/// Keyboard shortcuts of the mission: Esc pauses and resumes, F3 shows the frame rate. F2 declares the win (a tester's key
/// for levels without targets yet).
/// </summary>
public sealed class MissionKeys : Component
{
    protected override void onTick()
    {
        var input = engine.Input;
        var manager = GameController.Instance.ref_LevelManager;
        if (manager == null) return;
        if (input.GetKeyDown(Key.Escape) && manager.justOneTime)
        {
            bool paused = manager.gamePausePanel != null && manager.gamePausePanel.activeSelf;
            manager.ButtonInput(paused ? "Resume" : "Pause");
        }
        if (input.GetKeyDown(Key.F3))
        {
            var fps = engine.FindObjectOfType<Fps>();
            if (fps != null) fps.visible = !fps.visible;
        }
        if (input.GetKeyDown(Key.F2) && manager.justOneTime && Time.timeScale > 0f)
        {
            manager.gameWin = true;
            manager.GameWin();
        }
    }
}
