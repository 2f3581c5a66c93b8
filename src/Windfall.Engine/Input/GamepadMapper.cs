namespace Windfall.Engine;

/// <summary>
/// Turns polled pad states into the engine's keys, so everything that reads keys works with a pad:
/// the south button is Enter (a tap), east and Start are Escape (back, pause), the d-pad and the
/// left stick are the arrow keys. Each button or stick direction that goes down on any pad
/// presses its key; it lets go when that pad lets go or is unplugged. The stick presses past
/// <see cref="StickPress"/> and lets go under <see cref="StickRelease"/>, so a stick resting near
/// the edge does not chatter.
/// </summary>
public sealed class GamepadMapper
{
    public const int MaxPads = 4;
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private static readonly (GamepadButtons Button, Key Key)[] ButtonKeys =
    {
        (GamepadButtons.South, Key.Enter),
        (GamepadButtons.East, Key.Escape),
        (GamepadButtons.Start, Key.Escape),
        (GamepadButtons.DPadUp, Key.Up),
        (GamepadButtons.DPadDown, Key.Down),
        (GamepadButtons.DPadLeft, Key.Left),
        (GamepadButtons.DPadRight, Key.Right),
    };

    private readonly Action<Key> press;
    private readonly Action<Key> release;
    private readonly GamepadButtons[] held = new GamepadButtons[MaxPads];
    private readonly StickDirections[] stickHeld = new StickDirections[MaxPads];

    /// <param name="press">Called when a key goes down.</param>
    /// <param name="release">Called when a key comes up.</param>
    public GamepadMapper(Action<Key> press, Action<Key> release)
    {
        this.press = press;
        this.release = release;
    }

    /// <summary>Feeds one pad's latest state; <paramref name="pad"/> runs from 0 below <see cref="MaxPads"/>.</summary>
    public void Update(int pad, in GamepadState state)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pad);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pad, MaxPads);
        var buttons = state.Connected ? state.Buttons : GamepadButtons.None;
        var before = held[pad];
        held[pad] = buttons;
        for (int i = 0; i < ButtonKeys.Length; i++)
        {
            var (button, key) = ButtonKeys[i];
            Change((before & button) != 0, (buttons & button) != 0, key);
        }

        var sticks = state.Connected ? Directions(state.LeftStick, stickHeld[pad]) : StickDirections.None;
        var stickBefore = stickHeld[pad];
        stickHeld[pad] = sticks;
        Change((stickBefore & StickDirections.Up) != 0, (sticks & StickDirections.Up) != 0, Key.Up);
        Change((stickBefore & StickDirections.Down) != 0, (sticks & StickDirections.Down) != 0, Key.Down);
        Change((stickBefore & StickDirections.Left) != 0, (sticks & StickDirections.Left) != 0, Key.Left);
        Change((stickBefore & StickDirections.Right) != 0, (sticks & StickDirections.Right) != 0, Key.Right);
    }

    private void Change(bool was, bool now, Key key)
    {
        if (now && !was)
        {
            press(key);
        }
        else if (was && !now)
        {
            release(key);
        }
    }

    private static StickDirections Directions(System.Numerics.Vector2 stick, StickDirections before)
    {
        var result = StickDirections.None;
        if (Past(-stick.Y, (before & StickDirections.Up) != 0))
        {
            result |= StickDirections.Up;
        }
        if (Past(stick.Y, (before & StickDirections.Down) != 0))
        {
            result |= StickDirections.Down;
        }
        if (Past(-stick.X, (before & StickDirections.Left) != 0))
        {
            result |= StickDirections.Left;
        }
        if (Past(stick.X, (before & StickDirections.Right) != 0))
        {
            result |= StickDirections.Right;
        }
        return result;
    }

    // NaN from a broken driver compares false both ways, so it reads as a stick at rest.
    private static bool Past(float amount, bool wasHeld) => amount > (wasHeld ? StickRelease : StickPress);

    [Flags]
    private enum StickDirections
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 4,
        Right = 8,
    }
}
