/*
 * Checks the text format for sprite sheets from parsing to lookup. SpriteSheetParser.Parse turns
 * one text and its file name into a source, SpriteLibrary.FromSources builds the sources into
 * sheets that each share one texture, and the tests read back rectangles, pivots and pixels. The
 * error tests pin where each fault is caught: grammar faults in the parser alone, faults between a
 * sheet and its base once both are given to the library, and unknown names at lookup.
 */
using System.Numerics;
using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game.Tests.Art;

public class SpriteFormatTests
{
    /// <summary>
    /// The closing quotes set the indentation that is stripped, so each directive and grid row
    /// starts in column 1. Frame "up" is 3 by 2 pixels and "dot" is 1 by 1, the sizes the
    /// rectangles and pivots below rest on.
    /// </summary>
    private const string Arrow = """
        # a tiny test sheet
        sheet arrow
        legend . clear
        legend o outline
        legend s skin.1 128

        frame up pivot 1 0
        .o.
        oso

        frame dot
        s
        """;

    [Fact]
    public void A_sheet_becomes_grey_pixels_and_sprites_cut_from_one_texture()
    {
        var sheet = SpriteLibrary.FromSources([SpriteSheetParser.Parse(Arrow, "arrow.txt")])["arrow"];
        var up = sheet["up"];
        var dot = sheet["dot"];
        Assert.Same(sheet.Texture, up.Texture);
        Assert.Same(sheet.Texture, dot.Texture);
        Assert.Equal(new Rect(0, 0, 3, 2), up.Rect);
        // A pivot is written in pixels and stored as a share of the frame, so 1 of 3 columns gives
        // 1/3. A frame without one, such as "dot", gets its middle.
        Assert.Equal(new Vector2(1f / 3f, 0f), up.Pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), dot.Pivot);
        // Row 0 of the texture is the top row of the grid.
        Assert.Equal(Color32.Clear, sheet.Texture.GetPixel(0, 0));
        byte outline = PaletteLayout.Grey("outline", 0);
        Assert.Equal(new Color32(outline, outline, outline, 255), sheet.Texture.GetPixel(1, 0));
        byte skin = PaletteLayout.Grey("skin", 1);
        // Pixel (1, 1) is the 's' of the row "oso"; the number after skin.1 in the legend becomes
        // its alpha, while entries without a number get 255.
        Assert.Equal(new Color32(skin, skin, skin, 128), sheet.Texture.GetPixel(1, 1));
        Assert.Equal(FilterMode.Point, sheet.Texture.Filter);
        // Frames do not touch, so nearest sampling of one never shows another.
        Assert.True(dot.Rect.X >= up.Rect.XMax + 1 || dot.Rect.Y >= up.Rect.YMax + 1);
    }

    [Fact]
    public void A_sheet_drawn_from_another_repaints_the_same_rectangles()
    {
        // Only 's' is given a new grey, so the outline must come from the base. The new entry has
        // no alpha of its own and ends at 255, not at the base's 128.
        const string red = "sheet arrow_red\nfrom arrow\nlegend s suit_b.1\n";
        // The derived sheet comes before its base, so the library has to resolve "from" whatever
        // the order of the sources.
        var library = SpriteLibrary.FromSources([SpriteSheetParser.Parse(red, "arrow_red.txt"), SpriteSheetParser.Parse(Arrow, "arrow.txt")]);
        var basis = library["arrow"];
        var skin = library["arrow_red"];
        Assert.Equal(basis.Sprites.Select(s => s.Rect), skin.Sprites.Select(s => s.Rect));
        byte suit = PaletteLayout.Grey("suit_b", 1);
        Assert.Equal(new Color32(suit, suit, suit, 255), skin.Texture.GetPixel(1, 1));
        Assert.Equal(basis.Texture.GetPixel(1, 0), skin.Texture.GetPixel(1, 0));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "sheet a\nlegend . clear\nframe f\n.x.\n", "a.txt:4: unknown character 'x' at column 2" },
        { "sheet a\nlegend . clear\nframe f\n...\n..\n", "a.txt:5: ragged row" },
        { "sheet a\nlegend . clear\nframe f\n\nframe g\n.\n", "a.txt:3: frame \"f\" has no rows" },
        { "sheet a\nlegend . clear\n", "a.txt: the sheet has no frames" },
        { "sheet a\nlegend . clear\nframe f\n.\n\nframe f\n.\n", "a.txt:6: frame \"f\" is defined twice" },
        { "sheet a\nlegend s nosuchband.1\n", "a.txt:2: \"nosuchband.1\" is neither a grey" },
        { "sheet a\nlegend s skin.7\n", "a.txt:2: band \"skin\" has shades 0 to 2" },
        { "sheet a\nlegend s skin\n", "a.txt:2: band \"skin\" has 3 shades" },
        { "sheet a\nlegend . clear\nlegend . 3\n", "a.txt:3: legend character '.' is given twice" },
        { "sheet a\nlegend . clear\nframe f pivot 5 0\n..\n", "a.txt:3: pivot (5, 0) lies outside" },
        { "legend . clear\n", "a.txt:1: a sprite file starts with" },
        { "sheet a\ncolour 3\n", "a.txt:2: unknown directive \"colour\"" },
        { "sheet a\nwrap repeat\nlegend . clear\nframe f\n.\n\nframe g\n.\n", "a.txt:7: a repeating sheet holds exactly one frame" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Malformed_content_names_the_file_and_line(string text, string message)
    {
        // Throws accepts this exact exception type only, and the prefix check leaves the rest of
        // each message free to change.
        var e = Assert.Throws<SpriteFormatException>(() => SpriteSheetParser.Parse(text, "a.txt"));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("sheet b\nfrom missing\n", "b.txt: it is drawn from sheet \"missing\"")]
    [InlineData("sheet b\nfrom arrow\nlegend z 3\n", "b.txt:3: legend character 'z' is not used by \"arrow\"")]
    public void A_derived_sheet_must_match_its_base(string text, string message)
    {
        // The base is parsed inside the lambda too, but it is valid, so the exception comes from
        // the second text or from joining the two.
        var e = Assert.Throws<SpriteFormatException>(() =>
            SpriteLibrary.FromSources([SpriteSheetParser.Parse(Arrow, "arrow.txt"), SpriteSheetParser.Parse(text, "b.txt")]));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Missing_frames_and_sheets_are_named()
    {
        var library = SpriteLibrary.FromSources([SpriteSheetParser.Parse(Arrow, "arrow.txt")]);
        Assert.Contains("\"left\"", Assert.Throws<ContentException>(() => library.Sprite("arrow", "left")).Message);
        Assert.Contains("\"bow\"", Assert.Throws<ContentException>(() => library["bow"]).Message);
        // A sequence is looked up by numbered frames starting at 0, so the message names the first
        // frame that is absent and not just "walk".
        Assert.Contains("walk_0", Assert.Throws<ContentException>(() => library["arrow"].Sequence("walk")).Message);
    }
}
