namespace Windfall.Game.Art;

/// <summary>Malformed sprite content, with the file and line where it went wrong.</summary>
public sealed class SpriteFormatException : Exception
{
    public SpriteFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
    }

    public string File { get; }

    /// <summary>1-based; 0 when the problem belongs to the file as a whole.</summary>
    public int Line { get; }
}
