namespace Windfall.Engine;

/// <summary>Plays nothing; used headless.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
}
