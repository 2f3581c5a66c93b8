namespace Windfall.Game;

public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>The review info was missing or already used by an earlier launch.</summary>
    InvalidRequest = 1,
}
