using Sniper.Platform.Animators;
namespace Sniper.Platform.Input;

/// <summary>The keys the game reads; backends map their own codes onto these.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, F, Q, R, E, W, A, S, D, Z, X, C, M, P, N,
    Left, Right, Up, Down, F1, F2, F3, F11, F12, LeftShift, LeftControl,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    // the rest of the keyboard a player may bind an action to
    B, G, H, I, J, K, L, O, T, U, V, Y, LeftAlt, F4, F5, F6, F7, F8, F9, F10,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// A game pad's buttons by position, so any make reads the same: the face buttons are A (down),
/// B (right), X (left, west) and Y (up) on the common layout. The triggers read as buttons when
/// pulled past half way; their travel is in <see cref="GamepadState"/>.
/// </summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    LeftStick, RightStick, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight,
}
