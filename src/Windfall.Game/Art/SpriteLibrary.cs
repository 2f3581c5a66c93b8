/*
 * Turns parsed sprite files into textures and named sprites that are looked up by sheet and frame.
 * Load parses the files in parallel and hands the results to FromSources, which collects them all
 * by name before it calls Build for each, since a sheet may be drawn from one that comes later.
 * Build settles which frames and legend apply, has Pack place the frames, and paints them into one
 * texture.
 */
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>
/// Every sprite sheet of a folder of text sprite files (*.txt), as textures of grey levels (the
/// palette position; alpha from the legend) cut into named sprites.
/// </summary>
public sealed class SpriteLibrary
{
    public const float PixelsPerUnit = 40f;

    /// <summary>Transparent pixels between packed frames, so nearest sampling never reaches a neighbour.</summary>
    private const int Gap = 1;

    private readonly Dictionary<string, SpriteSheet> sheets;

    private SpriteLibrary(Dictionary<string, SpriteSheet> sheets) => this.sheets = sheets;

    public IEnumerable<SpriteSheet> Sheets => sheets.Values;

    public SpriteSheet this[string sheet] => sheets.TryGetValue(sheet, out var s)
        ? s
        : throw new ContentException($"Sprites: there is no sprite sheet \"{sheet}\"; the game needs a file of Sprites/ with the line \"sheet {sheet}\".");

    public bool Contains(string sheet) => sheets.ContainsKey(sheet);

    /// <summary>One frame, e.g. Sprite("diver", "fall_0").</summary>
    public Sprite Sprite(string sheet, string frame) => this[sheet][frame];

    public static SpriteLibrary Load(string folder)
    {
        // Sheets parse on their own, so they parse side by side; the first fault in file order is the one reported.
        var parsing = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)
            .Select(f => Task.Run(() => SpriteSheetParser.Parse(File.ReadAllText(f), Path.GetFileName(f))))
            .ToArray();
        // Results are taken in file order, and GetResult rethrows a parse failure as itself, not
        // wrapped in an AggregateException.
        return FromSources(parsing.Select(t => t.GetAwaiter().GetResult()));
    }

    public static SpriteLibrary FromSources(IEnumerable<SpriteSheetSource> sources)
    {
        var byName = new Dictionary<string, SpriteSheetSource>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            if (byName.TryGetValue(source.Name, out var other))
            {
                throw new SpriteFormatException(source.File, 0, $"sheet \"{source.Name}\" is also defined in {other.File}.");
            }
            byName[source.Name] = source;
        }
        var sheets = new Dictionary<string, SpriteSheet>(StringComparer.Ordinal);
        foreach (var source in byName.Values)
        {
            sheets[source.Name] = Build(source, byName);
        }
        return new SpriteLibrary(sheets);
    }

    private static SpriteSheet Build(SpriteSheetSource source, Dictionary<string, SpriteSheetSource> all)
    {
        var frames = source.Frames;
        var legend = source.Legend;
        // A skin takes its frames from the base, but its pixels per unit and wrap mode come from
        // its own file. Without a ppu line it gets the default, even if the base sets another
        // value.
        if (source.BaseSheet is { } baseName)
        {
            if (!all.TryGetValue(baseName, out var baseSource))
            {
                throw new SpriteFormatException(source.File, 0, $"it is drawn from sheet \"{baseName}\", which no sprite file defines.");
            }
            if (baseSource.BaseSheet is not null)
            {
                throw new SpriteFormatException(source.File, 0, $"sheet \"{baseName}\" is itself drawn from another; draw from \"{baseSource.BaseSheet}\".");
            }
            foreach (var (c, line) in source.LegendLines)
            {
                if (!baseSource.Legend.ContainsKey(c))
                {
                    throw new SpriteFormatException(source.File, line, $"legend character '{c}' is not used by \"{baseName}\", so it repaints nothing.");
                }
            }
            frames = baseSource.Frames;
            // Copied because the base's own sheet is built from that legend too. Characters the
            // skin leaves out keep the base's colour.
            var merged = new Dictionary<char, Color32>(baseSource.Legend);
            foreach (var (c, colour) in source.Legend)
            {
                merged[c] = colour;
            }
            legend = merged;
        }

        var rects = Pack(frames, source.Wrap == WrapMode.Repeat, out int width, out int height);
        var texture = new Texture(width, height, source.Name) { Filter = FilterMode.Point, Wrap = source.Wrap };
        var sprites = new List<Sprite>(frames.Count);
        for (int f = 0; f < frames.Count; f++)
        {
            var frame = frames[f];
            var (x0, y0) = rects[f];
            for (int y = 0; y < frame.Height; y++)
            {
                string row = frame.Rows[y];
                for (int x = 0; x < frame.Width; x++)
                {
                    // Row 0, the first line of the grid, goes to the lowest y of the rectangle.
                    // For parsed sheets the lookup finds each character: the parser checked the
                    // rows against their own legend, and a merged legend keeps those keys.
                    texture.SetPixel(x0 + x, y0 + y, legend[row[x]]);
                }
            }
            // Pixels become fractions of the frame: (8, 4) in a 16x16 frame gives (0.5, 0.25).
            var pivot = frame.PivotPixels is { } p ? new Vector2(p.X / frame.Width, p.Y / frame.Height) : new Vector2(0.5f, 0.5f);
            sprites.Add(new Sprite(texture, new Rect(x0, y0, frame.Width, frame.Height), pivot, source.PixelsPerUnit, frame.Name));
        }
        texture.Apply();
        return new SpriteSheet(source.Name, texture, sprites);
    }

    /// <summary>
    /// Shelf packing in file order. It depends only on the frame sizes and their order, which is
    /// what makes a skin's rectangles the same as its base's.
    /// </summary>
    private static (int X, int Y)[] Pack(IReadOnlyList<SpriteFrameSource> frames, bool tight, out int width, out int height)
    {
        // A repeating texture must be exactly the frame's size, since a gap would show between the
        // tiles.
        if (tight)
        {
            width = frames[0].Width;
            height = frames[0].Height;
            return [(0, 0)];
        }
        int widest = frames.Max(f => f.Width) + Gap;
        long area = frames.Sum(f => (long)(f.Width + Gap) * (f.Height + Gap));
        // At most 1024 wide unless a single frame needs more. Four 16x16 frames have an area of 4
        // * 17 * 17 = 1156, so 34 * 1.25 = 42.5 rounds up to 43; two frames fit on each shelf and
        // the height comes to 33.
        width = Math.Max(widest, Math.Min(1024, (int)Math.Ceiling(Math.Sqrt(area) * 1.25)));
        var result = new (int X, int Y)[frames.Count];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            // The gap is left out of this test, so a frame may end flush with the right edge.
            if (x + frame.Width > width)
            {
                x = 0;
                y += shelf + Gap;
                shelf = 0;
            }
            result[i] = (x, y);
            x += frame.Width + Gap;
            shelf = Math.Max(shelf, frame.Height);
        }
        height = y + shelf;
        return result;
    }
}
