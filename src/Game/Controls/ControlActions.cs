using Sniper.Game.Scope;
using Sniper.Platform.Animators;
using Sniper.Platform.Input;

namespace Sniper.Game.Controls;

/// <summary>
/// One action the player can bind: its stored name, its caption in the controls panel, its two
/// default keys (the second may be none) and its game-pad button, which is fixed. A pad button
/// "while scoped" also works only while the scope is up (so B can be back in a menu and something
/// else at the eyepiece).
/// </summary>
public sealed class ControlAction
{
    public readonly int index;
    public readonly string name, caption;
    public readonly Key defaultKey, defaultAlternate;
    public readonly GamepadButton? pad, padWhileScoped;

    internal ControlAction(int index, string name, string caption, Key defaultKey, Key defaultAlternate, GamepadButton? pad, GamepadButton? padWhileScoped)
    {
        this.index = index;
        this.name = name;
        this.caption = caption;
        this.defaultKey = defaultKey;
        this.defaultAlternate = defaultAlternate;
        this.pad = pad;
        this.padWhileScoped = padWhileScoped;
    }

    public override string ToString() => name;
}

/// <summary>
/// The table of bindable actions, in the order the controls panel lists them. An action is one
/// line here; a stored set of bindings from before it existed gives it its default keys.
/// </summary>
public static class ControlActions
{
    // declared first: the fields below add themselves to it as the class initialises, in this order
    private static readonly List<ControlAction> declared = new();

    public static readonly ControlAction Fire = Add("Fire", "FIRE", Key.Space, Key.F, GamepadButton.RightTrigger);
    public static readonly ControlAction Scope = Add("Scope", "SCOPE IN / OUT", Key.Q, Key.None, GamepadButton.LeftTrigger);
    public static readonly ControlAction ZoomIn = Add("ZoomIn", "ZOOM IN", Key.E, Key.None, GamepadButton.RightShoulder);
    public static readonly ControlAction ZoomOut = Add("ZoomOut", "ZOOM OUT", Key.Z, Key.None, GamepadButton.LeftShoulder);
    public static readonly ControlAction Reload = Add("Reload", "RELOAD", Key.R, Key.None, GamepadButton.FaceLeft);
    public static readonly ControlAction HoldBreath = Add("HoldBreath", "HOLD BREATH", Key.LeftShift, Key.None, GamepadButton.LeftStick, GamepadButton.FaceRight);
    /// <summary>Pause, resume and back; its first key is always Escape.</summary>
    public static readonly ControlAction Pause = Add("Pause", "PAUSE / BACK", Key.Escape, Key.None, GamepadButton.Start);
    public static readonly ControlAction FrameRate = Add("FrameRate", "FRAME RATE", Key.F3, Key.None);
    public static readonly ControlAction FullScreen = Add("FullScreen", "FULL SCREEN", Key.F11, Key.None);
    public static readonly ControlAction Screenshot = Add("Screenshot", "SCREENSHOT", Key.F12, Key.None);
    /// <summary>The rifle's thermal sight on and off, while scoped (a workshop part).</summary>
    public static readonly ControlAction Thermal = Add("Thermal", "THERMAL SIGHT", Key.H, Key.None);
    /// <summary>Held in a mission: the contract's objectives and challenges, ticked as they stand.</summary>
    public static readonly ControlAction Objectives = Add("Objectives", "OBJECTIVES", Key.Tab, Key.None, GamepadButton.Back);

    public static IReadOnlyList<ControlAction> All => declared;

    /// <summary>The key no other action may take: Escape always pauses and goes back, so no binding can lock a player in.</summary>
    public const Key Reserved = Key.Escape;

    public static ControlAction? Find(string name)
    {
        for (int i = 0; i < declared.Count; i++)
            if (declared[i].name == name) return declared[i];
        return null;
    }

    private static ControlAction Add(string name, string caption, Key key, Key alternate, GamepadButton? pad = null, GamepadButton? padWhileScoped = null)
    {
        var a = new ControlAction(declared.Count, name, caption, key, alternate, pad, padWhileScoped);
        declared.Add(a);
        return a;
    }
}
