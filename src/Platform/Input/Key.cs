namespace Sniper.Platform;

/// <summary>The keys the game reads; backends map their own codes onto these.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, F, Q, R, E, W, A, S, D, Z, X, C, M, P, N,
    Left, Right, Up, Down, F1, F2, F3, F11, F12, LeftShift, LeftControl,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }
