namespace Windfall.Engine;

/// <summary>
/// A bus that sources play through. Its gain is its volume parameter's gain times its parent's,
/// so turning the master down turns everything down.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly AudioMixer mixer;

    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter, AudioMixerGroup? parent)
    {
        this.mixer = mixer;
        Name = name;
        VolumeParameter = volumeParameter;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The exposed parameter (in dB) that sets this group's volume.</summary>
    public string VolumeParameter { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Linear gain from this group up to the master.</summary>
    public float Gain
    {
        get
        {
            mixer.GetFloat(VolumeParameter, out float dB);
            return AudioMixer.DbToGain(dB) * (Parent?.Gain ?? 1f);
        }
    }

    public override string ToString() => Name;
}
