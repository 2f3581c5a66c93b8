namespace Windfall.Engine;

/// <summary>The pad buttons the game listens to, by position so any layout's labels fit.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    /// <summary>The bottom face button (A on most pads).</summary>
    South = 1,
    /// <summary>The right face button (B on most pads).</summary>
    East = 2,
    Start = 4,
    DPadUp = 8,
    DPadDown = 16,
    DPadLeft = 32,
    DPadRight = 64,
}
