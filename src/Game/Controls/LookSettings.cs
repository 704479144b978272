using Sniper.Game.Settings;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Game.Controls;

/// <summary>
/// How the view answers the player: vertical look inverted or not (mouse and pad alike), the field
/// of view outside the scope, the scope's own sensitivity factor, whether the scope and the breath
/// are held or toggled, and the pad's dead zone. Each is stored under its own key; an absent key
/// plays as the game always did.
/// </summary>
public static class LookSettings
{
    /// <summary>1: moving the mouse or the stick up tilts the view down.</summary>
    public const string InvertKey = "InvertLook";
    /// <summary>The unscoped vertical field of view in degrees.</summary>
    public const string FieldOfViewKey = "FieldOfView";
    /// <summary>Multiplies the look sensitivity while scoped, on top of the zoom's own slowing.</summary>
    public const string ScopedSensitivityKey = "ScopedSensitivity";
    /// <summary>1: the scope stays up while its key or the right button is held; 0 (the default): each press toggles it.</summary>
    public const string ScopeHoldKey = "ScopeHold";
    /// <summary>1: a press holds the breath until the next press; 0 (the default): held while the key is.</summary>
    public const string BreathToggleKey = "BreathToggle";
    /// <summary>Stick travel, 0 to 1, below which the pad turns nothing.</summary>
    public const string PadDeadZoneKey = "PadDeadZone";

    public const float FovMin = 60f, FovMax = 90f, FovDefault = 60f, FovStep = 5f;
    public const float ScopedMin = 0.3f, ScopedMax = 2f, ScopedDefault = 1f, ScopedStep = 0.1f;
    public const float DeadZoneMin = 0.05f, DeadZoneMax = 0.4f, DeadZoneDefault = PlayerLook.DeadZone, DeadZoneStep = 0.05f;

    public static bool Inverted(PrefStore s, Log? log = null) => StoredChoice.Switch(s, log, InvertKey, false);
    public static float FieldOfView(PrefStore s, Log? log = null) => StoredChoice.Number(s, log, FieldOfViewKey, FovMin, FovMax, FovDefault);
    public static float ScopedSensitivity(PrefStore s, Log? log = null) => StoredChoice.Number(s, log, ScopedSensitivityKey, ScopedMin, ScopedMax, ScopedDefault);
    public static bool ScopeHeld(PrefStore s, Log? log = null) => StoredChoice.Switch(s, log, ScopeHoldKey, false);
    public static bool BreathToggled(PrefStore s, Log? log = null) => StoredChoice.Switch(s, log, BreathToggleKey, false);
    public static float PadDeadZone(PrefStore s, Log? log = null) => StoredChoice.Number(s, log, PadDeadZoneKey, DeadZoneMin, DeadZoneMax, DeadZoneDefault);

    public static void SetInverted(PrefStore s, bool on) => s.SetInt(InvertKey, on ? 1 : 0);
    public static void SetFieldOfView(PrefStore s, float degrees) => s.SetFloat(FieldOfViewKey, Math.Clamp(Snap(degrees, FovStep), FovMin, FovMax));
    public static void SetScopedSensitivity(PrefStore s, float k) => s.SetFloat(ScopedSensitivityKey, Math.Clamp(Snap(k, ScopedStep), ScopedMin, ScopedMax));
    public static void SetScopeHeld(PrefStore s, bool on) => s.SetInt(ScopeHoldKey, on ? 1 : 0);
    public static void SetBreathToggled(PrefStore s, bool on) => s.SetInt(BreathToggleKey, on ? 1 : 0);
    public static void SetPadDeadZone(PrefStore s, float zone) => s.SetFloat(PadDeadZoneKey, Math.Clamp(Snap(zone, DeadZoneStep), DeadZoneMin, DeadZoneMax));

    /// <summary>To the nearest step, so the stored value is one the panel shows (0.1 steps never drift).</summary>
    private static float Snap(float v, float step) => MathF.Round(v / step) * step;
}
