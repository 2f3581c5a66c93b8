namespace Windfall.Game;

/// <summary>
/// Drawing order of everything in the world, back to front. The islands stand on the sea bed,
/// which hides their feet; both show through the translucent water, which is drawn over the diver
/// so a swimmer sits in it.
/// </summary>
public static class SortingOrders
{
    public const int BackgroundFar = -100;
    public const int BackgroundMid = -90;
    public const int Clouds = -10;
    public const int Decorations = -6;
    public const int Islands = -5;
    public const int Flag = -4;
    public const int Seabed = -3;
    public const int Plane = 5;
    public const int Diver = 10;
    public const int Water = 20;
    public const int Bubbles = 21;
}
