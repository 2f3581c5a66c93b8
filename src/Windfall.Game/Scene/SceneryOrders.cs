namespace Windfall.Game;

/// <summary>
/// Drawing order of the world's scenery and levels, around the sky's clouds (−10), aeroplane (5)
/// and diver (10). The islands stand on the sea bed, which hides their feet; both show through the
/// translucent water, which is drawn over the diver so a swimmer sits in it.
/// </summary>
public static class SceneryOrders
{
    public const int BackgroundFar = -100;
    public const int BackgroundMid = -90;
    public const int Decorations = -6;
    public const int Islands = -5;
    public const int Flag = -4;
    public const int Seabed = -3;
    public const int Water = 20;
    public const int Bubbles = 21;
}
