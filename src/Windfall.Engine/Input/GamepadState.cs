using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// One pad as last polled: whether it is plugged in, the buttons held, and the left stick from
/// -1 to 1 on each axis, x to the right and y downwards.
/// </summary>
public readonly record struct GamepadState(bool Connected, GamepadButtons Buttons, Vector2 LeftStick)
{
    public static readonly GamepadState Unplugged = default;
}
