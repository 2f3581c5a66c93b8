namespace Windfall.Engine.Raylib;

/// <summary>
/// How the batched program draws a quad, sent in the x of its vertex normal (the scroll offset
/// rides in y and z). The values are the program's own numbering.
/// </summary>
internal enum BatchedStyle
{
    Plain = 0,
    Paletted = 1,
    PalettedTint = 2,
    PlainScrolling = 3,
    PalettedScrolling = 4,
}
