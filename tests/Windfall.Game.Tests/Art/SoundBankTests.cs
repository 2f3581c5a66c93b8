/*
 * Checks the sounds SoundBank makes by name: length, loudness, clean ends, repeatability and the
 * error for an unknown name. Names feeds each sound to the theories.
 */
using Windfall.Game.Art;

namespace Windfall.Game.Tests.Art;

public class SoundBankTests
{
    public static TheoryData<string> Names => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Sounds_have_their_length_and_stay_inside_full_scale(string name)
    {
        var samples = SoundBank.Make(name);
        Assert.Equal((int)(SoundBank.Lengths[name] * Synth.SampleRate), samples.Length);
        float peak = samples.Max(Math.Abs);
        // The lower bound catches a sound that came out nearly silent, the upper one keeps
        // headroom below 1.
        Assert.InRange(peak, 0.2f, 0.95f);
        // Needed separately, because Max passes over NaN when other numbers are present and the
        // peak would look normal.
        Assert.DoesNotContain(samples, float.IsNaN);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sounds_start_and_end_without_a_click(string name)
    {
        var s = SoundBank.Make(name);
        if (name.StartsWith("music", StringComparison.Ordinal))
        {
            // A loop: the last sample must lead smoothly into the first.
            Assert.True(Math.Abs(s[0] - s[^1]) < 0.02f, $"loop seam jumps by {s[0] - s[^1]}");
            return;
        }
        Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]} and ends at {s[^1]}");
    }

    [Fact]
    public void Sounds_are_the_same_on_every_run()
    {
        Assert.Equal(SoundBank.Make("splat"), SoundBank.Make("splat"));
    }

    [Fact]
    public void An_unknown_sound_is_named()
    {
        Assert.Contains("\"boing\"", Assert.Throws<ArgumentException>(() => SoundBank.Make("boing")).Message);
    }
}
