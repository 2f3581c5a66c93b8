namespace Windfall.Engine;

/// <summary>How the portrait view is fitted into the window.</summary>
public enum ScalingMode
{
    /// <summary>Whole multiples of the 540x960 frame, letterboxed, so every art pixel is the same size.</summary>
    PixelPerfect = 0,
    /// <summary>The largest view that fits, at any scale.</summary>
    Fill = 1,
}
