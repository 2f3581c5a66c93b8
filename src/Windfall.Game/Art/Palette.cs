/*
 * Turns a world's JSON colour file into a 256-entry table from grey level to colour, and a
 * gradient that reproduces the table when baked. Load and LoadAll read text and hand it to Parse,
 * which checks the bands against PaletteLayout, pairs shades with their grey codes, then runs
 * BuildColumns followed by BuildKeys on its result. ColorAt answers from the table while BakeStrip
 * draws from the keys, so the two agree because both come from the same columns. Content that
 * breaks the format raises InvalidDataException naming the source.
 */
using System.Globalization;
using System.Text.Json;
using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>
/// A world's colours: one colour for every shade of every band of <see cref="PaletteLayout"/>,
/// plus a few named colours the world uses outside the strip (water tint, particle colours).
/// Read from a JSON file whose "bands" object names each band with its colours, darkest first.
/// </summary>
public sealed class Palette
{
    /// <summary>
    /// Holds 256 entries, one per byte value, which is why ColorAt can index it without a range
    /// check.
    /// </summary>
    private readonly Color[] columns;

    private Palette(string name, Color[] columns, IReadOnlyList<PaletteKey> keys, IReadOnlyDictionary<string, Color> colors)
    {
        Name = name;
        this.columns = columns;
        Keys = keys;
        Colors = colors;
    }

    public string Name { get; }

    /// <summary>Two keys per shade, at the ends of its plateau, so a linear gradient through them is flat on every shade.</summary>
    public IReadOnlyList<PaletteKey> Keys { get; }

    /// <summary>Named extra colours, e.g. "water", "bubble", "grass", "splash", "blood", "bloodInWater", "electricity".</summary>
    public IReadOnlyDictionary<string, Color> Colors { get; }

    /// <summary>The colour a pixel of this grey level shows through the palette.</summary>
    public Color ColorAt(byte grey) => columns[grey];

    /// <summary>
    /// Columns are sampled at x / 255, the same positions BuildKeys writes, so none falls on the
    /// ramp between two shades. Each call creates a new texture.
    /// </summary>
    public Texture BakeStrip() => PaletteStrip.Bake(Keys, "palette " + Name);

    /// <summary>
    /// The path doubles as the source, which prefixes error messages and supplies the fallback
    /// name.
    /// </summary>
    public static Palette Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>
    /// Ordinal sorting keeps the list order independent of the file system and culture. Loading is
    /// eager, so one bad file fails the whole call.
    /// </summary>
    public static IReadOnlyList<Palette> LoadAll(string folder) =>
        Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(Load).ToList();

    public static Palette Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON ({e.Message})");
        }
        // The elements read below become unusable once the document is disposed, so everything is
        // converted to strings and colours inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{source}: a palette is a JSON object.");
            }
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : Path.GetFileNameWithoutExtension(source);
            if (!root.TryGetProperty("bands", out var bands) || bands.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{source}: missing the \"bands\" object.");
            }
            // Unknown names are refused here and missing ones in the next loop, so a misspelt band
            // is reported under the name the file used.
            foreach (var property in bands.EnumerateObject())
            {
                if (!PaletteLayout.TryGetBand(property.Name, out _))
                {
                    throw new InvalidDataException($"{source}: band \"{property.Name}\" is not in the palette layout.");
                }
            }

            var shadeColours = new List<(byte Code, Color Color)>();
            foreach (var band in PaletteLayout.Bands)
            {
                if (!bands.TryGetProperty(band.Name, out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    throw new InvalidDataException($"{source}: band \"{band.Name}\" has no colours.");
                }
                // The count must match before the loop below, which uses the position in the list
                // to index the band's codes.
                if (list.GetArrayLength() != band.ShadeCount)
                {
                    throw new InvalidDataException($"{source}: band \"{band.Name}\" needs {band.ShadeCount} colours, found {list.GetArrayLength()}.");
                }
                int i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    shadeColours.Add((band.Codes[i++], ParseColour(item, $"{source}: band \"{band.Name}\"")));
                }
            }

            var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
            if (root.TryGetProperty("colors", out var extra))
            {
                if (extra.ValueKind != JsonValueKind.Object)
                {
                    throw new InvalidDataException($"{source}: \"colors\" must be an object of named colours.");
                }
                foreach (var property in extra.EnumerateObject())
                {
                    // A name given twice keeps its last colour.
                    colors[property.Name] = ParseColour(property.Value, $"{source}: colour \"{property.Name}\"");
                }
            }

            var columns = BuildColumns(shadeColours);
            return new Palette(name, columns, BuildKeys(columns), colors);
        }
    }

    private static Color[] BuildColumns(List<(byte Code, Color Color)> shades)
    {
        // The sweep below moves forward through the codes, so they must be ascending.
        shades.Sort((a, b) => a.Code.CompareTo(b.Code));
        var columns = new Color[256];
        int s = 0;
        for (int grey = 0; grey < 256; grey++)
        {
            // Advances when the next code is strictly nearer. Between codes 1 and 8, grey 4 stays
            // (3 against 4) and grey 5 moves on (4 against 3); between 32 and 34, grey 33 ties and
            // keeps 32.
            while (s + 1 < shades.Count && grey - shades[s].Code > shades[s + 1].Code - grey)
            {
                s++;
            }
            columns[grey] = shades[s].Color;
        }
        return columns;
    }

    private static List<PaletteKey> BuildKeys(Color[] columns)
    {
        var keys = new List<PaletteKey>();
        int start = 0;
        for (int grey = 1; grey <= 256; grey++)
        {
            // Position 256 is one past the end and closes the last run; testing it first avoids
            // reading outside the array. Neighbouring shades of equal colour merge into one run.
            if (grey == 256 || columns[grey] != columns[start])
            {
                keys.Add(new PaletteKey(start / 255f, columns[start]));
                // A run one column wide gets a single key, as both ends coincide. Code 1 covers
                // columns 0 to 4, giving keys at 0 and 4/255.
                if (grey - 1 > start)
                {
                    keys.Add(new PaletteKey((grey - 1) / 255f, columns[start]));
                }
                start = grey;
            }
        }
        return keys;
    }

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    private static Color ParseColour(JsonElement item, string where)
    {
        string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            throw new InvalidDataException($"{where}: \"{item}\" is not a colour; write \"#rrggbb\" or \"#rrggbbaa\".");
        }
        if (text.Length == 7)
        {
            // Six digits carry no alpha, so opaque is appended: 0x336699 becomes 0x336699ff,
            // matching the eight-digit layout unpacked below.
            v = (v << 8) | 0xff;
        }
        return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v).ToColor();
    }
}
