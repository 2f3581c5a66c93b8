using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>
/// The game's sounds, made on first use from <see cref="Synth"/> with a fixed seed, so every run
/// sounds the same. Each is mono at <see cref="Synth.SampleRate"/>, peaks below full scale and
/// starts and ends on silence.
/// </summary>
public static class SoundBank
{
    public static readonly IReadOnlyList<string> Names =
        [
            "land", "splat", "parachute_open", "shout", "water_splash", "ui_click", "count_tick", "level_passed", "fanfare", "music",
            "shark_bite", "bird_screech", "zap", "disc_ring", "portal", "music_reef", "music_storm", "music_cliffs", "music_workshop",
        ];

    /// <summary>Lengths in seconds, as made.</summary>
    public static readonly IReadOnlyDictionary<string, float> Lengths = new Dictionary<string, float>
    {
        ["land"] = 0.25f,
        ["splat"] = 0.45f,
        ["parachute_open"] = 0.5f,
        ["shout"] = 0.6f,
        ["water_splash"] = 0.9f,
        ["ui_click"] = 0.06f,
        ["count_tick"] = 0.04f,
        ["level_passed"] = 0.8f,
        ["fanfare"] = 2.2f,
        ["music"] = MusicBeats * 60f / MusicTempo,
        // Hazards and the worlds that feature them.
        ["shark_bite"] = 0.35f,
        ["bird_screech"] = 0.55f,
        ["zap"] = 0.3f,
        ["disc_ring"] = 0.4f,
        ["portal"] = 0.5f,
        ["music_reef"] = MusicBeats * 60f / 88,
        ["music_storm"] = MusicBeats * 60f / 120,
        ["music_cliffs"] = MusicBeats * 60f / 104,
        ["music_workshop"] = MusicBeats * 60f / 112,
    };

    private const int MusicTempo = 96;
    private const int MusicBeats = 32;

    public static float[] Make(string name) => name switch
    {
        "land" => Land(),
        "splat" => Splat(),
        "parachute_open" => ParachuteOpen(),
        "shout" => Shout(),
        "water_splash" => WaterSplash(),
        "ui_click" => Click(),
        "count_tick" => Tick(),
        "level_passed" => LevelPassed(),
        "fanfare" => Fanfare(),
        "music" => Music(),
        "shark_bite" => SharkBite(),
        "bird_screech" => BirdScreech(),
        "zap" => Zap(),
        "disc_ring" => DiscRing(),
        "portal" => Portal(),
        "music_reef" => Loop("music_reef", 88, [[0, 3, 7], [-4, 0, 3], [-2, 2, 5], [-5, -2, 2]],
            [0, 3, 7, 3, 5, 3, 0, -99, 7, 8, 7, 5, 3, 2, 0, -99, 0, 3, 7, 10, 8, 7, 5, 3, 2, 3, 5, 2, 0, -99, -99, -99], 220f, Wave.Sine),
        "music_storm" => Loop("music_storm", 120, [[0, 3, 7], [-2, 2, 5], [-4, 0, 3], [-5, -1, 2]],
            [12, -99, 10, 12, 15, 12, 10, 7, 8, -99, 7, 5, 7, -99, 3, 2, 12, -99, 10, 12, 15, 17, 15, 12, 14, 12, 11, 7, 11, -99, 12, -99], 196f, Wave.Square),
        "music_cliffs" => Loop("music_cliffs", 104, [[0, 4, 7], [-5, -1, 2], [-3, 0, 4], [-7, -3, 0]],
            [7, -99, 4, 7, 12, -99, 11, 7, 9, -99, 7, 4, 2, -99, 4, -99, 7, 9, 11, 12, 14, 12, 11, 9, 7, 4, 2, 4, 0, -99, -99, -99], 233.08f, Wave.Triangle),
        "music_workshop" => Loop("music_workshop", 112, [[0, 4, 7], [2, 5, 9], [-1, 2, 7], [0, 4, 9]],
            [0, 4, 7, 12, 7, 4, 0, 4, 2, 5, 9, 14, 9, 5, 2, 5, 11, 7, 2, 7, 11, 14, 11, 7, 12, 9, 4, 9, 12, 16, 12, -99], 293.66f, Wave.Square),
        _ => throw new ArgumentException($"There is no sound \"{name}\".", nameof(name)),
    };

    /// <summary>The sound as a clip made on first use, so runs that play nothing never synthesise it.</summary>
    public static AudioClip Clip(string name) =>
        Lengths.TryGetValue(name, out float seconds)
            ? new AudioClip(name, Synth.Samples(seconds), Synth.SampleRate, () => Make(name))
            : throw new ArgumentException($"There is no sound \"{name}\".", nameof(name));

    private static float[] New(string name) => Synth.Buffer(Lengths[name]);

    private static float[] Land()
    {
        var s = New("land");
        Synth.Tone(s, 0f, 0.22f, 140f, 55f, 1f, Wave.Sine, 0.002f, 2.5f);
        Synth.Noise(s, 0f, 0.12f, 900f, 200f, 0.5f, new Random(1), 0.001f, 3f);
        return Synth.Finish(s, 0.8f);
    }

    private static float[] Splat()
    {
        var s = New("splat");
        var r = new Random(2);
        Synth.Noise(s, 0f, 0.4f, 3000f, 300f, 1f, r, 0.001f, 2f);
        Synth.Tone(s, 0f, 0.25f, 110f, 40f, 0.8f, Wave.Triangle, 0.001f, 2f);
        for (int i = 0; i < 5; i++)
        {
            Synth.Noise(s, 0.03f + i * 0.05f, 0.05f, 5000f, 1500f, 0.5f, r, 0.001f, 3f, highPass: true);
        }
        return Synth.Finish(s, 0.85f);
    }

    private static float[] ParachuteOpen()
    {
        var s = New("parachute_open");
        var r = new Random(3);
        Synth.Noise(s, 0f, 0.32f, 400f, 2500f, 0.7f, r, 0.25f, 1f);
        Synth.Noise(s, 0.3f, 0.2f, 2500f, 500f, 1f, r, 0.002f, 3f);
        Synth.Tone(s, 0.3f, 0.15f, 180f, 90f, 0.6f, Wave.Sine, 0.002f, 2f);
        return Synth.Finish(s, 0.75f);
    }

    private static float[] Shout()
    {
        var s = New("shout");
        // A rising then falling "whoa": a buzzy voice through a gliding noise formant.
        int n = s.Length;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float pitch = 260f + 160f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.4f)) - 80f * t;
            float vibrato = 1f + 0.02f * MathF.Sin(i / (float)Synth.SampleRate * 2f * MathF.PI * 6f);
            phase += pitch * vibrato / Synth.SampleRate;
            float voice = 0.6f * Synth.Shape(Wave.Saw, phase) + 0.4f * Synth.Shape(Wave.Sine, phase * 2);
            s[i] = voice * Synth.Envelope(i / (float)Synth.SampleRate, Lengths["shout"], 0.04f, 1.5f);
        }
        Smooth(s, 1800f);
        return Synth.Finish(s, 0.7f);
    }

    private static float[] WaterSplash()
    {
        var s = New("water_splash");
        var r = new Random(5);
        Synth.Noise(s, 0f, 0.45f, 4000f, 600f, 1f, r, 0.003f, 2f);
        Synth.Tone(s, 0f, 0.2f, 200f, 70f, 0.5f, Wave.Sine, 0.002f, 2f);
        for (int i = 0; i < 9; i++)
        {
            float at = 0.15f + i * 0.07f + (float)r.NextDouble() * 0.03f;
            float f = 500f + (float)r.NextDouble() * 700f;
            Synth.Tone(s, at, 0.06f, f, f * 1.8f, 0.25f * (1f - i / 10f), Wave.Sine, 0.004f, 1.5f);
        }
        return Synth.Finish(s, 0.8f);
    }

    private static float[] Click()
    {
        var s = New("ui_click");
        Synth.Tone(s, 0f, 0.05f, 1400f, 900f, 1f, Wave.Triangle, 0.001f, 3f);
        return Synth.Finish(s, 0.5f);
    }

    private static float[] Tick()
    {
        var s = New("count_tick");
        Synth.Tone(s, 0f, 0.035f, 2200f, 2000f, 1f, Wave.Square, 0.001f, 4f);
        Smooth(s, 6000f);
        return Synth.Finish(s, 0.35f);
    }

    private static float[] LevelPassed()
    {
        var s = New("level_passed");
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 0.45f : 0.14f;
            Synth.Tone(s, i * 0.1f, len, notes[i], notes[i], 0.6f, Wave.Square, 0.005f, 1.2f);
            Synth.Tone(s, i * 0.1f, len, notes[i] * 2, notes[i] * 2, 0.2f, Wave.Sine, 0.005f, 1.5f);
        }
        Smooth(s, 5000f);
        return Synth.Finish(s, 0.7f);
    }

    private static float[] Fanfare()
    {
        var s = New("fanfare");
        // (start beat, beats, semitones above C5); a beat is 0.15 s.
        (float At, float Len, int Note)[] tune =
        [
            (0, 1, 0), (1, 1, 0), (2, 1, 0), (3, 3, 5), (6, 1, 4), (7, 1, 5), (8, 6, 9),
        ];
        foreach (var (at, len, note) in tune)
        {
            float f = 523.25f * MathF.Pow(2f, note / 12f);
            Synth.Tone(s, at * 0.15f, len * 0.15f + 0.1f, f, f, 0.5f, Wave.Saw, 0.01f, 1.3f);
            Synth.Tone(s, at * 0.15f, len * 0.15f + 0.1f, f / 2, f / 2, 0.3f, Wave.Square, 0.01f, 1.3f);
        }
        foreach (int note in new[] { 0, 4, 7, 12 })
        {
            float f = 261.63f * MathF.Pow(2f, note / 12f);
            Synth.Tone(s, 8 * 0.15f, 1f, f, f, 0.25f, Wave.Triangle, 0.02f, 1.5f);
        }
        Smooth(s, 3500f);
        return Synth.Finish(s, 0.75f);
    }

    /// <summary>
    /// Eight bars of a light ukulele-like loop. Notes that would ring past the end wrap round to
    /// the start, so the loop joins without a seam.
    /// </summary>
    private static float[] Music() => Loop("music", MusicTempo, [[0, 4, 7], [-3, 0, 4], [-7, -3, 0], [-5, -1, 2]],
        [7, 9, 12, 9, 7, 4, 7, -99, 4, 5, 7, 5, 4, 0, 2, -99, 7, 9, 12, 14, 12, 9, 7, 4, 5, 4, 2, 0, 2, 4, 0, -99], 261.63f, Wave.Sine);

    /// <summary>
    /// A loop of <see cref="MusicBeats"/> beats: a bass note and a strummed chord each beat (chords
    /// in semitones from <paramref name="key"/>, four beats each), a melody note a beat an octave
    /// up (−99 rests), <paramref name="colour"/> giving each world its own voice.
    /// </summary>
    private static float[] Loop(string name, int tempo, int[][] chords, int[] melody, float key, Wave colour)
    {
        var s = New(name);
        float beat = 60f / tempo;
        var wrapped = new float[s.Length];
        for (int b = 0; b < MusicBeats; b++)
        {
            var chord = chords[b / 4 % 4];
            float root = key * MathF.Pow(2f, (chord[0] - 12) / 12f);
            Pluck(s, wrapped, b * beat, beat * 0.9f, root, 0.35f, Wave.Sine);
            for (int k = 0; k < chord.Length; k++)
            {
                float f = key * MathF.Pow(2f, chord[k] / 12f);
                Pluck(s, wrapped, (b + 0.5f) * beat + k * 0.012f, beat * 0.8f, f, 0.12f, Wave.Sine);
            }
            if (melody[b] > -99)
            {
                float f = key * 2f * MathF.Pow(2f, melody[b] / 12f);
                Pluck(s, wrapped, b * beat, beat * 1.6f, f, 0.22f, colour);
            }
        }
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += wrapped[i];
        }
        return Normalise(s, 0.5f);
    }

    /// <summary>Jaws snapping shut: a wet crunch under a low thud.</summary>
    private static float[] SharkBite()
    {
        var s = New("shark_bite");
        var r = new Random(11);
        Synth.Noise(s, 0f, 0.08f, 6000f, 2000f, 0.9f, r, 0.001f, 3f, highPass: true);
        Synth.Tone(s, 0.02f, 0.3f, 160f, 45f, 1f, Wave.Triangle, 0.002f, 2f);
        Synth.Noise(s, 0.05f, 0.25f, 1800f, 300f, 0.6f, r, 0.002f, 2f);
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>A shrill cry that rises and cracks: the predator is about to dash.</summary>
    private static float[] BirdScreech()
    {
        var s = New("bird_screech");
        Synth.Tone(s, 0f, 0.5f, 1300f, 2300f, 0.7f, Wave.Saw, 0.02f, 1.2f);
        Synth.Tone(s, 0f, 0.5f, 1950f, 3400f, 0.3f, Wave.Square, 0.02f, 1.2f);
        Synth.Noise(s, 0f, 0.45f, 5000f, 3000f, 0.25f, new Random(12), 0.02f, 1.5f, highPass: true);
        Smooth(s, 7000f);
        return Synth.Finish(s, 0.6f);
    }

    /// <summary>The crackle of an emitter going live: buzzing noise over a mains hum.</summary>
    private static float[] Zap()
    {
        var s = New("zap");
        var r = new Random(13);
        Synth.Tone(s, 0f, 0.28f, 100f, 100f, 0.6f, Wave.Square, 0.005f, 1.5f);
        for (int i = 0; i < 6; i++)
        {
            Synth.Noise(s, i * 0.04f + (float)r.NextDouble() * 0.02f, 0.04f, 8000f, 3000f, 0.7f, r, 0.001f, 2f, highPass: true);
        }
        Smooth(s, 9000f);
        return Synth.Finish(s, 0.55f);
    }

    /// <summary>A metallic ring, as the disc glances off the edge of its track.</summary>
    private static float[] DiscRing()
    {
        var s = New("disc_ring");
        foreach (var (f, v) in new[] { (880f, 0.6f), (1397f, 0.35f), (2217f, 0.2f) })
        {
            Synth.Tone(s, 0f, 0.38f, f, f * 0.99f, v, Wave.Sine, 0.001f, 2.5f);
        }
        return Synth.Finish(s, 0.45f);
    }

    /// <summary>A rising, shimmering whoosh as a portal swallows the diver.</summary>
    private static float[] Portal()
    {
        var s = New("portal");
        Synth.Noise(s, 0f, 0.45f, 600f, 4000f, 0.6f, new Random(14), 0.08f, 1.5f);
        Synth.Tone(s, 0f, 0.45f, 330f, 990f, 0.4f, Wave.Sine, 0.05f, 1.2f);
        Synth.Tone(s, 0.05f, 0.4f, 495f, 1485f, 0.2f, Wave.Triangle, 0.05f, 1.2f);
        return Synth.Finish(s, 0.5f);
    }

    /// <summary>A soft plucked note; whatever runs past the buffer's end goes into <paramref name="wrap"/> from its start.</summary>
    private static void Pluck(float[] into, float[] wrap, float start, float seconds, float freq, float volume, Wave overtone)
    {
        int first = Synth.Samples(start);
        int count = Synth.Samples(seconds);
        for (int i = 0; i < count; i++)
        {
            float time = i / (float)Synth.SampleRate;
            float env = Synth.Envelope(time, seconds, 0.004f, 3f);
            double phase = freq * time;
            float v = volume * env * (0.7f * Synth.Shape(Wave.Triangle, phase) + 0.3f * Synth.Shape(overtone, phase * 2));
            int at = first + i;
            if (at < into.Length)
            {
                into[at] += v;
            }
            else
            {
                wrap[at - into.Length] += v;
            }
        }
    }

    /// <summary>Peak scaling without the end fades, for the loop, whose ends already meet.</summary>
    private static float[] Normalise(float[] samples, float peak)
    {
        float max = samples.Max(Math.Abs);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= peak / max;
        }
        return samples;
    }

    /// <summary>A one-pole low-pass run in place, to take the fizz off hard waves.</summary>
    private static void Smooth(float[] samples, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Synth.SampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }
}
