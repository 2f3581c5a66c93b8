namespace Windfall.Engine;

/// <summary>Yielded by a task to resume after this many seconds of real time, paused or not.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
