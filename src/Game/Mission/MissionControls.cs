using Sniper.Game.Controls;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission;

/// <summary>
/// The mission's controls: the on-screen fire, scope and reload buttons and the zoom bar, and their
/// bound keys, pad buttons and mouse shortcuts (right button scope, wheel zoom; with mouse look
/// holding the pointer, the left button fires).
/// </summary>
public sealed class MissionControls : Component
{
    private ThermalSight? thermal;
    private bool thermalLooked;
    public GunHolder? holder;
    public Button? fireButton, scopeButton, reloadButton;
    public Scrollbar? zoomBar;
    public Image? crosshair;
    /// <summary>Mouse look; while it holds the pointer the left button is the trigger.</summary>
    public PlayerLook? look;

    private bool fireFromButton, firing;
    // "hold to scope": the scope comes up as its key or the right button goes down and drops as
    // the last of them is let go; read once as the controls wake
    private bool scopeHold, scopeHeldLastFrame;
    // a trigger held from before the controls were live (the Space that ended the briefing, the
    // click that closed a panel) fires only once it has been let go and pressed again
    private bool mustRelease = true;

    protected override void onCreate()
    {
        fireButton?.onPress.AddListener(() => fireFromButton = true);
        fireButton?.onRelease.AddListener(() => fireFromButton = false);
        scopeButton?.onClick.AddListener(() => holder?.Zoom());
        reloadButton?.onClick.AddListener(() => holder?.Reload());
    }

    protected override void onActivate() => scopeHold = LookSettings.ScopeHeld(Store, Log);

    protected override void onDeactivate()
    {
        scopeHeldLastFrame = false;
        fireFromButton = false;
        firing = false;
        mustRelease = true;
        if (holder != null) holder.fireHeld = false;
    }

    protected override void onTick()
    {
        if (!thermalLooked)
        {
            thermalLooked = true;
            thermal = GetComponentInChildren<ThermalSight>();
        }
        thermal?.Refresh();
        if (holder == null) return;
        var input = engine.Input;
        bool paused = Time.timeScale == 0f;
        // the shortcuts work only while the on-screen controls do (hidden at a kill shot or a wrong target)
        bool shown = fireButton == null || fireButton.sceneObject.activeInHierarchy;
        var keys = KeyBindings.Of(engine);
        var gun = holder.CurrentGun as Gun;
        bool scoped = gun != null && gun.Zooming;
        bool mouseFire = look != null && look.capturing && input.GetMouseButton(MouseButton.Left);
        bool pressed = fireFromButton || mouseFire || keys.Held(input, ControlActions.Fire, scoped);
        if (paused || !shown) mustRelease = true;
        else if (!pressed) mustRelease = false;
        bool held = !paused && shown && pressed && !mustRelease;
        // only a change of these controls writes the trigger, so a scripted player may hold it too
        if (held != firing)
        {
            firing = held;
            holder.fireHeld = held;
        }
        if (paused || !shown) { scopeHeldLastFrame = false; return; }
        if (scopeHold) HoldToScope(input, keys, gun, scoped);
        else if (input.GetMouseButtonDown(MouseButton.Right) || keys.Pressed(input, ControlActions.Scope, scoped)) holder.Zoom();
        if (keys.Pressed(input, ControlActions.Reload, scoped)) holder.Reload();
        if (keys.Pressed(input, ControlActions.Thermal, scoped)) thermal?.Toggle();
        if (input.wheel != 0f) Wheel(MathF.Sign(input.wheel));
        if (keys.Pressed(input, ControlActions.ZoomIn, scoped)) Wheel(1);
        if (keys.Pressed(input, ControlActions.ZoomOut, scoped)) Wheel(-1);
        if (crosshair != null && gun != null) crosshair.enabled = !gun.Zooming;
    }

    /// <summary>Scopes in on the press and out on the release, so a scope raised otherwise (the on-screen button) is left alone until then.</summary>
    private void HoldToScope(InputState input, KeyBindings keys, Gun? gun, bool scoped)
    {
        bool held = input.GetMouseButton(MouseButton.Right) || keys.Held(input, ControlActions.Scope, scoped);
        if (held && !scopeHeldLastFrame && !scoped) holder!.Zoom();
        else if (!held && scopeHeldLastFrame && gun != null && gun.Zooming) holder!.Zoom();
        scopeHeldLastFrame = held;
    }

    /// <summary>The wheel moves the zoom bar one stop for a slider scope, or steps a button scope.</summary>
    private void Wheel(int dir)
    {
        var gun = holder?.CurrentGun as Gun;
        if (gun != null && gun.zoomControl == Gun.ZoomType.slider && zoomBar != null && zoomBar.numberOfSteps > 1)
            zoomBar.value += dir / (float)(zoomBar.numberOfSteps - 1);
        else holder?.ZoomDelta(dir);
    }
}
