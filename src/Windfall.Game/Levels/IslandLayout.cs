namespace Windfall.Game;

/// <summary>
/// One island of a level: a block of tiles whose top row is grass. It stands on the sea unless it
/// is given fewer rows, which makes a floating ledge.
/// </summary>
public sealed class IslandLayout
{
    /// <summary>One tile is 16 pixels square on the grid, 0.4 world units.</summary>
    public const float TileSize = 0.4f;

    /// <summary>The top tiles' outline row sits one pixel above the grid, and the surface is its top.</summary>
    public const float OutlineHeight = 1f / 40f;

    /// <summary>Islands that stand on the sea reach at least this deep, into the sea bed drawn over their feet.</summary>
    public const float SeaFloor = -4.3f;

    public float X;
    public float Top;
    public int Columns;
    public int Rows;
    public List<DecorationLayout> Decorations = new();
    public IslandMovement? Movement;

    public float Width => Columns * TileSize;

    public float Height => Rows * TileSize + OutlineHeight;

    public float Left => X - Width * 0.5f;

    public float Right => X + Width * 0.5f;

    public float Bottom => Top - Height;

    /// <summary>Rows enough to reach <see cref="SeaFloor"/> from <paramref name="top"/>.</summary>
    public static int RowsToSea(float top) =>
        Math.Max(1, (int)MathF.Ceiling((top - OutlineHeight - SeaFloor) / TileSize - 1e-4f));
}
