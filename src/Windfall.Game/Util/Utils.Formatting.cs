using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// Stateless helpers shared by the whole game: number, time and text formatting here; random
/// draws and geometry, UI lines and screenshots in the partial files beside this one. Numbers are
/// written in the current culture's format. Every text the game shows a number in goes through
/// <see cref="CashToString(long)"/>, so the HUD and the results screen agree.
/// </summary>
public static partial class Utils
{
    public const float Sqr2 = 1.41421354f;
    public const float Sqr2Inv = 0.707106769f;
    public const float HoursToDays = 1f / 24f;
    public const float DaysToMinutes = 1440f;
    public const float MinutesToDays = 1f / 1440f;
    public const float HoursToSeconds = 3600f;
    public const float SecondsToHours = 1f / 3600f;
    public const float DaysToSeconds = 86400f;
    public const float SecondsToDays = 1f / 86400f;

    private const float Trillion = 1E+12f;
    private const float Billion = 1E+09f;
    private const float Million = 1E+06f;

    /// <summary>Powers of ten in single precision, 10^0 to 10^18, for the digit count.</summary>
    private static readonly float[] PowersOfTen = BuildPowers(18, 1);

    /// <summary>Negative powers of ten in single precision, 10^0 to 10^-10, for the decimal count.</summary>
    private static readonly float[] NegativePowersOfTen = BuildPowers(10, -1);

    /// <summary>
    /// An amount with a magnitude suffix from a million up ("1.50 M", "2.50 B", "3.00 T"), else
    /// whole with group separators. The ladder is climbed in single precision, so 999,999,999
    /// reads "1.00 B"; negative amounts never get a suffix.
    /// </summary>
    public static string CashToString(long cash)
    {
        float v = cash;
        return Suffixed(v) ?? cash.ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Writes what <see cref="CashToString(long)"/> gives into <paramref name="into"/> and answers
    /// how many characters that took; below a million it allocates nothing, so a counting label can
    /// change every frame. <paramref name="into"/> must hold 32 characters.
    /// </summary>
    public static int WriteCash(long cash, Span<char> into)
    {
        if (Suffixed(cash) is { } suffixed)
        {
            suffixed.CopyTo(into);
            return suffixed.Length;
        }
        return cash.TryFormat(into, out int written, "N0", CultureInfo.CurrentCulture) ? written : 0;
    }

    public static string CashToString(float cash) =>
        Suffixed(cash) ?? cash.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>"01h : 02m : 05s"; whole days are dropped. A time no clock can hold reads as zero.</summary>
    public static string TimeToString(float seconds)
    {
        double milliseconds = Math.Round(seconds * 1000.0);
        var span = double.IsFinite(milliseconds) && Math.Abs(milliseconds) < TimeSpan.MaxValue.TotalMilliseconds
            ? TimeSpan.FromMilliseconds(milliseconds)
            : TimeSpan.Zero;
        return string.Format(CultureInfo.CurrentCulture, "{0:D2}h : {1:D2}m : {2:D2}s", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>"Day 365" for the first year, then "1y 1d".</summary>
    public static string DaysToString(long days) =>
        days < 366
            ? "Day " + days.ToString(CultureInfo.CurrentCulture)
            : (days / 365).ToString(CultureInfo.CurrentCulture) + "y " + (days % 365).ToString(CultureInfo.CurrentCulture) + "d";

    /// <summary>Halves go to the even neighbour: 0.25 gives 0.2.</summary>
    public static float RoundToOneDecimal(float num) => MathF.Round(num * 10f, MidpointRounding.ToEven) / 10f;

    /// <summary>Digits before the decimal point, at least 1 and at most 19.</summary>
    public static int CountDigits(float n)
    {
        for (int k = 1; k <= 18; k++)
        {
            if (n >= 0f ? n < PowersOfTen[k] : n > -PowersOfTen[k])
            {
                return k;
            }
        }
        return 19;
    }

    /// <summary>
    /// The first decimal place at which <paramref name="n"/> is still bigger than a unit there:
    /// 1 for 0.5 and for 3, 2 for 0.1, and 11 when none of the first ten is.
    /// </summary>
    public static int CountDecimals(float n)
    {
        for (int k = 1; k <= 10; k++)
        {
            if (n >= 0f ? n > NegativePowersOfTen[k] : n < -NegativePowersOfTen[k])
            {
                return k;
            }
        }
        return 11;
    }

    /// <summary>Trims white space, and title-cases by the current culture's rules when asked.</summary>
    public static string FormatString(string? str, bool capitalise)
    {
        string trimmed = (str ?? "").Trim();
        return capitalise ? CultureInfo.CurrentCulture.TextInfo.ToTitleCase(trimmed) : trimmed;
    }

    /// <summary>
    /// The text of the last threshold <paramref name="value"/> reaches (the first text below them
    /// all), never past the last text; "" when there are no texts.
    /// </summary>
    public static string GetTextFromThreshold(float value, float[]? thresholds, string[]? texts)
    {
        if (texts == null || texts.Length == 0)
        {
            return "";
        }
        int index = 0;
        if (thresholds != null)
        {
            for (int i = 0; i < thresholds.Length; i++)
            {
                if (value >= thresholds[i])
                {
                    index = i;
                }
            }
        }
        return texts[Math.Min(index, texts.Length - 1)];
    }

    /// <summary>
    /// Appends the comma-separated pieces to <paramref name="targetList"/> without clearing it,
    /// each less one leading and one trailing space; pieces that are "" or " " are skipped.
    /// </summary>
    public static void CSVStringToList(string? csvString, List<string> targetList)
    {
        foreach (var piece in (csvString ?? "").Split(','))
        {
            if (piece is not ("" or " "))
            {
                targetList.Add(Tidy(piece));
            }
        }
    }

    /// <summary>One entry per comma-separated piece, tidied as in <see cref="CSVStringToList"/>; "" and " " stay as they are.</summary>
    public static string[] CSVStringToArray(string? csvString)
    {
        var pieces = (csvString ?? "").Split(',');
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is not ("" or " "))
            {
                pieces[i] = Tidy(pieces[i]);
            }
        }
        return pieces;
    }

    private static string? Suffixed(float v)
    {
        if (v / Trillion >= 1f)
        {
            return (v / Trillion).ToString("N2", CultureInfo.CurrentCulture) + " T";
        }
        if (v / Billion >= 1f)
        {
            return (v / Billion).ToString("N2", CultureInfo.CurrentCulture) + " B";
        }
        if (v / Million >= 1f)
        {
            return (v / Million).ToString("N2", CultureInfo.CurrentCulture) + " M";
        }
        return null;
    }

    private static string Tidy(string piece)
    {
        if (piece.StartsWith(' '))
        {
            piece = piece[1..];
        }
        if (piece.EndsWith(' '))
        {
            piece = piece[..^1];
        }
        return piece;
    }

    private static float[] BuildPowers(int count, int sign)
    {
        var powers = new float[count + 1];
        for (int k = 0; k <= count; k++)
        {
            powers[k] = (float)Math.Pow(10.0, sign * k);
        }
        return powers;
    }
}
