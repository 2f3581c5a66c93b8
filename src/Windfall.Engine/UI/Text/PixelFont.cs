namespace Windfall.Engine;

/// <summary>
/// The engine's own bitmap typeface: a chunky proportional pixel face read from
/// <see cref="PixelFontSheet"/> and baked into one atlas texture at start-up. It covers printable
/// ASCII and the Latin-1 letters and signs of Spanish, Portuguese and French. Measures are in font
/// pixels and identical with or without a window. A line box is <see cref="LineHeight"/> pixels:
/// three rows above the capitals for accents, seven of capital height, two of descender.
/// </summary>
public sealed class PixelFont
{
    public const int LineHeight = 12;

    /// <summary>Rows of the line box above the capitals.</summary>
    public const int CapTop = 3;

    /// <summary>Rows from the top of the line box to the baseline.</summary>
    public const int Baseline = CapTop + 7;

    /// <summary>Size of every glyph's atlas cell beyond its width, and its height: a pixel of margin all round.</summary>
    internal const int CellMargin = 1;

    internal const int CellHeight = LineHeight + 2 * CellMargin;

    private const int SheetRows = 9;
    private const int SpaceAdvance = 4;
    private const int AtlasWidth = 512;

    private static readonly Lazy<PixelFont> DefaultFont = new(() => new PixelFont(PixelFontSheet.Glyphs, PixelFontSheet.Marks, PixelFontSheet.Composites));

    private readonly Glyph?[] latin = new Glyph?[256];
    private readonly Dictionary<char, Glyph> others = new();
    private readonly Glyph missing;

    internal PixelFont(string glyphSheet, string marks, string composites)
    {
        ReadGlyphs(glyphSheet);
        BuildComposites(ReadMarks(marks), composites);
        Alias('\u2018', '\'');
        Alias('\u2019', '\'');
        Alias('\u201A', ',');
        Alias('\u201C', '"');
        Alias('\u201D', '"');
        Alias('\u2014', '\u2013');
        missing = MissingGlyph();
        Atlas = BakeAtlas();
    }

    public static PixelFont Default => DefaultFont.Value;

    /// <summary>White glyphs on clear, point filtered; texts tint it.</summary>
    public Texture Atlas { get; }

    public bool HasGlyph(char c) => IsSpace(c) || Find(c) != null;

    /// <summary>The ink width of one line of text in font pixels; trailing spaces do not count.</summary>
    public int MeasureWidth(ReadOnlySpan<char> text)
    {
        int pen = 0;
        int right = 0;
        Glyph? previous = null;
        foreach (char c in text)
        {
            if (c == '\r')
            {
                continue;
            }
            if (IsSpace(c))
            {
                pen += SpaceAdvance;
                previous = null;
                continue;
            }
            var glyph = GlyphFor(c);
            pen += Kerning(previous, glyph);
            right = pen + glyph.Width;
            pen = right + 1;
            previous = glyph;
        }
        return right;
    }

    internal static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u00A0';

    internal static int SpaceWidth => SpaceAdvance;

    internal Glyph GlyphFor(char c) => Find(c) ?? missing;

    /// <summary>
    /// Pulls a pair one pixel closer where their ink leaves room: after the move, ink in the same
    /// row or a neighbouring row is still a clear pixel apart (so "To", "LT" and "y." tighten but
    /// no two letters ever touch).
    /// </summary>
    internal static int Kerning(Glyph? left, Glyph right)
    {
        if (left == null || !left.Kerns || !right.Kerns)
        {
            return 0;
        }
        for (int row = 0; row < LineHeight; row++)
        {
            int rightStart = right.Left[row];
            if (rightStart == Glyph.NoInk)
            {
                continue;
            }
            for (int near = Math.Max(0, row - 1); near <= Math.Min(LineHeight - 1, row + 1); near++)
            {
                int leftEnd = left.Right[near];
                if (leftEnd == Glyph.NoInk)
                {
                    continue;
                }
                int gapAfterMove = left.Width + rightStart - leftEnd - 1;
                if (gapAfterMove < 1)
                {
                    return 0;
                }
            }
        }
        return -1;
    }

    private Glyph? Find(char c)
    {
        if (c < 256)
        {
            return latin[c];
        }
        return others.TryGetValue(c, out var glyph) ? glyph : null;
    }

    private void Add(Glyph glyph)
    {
        if (Find(glyph.Character) != null)
        {
            throw new InvalidDataException($"The pixel font defines '{glyph.Character}' twice.");
        }
        if (glyph.Character < 256)
        {
            latin[glyph.Character] = glyph;
        }
        else
        {
            others[glyph.Character] = glyph;
        }
    }

    private void Alias(char alias, char target)
    {
        if (Find(target) is { } glyph)
        {
            others[alias] = glyph;
        }
    }

    private void ReadGlyphs(string sheet)
    {
        var lines = sheet.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var header = lines[i].TrimEnd('\r');
            if (header.Length == 0)
            {
                continue;
            }
            if (!header.StartsWith(": ", StringComparison.Ordinal))
            {
                throw new InvalidDataException($"Pixel font line {i + 1}: expected a band header \": A B C\", found \"{header}\".");
            }
            var characters = header[2..].Split(' ');
            if (i + SheetRows >= lines.Length)
            {
                throw new InvalidDataException($"Pixel font line {i + 1}: the band needs {SheetRows} rows.");
            }
            var inks = new bool[characters.Length][];
            var widths = new int[characters.Length];
            for (int row = 0; row < SheetRows; row++)
            {
                var cells = lines[i + 1 + row].TrimEnd('\r').Split(' ');
                if (cells.Length != characters.Length)
                {
                    throw new InvalidDataException($"Pixel font line {i + 2 + row}: {cells.Length} glyphs for {characters.Length} characters.");
                }
                for (int g = 0; g < cells.Length; g++)
                {
                    if (row == 0)
                    {
                        widths[g] = cells[g].Length;
                        inks[g] = new bool[widths[g] * LineHeight];
                    }
                    if (cells[g].Length != widths[g])
                    {
                        throw new InvalidDataException($"Pixel font line {i + 2 + row}: '{characters[g]}' changes width.");
                    }
                    for (int x = 0; x < widths[g]; x++)
                    {
                        inks[g][(CapTop + row) * widths[g] + x] = cells[g][x] == '#';
                    }
                }
            }
            for (int g = 0; g < characters.Length; g++)
            {
                if (characters[g].Length != 1)
                {
                    throw new InvalidDataException($"Pixel font line {i + 1}: \"{characters[g]}\" is not one character.");
                }
                Add(new Glyph(characters[g][0], widths[g], inks[g]));
            }
            i += SheetRows;
        }
    }

    private static Dictionary<string, (bool Above, string[] Rows)> ReadMarks(string marks)
    {
        var result = new Dictionary<string, (bool, string[])>(StringComparer.Ordinal);
        foreach (var line in marks.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            result[parts[0]] = (parts[1] == "above", parts[2..]);
        }
        return result;
    }

    /// <summary>
    /// Puts a mark centred over (or under) its base letter, one clear row from the letter's ink, so
    /// capitals carry their accents higher than small letters do.
    /// </summary>
    private void BuildComposites(Dictionary<string, (bool Above, string[] Rows)> marks, string composites)
    {
        foreach (var line in composites.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            var (above, rows) = marks[parts[0]];
            for (int k = 0; k < parts[1].Length; k++)
            {
                var baseGlyph = Find(parts[2][k]) ?? throw new InvalidDataException($"Pixel font: no base letter '{parts[2][k]}' for '{parts[1][k]}'.");
                Add(Compose(parts[1][k], baseGlyph, above, rows));
            }
        }
    }

    private static Glyph Compose(char character, Glyph baseGlyph, bool above, string[] mark)
    {
        int markWidth = mark[0].Length;
        int offset = (int)MathF.Floor((baseGlyph.Width - markWidth) / 2f);
        int shift = Math.Max(0, -offset);
        int width = Math.Max(baseGlyph.Width, offset + markWidth) + shift;
        int top = 0;
        int bottom = LineHeight - 1;
        for (int row = 0; row < LineHeight && baseGlyph.Left[row] == Glyph.NoInk; row++)
        {
            top = row + 1;
        }
        for (int row = LineHeight - 1; row >= 0 && baseGlyph.Left[row] == Glyph.NoInk; row--)
        {
            bottom = row - 1;
        }
        int firstMarkRow = above ? top - 1 - mark.Length : bottom + 1;
        var ink = new bool[width * LineHeight];
        for (int row = 0; row < LineHeight; row++)
        {
            for (int x = 0; x < baseGlyph.Width; x++)
            {
                ink[row * width + x + shift] = baseGlyph.InkAt(x, row);
            }
        }
        for (int r = 0; r < mark.Length; r++)
        {
            int row = firstMarkRow + r;
            for (int x = 0; x < markWidth; x++)
            {
                if (mark[r][x] == '#' && row >= 0 && row < LineHeight)
                {
                    ink[row * width + x + offset + shift] = true;
                }
            }
        }
        return new Glyph(character, width, ink);
    }

    /// <summary>An open box the size of a capital, drawn for characters the face lacks.</summary>
    private static Glyph MissingGlyph()
    {
        const int width = 5;
        var ink = new bool[width * LineHeight];
        for (int row = CapTop; row < Baseline; row++)
        {
            for (int x = 0; x < width; x++)
            {
                ink[row * width + x] = row == CapTop || row == Baseline - 1 || x == 0 || x == width - 1;
            }
        }
        return new Glyph('\uFFFD', width, ink);
    }

    private Texture BakeAtlas()
    {
        var all = new List<Glyph>();
        foreach (var glyph in latin)
        {
            if (glyph != null)
            {
                all.Add(glyph);
            }
        }
        foreach (var glyph in others.Values)
        {
            if (!all.Contains(glyph))
            {
                all.Add(glyph);
            }
        }
        all.Add(missing);

        // Shelf packing: two cells per glyph (fill, outline), a pixel apart so point sampling never bleeds.
        int x = 0;
        int y = 0;
        var places = new List<(Glyph Glyph, int X, int Y, bool Outline)>();
        foreach (var glyph in all)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                int cellWidth = glyph.Width + 2 * CellMargin;
                if (x + cellWidth > AtlasWidth)
                {
                    x = 0;
                    y += CellHeight + 1;
                }
                places.Add((glyph, x, y, pass == 1));
                x += cellWidth + 1;
            }
        }
        var atlas = new Texture(AtlasWidth, y + CellHeight, "PixelFont");
        foreach (var (glyph, px, py, outline) in places)
        {
            var cell = new Rect(px, py, glyph.Width + 2 * CellMargin, CellHeight);
            if (outline)
            {
                glyph.Outline = cell;
            }
            else
            {
                glyph.Fill = cell;
            }
            for (int row = 0; row < CellHeight; row++)
            {
                for (int cx = 0; cx < cell.Width; cx++)
                {
                    int gx = cx - CellMargin;
                    int gy = row - CellMargin;
                    bool on = outline ? Grown(glyph, gx, gy) : glyph.InkAt(gx, gy);
                    if (on)
                    {
                        atlas.SetPixel(px + cx, py + row, Color32.White);
                    }
                }
            }
        }
        atlas.Apply();
        return atlas;
    }

    private static bool Grown(Glyph glyph, int x, int row)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (glyph.InkAt(x + dx, row + dy))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
