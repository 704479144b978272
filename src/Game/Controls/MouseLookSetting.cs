using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Controls;

/// <summary>
/// "Mouse look": the pointer is captured while playing and its movement turns the view. Stored
/// under "MouseLook" (1 on, 0 off); unset, it is on where the host has a pointer to capture.
/// </summary>
public static class MouseLookSetting
{
    public const string StoredKey = "MouseLook";

    public static bool IsOn(Engine engine) => engine.Store.GetInt(StoredKey, engine.Backend.CanCaptureCursor ? 1 : 0) != 0;

    public static void Set(Engine engine, bool on) => engine.Store.SetInt(StoredKey, on ? 1 : 0);
}
