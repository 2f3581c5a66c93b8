namespace Windfall.Game;

/// <summary>Counting that stops at <see cref="int.MaxValue"/> instead of wrapping round to a negative count.</summary>
public static class Saturating
{
    public static void Increment(ref int counter) => Add(ref counter, 1);

    public static void Add(ref int total, int amount) => total = (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}
