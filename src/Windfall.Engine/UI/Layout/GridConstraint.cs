namespace Windfall.Engine;

public enum GridConstraint
{
    /// <summary>As many columns (or rows) as fit the group.</summary>
    Flexible,

    FixedColumnCount,

    FixedRowCount,
}
