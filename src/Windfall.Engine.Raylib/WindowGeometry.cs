using System.Text.Json;
using System.Text.Json.Serialization;

namespace Windfall.Engine.Raylib;

/// <summary>Where the window was and how big, kept between runs in a small JSON file.</summary>
internal readonly record struct WindowGeometry(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>Sizes outside this range are taken as a damaged file rather than a wish.</summary>
    public const int MinimumSide = 90;
    public const int MaximumSide = 16384;

    [JsonIgnore]
    public bool IsPlausible =>
        Width >= MinimumSide && Height >= MinimumSide && Width <= MaximumSide && Height <= MaximumSide
        && Math.Abs(X) <= MaximumSide && Math.Abs(Y) <= MaximumSide;

    /// <summary>The saved geometry, or null (with a warning for a damaged file) when there is none to use.</summary>
    public static WindowGeometry? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var saved = JsonSerializer.Deserialize<WindowGeometry>(File.ReadAllText(path));
            if (saved.IsPlausible)
            {
                return saved;
            }
            log.Warning($"Ignoring the window size in {path}: {saved.Width}x{saved.Height} at {saved.X},{saved.Y} is not a usable window.");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Ignoring the window size in {path}: {ex.Message}");
        }
        return null;
    }

    /// <summary>Writes the file whole or not at all: a temporary file, flushed, then renamed over the old one.</summary>
    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, this);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
