/*
 * Checks how a MinMaxGradient turns its mode, colours and gradients into one colour per Evaluate
 * call, given a random source and a position in the cycle, and how a ParticleSystem keeps such a
 * value. The sampling tests seed their own EngineRandom, so a failure repeats with the same draws.
 * The static colours and gradients are shared between tests, which only read them.
 */
namespace Windfall.Engine.Tests.Particles;

public class MinMaxGradientTests
{
    private static readonly Color Red = new(1, 0, 0);
    /// <summary>
    /// The alpha differs from Red's, so a blend that forgot the alpha channel would show.
    /// </summary>
    private static readonly Color Blue = new(0, 0, 1, 0.5f);
    private static readonly Gradient BlackToWhite = Gradient.Between(Color.Black, Color.White);
    private static readonly Gradient RedToGreen = Gradient.Between(new Color(1, 0, 0), new Color(0, 1, 0));

    [Fact]
    public void SingleColourIsAlwaysThatColour()
    {
        var random = new EngineRandom(1);
        MinMaxGradient setting = Red;
        Assert.Equal(ParticleColorMode.Color, setting.Mode);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(Red, setting.Evaluate(random, i / 100f));
        }
        // A setting built with no arguments must give white, so particles nobody coloured are
        // drawn untinted.
        Assert.Equal(Color.White, new MinMaxGradient().Evaluate(random, 0f));
    }

    [Fact]
    public void TwoColoursGiveOnlyBlendsBetweenThemAndReachBothEnds()
    {
        var random = new EngineRandom(7);
        var setting = new MinMaxGradient(Red, Blue);
        float lowest = 1f, highest = 0f;
        for (int i = 0; i < 2000; i++)
        {
            var c = setting.Evaluate(random, 0f);
            // Red has R = 1 and Blue has R = 0, so the blend factor can be read back from R: an R
            // of 0.25 means t = 0.75, which requires B = 0.75 and A = 0.625.
            float t = 1f - c.R;
            // one blend factor for every channel: the colour lies on the line from Red to Blue
            Assert.Equal(0f, c.G);
            Assert.Equal(t, c.B, 1e-5);
            Assert.Equal(1f - 0.5f * t, c.A, 1e-5);
            lowest = MathF.Min(lowest, t);
            highest = MathF.Max(highest, t);
        }
        Assert.True(lowest < 0.01f && highest > 0.99f, $"blends spanned only {lowest}..{highest}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void GradientFollowsTheCycleAndTwoGradientsBlendAtIt(float cycle)
    {
        var random = new EngineRandom(3);
        Assert.Equal(BlackToWhite.Evaluate(cycle), new MinMaxGradient(BlackToWhite).Evaluate(random, cycle));

        var two = new MinMaxGradient(BlackToWhite, RedToGreen);
        var a = BlackToWhite.Evaluate(cycle);
        var b = RedToGreen.Evaluate(cycle);
        for (int i = 0; i < 200; i++)
        {
            var c = two.Evaluate(random, cycle);
            // The range is taken per channel because either gradient may hold the larger value. At
            // cycle 0 the ends are black and red, so R may lie anywhere from 0 to 1 while G and B
            // are pinned to 0.
            Assert.InRange(c.R, MathF.Min(a.R, b.R) - 1e-5f, MathF.Max(a.R, b.R) + 1e-5f);
            Assert.InRange(c.G, MathF.Min(a.G, b.G) - 1e-5f, MathF.Max(a.G, b.G) + 1e-5f);
            Assert.InRange(c.B, MathF.Min(a.B, b.B) - 1e-5f, MathF.Max(a.B, b.B) + 1e-5f);
        }
    }

    [Fact]
    public void RandomColourPicksPointsAllAlongTheGradient()
    {
        var random = new EngineRandom(11);
        var setting = MinMaxGradient.RandomColor(RedToGreen);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            // The cycle is held at 0, so the spread of colours can come only from the random
            // source.
            var c = setting.Evaluate(random, 0f);
            Assert.Equal(1f, c.R + c.G, 5); // on the red-to-green line
            // Sorts G into ten buckets, 0 to 9. The factor stays just under 10 so that G = 1 lands
            // in bucket 9 and not in an eleventh.
            seen.Add((int)(c.G * 9.999f));
        }
        Assert.Equal(10, seen.Count);
    }

    [Fact]
    public void ASystemStoresTheSettingWhole()
    {
        var scene = new Scene();
        var system = scene.CreateObject("p").AddComponent<ParticleSystem>();
        var setting = new MinMaxGradient(ParticleColorMode.TwoGradients, Red, Blue, BlackToWhite, RedToGreen);
        system.StartColor = setting;
        Assert.Equal(setting, system.StartColor);

        // The with expression changes a copy: the local setting and the system both keep Blue
        // until the copy is assigned back.
        var changed = system.StartColor with { ColorMax = Color.Black };
        Assert.Equal(Blue, setting.ColorMax);
        Assert.Equal(Blue, system.StartColor.ColorMax);
        system.StartColor = changed;
        Assert.Equal(Color.Black, system.StartColor.ColorMax);
        Assert.Same(RedToGreen, system.StartColor.GradientMax);
    }
}
