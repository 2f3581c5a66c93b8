namespace Windfall.Engine;

/// <summary>
/// The scene's mixer, reached as <see cref="Scene.Mixer"/>: groups Master, SFX (under Master)
/// and Music (under Master), each with its volume as an exposed parameter in dB
/// ("masterVol", "sfxVol", "musicVol"). A voice's gain is its source's volume times its group's
/// gain; changing a parameter re-gains every voice still playing. -80 dB or less is silence,
/// 0 dB is full, and parameters stop at +20 dB.
/// <para>
/// Voices are counted as playing until their clip's length has passed in unscaled time, so
/// pausing the game does not cut a sound short and headless runs agree with the desktop.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVol";
    public const string SfxVolume = "sfxVol";
    public const string MusicVolume = "musicVol";
    public const float SilenceDb = -80f;
    public const float MaximumDb = 20f;

    private readonly IAudioBackend backend;
    private readonly Time time;
    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new(64);

    public AudioMixer(IAudioBackend backend, Time time)
    {
        this.backend = backend;
        this.time = time;
        parameters[MasterVolume] = 0f;
        parameters[SfxVolume] = 0f;
        parameters[MusicVolume] = 0f;
        Master = new AudioMixerGroup(this, "Master", MasterVolume, null);
        SFX = new AudioMixerGroup(this, "SFX", SfxVolume, Master);
        Music = new AudioMixerGroup(this, "Music", MusicVolume, Master);
    }

    public IAudioBackend Backend => backend;

    public AudioMixerGroup Master { get; }

    public AudioMixerGroup SFX { get; }

    public AudioMixerGroup Music { get; }

    /// <summary>Voices started through the mixer and not yet over.</summary>
    public int ActiveVoices => voices.Count;

    /// <summary>10^(dB/20), and exactly 0 at or below -80 dB.</summary>
    public static float DbToGain(float dB) =>
        dB <= SilenceDb || float.IsNaN(dB) ? 0f : MathF.Pow(10f, MathF.Min(dB, MaximumDb) / 20f);

    /// <summary>Sets an exposed parameter; false (and no change) for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float dB)
    {
        if (!parameters.ContainsKey(name))
        {
            return false;
        }
        parameters[name] = float.IsNaN(dB) ? SilenceDb : Math.Clamp(dB, SilenceDb, MaximumDb);
        Regain();
        return true;
    }

    public bool GetFloat(string name, out float dB) => parameters.TryGetValue(name, out dB);

    /// <summary>Pumps the backend and forgets voices that are over; the scene calls it once a frame.</summary>
    public void Update()
    {
        double now = time.RealtimeSinceStartup;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].Loop && voices[i].EndTime <= now)
            {
                voices.RemoveAt(i);
            }
        }
        backend.Update();
    }

    internal void Play(AudioSource owner, AudioClip clip, float scale, bool loop)
    {
        var group = owner.Output ?? Master;
        int id = backend.Play(clip, owner.Volume * scale * group.Gain, owner.StereoPan, loop);
        voices.Add(new Voice(id, owner, group, scale, loop, time.RealtimeSinceStartup + clip.Length));
    }

    internal void Stop(AudioSource owner)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Owner == owner)
            {
                backend.Stop(voices[i].Id);
                voices.RemoveAt(i);
            }
        }
    }

    internal bool IsPlaying(AudioSource owner)
    {
        double now = time.RealtimeSinceStartup;
        foreach (var v in voices)
        {
            if (v.Owner == owner && (v.Loop || v.EndTime > now))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Applies a source's new volume to its voices.</summary>
    internal void Regain(AudioSource owner)
    {
        foreach (var v in voices)
        {
            if (v.Owner == owner)
            {
                backend.SetGain(v.Id, owner.Volume * v.Scale * v.Group.Gain);
            }
        }
    }

    private void Regain()
    {
        foreach (var v in voices)
        {
            backend.SetGain(v.Id, v.Owner.Volume * v.Scale * v.Group.Gain);
        }
    }

    private readonly record struct Voice(int Id, AudioSource Owner, AudioMixerGroup Group, float Scale, bool Loop, double EndTime);
}
