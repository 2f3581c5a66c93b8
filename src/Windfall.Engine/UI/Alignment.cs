namespace Windfall.Engine;

/// <summary>Where content sits in a rectangle: top, middle or bottom, by left, centre or right.</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
