namespace Windfall.Engine;

public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this Alignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom (measured downwards).</summary>
    public static float FromTop(this Alignment alignment) => (int)alignment / 3 * 0.5f;
}
