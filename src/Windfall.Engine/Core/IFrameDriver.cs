namespace Windfall.Engine;

/// <summary>
/// Takes over a scene's frame times: a recorded run played back steps each frame by the time it
/// had when it was recorded, whatever the window measured.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Called as a frame begins with the measured time; answers the time the frame runs.</summary>
    float BeginFrame(float measuredDeltaTime);
}
