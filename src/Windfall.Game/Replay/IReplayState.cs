namespace Windfall.Game;

/// <summary>
/// A moving part with state of its own beyond its transform (a heading, a timer), which a
/// replay must start from to move as it did.
/// </summary>
public interface IReplayState
{
    void SaveReplayState(MoverState state);

    /// <summary>Reads back, in the same order, what <see cref="SaveReplayState"/> wrote.</summary>
    void LoadReplayState(MoverState state);
}
