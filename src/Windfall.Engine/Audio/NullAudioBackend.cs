namespace Windfall.Engine;

/// <summary>
/// Plays nothing; used headless. Counts plays per clip name for the whole run and keeps the
/// most recent voices (at least the last <see cref="KeptVoices"/>) so tests can check what was
/// asked and at which gain. The records of voices it stops keeping are reused, all made up front,
/// so playing allocates nothing.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public const int KeptVoices = 1024;

    // Room for more clips than a game has, so a clip's first play adds no storage.
    private readonly Dictionary<string, int> playCounts = new(256, StringComparer.Ordinal);
    private readonly List<NullAudioVoice> voices = new(2 * KeptVoices);
    private readonly Stack<NullAudioVoice> spare = new(2 * KeptVoices);
    private int nextVoice = 1;

    public NullAudioBackend()
    {
        for (int i = 0; i < 2 * KeptVoices; i++)
        {
            spare.Push(new NullAudioVoice());
        }
    }

    public IReadOnlyList<NullAudioVoice> Voices => voices;

    public int TotalPlays { get; private set; }

    public int LoadedClips { get; private set; }

    public int PlayCount(string clipName) => playCounts.GetValueOrDefault(clipName);

    /// <summary>The voice with this id, if still kept.</summary>
    public NullAudioVoice? Voice(int id)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Id == id)
            {
                return voices[i];
            }
        }
        return null;
    }

    public void Load(AudioClip clip)
    {
        if (clip.BackendHandle == null)
        {
            clip.BackendHandle = this;
            LoadedClips++;
        }
    }

    public int Play(AudioClip clip, float gain, float pan, bool loop)
    {
        Load(clip);
        TotalPlays++;
        playCounts[clip.Name] = PlayCount(clip.Name) + 1;
        if (voices.Count >= 2 * KeptVoices)
        {
            for (int i = 0; i < KeptVoices; i++)
            {
                spare.Push(voices[i]);
            }
            voices.RemoveRange(0, KeptVoices);
        }
        var voice = spare.Pop();
        voice.Start(nextVoice++, clip.Name, gain, pan, loop);
        voices.Add(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        if (Voice(voice) is { } v)
        {
            v.Stopped = true;
        }
    }

    public void SetGain(int voice, float gain)
    {
        if (Voice(voice) is { Stopped: false } v)
        {
            v.Gain = gain;
        }
    }

    public void Update() { }

    /// <summary>Forgets every count and voice, so a test can look at one stretch of play.</summary>
    public void Reset()
    {
        playCounts.Clear();
        foreach (var voice in voices)
        {
            spare.Push(voice);
        }
        voices.Clear();
        TotalPlays = 0;
    }
}
