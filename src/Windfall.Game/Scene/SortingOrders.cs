namespace Windfall.Game;

/// <summary>Draw order of the sky's layers, back to front.</summary>
public static class SortingOrders
{
    public const int Clouds = -10;
    public const int Plane = 5;
    public const int Diver = 10;
}
