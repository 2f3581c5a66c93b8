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
}
