namespace Windfall.Engine;

/// <summary>How the 540x960 frame is scaled into the window.</summary>
public enum ScalingMode
{
    /// <summary>Whole multiples of the frame, letterboxed: every art pixel stays square and crisp.</summary>
    PixelPerfect = 0,

    /// <summary>The largest scale that fits, fractions included.</summary>
    Fill = 1,
}
