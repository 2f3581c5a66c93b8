/*
 * Picks the dimension RectTransform resizes and the direction a grid fills first.
 */
namespace Windfall.Engine;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
