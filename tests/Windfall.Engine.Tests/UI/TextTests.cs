/*
 * Checks the pixel font on its own, then the Text component that lays strings out with it. The
 * font tests read glyph ink and widths straight from PixelFont.Default; the rest build a label
 * through Label on a UIFixture canvas, change it or its surroundings, and read the measures back.
 * Three units meet here: font pixels from MeasureWidth, window pixels after multiplying by
 * PixelScale, and canvas units after dividing by the canvas ScaleFactor. At the fixture's usual
 * half pixel per unit and a PixelScale of 2, 100 units hold 25 font pixels.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.UI;

public class TextTests
{
    private const string Spanish = "¿Quieres saltar otra vez? Pulsa la pantalla para abrir el paracaídas antes de llegar al agua, ¡y aterriza junto a la bandera!";

    /// <summary>
    /// Rows count downwards from 0, so a smaller result means higher ink. A glyph with no ink gives
    /// LineHeight, one past the last row, and so compares as lower than any inked glyph.
    /// </summary>
    private static int TopInkRow(Glyph glyph)
    {
        for (int row = 0; row < PixelFont.LineHeight; row++)
        {
            if (glyph.Left[row] != Glyph.NoInk)
            {
                return row;
            }
        }
        return PixelFont.LineHeight;
    }

    private static int InkCount(Glyph glyph) => glyph.Ink.Count(on => on);

    [Fact]
    public void FontCoversAsciiAndSpanish()
    {
        var font = PixelFont.Default;
        for (char c = ' '; c <= '~'; c++)
        {
            Assert.True(font.HasGlyph(c), $"'{c}'");
        }
        foreach (char c in "¿¡«»ºª·ÇçãõÀàâêô")
        {
            Assert.True(font.HasGlyph(c), $"'{c}'");
        }
        // Characters the face lacks still take room, as a box, so a missing letter shows.
        Assert.False(font.HasGlyph('€'));
        Assert.True(font.GlyphFor('€').HasInk);
        // An "A" is 6 wide plus a 1 pixel gap, so adding one after the box must add exactly 7.
        // That holds only if the box takes its own room and pulls no neighbour closer.
        Assert.Equal(font.MeasureWidth("A€"), font.MeasureWidth("A€A") - 7);
    }

    [Theory]
    [InlineData('á', 'a')]
    [InlineData('é', 'e')]
    [InlineData('í', 'ı')]
    [InlineData('ó', 'o')]
    [InlineData('ú', 'u')]
    [InlineData('ü', 'u')]
    [InlineData('ñ', 'n')]
    [InlineData('Á', 'A')]
    [InlineData('É', 'E')]
    [InlineData('Í', 'I')]
    [InlineData('Ó', 'O')]
    [InlineData('Ú', 'U')]
    [InlineData('Ü', 'U')]
    [InlineData('Ñ', 'N')]
    public void AccentedLettersAreTheirBaseWithAMarkAbove(char accented, char plain)
    {
        var font = PixelFont.Default;
        var glyph = font.GlyphFor(accented);
        var baseGlyph = font.GlyphFor(plain);
        Assert.True(InkCount(glyph) > InkCount(baseGlyph));
        // The top must be at least two rows higher: if the plain letter starts at row 5, the
        // accented one may start at row 3 but not 4.
        Assert.True(TopInkRow(glyph) < TopInkRow(baseGlyph) - 1, "the mark sits a clear row above the letter");
        Assert.True(TopInkRow(glyph) >= 0);
    }

    /// <summary>
    /// Two 6 pixel letters make 13 with the gap between them, trailing spaces add nothing, and a
    /// carriage return leaves "11" at the same 13.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("A", 6)]
    [InlineData("AA", 13)]
    [InlineData("A  ", 6)]
    [InlineData("T o", 17)]
    [InlineData("To", 12)]
    [InlineData("11", 13)]
    [InlineData("1\r1", 13)]
    public void MeasuresInFontPixelsWithKerningButNotForFigures(string text, int width)
    {
        Assert.Equal(width, PixelFont.Default.MeasureWidth(text));
    }

    /// <summary>
    /// Width and height are canvas units. The default height of 1000 is meant for tests where only
    /// the width should limit the layout.
    /// </summary>
    private static Text Label(UIFixture ui, string value, float width, float height = 1000f)
    {
        var rect = ui.Element("label", size: new Vector2(width, height));
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        return text;
    }

    [Fact]
    public void LongSpanishLineWrapsInsideItsRect()
    {
        var ui = new UIFixture();
        var text = Label(ui, Spanish, 600f);

        Assert.Equal(2, text.PixelScale);
        Assert.True(text.LineCount >= 3);
        var lines = Enumerable.Range(0, text.LineCount).Select(text.GetLine).ToList();
        // Joining with one space gives back the whole text only if each wrap swallowed exactly one
        // space and lost no other character.
        Assert.Equal(Spanish, string.Join(" ", lines));
        foreach (var line in lines)
        {
            // The 600 unit rect is 300 window pixels wide, so at scale 2 a line may measure up to
            // 150 font pixels. The lower bound of 1 rules out empty lines.
            Assert.InRange(PixelFont.Default.MeasureWidth(line) * text.PixelScale, 1, 300);
            Assert.False(line.StartsWith(' ') || line.EndsWith(' '));
        }
        // Lines are filled greedily: the next word would not have fitted.
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            var nextWord = lines[i + 1].Split(' ')[0];
            Assert.True(PixelFont.Default.MeasureWidth(lines[i] + " " + nextWord) * text.PixelScale > 300);
        }
        Assert.Equal(text.LineCount * PixelFont.LineHeight * text.PixelScale / ui.Canvas.ScaleFactor, text.PreferredHeight, 3);
    }

    [Fact]
    public void CharactersSetInPlaceLayOutAndReadBackLikeAString()
    {
        var ui = new UIFixture();
        var text = Label(ui, "Score 9", 600f);
        float narrow = text.PreferredWidth;

        Span<char> line = stackalloc char[16];
        "Score 1,234".AsSpan().CopyTo(line);
        // Only the 11 characters written are passed; the other five of the 16 in the buffer must
        // not reach the label.
        text.SetValue(line[..11]);
        Assert.Equal("Score 1,234", text.Value);
        Assert.True(text.PreferredWidth > narrow);

        text.SetValue("uno\ndos");
        Assert.Equal(new[] { "uno", "dos" }, Enumerable.Range(0, text.LineCount).Select(text.GetLine));
        text.Value = "Score 9";
        // Going back to the first string must give exactly the first width, so nothing measured
        // for the longer texts may linger.
        Assert.Equal(narrow, text.PreferredWidth);
    }

    [Fact]
    public void ALabelWithRoomReservedLaysOutItsLongestTextWithoutGrowing()
    {
        var ui = new UIFixture();

        // The least of three tries, each a new label: the runtime's own work (tiering on a busy
        // machine) may allocate on this thread once; growing the label would show in every try.
        long garbage = long.MaxValue;
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            var text = Label(ui, "", 900f);
            text.Reserve(200, 8);
            // Built before the allocation counter is read, so the string itself is not counted.
            // Six lines of 22 characters and five newlines make 137 characters, within the 200 and
            // 8 reserved.
            string longest = string.Join('\n', Enumerable.Range(1, 6).Select(i => $"Streak multiplier  x{i}{attempt}"));
            long before = GC.GetAllocatedBytesForCurrentThread();
            text.SetValue(longest);
            // Reading the size inside the measured stretch makes the count cover layout as well as
            // storing the characters.
            float height = text.PreferredSize.Y;
            garbage = Math.Min(garbage, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(6, text.LineCount);
            Assert.True(height > 0f);
        }

        Assert.Equal(0, garbage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALabelScaledStepByStepLaysOutAsOneMadeAtThatScale(bool bestFit)
    {
        var ui = new UIFixture();
        // Best fit in a box that holds the text at some of these scales and not at others.
        Text Make()
        {
            var label = Label(ui, Spanish, 600f, bestFit ? 200f : 1000f);
            if (bestFit)
            {
                label.FontSize = 72f;
                label.BestFit = true;
            }
            return label;
        }
        var text = Make();
        // One label goes through all the scales in turn while a fresh one is made for each, so a
        // layout kept from an earlier step shows up as a difference. The list mixes tiny steps
        // such as 1.1 to 1.101, large jumps, and unequal x and y.
        foreach (var (x, y) in new[] { (1.1f, 1.1f), (1.101f, 1.1f), (1.02f, 1.02f), (2f, 2f), (2f, 1f), (1f, 1f), (0.9f, 0.95f), (0.91f, 0.96f), (1f, 1.3f) })
        {
            text.RectTransform!.LocalScale = new Vector3(x, y, 1f);
            var fresh = Make();
            fresh.RectTransform!.LocalScale = new Vector3(x, y, 1f);
            Assert.Equal(fresh.PixelScale, text.PixelScale);
            Assert.Equal(Enumerable.Range(0, fresh.LineCount).Select(fresh.GetLine), Enumerable.Range(0, text.LineCount).Select(text.GetLine));
        }
    }

    [Fact]
    public void BreaksAtNewlinesAndInsideWordsTooLongForALine()
    {
        var ui = new UIFixture();
        var text = Label(ui, "uno\r\ndos\n\nparacaidista", 100f);
        // 100 units = 50 pixels = 25 font pixels; "caidi" is exactly 25 with its narrow i's.
        var lines = Enumerable.Range(0, text.LineCount).Select(text.GetLine).ToArray();
        // "\r\n" is one break and the doubled newline keeps an empty line. The long word is cut
        // wherever the next letter would pass 25 font pixels.
        Assert.Equal(new[] { "uno", "dos", "", "para", "caidi", "sta" }, lines);

        text.Wrap = false;
        // Without wrapping only the newlines break, which leaves "uno", "dos", the empty line and
        // the whole long word.
        Assert.Equal(4, text.LineCount);
        Assert.Equal(PixelFont.Default.MeasureWidth("paracaidista") * 2 / ui.Canvas.ScaleFactor, text.PreferredWidth, 3);
    }

    /// <summary>
    /// In the 540 wide window, size 48 is 24 window pixels and gives 2, while size 60 is 30 and
    /// gives 3. Size 10 is only 5 pixels and still gives 1, so text never shrinks to scale 0 here.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 48f, 2)]
    [InlineData(1080, 1920, 48f, 4)]
    [InlineData(540, 960, 60f, 3)]
    [InlineData(540, 960, 10f, 1)]
    [InlineData(405, 720, 48f, 2)]
    public void PixelScaleIsTheNearestWholeNumber(int width, int height, float fontSize, int scale)
    {
        var ui = new UIFixture(width, height);
        var text = Label(ui, "Hola", 500f);
        text.FontSize = fontSize;
        Assert.Equal(scale, text.PixelScale);
    }

    [Theory]
    [InlineData("window")]
    [InlineData("parent")]
    public void MeasuresFollowTheLabelOntoANewPixelSize(string change)
    {
        var ui = new UIFixture(540, 960);
        var text = Label(ui, "Hola", 500f);
        // Reading the scale before the change gives the label a result to hold on to. The reads
        // below come with no scene step between, so they must notice the change themselves.
        Assert.Equal(2, text.PixelScale);

        if (change == "window")
        {
            ui.Backend.ScreenWidth = 1080;
            ui.Backend.ScreenHeight = 1920;
        }
        else
        {
            ui.Root.LocalScale = new Vector3(2f, 2f, 1f);
        }
        Assert.Equal(4, text.PixelScale);
        // Doubling the parent turns 0.5 window pixels per unit into 1, so both scale 2 over 0.5
        // and scale 4 over 1 give the same width in units.
        Assert.Equal(PixelFont.Default.MeasureWidth("Hola") * 4 / (ui.Canvas.ScaleFactor * ui.Root.LossyScale.X), text.PreferredWidth, 3);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFits()
    {
        var ui = new UIFixture();
        var text = Label(ui, Spanish, 600f, 200f);
        text.FontSize = 72f;
        Assert.Equal(3, text.PixelScale);
        Assert.True(text.PreferredHeight > 200f);

        text.BestFit = true;
        Assert.True(text.PixelScale < 3);
        Assert.True(text.PreferredHeight <= 200f);

        text.MinFontSize = 48f;
        // Size 48 comes to scale 2 in this window, so the minimum shuts out scale 1, and scale 3
        // was shown above to be too tall.
        Assert.Equal(2, text.PixelScale);
    }

    [Fact]
    public void GlyphsDrawOnWholePixelsCentredInTheRect()
    {
        var ui = new UIFixture();
        // The odd size is 200.5 by 50.5 window pixels and the offset is fractional too, so the
        // centre falls between pixels and the drawing has to round.
        var text = Label(ui, "TAP", 401f, 101f);
        text.Alignment = Alignment.Center;
        text.RectTransform!.AnchoredPosition = new Vector2(0.3f, 0.7f);
        ui.Scene.Step(1f / 60f);

        var quads = ui.Backend.Quads.Where(q => q.Texture == PixelFont.Default.Atlas).ToList();
        Assert.Equal(3, quads.Count);
        foreach (var q in quads)
        {
            Assert.Equal(MathF.Round(q.TopLeft.X), q.TopLeft.X);
            Assert.Equal(MathF.Round(q.TopLeft.Y), q.TopLeft.Y);
            Assert.Equal(q.Source.Width * 2, q.TopRight.X - q.TopLeft.X);
            Assert.Equal(q.Source.Height * 2, q.BottomLeft.Y - q.TopLeft.Y);
        }
        var screen = text.RectTransform.GetScreenRect();
        // Ink spans the glyph cells without their one-pixel margins.
        float left = quads.Min(q => q.TopLeft.X) + 2;
        float right = quads.Max(q => q.TopRight.X) - 2;
        // Compares the free space on the left with that on the right; they may differ by one font
        // pixel, which rounding can cause.
        Assert.InRange(left - screen.X - (screen.XMax - right), -2f, 2f);
        float top = quads.Min(q => q.TopLeft.Y) + 2;
        Assert.InRange(top - screen.Y - (screen.YMax - top - PixelFont.LineHeight * 2), -2f, 2f);
    }

    [Fact]
    public void OutlineDrawsEveryRimBeforeAnyLetter()
    {
        var ui = new UIFixture();
        var text = Label(ui, "Sí", 400f);
        text.Effect = TextEffect.Outline;
        text.EffectColor = Color.Black;
        text.Color = Color.White.WithAlpha(0.5f);
        ui.Scene.Step(1f / 60f);

        var quads = ui.Backend.Quads;
        // Two letters give two rims and then two faces. Drawn letter by letter instead, the rim of
        // the second could cover the edge of the first.
        Assert.Equal(4, quads.Count);
        Assert.All(quads.Take(2), q => Assert.Equal(Color.Black.WithAlpha(0.5f), q.Color));
        Assert.All(quads.Skip(2), q => Assert.Equal(Color.White.WithAlpha(0.5f), q.Color));
        // A rim shares its letter's top left corner, so it is a single quad laid under the face
        // and not a set of shifted copies.
        Assert.Equal(quads[0].TopLeft, quads[2].TopLeft);
    }
}
