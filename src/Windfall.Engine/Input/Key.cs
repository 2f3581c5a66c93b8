namespace Windfall.Engine;

/// <summary>The keys the engine and the game react to.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    F1,
    F2,
    F3,
    F11,
    F12,
    LeftAlt,
    RightAlt,
    Left,
    Right,
    Up,
    Down,
    LeftShift,
    RightShift,
    Tab,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}
