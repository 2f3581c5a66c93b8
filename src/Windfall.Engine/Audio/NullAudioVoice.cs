namespace Windfall.Engine;

/// <summary>A voice the null backend was asked to play, for tests to inspect.</summary>
public sealed class NullAudioVoice
{
    internal NullAudioVoice(int id, string clipName, float gain, float pan, bool loop)
    {
        Id = id;
        ClipName = clipName;
        Gain = gain;
        Pan = pan;
        Loop = loop;
    }

    public int Id { get; }

    public string ClipName { get; }

    /// <summary>The gain last asked for, at the start or by a later change.</summary>
    public float Gain { get; internal set; }

    public float Pan { get; }

    public bool Loop { get; }

    public bool Stopped { get; internal set; }
}
