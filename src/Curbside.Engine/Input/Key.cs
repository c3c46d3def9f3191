namespace Curbside.Engine.Input;

/// <summary>Keyboard keys the game and the script runner know by name.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Enter on the number pad; text fields take it as Enter.</summary>
    KeypadEnter,
    /// <summary>The command key on macOS (the Windows key elsewhere): Cmd+V pastes there.</summary>
    LeftSuper,
    /// <summary>The right-hand command key.</summary>
    RightSuper,
    /// <summary>One past the last key; the size of key tables.</summary>
    Count,
}
