/*
 * Checks the shipped palettes and the error messages of the palette parser. The palettes are
 * loaded once into Shipped, and PaletteNames runs most theories once for each of them. A palette
 * bakes to a strip in which a sprite's grey value is the column to read, so the tests look colours
 * up by grey and compare them with what the palette gives for the same grey.
 */
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game.Tests.Art;

public class PaletteTests
{
    /// <summary>
    /// Loaded when the class is first used, so one unreadable palette fails every test here and not
    /// just its own.
    /// </summary>
    private static readonly IReadOnlyList<Palette> Shipped = Palette.LoadAll(ContentFolder.Path("Palettes"));

    public static TheoryData<string> PaletteNames => new(Shipped.Select(p => p.Name));

    [Fact]
    public void Every_world_palette_ships()
    {
        // Sorted before comparing, so load order is free, but adding or removing a palette means
        // changing this list.
        Assert.Equal(["birthday", "cliffs", "reef", "storm", "sunset", "tropical", "tutorial", "workshop"], Shipped.Select(p => p.Name).Order());
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void A_baked_strip_is_uniform_per_column_and_ends_on_the_end_keys(string name)
    {
        var palette = Shipped.Single(p => p.Name == name);
        var strip = PaletteStrip.Bake(palette.Keys, name, PaletteStrip.Width, 4);
        for (int x = 0; x < strip.Width; x++)
        {
            for (int y = 1; y < strip.Height; y++)
            {
                Assert.Equal(strip.GetPixel(x, 0), strip.GetPixel(x, y));
            }
        }
        // The end columns must hold the end keys exactly, with no blending, since lookups at the
        // darkest and lightest greys land there.
        Assert.Equal(palette.Keys[0].Color.ToColor32(), strip.GetPixel(0, 0));
        Assert.Equal(palette.Keys[^1].Color.ToColor32(), strip.GetPixel(strip.Width - 1, 0));
        Assert.Equal(WrapMode.Clamp, strip.Wrap);
        Assert.Equal(FilterMode.Point, strip.Filter);

        var defaultStrip = palette.BakeStrip();
        Assert.Equal((256, 1), (defaultStrip.Width, defaultStrip.Height));
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Each_shade_owns_the_columns_around_its_grey(string name)
    {
        var palette = Shipped.Single(p => p.Name == name);
        var strip = palette.BakeStrip();
        foreach (var band in PaletteLayout.Bands)
        {
            // The code is used directly as a column, which works because the default strip has 256
            // columns, one for each byte value.
            foreach (byte code in band.Codes)
            {
                Assert.Equal(palette.ColorAt(code).ToColor32(), strip.GetPixel(code, 0));
            }
        }
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void The_UI_greys_land_on_the_UI_colours_however_they_are_sampled(string name)
    {
        var palette = Shipped.Single(p => p.Name == name);
        var strip = palette.BakeStrip();
        (Color grey, string band)[] anchors =
        [
            (GameConfig.ColorBad, "ui_bad"), (GameConfig.ColorButtonTextDark, "ui_dark"), (GameConfig.ColorMain, "ui_main"),
            (GameConfig.ColorPefect, "ui_perfect"), (GameConfig.ColorButtonTextHighlight, "white"),
        ];
        foreach (var (grey, band) in anchors)
        {
            var expected = palette.ColorAt(PaletteLayout.Grey(band, 0)).ToColor32();
            // As a stored byte, and as a float sampled nearest from a 256-wide strip.
            Assert.Equal(expected, strip.GetPixel(grey.ToColor32().R, 0));
            // A grey of 1.0 times 256 gives 256, one past the last column, hence the cap at 255.
            // For other greys the byte and the float may pick neighbouring columns, and both must
            // show the same colour.
            Assert.Equal(expected, strip.GetPixel(Math.Min(255, (int)(grey.R * 256)), 0));
        }
    }

    [Theory]
    [MemberData(nameof(PaletteNames))]
    public void Text_stands_out_from_what_it_is_drawn_on(string name)
    {
        var palette = Shipped.Single(p => p.Name == name);
        // The weights add up to 1, so white gives 1 and black 0, and the gaps required below are
        // fractions of that range.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float text = Luma(palette.ColorAt(PaletteLayout.Grey("ui_main", 0)));
        float panel = Luma(palette.ColorAt(PaletteLayout.Grey("panel", 1)));
        float dark = Luma(palette.ColorAt(PaletteLayout.Grey("ui_dark", 0)));
        float button = Luma(palette.ColorAt(PaletteLayout.Grey("button", 1)));
        Assert.True(Math.Abs(text - panel) > 0.4f, $"main text on panels: {text} against {panel}");
        Assert.True(Math.Abs(dark - button) > 0.25f, $"dark button text on buttons: {dark} against {button}");
    }

    [Fact]
    public void Every_palette_names_the_world_colours()
    {
        foreach (var palette in Shipped)
        {
            Assert.All(new[] { "water", "bubble", "grass", "splash", "blood", "bloodInWater", "electricity" },
                key => Assert.True(palette.Colors.ContainsKey(key), $"{palette.Name} lacks {key}"));
        }
    }

    /// <summary>
    /// Each row pairs a text with the start of its message. The "glitter" row lacks "outline" as
    /// well, so unknown bands must be reported before missing ones.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{", "p.json: not valid JSON" },
        { "{\"name\":\"p\"}", "p.json: missing the \"bands\" object" },
        { "{\"bands\":{\"glitter\":[\"#ffffff\"]}}", "p.json: band \"glitter\" is not in the palette layout" },
        { "{\"bands\":{}}", "p.json: band \"outline\" has no colours" },
        { "{\"bands\":{\"outline\":[\"#000000\",\"#111111\"]}}", "p.json: band \"outline\" needs 1 colours, found 2" },
        { "{\"bands\":{\"outline\":[\"black\"]}}", "p.json: band \"outline\": \"black\" is not a colour" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Malformed_palettes_say_what_is_wrong(string json, string message)
    {
        // Assert.Throws accepts this exact type only, so the JSON reader's own exception for "{"
        // must not come through as it is.
        var e = Assert.Throws<InvalidDataException>(() => Palette.Parse(json, "p.json"));
        Assert.StartsWith(message, e.Message);
    }
}
