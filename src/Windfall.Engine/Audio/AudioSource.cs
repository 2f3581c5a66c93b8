namespace Windfall.Engine;

/// <summary>
/// Plays clips through a group of the scene's <see cref="AudioMixer"/> (the master when
/// <see cref="Output"/> is none). <see cref="Play"/> restarts <see cref="Clip"/>;
/// <see cref="PlayOneShot"/> layers a clip over whatever plays. A looping source (music) plays
/// until stopped. Disabling the source stops all of its voices.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float stereoPan;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; changing it re-gains the voices already playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (SceneObject != null)
            {
                Scene.Mixer.Regain(this);
            }
        }
    }

    /// <summary>-1 left, 0 centre, 1 right; read when a voice starts.</summary>
    public float StereoPan
    {
        get => stereoPan;
        set => stereoPan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public AudioMixerGroup? Output { get; set; }

    /// <summary>Whether <see cref="Play"/> loops <see cref="Clip"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> from its first frame on and each time the source is enabled again.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Any voice of this source is still sounding.</summary>
    public bool IsPlaying => Scene.Mixer.IsPlaying(this);

    /// <summary>Stops every voice of this source, then plays <see cref="Clip"/> (nothing without one).</summary>
    public void Play()
    {
        Stop();
        if (Clip != null && IsActiveAndEnabled)
        {
            Scene.Mixer.Play(this, Clip, 1f, Loop);
        }
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null && IsActiveAndEnabled)
        {
            Scene.Mixer.Play(this, clip, Math.Max(0f, volumeScale), false);
        }
    }

    public void Stop() => Scene.Mixer.Stop(this);

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && IsStarted)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
