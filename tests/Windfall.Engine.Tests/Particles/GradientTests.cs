/*
 * Tests colour gradients: evaluating them between, on and beyond their keys, stepping instead of
 * blending, and baking them into a texture. Colour and alpha have separate key lists, so most
 * checks read the two apart. RedToBlue is shared by the two table-driven tests, which only
 * evaluate it or read its keys.
 */
namespace Windfall.Engine.Tests.Particles;

public class GradientTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    // Keys given out of order on purpose: the gradient sorts them.
    private static readonly Gradient RedToBlue = new(
        [new GradientColorKey(Blue, 0.75f), new GradientColorKey(Red, 0.25f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>
    /// Alpha falls as 1 - t over the whole range, while colour blends only between 0.25 and 0.75.
    /// At 0.25 the colour is therefore still pure red with alpha already at 0.75.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)]   // before the first key: the first colour holds
    [InlineData(0.25f, 1f, 0f, 0.75f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0f, 1f, 0.25f)]
    [InlineData(2f, 0f, 1f, 0f)]    // after the last key: the last colour holds
    public void BlendsColourAndAlphaKeysSeparately(float t, float r, float b, float a)
    {
        var c = RedToBlue.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(0f, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.25f, 1f)]  // on a key: that key
    [InlineData(0.26f, 0f)]  // past it: the next key's colour, unblended
    [InlineData(0.9f, 0f)]
    public void FixedModeSteps(float t, float red)
    {
        // Without alpha keys the result is opaque throughout, as the check on A shows.
        var stepped = new Gradient(RedToBlue.ColorKeys, null, GradientMode.Fixed);
        Assert.Equal(red, stepped.Evaluate(t).R);
        Assert.Equal(1f, stepped.Evaluate(t).A);
    }

    [Fact]
    public void NoKeysIsOpaqueWhiteAndOneKeyIsConstant()
    {
        Assert.Equal(Color.White, new Gradient([]).Evaluate(0.3f));
        var one = new Gradient([new GradientColorKey(Red, 0.5f)]);
        Assert.Equal(Red, one.Evaluate(0f));
        Assert.Equal(Red, one.Evaluate(1f));
        // With no keys there is nothing to blend, so even NaN gives white.
        Assert.Equal(Color.White, new Gradient([]).Evaluate(float.NaN));
    }

    [Fact]
    public void BakesColumnsAtIOverWidthIntoEveryRow()
    {
        var ramp = Gradient.Between(Color.Black, Color.White);
        var texture = ramp.ToTexture(128, 32);
        Assert.Equal(WrapMode.Clamp, texture.Wrap);
        Assert.Equal(ramp.Evaluate(0f).ToColor32(), texture.GetPixel(0, 0));
        // Column x samples x / width, so the last of 128 columns stops at 127/128. It never
        // reaches the end colour, which is why it must differ from white.
        Assert.Equal(ramp.Evaluate(127f / 128f).ToColor32(), texture.GetPixel(127, 31));
        Assert.NotEqual(Color32.White, texture.GetPixel(127, 0));
        // Compares column 64 of each further row with row 0, as the colour depends on the column
        // alone.
        for (int y = 1; y < 32; y++)
        {
            Assert.Equal(texture.GetPixel(64, 0), texture.GetPixel(64, y));
        }
        int version = texture.Version;
        ramp.BakeInto(texture);
        Assert.True(texture.Version > version, "baking again marks the texture for upload");
    }
}
