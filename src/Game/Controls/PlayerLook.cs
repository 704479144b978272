using System.Numerics;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Input;
using Sniper.Platform.Timing;

namespace Sniper.Game.Controls;

/// <summary>
/// The desktop player's look: with "Mouse look" on, the pointer is captured while the mission is
/// being played (no panel, no kill shot, the controls on screen) and its movement turns the view
/// through the view's own sensitivity, as a drag would; the pad's right stick turns it with a
/// response curve and a ramp at the edge. A window that loses the focus pauses the mission as
/// Escape would, once per loss, and lets the pointer go.
/// </summary>
public sealed class PlayerLook : Component
{
    public ViewController? view;

    /// <summary>Stick travel below this is noise, unless the player set a dead zone of their own.</summary>
    public const float DeadZone = 0.15f;
    /// <summary>This mission's dead zone: the stored one, read as the view wakes.</summary>
    public float padDeadZone = DeadZone;
    /// <summary>Stick travel from which it counts as held at the edge.</summary>
    public const float Edge = 0.95f;
    /// <summary>Turning speed at full travel, before the ramp, in drag pixels a second (at the default sensitivity about 110°/s).</summary>
    public const float PixelsPerSecond = 900f;
    /// <summary>Held at the edge this long, the turn speeds up over <see cref="RampSeconds"/> to (1 + <see cref="RampBoost"/>) times.</summary>
    public const float RampDelay = 0.2f, RampSeconds = 0.6f, RampBoost = 1.5f;

    private bool mouseLook, capturedLastFrame, pausedForFocus;
    private float edgeHeld;
    private SlowMotionBars? killShotScreen;

    /// <summary>Whether the pointer is held for mouse look this frame.</summary>
    public bool capturing { get; private set; }

    protected override void onActivate()
    {
        mouseLook = MouseLookSetting.IsOn(engine);
        padDeadZone = LookSettings.PadDeadZone(Store, Log);
        // with mouse look the left button fires: a press must not drag the view as well
        if (view != null) view.dragToLook = !mouseLook;
    }

    protected override void onDeactivate() => Release();

    protected override void onDestroy() => Release();

    private void Release()
    {
        capturing = capturedLastFrame = false;
        if (engine.Input.cursorCaptured) engine.Input.cursorCaptured = false;
    }

    protected override void onTick()
    {
        var input = engine.Input;
        var manager = engine.SceneServices.Find<MissionManager>();
        bool playing = view != null && Playing(manager);
        FocusPause(input, manager);
        playing &= Time.timeScale > 0f;

        capturing = playing && mouseLook && input.windowFocused;
        input.cursorCaptured = capturing;
        // the frame the capture starts, the pointer still moved freely: it turns nothing
        if (capturing && capturedLastFrame) view!.Drag(input.mouseDelta);
        capturedLastFrame = capturing;

        if (playing) view!.Drag(StickDrag(input.gamepad.rightStick, Time.realDeltaTime, ref edgeHeld, padDeadZone));
        else edgeHeld = 0f;
    }

    /// <summary>
    /// A stick's turn this frame as a drag in pixels (x right, y down): no turn inside the dead
    /// zone, then the square of the travel beyond it, sped up while held at the edge.
    /// </summary>
    public static Vector2 StickDrag(Vector2 stick, float dt, ref float edgeHeld, float deadZone = DeadZone)
    {
        float m = stick.Length();
        deadZone = Math.Clamp(deadZone, 0f, Edge - 0.05f);
        if (m < deadZone || !(dt > 0f)) { if (m < Edge) edgeHeld = 0f; return Vector2.Zero; }
        float travel = MathF.Min(1f, (m - deadZone) / (1f - deadZone));
        if (m >= Edge) edgeHeld += dt;
        else edgeHeld = 0f;
        float ramp = 1f + RampBoost * Math.Clamp((edgeHeld - RampDelay) / RampSeconds, 0f, 1f);
        var dir = stick / m;
        float pixels = travel * travel * ramp * PixelsPerSecond * dt;
        return new Vector2(dir.X * pixels, -dir.Y * pixels);
    }

    /// <summary>The mission is on and nothing stands between it and the player.</summary>
    private bool Playing(MissionManager? manager)
    {
        if (manager == null || !Engine.Exists(manager) || !manager.justOneTime) return false;
        if (Shown(manager.gamePausePanel) || Shown(manager.gameWinPanel) || Shown(manager.gameOverPanel) || Shown(manager.earnBulletScreen)) return false;
        if (manager.playerControl != null && !manager.playerControl.activeInHierarchy) return false;
        return !InKillShot();
    }

    private void FocusPause(InputState input, MissionManager? manager)
    {
        if (input.windowFocused) { pausedForFocus = false; return; }
        if (pausedForFocus || manager == null || Time.timeScale <= 0f || !Playing(manager)) return;
        pausedForFocus = true;
        manager.ButtonInput("Pause");
    }

    private static bool Shown(SceneObject? o) => o != null && o.activeSelf;

    private bool InKillShot()
    {
        if (KillShotBullet.Current(engine) != null) return true;
        if (killShotScreen == null || !Engine.Exists(killShotScreen)) killShotScreen = engine.FindObjectOfType<SlowMotionBars>();
        return killShotScreen != null && killShotScreen.killShotShowing;
    }
}
