namespace Windfall.Engine;

/// <summary>A voice the null backend was asked to play, for tests to inspect.</summary>
public sealed class NullAudioVoice
{
    /// <summary>Makes this record the voice just asked for; the backend reuses records it no longer keeps.</summary>
    internal void Start(int id, string clipName, float gain, float pan, bool loop)
    {
        Id = id;
        ClipName = clipName;
        Gain = gain;
        Pan = pan;
        Loop = loop;
        Stopped = false;
    }

    public int Id { get; private set; }

    public string ClipName { get; private set; } = "";

    /// <summary>The gain last asked for, at the start or by a later change.</summary>
    public float Gain { get; internal set; }

    public float Pan { get; private set; }

    public bool Loop { get; private set; }

    public bool Stopped { get; internal set; }
}
