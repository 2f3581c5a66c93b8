namespace Windfall.Engine;

/// <summary>
/// Lines and glyph places of one string in font pixels: explicit line breaks, then word wrapping
/// at spaces within a width (a word longer than the width breaks between letters). Buffers grow
/// to the longest text seen and are reused, so re-laying out allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    // Room from the start for a label's usual text (a label has room for 64 characters), so a text
    // laid out for the first time in play seldom grows these.
    private Line[] lines = new Line[4];
    private Placement[] placements = new Placement[64];

    public int LineCount { get; private set; }

    public int PlacementCount { get; private set; }

    /// <summary>The widest line, in font pixels.</summary>
    public int Width { get; private set; }

    public ref readonly Line GetLine(int index) => ref lines[index];

    /// <summary>Makes room for <paramref name="glyphs"/> glyphs on <paramref name="lineCount"/> lines, so laying out that much grows nothing.</summary>
    public void Reserve(int glyphs, int lineCount)
    {
        if (placements.Length < glyphs)
        {
            Array.Resize(ref placements, glyphs);
        }
        if (lines.Length < lineCount)
        {
            Array.Resize(ref lines, lineCount);
        }
    }

    public ref readonly Placement GetPlacement(int index) => ref placements[index];

    /// <summary>Height of the lines in font pixels with <paramref name="lineStep"/> between baselines.</summary>
    public int Height(int lineStep) => LineCount == 0 ? 0 : (LineCount - 1) * lineStep + PixelFont.LineHeight;

    public void Build(PixelFont font, ReadOnlySpan<char> text, int maxWidth)
    {
        LineCount = 0;
        PlacementCount = 0;
        Width = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            WrapParagraph(font, text, start, end, maxWidth);
            start = end + 1;
        }
    }

    private void WrapParagraph(PixelFont font, ReadOnlySpan<char> text, int start, int end, int maxWidth)
    {
        while (true)
        {
            int breakAt = FindBreak(font, text, start, end, maxWidth, out int resume);
            AddLine(font, text, start, breakAt);
            if (breakAt >= end)
            {
                return;
            }
            start = resume;
        }
    }

    /// <summary>Where the line starting at <paramref name="start"/> must end, and where the next one starts.</summary>
    private static int FindBreak(PixelFont font, ReadOnlySpan<char> text, int start, int end, int maxWidth, out int resume)
    {
        int pen = 0;
        Glyph? previous = null;
        int lastSpace = -1;
        bool wordBeforeSpace = false;
        bool anyInk = false;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                continue;
            }
            if (c == ' ' || c == '\t')
            {
                if (anyInk)
                {
                    lastSpace = i;
                    wordBeforeSpace = true;
                }
                pen += PixelFont.SpaceWidth;
                previous = null;
                continue;
            }
            if (PixelFont.IsSpace(c))
            {
                pen += PixelFont.SpaceWidth;
                previous = null;
                continue;
            }
            var glyph = font.GlyphFor(c);
            int kern = PixelFont.Kerning(previous, glyph);
            if (pen + kern + glyph.Width > maxWidth && anyInk)
            {
                if (wordBeforeSpace)
                {
                    resume = lastSpace;
                    while (resume < end && (text[resume] == ' ' || text[resume] == '\t'))
                    {
                        resume++;
                    }
                    return lastSpace;
                }
                resume = i;
                return i;
            }
            pen += kern + glyph.Width + 1;
            previous = glyph;
            anyInk = true;
        }
        resume = end;
        return end;
    }

    private void AddLine(PixelFont font, ReadOnlySpan<char> text, int start, int end)
    {
        if (LineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }
        int pen = 0;
        int right = 0;
        Glyph? previous = null;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                continue;
            }
            if (PixelFont.IsSpace(c))
            {
                pen += PixelFont.SpaceWidth;
                previous = null;
                continue;
            }
            var glyph = font.GlyphFor(c);
            pen += PixelFont.Kerning(previous, glyph);
            if (PlacementCount == placements.Length)
            {
                Array.Resize(ref placements, placements.Length * 2);
            }
            placements[PlacementCount++] = new Placement(pen, LineCount, glyph);
            right = pen + glyph.Width;
            pen = right + 1;
            previous = glyph;
        }
        lines[LineCount++] = new Line(start, end, right);
        Width = Math.Max(Width, right);
    }

    internal readonly record struct Line(int Start, int End, int Width);

    internal readonly record struct Placement(int X, int Line, Glyph Glyph);
}
