using Sniper.Game.Controls;
using Sniper.Game.KillShot;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Timing;

namespace Sniper.Game.Mission;

/// <summary>
/// Keyboard shortcuts of the mission: pause (Esc, Start) pauses and resumes (not over the
/// out-of-bullets offer, which waits for its own answer), B on the pause panel resumes, the frame-rate key shows the frame rate. While the kill shot's bullet flies, any key,
/// click or pad button skips to the kill instead (the controls are hidden then, so the press fires
/// nothing and presses nothing).
/// </summary>
public sealed class MissionKeys : Component
{
    private SlowMotionBars? killShotScreen;
    private static readonly Key[] allKeys = Enum.GetValues<Key>();

    /// <summary>Whether any key or mouse button went down this frame.</summary>
    public static bool AnyPress(InputState input)
    {
        for (int i = 0; i < allKeys.Length; i++)
            if (input.GetKeyDown(allKeys[i])) return true;
        return input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right) || input.GetMouseButtonDown(MouseButton.Middle)
            || input.AnyGamepadButtonDown();
    }

    private bool InKillShot()
    {
        if (KillShotBullet.Current(engine) != null) return true;
        if (killShotScreen == null || !Engine.Exists(killShotScreen)) killShotScreen = engine.FindObjectOfType<SlowMotionBars>();
        return killShotScreen != null && killShotScreen.killShotShowing;
    }

    protected override void onTick()
    {
        var input = engine.Input;
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager == null) return;
        var flying = KillShotBullet.Current(engine);
        if (flying != null && AnyPress(input))
        {
            flying.Skip();
            return;
        }
        var keys = KeyBindings.Of(engine);
        bool paused = manager.gamePausePanel != null && manager.gamePausePanel.activeSelf;
        bool back = paused && input.GetGamepadButtonDown(GamepadButton.FaceRight);
        // the out-of-bullets offer is its own choice (watch or give up): pause does not open under it
        bool offer = manager.earnBulletScreen != null && manager.earnBulletScreen.activeInHierarchy;
        if ((keys.Pressed(input, ControlActions.Pause) || back) && manager.justOneTime && !offer)
        {
            if (paused) manager.ButtonInput("Resume");
            else if (InKillShot()) KillShotBullet.Current(engine)?.Skip(); // after the kill the result is a moment away
            else manager.ButtonInput("Pause");
        }
        if (keys.Pressed(input, ControlActions.FrameRate))
        {
            var fps = engine.FindObjectOfType<FrameRateLabel>();
            if (fps != null) fps.visible = !fps.visible;
        }
    }
}

/// <summary>
/// Testers' keys, present only when the game is started with <c>--dev</c>: F2 in a mission
/// declares the win (it pays the reward and unlocks the next level, so a shipped build must not have it).
/// </summary>
public sealed class TesterKeys : Component
{
    protected override void onTick()
    {
        if (!engine.Input.GetKeyDown(Key.F2)) return;
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager == null || !Engine.Exists(manager) || !manager.justOneTime || Time.timeScale <= 0f) return;
        manager.hasWon = true;
        manager.GameWin();
    }
}
