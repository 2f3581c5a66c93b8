namespace Windfall.Engine;

/// <summary>
/// One character of a <see cref="PixelFont"/>: its ink over the full line box, its place in the
/// atlas, and its left and right ink edges per row, which kerning compares.
/// </summary>
internal sealed class Glyph
{
    public const sbyte NoInk = -1;

    public Glyph(char character, int width, bool[] ink)
    {
        Character = character;
        Width = width;
        Ink = ink;
        Left = new sbyte[PixelFont.LineHeight];
        Right = new sbyte[PixelFont.LineHeight];
        for (int row = 0; row < PixelFont.LineHeight; row++)
        {
            Left[row] = NoInk;
            Right[row] = NoInk;
            for (int x = 0; x < width; x++)
            {
                if (ink[row * width + x])
                {
                    if (Left[row] == NoInk)
                    {
                        Left[row] = (sbyte)x;
                    }
                    Right[row] = (sbyte)x;
                    HasInk = true;
                }
            }
        }
        // Figures keep one width and no kerning, so a counting score does not jiggle.
        Kerns = HasInk && !char.IsDigit(character);
    }

    public char Character { get; }

    public int Width { get; }

    /// <summary>Width by line-box rows, row 0 at the top of the line box.</summary>
    public bool[] Ink { get; }

    public sbyte[] Left { get; }

    public sbyte[] Right { get; }

    public bool HasInk { get; }

    public bool Kerns { get; }

    /// <summary>Atlas rectangle of the glyph with a one-pixel margin all round.</summary>
    public Rect Fill { get; set; }

    /// <summary>Atlas rectangle of the same size holding the glyph grown by one pixel: its outline.</summary>
    public Rect Outline { get; set; }

    public bool InkAt(int x, int row) => x >= 0 && x < Width && row >= 0 && row < PixelFont.LineHeight && Ink[row * Width + x];
}
