/*
 * Turns the text of one sprite file into a SpriteSheetSource, or throws a SpriteFormatException at
 * the first fault it meets. Parse walks the lines once with a single index; a frame directive
 * passes that index to ParseFrame, which moves it past the frame's rows. Rules that need the whole
 * file, such as whether the legend covers the frames, are checked after the loop. A base sheet is
 * only recorded by name here, and SpriteLibrary resolves it once the other files are parsed.
 */
using System.Globalization;
using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>
/// Reads the text sprite format (described in content/Sprites/README.md): directives one a line,
/// and frames as grids of legend characters, one character a pixel, ended by a blank line.
/// </summary>
public static class SpriteSheetParser
{
    public static SpriteSheetSource Parse(string text, string file)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string? name = null;
        string? baseSheet = null;
        float ppu = SpriteLibrary.PixelsPerUnit;
        var wrap = WrapMode.Clamp;
        var legend = new Dictionary<char, Color32>();
        var legendLines = new Dictionary<char, int>();
        var frames = new List<SpriteFrameSource>();

        int i = 0;
        while (i < lines.Length)
        {
            // Taken before the index moves on, so it is the 1-based number of this directive's
            // line for the messages below.
            int lineNo = i + 1;
            string line = lines[i].Trim();
            i++;
            // Comments are recognised only between directives. Inside a frame a line starting with
            // '#' is read as a row, and CheckCharacters then rejects it because '#' cannot be in a
            // legend.
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (name is null && words[0] != "sheet")
            {
                throw new SpriteFormatException(file, lineNo, "a sprite file starts with \"sheet NAME\".");
            }
            switch (words[0])
            {
                case "sheet":
                    Expect(words.Length == 2 && name is null, file, lineNo, "write \"sheet NAME\" once, at the top.");
                    name = words[1];
                    break;
                case "from":
                    Expect(words.Length == 2, file, lineNo, "write \"from SHEET\".");
                    baseSheet = words[1];
                    break;
                case "ppu":
                    // TryParse writes straight into ppu and sets it to 0 on failure, but Expect
                    // then throws, so that 0 never reaches the result.
                    Expect(words.Length == 2 && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out ppu) && ppu > 0,
                        file, lineNo, "write \"ppu N\" with a positive number.");
                    break;
                case "wrap":
                    Expect(words.Length == 2 && words[1] is "repeat" or "clamp", file, lineNo, "write \"wrap repeat\" or \"wrap clamp\".");
                    wrap = words[1] == "repeat" ? WrapMode.Repeat : WrapMode.Clamp;
                    break;
                case "legend":
                    ParseLegend(words, file, lineNo, legend, legendLines);
                    break;
                case "frame":
                    var frame = ParseFrame(words, lines, ref i, file, lineNo);
                    // Names must be unique because SpriteSheet keys its sprites by name, and its
                    // ToDictionary call would throw on a repeat without giving a file or line.
                    if (frames.Any(f => f.Name == frame.Name))
                    {
                        throw new SpriteFormatException(file, lineNo, $"frame \"{frame.Name}\" is defined twice.");
                    }
                    frames.Add(frame);
                    break;
                default:
                    throw new SpriteFormatException(file, lineNo, $"unknown directive \"{words[0]}\" (a frame's rows come right after its \"frame\" line).");
            }
        }

        if (name is null)
        {
            throw new SpriteFormatException(file, 0, "the file is empty; it needs \"sheet NAME\" and frames.");
        }
        if (baseSheet is not null && frames.Count > 0)
        {
            throw new SpriteFormatException(file, frames[0].Line, $"a sheet drawn \"from {baseSheet}\" takes that sheet's frames and may not add its own.");
        }
        if (baseSheet is null && frames.Count == 0)
        {
            throw new SpriteFormatException(file, 0, "the sheet has no frames.");
        }
        // Done after the loop so that legend lines may follow the frames that use them. A skin has
        // no rows of its own; SpriteLibrary checks its legend against the base's instead.
        if (baseSheet is null)
        {
            CheckCharacters(frames, legend, file);
        }
        if (wrap == WrapMode.Repeat && frames.Count > 1)
        {
            throw new SpriteFormatException(file, frames[1].Line, "a repeating sheet holds exactly one frame, since its whole texture tiles.");
        }
        return new SpriteSheetSource
        {
            Name = name,
            File = file,
            BaseSheet = baseSheet,
            PixelsPerUnit = ppu,
            Wrap = wrap,
            Legend = legend,
            LegendLines = legendLines,
            Frames = frames,
        };
    }

    /// <summary>Every character of every row must be in the legend; reports the first that is not.</summary>
    public static void CheckCharacters(IReadOnlyList<SpriteFrameSource> frames, IReadOnlyDictionary<char, Color32> legend, string file)
    {
        foreach (var frame in frames)
        {
            for (int r = 0; r < frame.Rows.Count; r++)
            {
                string row = frame.Rows[r];
                for (int c = 0; c < row.Length; c++)
                {
                    if (!legend.ContainsKey(row[c]))
                    {
                        throw new SpriteFormatException(file, frame.Line + 1 + r,
                            $"unknown character '{row[c]}' at column {c + 1} of frame \"{frame.Name}\"; add it to the legend.");
                    }
                }
            }
        }
    }

    private static void ParseLegend(string[] words, string file, int lineNo, Dictionary<char, Color32> legend, Dictionary<char, int> legendLines)
    {
        // The line was split on spaces, so a space can never be a legend character.
        Expect(words.Length is 3 or 4 && words[1].Length == 1, file, lineNo,
            "write \"legend C VALUE [ALPHA]\": one character, then clear, a grey 0-255 or band.shade.");
        char c = words[1][0];
        Expect(c != '#', file, lineNo, "'#' starts a comment and cannot be a legend character.");
        Expect(!legend.ContainsKey(c), file, lineNo, $"legend character '{c}' is given twice.");
        Color32 colour;
        if (words[2] == "clear")
        {
            Expect(words.Length == 3, file, lineNo, "a clear pixel takes no alpha.");
            colour = Color32.Clear;
        }
        else
        {
            // The same grey goes into red, green and blue. Alpha stays at 255, fully opaque,
            // unless a fourth word replaces it.
            byte grey = ParseGrey(words[2], file, lineNo);
            byte alpha = 255;
            if (words.Length == 4)
            {
                Expect(byte.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out alpha), file, lineNo,
                    $"alpha \"{words[3]}\" is not a number from 0 to 255.");
            }
            colour = new Color32(grey, grey, grey, alpha);
        }
        legend[c] = colour;
        legendLines[c] = lineNo;
    }

    /// <summary>A plain grey 0-255, or a palette shade as "band.shade" ("band" alone for a one-shade band).</summary>
    private static byte ParseGrey(string value, string file, int lineNo)
    {
        // Only bare digits that fit a byte count as a grey. A value such as 300 overflows, falls
        // through to the band lookup and is reported there if no band has that name.
        if (byte.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out byte grey))
        {
            return grey;
        }
        int dot = value.IndexOf('.');
        string bandName = dot < 0 ? value : value[..dot];
        if (!PaletteLayout.TryGetBand(bandName, out var band))
        {
            throw new SpriteFormatException(file, lineNo, $"\"{value}\" is neither a grey 0-255 nor a palette band.");
        }
        // Stays 0 when there is no dot, which the check further down accepts only for a band with
        // a single shade.
        int shade = 0;
        // NumberStyles.None refuses a minus sign, so shade cannot be negative and only its upper
        // bound needs checking. A dot with nothing after it fails here too.
        if (dot >= 0 && !int.TryParse(value.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out shade))
        {
            throw new SpriteFormatException(file, lineNo, $"\"{value}\": the shade after the dot is a number.");
        }
        if (dot < 0 && band.ShadeCount > 1)
        {
            throw new SpriteFormatException(file, lineNo, $"band \"{bandName}\" has {band.ShadeCount} shades; name one as {bandName}.0 to {bandName}.{band.ShadeCount - 1}.");
        }
        // With four shades, 3 is the last index accepted and 4 is refused, which keeps the index
        // into Codes below ShadeCount.
        if (shade >= band.ShadeCount)
        {
            throw new SpriteFormatException(file, lineNo, $"band \"{bandName}\" has shades 0 to {band.ShadeCount - 1}, not {shade}.");
        }
        return band.Codes[shade];
    }

    /// <summary>
    /// On entry i is the line after the frame directive; on return it is the blank line that ended
    /// the grid, or the end of the file. The caller's loop carries on from there.
    /// </summary>
    private static SpriteFrameSource ParseFrame(string[] words, string[] lines, ref int i, string file, int lineNo)
    {
        Expect(words.Length is 2 or 5 && (words.Length == 2 || words[2] == "pivot"), file, lineNo,
            "write \"frame NAME\" or \"frame NAME pivot X Y\" (pixels from the bottom-left).");
        Vector2? pivot = null;
        if (words.Length == 5)
        {
            bool numbers = float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float px);
            // The non-short-circuiting &= makes the second parse run even if the first failed, so
            // py is assigned in either case.
            numbers &= float.TryParse(words[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float py);
            Expect(numbers, file, lineNo, "the pivot is two numbers, X and Y in pixels from the bottom-left.");
            pivot = new Vector2(px, py);
        }
        var rows = new List<string>();
        // Only a blank line or the end of the file stops the grid. A directive written straight
        // after the last row is taken as another row.
        while (i < lines.Length && lines[i].Trim().Length > 0)
        {
            // Trimming allows indented grids, and it means spaces at either end of a row are not
            // pixels.
            string row = lines[i].Trim();
            // Equal lengths are what let SpriteFrameSource.Width read the first row alone.
            if (rows.Count > 0 && row.Length != rows[0].Length)
            {
                throw new SpriteFormatException(file, i + 1,
                    $"ragged row in frame \"{words[1]}\": {row.Length} pixels wide where the frame's first row has {rows[0].Length}.");
            }
            rows.Add(row);
            i++;
        }
        if (rows.Count == 0)
        {
            throw new SpriteFormatException(file, lineNo, $"frame \"{words[1]}\" has no rows; they follow its \"frame\" line with no blank line between.");
        }
        var frame = new SpriteFrameSource(words[1], rows, pivot, lineNo);
        // The far edges are allowed: in a frame 16 pixels wide, X may be 16 but not 17.
        if (pivot is { } p && (p.X < 0 || p.Y < 0 || p.X > frame.Width || p.Y > frame.Height))
        {
            throw new SpriteFormatException(file, lineNo, $"pivot ({p.X}, {p.Y}) lies outside the {frame.Width}x{frame.Height} frame.");
        }
        return frame;
    }

    /// <summary>
    /// The message is an ordinary argument, built even when the condition holds, so it may only use
    /// values that exist in both cases. That is why the alpha message, which reads words[3], sits
    /// inside the length check.
    /// </summary>
    private static void Expect(bool condition, string file, int lineNo, string problem)
    {
        if (!condition)
        {
            throw new SpriteFormatException(file, lineNo, problem);
        }
    }
}
