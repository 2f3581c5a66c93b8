namespace Windfall.Game;

/// <summary>
/// Drawing order of the world's layers, back to front. The sea bed and the islands' feet show
/// through the translucent water, which is drawn over the diver so a swimmer sits in it.
/// </summary>
public static class SortingOrders
{
    public const int BackgroundFar = -100;
    public const int BackgroundMid = -90;
    public const int Clouds = -80;
    public const int Seabed = -60;
    public const int Decorations = -11;
    public const int Islands = -10;
    public const int Flag = -9;
    public const int Diver = 0;
    public const int Water = 20;
    public const int Bubbles = 21;
}
