/*
 * Lays a group's children out as a grid of equal cells, overriding each child's own size with the
 * cell size. The base class collects the active children in sibling order and passes them to
 * Arrange, which settles the column and row counts, measures the block of cells in use, aligns
 * that block and then places each child. The setters only store a value and mark the layout
 * changed when it differs; positions move when Arrange next runs.
 */
using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Places children in cells of one size, filling rows first (or columns first) from
/// <see cref="StartCorner"/>. The occupied block of cells sits in the group by
/// <see cref="LayoutGroup.ChildAlignment"/>, so a short row of icons can be centred.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 spacing;
    private GridCorner startCorner = GridCorner.UpperLeft;
    private RectAxis startAxis = RectAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;

    private Vector2 cellSize = new(100f, 100f);
    public Vector2 CellSize
    {
        get => cellSize;
        set => Change(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => Change(ref startCorner, value);
    }

    /// <summary>Horizontal fills each row before the next; vertical fills each column first.</summary>
    public RectAxis StartAxis
    {
        get => startAxis;
        set => Change(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Change(ref constraint, value);
    }

    /// <summary>
    /// Ignored while the constraint is Flexible. Values below 1 are stored as given, but Arrange
    /// counts them as 1 so it can't divide by zero.
    /// </summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => Change(ref constraintCount, value);
    }

    protected override void Arrange(IReadOnlyList<RectTransform> children)
    {
        int count = children.Count;
        if (count == 0)
        {
            return;
        }
        var inner = InnerSize;
        var pitch = CellSize + Spacing;
        int columns;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = Ceiling(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = Ceiling(count, rows);
                break;
            default:
                if (StartAxis == RectAxis.Horizontal)
                {
                    columns = Fit(inner.X, CellSize.X, Spacing.X);
                    rows = Ceiling(count, columns);
                }
                else
                {
                    rows = Fit(inner.Y, CellSize.Y, Spacing.Y);
                    columns = Ceiling(count, rows);
                }
                break;
        }
        // Only occupied cells count towards the block: 3 children in a row with room for 5 use 3
        // columns, so alignment centres those 3.
        int usedColumns = StartAxis == RectAxis.Horizontal ? Math.Min(columns, count) : Ceiling(count, rows);
        int usedRows = StartAxis == RectAxis.Horizontal ? Ceiling(count, columns) : Math.Min(rows, count);
        var block = new Vector2(usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X, usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y);
        // The spare space goes negative when the block is larger than the group, so any fraction
        // above 0 starts it outside the inner edge.
        float left = (inner.X - block.X) * ChildAlignment.Horizontal();
        float top = (inner.Y - block.Y) * ChildAlignment.FromTop();
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < count; i++)
        {
            int column = StartAxis == RectAxis.Horizontal ? i % columns : i / rows;
            int row = StartAxis == RectAxis.Horizontal ? i / columns : i % rows;
            if (fromRight)
            {
                // Mirrors within the used columns, not all that fit, so the block stays where
                // alignment put it: of 3, column 0 becomes 2.
                column = usedColumns - 1 - column;
            }
            if (fromBottom)
            {
                row = usedRows - 1 - row;
            }
            Place(children[i], left + column * pitch.X, top + row * pitch.Y, CellSize.X, CellSize.Y);
        }
    }

    /// <summary>
    /// Integer division rounded up, for positive per: 7 children at 3 per line give 9 / 3 = 3
    /// lines.
    /// </summary>
    private static int Ceiling(int count, int per) => (count + per - 1) / per;

    /// <summary>How many cells fit along a length: n cells and n - 1 gaps, and always at least one.</summary>
    private static int Fit(float length, float cell, float spacing)
    {
        float pitch = cell + spacing;
        // Adding one spacing to the length pairs each cell with a gap: length 320, cell 100 and
        // spacing 10 give 330 / 110 = 3. The small term stops float error from dropping a cell
        // that fits exactly.
        return pitch <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((length + spacing) / pitch + 1e-4f));
    }
}
