namespace Windfall.Game.Art;

/// <summary>
/// The few building blocks the game's sounds are made of: oscillators with pitch sweeps, noise,
/// envelopes and one-pole filters, all on mono float buffers at <see cref="SampleRate"/>.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    public static int Samples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>Adds a tone whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static void Tone(float[] into, float start, float seconds, float from, float to, float volume, Wave wave,
        float attack = 0.005f, float decayPower = 1f)
    {
        int first = Samples(start);
        int count = Math.Min(Samples(seconds), into.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            double freq = from * Math.Pow(to / from, t);
            phase += freq / SampleRate;
            float env = Envelope(i / (float)SampleRate, seconds, attack, decayPower);
            into[first + i] += volume * env * Shape(wave, phase);
        }
    }

    /// <summary>Adds filtered noise: the cutoff glides from <paramref name="cutoffFrom"/> to <paramref name="cutoffTo"/> Hz.</summary>
    public static void Noise(float[] into, float start, float seconds, float cutoffFrom, float cutoffTo, float volume, Random random,
        float attack = 0.003f, float decayPower = 1f, bool highPass = false)
    {
        int first = Samples(start);
        int count = Math.Min(Samples(seconds), into.Length - first);
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float cutoff = cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, t);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            float white = (float)(random.NextDouble() * 2 - 1);
            low += a * (white - low);
            float sample = highPass ? white - low : low;
            into[first + i] += volume * Envelope(i / (float)SampleRate, seconds, attack, decayPower) * sample;
        }
    }

    /// <summary>Rises over <paramref name="attack"/>, then falls to 0 at <paramref name="length"/> along (1 - x)^power.</summary>
    public static float Envelope(float time, float length, float attack, float power)
    {
        if (time < attack)
        {
            return time / attack;
        }
        float x = Math.Clamp((time - attack) / Math.Max(length - attack, 1e-6f), 0f, 1f);
        return MathF.Pow(1f - x, power);
    }

    public static float Shape(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            _ => (float)(2 * p - 1),
        };
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, then fades the last few milliseconds to silence.</summary>
    public static float[] Finish(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        float gain = max > 0f ? peak / max : 0f;
        int fade = Math.Min(samples.Length, Samples(0.004f));
        for (int i = 0; i < samples.Length; i++)
        {
            float edge = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / (float)fade);
            samples[i] *= gain * edge;
        }
        return samples;
    }
}
