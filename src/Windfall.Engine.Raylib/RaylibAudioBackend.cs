using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Windfall.Engine.Raylib;

/// <summary>
/// Plays clips through raylib. Without a sound device it logs one warning and plays nothing;
/// every call stays safe. A clip becomes a sound on first play, with a few aliases of it so the
/// same clip can overlap itself (when all are busy the oldest voice is taken over). A looping
/// voice is a music stream over the clip, fed from <see cref="Update"/>, so it wraps without a gap.
/// A looping clip not made yet (the music, asked for as the game starts) is made on a worker
/// thread and starts sounding once it is ready, so the first frame does not wait for it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How many voices of one clip can sound at once.</summary>
    public const int VoicesPerClip = 4;

    private readonly List<LoadedClip> clips = new();
    private readonly List<LoopVoice> loops = new();
    private readonly List<PendingLoop> pendingLoops = new();
    private int nextVoice = 1;
    private bool disposed;

    public RaylibAudioBackend(Log log)
    {
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Warning("RaylibAudioBackend: no sound device; the game goes on without sound.");
        }
    }

    /// <summary>A sound device is open and playing.</summary>
    public bool IsReady { get; }

    public void Load(AudioClip clip) => Loaded(clip);

    public int Play(AudioClip clip, float gain, float pan, bool loop)
    {
        if (!IsReady || disposed)
        {
            return 0;
        }
        int id = nextVoice++;
        float raylibPan = ToRaylibPan(pan);
        if (loop && !clip.IsMade)
        {
            clip.MakeInBackground();
            pendingLoops.Add(new PendingLoop(id, clip, gain, raylibPan));
            return id;
        }
        if (loop)
        {
            return StartLoop(id, clip, gain, raylibPan) ? id : 0;
        }
        var loaded = Loaded(clip);
        if (loaded == null)
        {
            return 0;
        }
        int slot = loaded.FreeSlot();
        var sound = loaded.Sounds[slot];
        RL.StopSound(sound);
        RL.SetSoundVolume(sound, gain);
        RL.SetSoundPan(sound, raylibPan);
        RL.PlaySound(sound);
        loaded.VoiceIds[slot] = id;
        return id;
    }

    public void Stop(int voice)
    {
        if (voice == 0)
        {
            return;
        }
        int pending = PendingIndex(voice);
        if (pending >= 0)
        {
            pendingLoops.RemoveAt(pending);
            return;
        }
        for (int i = 0; i < loops.Count; i++)
        {
            if (loops[i].Id == voice)
            {
                loops[i].Dispose();
                loops.RemoveAt(i);
                return;
            }
        }
        if (FindSound(voice, out var loaded, out int slot))
        {
            RL.StopSound(loaded.Sounds[slot]);
            loaded.VoiceIds[slot] = 0;
        }
    }

    public void SetGain(int voice, float gain)
    {
        if (voice == 0)
        {
            return;
        }
        int pending = PendingIndex(voice);
        if (pending >= 0)
        {
            pendingLoops[pending] = pendingLoops[pending] with { Gain = gain };
            return;
        }
        foreach (var l in loops)
        {
            if (l.Id == voice)
            {
                RL.SetMusicVolume(l.Music, gain);
                return;
            }
        }
        if (FindSound(voice, out var loaded, out int slot))
        {
            RL.SetSoundVolume(loaded.Sounds[slot], gain);
        }
    }

    public void Update()
    {
        for (int i = pendingLoops.Count - 1; i >= 0; i--)
        {
            var p = pendingLoops[i];
            if (p.Clip.IsMade)
            {
                pendingLoops.RemoveAt(i);
                StartLoop(p.Id, p.Clip, p.Gain, p.RaylibPan);
            }
        }
        foreach (var l in loops)
        {
            RL.UpdateMusicStream(l.Music);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var l in loops)
        {
            l.Dispose();
        }
        loops.Clear();
        pendingLoops.Clear();
        foreach (var c in clips)
        {
            c.Unload();
        }
        clips.Clear();
        if (IsReady)
        {
            RL.CloseAudioDevice();
        }
    }

    /// <summary>Our pan runs -1 (left) to 1 (right); raylib 5.5 takes the left level, 1 left to 0 right.</summary>
    private static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private int PendingIndex(int voice)
    {
        for (int i = 0; i < pendingLoops.Count; i++)
        {
            if (pendingLoops[i].Id == voice)
            {
                return i;
            }
        }
        return -1;
    }

    private bool StartLoop(int id, AudioClip clip, float gain, float raylibPan)
    {
        var voice = LoopVoice.Start(id, clip, gain, raylibPan);
        if (voice != null)
        {
            loops.Add(voice);
        }
        return voice != null;
    }

    private LoadedClip? Loaded(AudioClip clip)
    {
        if (!IsReady || disposed)
        {
            return null;
        }
        if (clip.BackendHandle is LoadedClip known)
        {
            return known;
        }
        var loaded = LoadedClip.Create(clip);
        if (loaded != null)
        {
            clip.BackendHandle = loaded;
            clips.Add(loaded);
        }
        return loaded;
    }

    private bool FindSound(int voice, out LoadedClip loaded, out int slot)
    {
        foreach (var c in clips)
        {
            int i = Array.IndexOf(c.VoiceIds, voice);
            if (i >= 0)
            {
                loaded = c;
                slot = i;
                return true;
            }
        }
        loaded = null!;
        slot = -1;
        return false;
    }

    /// <summary>The clip as 16-bit PCM, mono, which is what both sounds and WAV streams take.</summary>
    private static short[] ToPcm16(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>A looping voice asked for before its clip was made.</summary>
    private readonly record struct PendingLoop(int Id, AudioClip Clip, float Gain, float RaylibPan);

    private sealed class LoadedClip
    {
        private LoadedClip(AudioClip clip, Sound[] sounds)
        {
            Clip = clip;
            Sounds = sounds;
        }

        public AudioClip Clip { get; }

        /// <summary>The sound that owns the samples, then aliases that share them.</summary>
        public Sound[] Sounds { get; }

        /// <summary>The voice each slot plays last, 0 for none.</summary>
        public int[] VoiceIds { get; } = new int[VoicesPerClip];

        public static LoadedClip? Create(AudioClip clip)
        {
            if (clip.SampleCount == 0)
            {
                return null;
            }
            var pcm = ToPcm16(clip);
            Sound sound;
            fixed (short* data = pcm)
            {
                // raylib copies the samples into the sound's own buffer
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                sound = RL.LoadSoundFromWave(wave);
            }
            if (!RL.IsSoundValid(sound))
            {
                return null;
            }
            var sounds = new Sound[VoicesPerClip];
            sounds[0] = sound;
            for (int i = 1; i < sounds.Length; i++)
            {
                sounds[i] = RL.LoadSoundAlias(sound);
            }
            return new LoadedClip(clip, sounds);
        }

        /// <summary>A slot not sounding, or else the one whose voice started longest ago.</summary>
        public int FreeSlot()
        {
            int oldest = 0;
            for (int i = 0; i < Sounds.Length; i++)
            {
                if (!RL.IsSoundPlaying(Sounds[i]))
                {
                    return i;
                }
                if (VoiceIds[i] < VoiceIds[oldest])
                {
                    oldest = i;
                }
            }
            return oldest;
        }

        public void Unload()
        {
            for (int i = Sounds.Length - 1; i >= 1; i--)
            {
                RL.UnloadSoundAlias(Sounds[i]);
            }
            RL.UnloadSound(Sounds[0]);
        }
    }

    /// <summary>A music stream over an in-memory WAV copy of the clip, which raylib reads for as long as it plays.</summary>
    private sealed class LoopVoice : IDisposable
    {
        private byte* file;

        private LoopVoice(int id, Music music, byte* file)
        {
            Id = id;
            Music = music;
            this.file = file;
        }

        public int Id { get; }

        public Music Music { get; }

        public static LoopVoice? Start(int id, AudioClip clip, float gain, float raylibPan)
        {
            var pcm = ToPcm16(clip);
            int dataBytes = pcm.Length * 2;
            int size = 44 + dataBytes;
            var file = (byte*)NativeMemory.Alloc((nuint)size);
            WriteWav(new Span<byte>(file, size), pcm, clip.SampleRate);
            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = RL.LoadMusicStreamFromMemory((sbyte*)type, file, size);
            }
            if (!RL.IsMusicValid(music))
            {
                NativeMemory.Free(file);
                return null;
            }
            music.Looping = true;
            RL.SetMusicVolume(music, gain);
            RL.SetMusicPan(music, raylibPan);
            RL.PlayMusicStream(music);
            return new LoopVoice(id, music, file);
        }

        public void Dispose()
        {
            if (file == null)
            {
                return;
            }
            RL.StopMusicStream(Music);
            RL.UnloadMusicStream(Music);
            NativeMemory.Free(file);
            file = null;
        }

        private static void WriteWav(Span<byte> o, short[] pcm, int sampleRate)
        {
            int dataBytes = pcm.Length * 2;
            "RIFF"u8.CopyTo(o);
            BinaryPrimitives.WriteInt32LittleEndian(o[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(o[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(o[16..], 16);
            BinaryPrimitives.WriteInt16LittleEndian(o[20..], 1); // PCM
            BinaryPrimitives.WriteInt16LittleEndian(o[22..], 1); // mono
            BinaryPrimitives.WriteInt32LittleEndian(o[24..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(o[28..], sampleRate * 2);
            BinaryPrimitives.WriteInt16LittleEndian(o[32..], 2);
            BinaryPrimitives.WriteInt16LittleEndian(o[34..], 16);
            "data"u8.CopyTo(o[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(o[40..], dataBytes);
            MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(o[44..]);
        }
    }
}
