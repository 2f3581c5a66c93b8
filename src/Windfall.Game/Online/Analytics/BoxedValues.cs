namespace Windfall.Game;

/// <summary>
/// Boxes for the values events carry most (world and level ids, counts, flags), made once, so
/// sending an event does not box them again every time.
/// </summary>
public static class BoxedValues
{
    private const int Smallest = -16;
    private const int Largest = 4095;

    private static readonly object[] Ints = Enumerable.Range(Smallest, Largest - Smallest + 1).Select(i => (object)i).ToArray();
    private static readonly object True = true;
    private static readonly object False = false;

    public static object Of(int value) => value is >= Smallest and <= Largest ? Ints[value - Smallest] : value;

    public static object Of(bool value) => value ? True : False;
}
