/*
 * Checks sound from clip to voice without a sound device: NullAudioBackend records each voice a
 * source starts, along with its gain and whether it was stopped. A voice's gain is the source
 * volume times the one-shot volume, the group's gain and the master's, and it follows later
 * changes. Setup gives a scene with one source routed to the SFX group. Time moves only through
 * scene.Step, so lengths are counted in frames of a sixtieth of a second. The last tests cover
 * clips alone, including those whose samples are made on first use.
 */
namespace Windfall.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The samples are silent, and only their number matters: half a second at 8000 a second gives
    /// 4000.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 8000)], 8000);

    private static (Scene scene, NullAudioBackend audio, AudioSource source) Setup()
    {
        var audio = new NullAudioBackend();
        var scene = new Scene(audio: audio);
        var source = scene.CreateObject("diver").AddComponent<AudioSource>();
        source.Output = scene.Mixer.SFX;
        return (scene, audio, source);
    }

    /// <summary>
    /// The gain is 10 to the power dB / 20, so -20 gives 0.1. From -80 down it is exactly 0, where
    /// the formula would still give 0.0001, and NaN is silent as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 0.000101158f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(6f, 1.995262f)]
    public void DecibelsBecomeGain(float dB, float gain)
    {
        Assert.Equal(gain, AudioMixer.DbToGain(dB), 1e-5);
    }

    [Fact]
    public void ExposesMasterSfxAndMusicVolumesAndRefusesOtherNames()
    {
        var mixer = new Scene().Mixer;
        foreach (var name in new[] { "masterVol", "sfxVol", "musicVol" })
        {
            Assert.True(mixer.GetFloat(name, out float dB));
            Assert.Equal(0f, dB);
        }
        // A value below the range is accepted but held at -80, which is why the call returns true
        // and the next read gives -80.
        Assert.True(mixer.SetFloat("sfxVol", -200f));
        mixer.GetFloat("sfxVol", out float low);
        Assert.Equal(-80f, low);
        // Parameter names are case-sensitive, and an unknown one is reported by false instead of
        // an exception.
        Assert.False(mixer.SetFloat("SFXVol", 0f));
        Assert.False(mixer.GetFloat("SFXVol", out _));
        Assert.Equal(0f, mixer.SFX.Gain);
        Assert.Equal(1f, mixer.Music.Gain);
    }

    [Fact]
    public void AVoiceGainIsSourceVolumeTimesGroupTimesMasterAndFollowsChanges()
    {
        var (scene, audio, source) = Setup();
        scene.Mixer.SetFloat("sfxVol", -6f);
        scene.Mixer.SetFloat("masterVol", -20f);
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("Land"), 0.8f);
        var voice = audio.Voices[^1];
        // 0.5 × 0.8 × 0.501187 × 0.1 is about 0.02.
        Assert.Equal(0.5f * 0.8f * 0.501187f * 0.1f, voice.Gain, 1e-6);

        // The voice was fetched before this change, so its gain has to follow while it plays: to
        // 0.04 here, then to 0.08 once the source volume is 1.
        scene.Mixer.SetFloat("sfxVol", 0f);
        Assert.Equal(0.5f * 0.8f * 0.1f, voice.Gain, 1e-6);
        source.Volume = 1f;
        Assert.Equal(0.8f * 0.1f, voice.Gain, 1e-6);
        // Muting music must leave a voice of the SFX group alone.
        scene.Mixer.SetFloat("musicVol", -80f);
        Assert.Equal(0.8f * 0.1f, voice.Gain, 1e-6);
        scene.Mixer.SetFloat("masterVol", -80f);
        Assert.Equal(0f, voice.Gain);

        // This source gets no Output, so only the master applies. Music is still muted here, so a
        // route through that group would give 0 instead of 0.501187.
        var direct = scene.CreateObject("ui").AddComponent<AudioSource>();
        scene.Mixer.SetFloat("masterVol", -6f);
        direct.PlayOneShot(Clip("Click"));
        Assert.Equal(0.501187f, audio.Voices[^1].Gain, 1e-5);
    }

    [Fact]
    public void NullBackendCountsPlaysPerClipAndOverlappingVoices()
    {
        var (scene, audio, source) = Setup();
        var land = Clip("LandSFX");
        source.PlayOneShot(land);
        source.PlayOneShot(land);
        source.PlayOneShot(Clip("SplatSFX"));
        // A null clip is ignored, so the total below stays at three.
        source.PlayOneShot(null);
        Assert.Equal(2, audio.PlayCount("LandSFX"));
        Assert.Equal(1, audio.PlayCount("SplatSFX"));
        Assert.Equal(0, audio.PlayCount("ShoutSFX"));
        Assert.Equal(3, audio.TotalPlays);
        // The two plays of "LandSFX" share one loaded clip but get a voice each, as the distinct
        // ids below show.
        Assert.Equal(2, audio.LoadedClips);
        Assert.Equal(3, audio.Voices.Select(v => v.Id).Distinct().Count());
        Assert.Equal(3, scene.Mixer.ActiveVoices);

        audio.Reset();
        Assert.Equal(0, audio.PlayCount("LandSFX"));
    }

    [Fact]
    public void OneShotsPlayForTheirLengthInUnscaledTimeEvenWhilePaused()
    {
        var (scene, audio, source) = Setup();
        source.PlayOneShot(Clip("Shout", 0.5f));
        scene.Time.TimeScale = 0f;
        // 27 frames are 0.45 s of a 0.5 s clip, so it still plays; six more make 0.55 s and it is
        // over. With the time scale at 0, scaled time would never get there.
        for (int i = 0; i < 27; i++) scene.Step(Frame);
        Assert.True(source.IsPlaying);
        for (int i = 0; i < 6; i++) scene.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, scene.Mixer.ActiveVoices);
        // Running out is not the same as being stopped: Stopped stays false for a voice that
        // reached its end.
        Assert.False(audio.Voices[^1].Stopped);
    }

    [Fact]
    public void PlayRestartsTheClipAndAMusicLoopRunsUntilStoppedOrDisabled()
    {
        var (scene, audio, _) = Setup();
        var music = scene.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = Clip("Theme", 0.25f);
        music.Loop = true;
        music.Output = scene.Mixer.Music;
        music.PlayOnAwake = true;
        // The first step starts the music, as PlayOnAwake was set after the component was added
        // but before any frame ran.
        scene.Step(Frame);
        var first = audio.Voices[^1];
        Assert.True(first.Loop);
        // 120 frames are two seconds, eight times the length of the clip, so only looping can keep
        // it playing.
        for (int i = 0; i < 120; i++) scene.Step(Frame);
        Assert.True(music.IsPlaying);

        music.Play();
        Assert.True(first.Stopped, "Play restarts rather than layering");
        Assert.Equal(2, audio.PlayCount("Theme"));

        scene.Mixer.SetFloat("musicVol", -80f);
        Assert.Equal(0f, audio.Voices[^1].Gain);
        Assert.True(music.IsPlaying, "a muted loop keeps its place");

        music.SceneObject.SetActive(false);
        Assert.True(audio.Voices[^1].Stopped);
        Assert.False(music.IsPlaying);
        // No call to Play follows, so reactivating the object has to start the music by itself.
        music.SceneObject.SetActive(true);
        Assert.True(music.IsPlaying);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void AClipCopiesItsSamplesAndRefusesABadRate()
    {
        var samples = new[] { 0.5f, -0.5f };
        var clip = new AudioClip("c", samples, 4);
        // Changing the caller's array afterwards must not reach the clip, which still reads 0.5
        // below.
        samples[0] = 0f;
        Assert.Equal(0.5f, clip.Samples[0]);
        // Two samples at 4 a second last 0.5 s; the length comes from the rate, so a rate of 0 is
        // refused.
        Assert.Equal(0.5f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", samples, 0));
    }

    [Fact]
    public void AClipMadeOnDemandIsMadeOnceWhenFirstReadAndNotByPlayingSilently()
    {
        int made = 0;
        // The count and rate are given up front, so the length of 8 / 4 = 2 s is known before any
        // samples exist. The counter shows how often they are made.
        var clip = new AudioClip("lazy", 8, 4, () => { made++; return new float[8]; });
        var (scene, _, source) = Setup();
        source.PlayOneShot(clip);
        scene.Step(Frame);
        // The silent backend never reads the samples, so playing the clip must not have made them.
        Assert.Equal((0, false, 2f), (made, clip.IsMade, clip.Length));

        Assert.Equal(8, clip.Samples.Length);
        // The second read has to reuse the samples of the first, which keeps the counter at 1.
        Assert.Equal(8, clip.Samples.Length);
        Assert.Equal(1, made);
    }

    [Fact]
    public void AClipMadeWithOtherThanItsPromisedLengthFailsWhenRead()
    {
        // The factory returns 3 samples where 8 were promised. That cannot be known until it runs,
        // so the clip is built without complaint and the first read throws.
        var clip = new AudioClip("short", 8, 4, () => new float[3]);
        Assert.Equal(8, clip.SampleCount);
        Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
    }
}
