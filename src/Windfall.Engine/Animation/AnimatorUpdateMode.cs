namespace Windfall.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops when the game's time scale is 0.</summary>
    Normal = 0,

    /// <summary>Unscaled frame time, for screens that move while the game is paused.</summary>
    UnscaledTime = 1,
}
