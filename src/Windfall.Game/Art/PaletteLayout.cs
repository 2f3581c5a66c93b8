namespace Windfall.Game.Art;

/// <summary>
/// Which grey level means what. Every sprite paints with these codes and every palette gives
/// each band its colours, so one sprite serves every world. A strip column takes the colour of
/// the nearest code (the lower one on a tie), which leaves each shade a plateau of a few columns
/// and keeps sampling a column to either side harmless. The five UI anchors sit exactly where
/// the UI's fixed greys land (0.03, 0.226, 0.377, 0.557 and 1 of the strip).
/// </summary>
public static class PaletteLayout
{
    public static readonly IReadOnlyList<PaletteBand> Bands =
    [
        new("outline", [1]),
        new("ui_bad", [8]),
        new("skin", [11, 14, 17]),
        new("hair", [20, 23]),
        new("suit_a", [26, 29, 32]),
        new("gear", [34, 37]),
        new("suit_b", [40, 43, 46]),
        new("canopy", [49, 52, 55]),
        new("ui_dark", [58]),
        new("suit_c", [63, 69, 74]),
        new("suit_d", [80, 85, 91]),
        new("ui_main", [96]),
        new("plane", [100, 104, 109]),
        new("trim", [113, 117]),
        new("metal", [121, 125, 129]),
        new("spark", [134, 138]),
        new("ui_perfect", [142]),
        new("grass", [144, 146, 149]),
        new("rock", [151, 153, 155, 157]),
        new("sand", [159, 162]),
        new("wood", [164, 166]),
        new("flag", [168, 170]),
        new("water", [172, 175, 177]),
        new("seabed", [179, 181, 183]),
        new("sky", [185, 188, 190, 192]),
        new("mountain", [194, 196, 198]),
        new("hill", [201, 203, 205]),
        new("cloud", [207, 209]),
        new("shark", [212, 214, 216]),
        new("bird", [218, 220, 222]),
        new("portal", [225, 227, 229]),
        new("rainbow", [231, 233, 235, 238, 240, 242]),
        new("panel", [244, 246]),
        new("button", [248, 251, 253]),
        new("white", [255]),
    ];

    private static readonly Dictionary<string, PaletteBand> byName = Bands.ToDictionary(b => b.Name);

    public static bool TryGetBand(string name, out PaletteBand band) => byName.TryGetValue(name, out band!);

    /// <summary>The grey code of one shade, e.g. ("skin", 1).</summary>
    public static byte Grey(string band, int shade)
    {
        if (!byName.TryGetValue(band, out var b))
        {
            throw new ArgumentException($"There is no palette band \"{band}\".", nameof(band));
        }
        if (shade < 0 || shade >= b.ShadeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(shade), $"Band \"{band}\" has shades 0 to {b.ShadeCount - 1}, not {shade}.");
        }
        return b.Codes[shade];
    }
}
