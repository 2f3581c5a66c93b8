using System.Numerics;

namespace Windfall.Game.Art;

/// <summary>One frame as written: its grid of legend characters and its pivot in pixels from the bottom-left.</summary>
public sealed record SpriteFrameSource(string Name, IReadOnlyList<string> Rows, Vector2? PivotPixels, int Line)
{
    public int Width => Rows[0].Length;

    public int Height => Rows.Count;
}
