/*
 * Pins the text and number helpers in Utils with tables of inputs and exact results, weighted
 * towards limits: suffix steps, rounding, day and year changes, and values such as NaN. The
 * expected strings use invariant separators, so the constructor switches the current culture
 * before a test and Dispose puts the old one back.
 */
using System.Globalization;

namespace Windfall.Game.Tests.Util;

public sealed class FormattingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public FormattingTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = previous;

    /// <summary>
    /// 999,999,999 has no exact float; the nearest is 1,000,000,000, so it reads as 1.00 B.
    /// Negative amounts get no suffix, however large.
    /// </summary>
    [Theory]
    [InlineData(1_500_000L, "1.50 M")]
    [InlineData(999_999L, "999,999")]
    [InlineData(2_500_000_000L, "2.50 B")]
    [InlineData(3_000_000_000_000L, "3.00 T")]
    [InlineData(999_999_999L, "1.00 B")]
    [InlineData(-5_000_000L, "-5,000,000")]
    [InlineData(0L, "0")]
    public void CashClimbsTheSuffixLadderInSinglePrecision(long cash, string expected)
    {
        Assert.Equal(expected, Utils.CashToString(cash));
        var into = new char[32];
        // WriteCash returns the number of characters written, and just that part of the buffer is
        // compared.
        Assert.Equal(expected, new string(into, 0, Utils.WriteCash(cash, into)));
    }

    [Theory]
    [InlineData(1_234.6f, "1,235")]
    [InlineData(1_500_000f, "1.50 M")]
    [InlineData(-2_000_000f, "-2,000,000")]
    public void FloatCashRoundsItsLastBranchToWhole(float cash, string expected) =>
        Assert.Equal(expected, Utils.CashToString(cash));

    /// <summary>
    /// 90,061 s is 86,400 + 3,661: the whole day is dropped and 01h : 01m : 01s remains. 59.9996
    /// rounds up and carries into the minutes.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01h : 02m : 05s")]
    [InlineData(90_061f, "01h : 01m : 01s")]
    [InlineData(59.9996f, "00h : 01m : 00s")]
    [InlineData(0f, "00h : 00m : 00s")]
    [InlineData(float.NaN, "00h : 00m : 00s")]
    [InlineData(float.PositiveInfinity, "00h : 00m : 00s")]
    [InlineData(3.4e38f, "00h : 00m : 00s")]
    public void TimeDropsWholeDaysAndSurvivesImpossibleValues(float seconds, string expected) =>
        Assert.Equal(expected, Utils.TimeToString(seconds));

    /// <summary>
    /// A year is a flat 365 days: 366 leaves 1 day over and 730 leaves none. Day 365 itself still
    /// belongs to the plain form.
    /// </summary>
    [Theory]
    [InlineData(0L, "Day 0")]
    [InlineData(365L, "Day 365")]
    [InlineData(366L, "1y 1d")]
    [InlineData(730L, "2y 0d")]
    public void DaysSwitchToYearsAfterTheFirstYear(long days, string expected) =>
        Assert.Equal(expected, Utils.DaysToString(days));

    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(1.26f, 1.3f)]
    [InlineData(-0.25f, -0.2f)]
    public void RoundsHalvesToEven(float num, float expected) =>
        Assert.Equal(expected, Utils.RoundToOneDecimal(num));

    /// <summary>
    /// The sign and the fraction do not count. The result stops at 19, even for 1e19, which has 20
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(10f, 2)]
    [InlineData(-10f, 2)]
    [InlineData(9.99f, 1)]
    [InlineData(-9.99f, 1)]
    [InlineData(123_456f, 6)]
    [InlineData(1e19f, 19)]
    [InlineData(float.NaN, 19)]
    public void CountsDigits(float n, int expected) => Assert.Equal(expected, Utils.CountDigits(n));

    /// <summary>
    /// A value exactly on a limit moves to the next count, so 0.1 gives 2. Zero and values too
    /// small to resolve end at 11.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.1f, 2)]
    [InlineData(0f, 11)]
    [InlineData(3f, 1)]
    [InlineData(0.005f, 3)]
    [InlineData(-0.05f, 2)]
    [InlineData(1e-12f, 11)]
    public void CountsDecimalsWithStrictComparisons(float n, int expected) =>
        Assert.Equal(expected, Utils.CountDecimals(n));

    [Fact]
    public void FormatStringTrimsAndTitleCases()
    {
        Assert.Equal("hello world", Utils.FormatString("  hello world \t", false));
        Assert.Equal("Hello World", Utils.FormatString(" hello world ", true));
        Assert.Equal("", Utils.FormatString(null, true));
    }

    [Fact]
    public void ThresholdPicksTheLastReachedAndNeverPassesTheLastText()
    {
        float[] thresholds = [10f, 20f, 30f];
        string[] texts = ["low", "mid", "high"];
        Assert.Equal("low", Utils.GetTextFromThreshold(-5f, thresholds, texts));
        // A value equal to its threshold counts as reached.
        Assert.Equal("mid", Utils.GetTextFromThreshold(20f, thresholds, texts));
        Assert.Equal("high", Utils.GetTextFromThreshold(1000f, thresholds, texts));
        Assert.Equal("mid", Utils.GetTextFromThreshold(1000f, thresholds, ["low", "mid"]));
        Assert.Equal("", Utils.GetTextFromThreshold(1f, thresholds, []));
    }

    [Fact]
    public void CsvListSkipsEmptyPiecesWhileTheArrayKeepsThem()
    {
        var list = new List<string> { "kept" };
        Utils.CSVStringToList("a, b,,c ", list);
        Assert.Equal(["kept", "a", "b", "c"], list);
        Assert.Equal(["a", "b", "", "c"], Utils.CSVStringToArray("a, b,,c "));

        // One space comes off each end of a piece, so doubled spaces leave one. The lone space
        // stays in the array but is skipped by the list.
        Assert.Equal([" x", " ", "y "], Utils.CSVStringToArray("  x, ,y  "));
        var spaced = new List<string>();
        Utils.CSVStringToList("  x, ,y  ", spaced);
        Assert.Equal([" x", "y "], spaced);
    }
}
