namespace Windfall.Engine;

/// <summary>The window's display choices: full screen or not, and how the frame is scaled into it.</summary>
public sealed class DisplaySettings
{
    public bool FullScreen { get; set; }

    public ScalingMode Scaling { get; set; } = ScalingMode.PixelPerfect;
}
