namespace Windfall.Engine;

/// <summary>What the audio mixer needs from a sound device.</summary>
public interface IAudioBackend
{
}
