using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windfall.Engine.Raylib;

/// <summary>Where the window was and how big, kept between runs in a small JSON file.</summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>Sizes outside this range are taken as a damaged file rather than a wish.</summary>
    public const int MinimumSide = 90;
    public const int MaximumSide = 16384;

    [JsonIgnore]
    public bool IsPlausible =>
        Width >= MinimumSide && Height >= MinimumSide && Width <= MaximumSide && Height <= MaximumSide
        && X >= -MaximumSide && X <= MaximumSide && Y >= -MaximumSide && Y <= MaximumSide;

    /// <summary>The saved geometry, or null (with a warning for a damaged file) when there is none to use.</summary>
    public static WindowGeometry? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        DataFile.Load(path, bytes =>
        {
            DataFile.CheckJson(bytes);
            return JsonSerializer.Deserialize(bytes, WindowGeometryJson.Default.WindowGeometry);
        }, log, "Window", out var saved);
        if (saved == default)
        {
            return null;
        }
        if (!saved.IsPlausible)
        {
            log.Warning($"Ignoring the window size in {path}: {saved.Width}x{saved.Height} at {saved.X},{saved.Y} is not a usable window.");
            return null;
        }
        return saved;
    }

    /// <summary>
    /// Writes the file whole or not at all: a temporary file, flushed, then renamed over the old
    /// one. A file there that cannot be read is never written over; that throws instead.
    /// </summary>
    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (DataFile.Read(path, out _, out string problem) == DataFileState.Unreadable)
        {
            throw new IOException($"{path} cannot be read ({problem}), so it is left as it is");
        }
        var geometry = this;
        AtomicFile.Replace(path, stream => JsonSerializer.Serialize(stream, geometry, WindowGeometryJson.Default.WindowGeometry));
    }
}
