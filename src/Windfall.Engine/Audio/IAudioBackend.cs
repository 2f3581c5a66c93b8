namespace Windfall.Engine;

/// <summary>
/// What the audio mixer needs from a sound device. Voices are numbered by the backend; 0 means
/// nothing is playing, and every call accepts it. Gains are linear (1 is the clip as recorded),
/// pans run from -1 (left) to 1 (right). All calls come from the main thread and never block.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Makes the clip playable; cheap when it already is. Playing loads a clip that is not.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a voice of <paramref name="clip"/>; several voices of one clip may overlap.</summary>
    int Play(AudioClip clip, float gain, float pan, bool loop);

    void Stop(int voice);

    /// <summary>Changes the gain of a voice still playing; a finished voice is ignored.</summary>
    void SetGain(int voice, float gain);

    /// <summary>Once a frame: keeps looping voices fed.</summary>
    void Update();
}
