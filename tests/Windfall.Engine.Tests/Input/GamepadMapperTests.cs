/*
 * Checks how GamepadMapper turns successive pad states into key presses and releases. The mapper
 * reports through two callbacks, which the tests connect either to a list or to a harness's real
 * input. It remembers each slot's previous state, so the order of Update calls matters: a key goes
 * down only when a state differs from the one before it.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Input;

public class GamepadMapperTests
{
    /// <summary>
    /// Makes a state for a connected pad, with the stick at rest unless told otherwise.
    /// </summary>
    private static GamepadState Pad(GamepadButtons buttons = GamepadButtons.None, float x = 0f, float y = 0f) => new(true, buttons, new Vector2(x, y));

    /// <summary>
    /// Each row pairs the states fed in turn to one new mapper with the key presses expected. In
    /// the wavering row 0.35 keeps Right held and only 0.2 lets it go, so three pushes give two
    /// presses. NaN and a disconnected pad press nothing.
    /// </summary>
    public static TheoryData<GamepadState[], Key[]> Presses => new()
    {
        { [Pad(GamepadButtons.South)], [Key.Enter] },
        { [Pad(GamepadButtons.East)], [Key.Escape] },
        { [Pad(GamepadButtons.Start)], [Key.Escape] },
        { [Pad(GamepadButtons.DPadUp | GamepadButtons.DPadRight)], [Key.Up, Key.Right] },
        // Held buttons press once; pressing again after letting go presses again.
        { [Pad(GamepadButtons.South), Pad(GamepadButtons.South), Pad(), Pad(GamepadButtons.South)], [Key.Enter, Key.Enter] },
        // The stick presses past half way, up being negative y.
        { [Pad(x: -0.6f), Pad(y: -0.9f)], [Key.Left, Key.Up] },
        { [Pad(y: 0.45f)], [] },
        // Wavering between the release and press points does not press again.
        { [Pad(x: 0.6f), Pad(x: 0.35f), Pad(x: 0.6f), Pad(x: 0.2f), Pad(x: 0.6f)], [Key.Right, Key.Right] },
        { [Pad(x: float.NaN, y: float.NaN)], [] },
        { [new GamepadState(false, GamepadButtons.South, new Vector2(1f, 0f))], [] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void StatesBecomeKeyPresses(GamepadState[] states, Key[] expected)
    {
        var pressed = new List<Key>();
        // Releases are ignored here; only presses are compared.
        var mapper = new GamepadMapper(pressed.Add, _ => { });
        foreach (var state in states)
        {
            mapper.Update(0, state);
        }
        Assert.Equal(expected, pressed);
    }

    [Fact]
    public void UnpluggingAPadLetsGoOfItsKeysButNotAnotherPadsKeys()
    {
        using var harness = new SceneHarness();
        var input = harness.Input;
        var mapper = new GamepadMapper(input.PushKeyDown, input.PushKeyUp);
        mapper.Update(0, Pad(GamepadButtons.DPadDown));
        mapper.Update(3, Pad(GamepadButtons.South));
        Assert.True(input.IsHeld(Key.Down) && input.IsHeld(Key.Enter));
        Assert.True(input.WasPressed(Key.Enter));

        mapper.Update(0, GamepadState.Unplugged);
        // The next frame shows the release, and also that WasPressed lasts one frame while IsHeld
        // goes on.
        harness.Advance();
        Assert.False(input.IsHeld(Key.Down));
        Assert.True(input.IsHeld(Key.Enter));
        Assert.False(input.WasPressed(Key.Enter));
    }

    [Fact]
    public void APadPastTheLastSlotIsRefused()
    {
        var mapper = new GamepadMapper(_ => { }, _ => { });
        // Slots count from zero, so MaxPads itself is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mapper.Update(GamepadMapper.MaxPads, Pad()));
    }
}
