namespace Windfall.Engine.Tests.Rendering;

public class ColorTests
{
    public static TheoryData<Color, Color> Fits => new()
    {
        // In range: untouched, whatever the alpha.
        { new Color(0.2f, 0.5f, 1f, 0.3f), new Color(0.2f, 0.5f, 1f, 0.3f) },
        // The big portal's lines at the start of their cycle: a hue, not white.
        { new Color(1.25f, 1.75f, 1.59f, 1f), new Color(1.25f / 1.75f, 1f, 1.59f / 1.75f, 1f) },
        // One channel over: the others drop with it and alpha stays.
        { new Color(2f, 1f, 0f, 0.4f), new Color(1f, 0.5f, 0f, 0.4f) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void An_over_bright_colour_keeps_its_hue_within_range(Color colour, Color expected)
    {
        var fitted = colour.WithinRange();
        Assert.Equal(expected.R, fitted.R, 4);
        Assert.Equal(expected.G, fitted.G, 4);
        Assert.Equal(expected.B, fitted.B, 4);
        Assert.Equal(expected.A, fitted.A, 4);
    }
}
