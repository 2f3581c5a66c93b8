/*
 * Names two texture sampling choices; a default-initialised value means Point.
 */
namespace Windfall.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}
