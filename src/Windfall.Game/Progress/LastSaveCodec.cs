namespace Windfall.Game;

/// <summary>
/// The 64-bit form of a save time in the preference store: bit 63 set and bit 62 clear mark a
/// local time; bits 0 to 61 hold the instant in UTC as 100 ns ticks since 0001-01-01.
/// </summary>
public static class LastSaveCodec
{
    private const ulong LocalMark = 0x8000_0000_0000_0000UL;
    private const ulong KindMask = 0xC000_0000_0000_0000UL;
    private const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;

    public static long Encode(DateTime localTime)
    {
        ulong utcTicks = (ulong)localTime.ToUniversalTime().Ticks;
        return unchecked((long)(LocalMark | (utcTicks & TicksMask)));
    }

    /// <summary>Reads the stored text back into a local time; throws with a plain message when it is not one.</summary>
    public static DateTime Decode(string text)
    {
        long value = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        ulong bits = unchecked((ulong)value);
        if ((bits & KindMask) != LocalMark)
        {
            throw new FormatException($"{text} is not a local time.");
        }
        long ticks = (long)(bits & TicksMask);
        if (ticks > DateTime.MaxValue.Ticks)
        {
            throw new FormatException($"{text} is out of range.");
        }
        return new DateTime(ticks, DateTimeKind.Utc).ToLocalTime();
    }
}
