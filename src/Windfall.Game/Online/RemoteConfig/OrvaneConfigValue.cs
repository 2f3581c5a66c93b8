using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// One value of the remote-configuration service. Like any remote value it travels as text and is
/// read as whichever type the caller asks for; text that does not read as that type gives its zero.
/// </summary>
public readonly record struct OrvaneConfigValue(string Text)
{
    public static readonly OrvaneConfigValue Empty = new("");

    public static OrvaneConfigValue From(object value) => value switch
    {
        bool b => new(b ? "true" : "false"),
        float f => new(f.ToString("R", CultureInfo.InvariantCulture)),
        double d => new(d.ToString("R", CultureInfo.InvariantCulture)),
        IFormattable formattable => new(formattable.ToString(null, CultureInfo.InvariantCulture)),
        _ => new(value.ToString() ?? ""),
    };

    public bool BooleanValue =>
        Text.Equals("true", StringComparison.OrdinalIgnoreCase) || Text == "1";

    /// <summary>Whole numbers as they stand; a fraction loses its fractional part.</summary>
    public long LongValue
    {
        get
        {
            if (long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long whole))
            {
                return whole;
            }
            double d = DoubleValue;
            return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        }
    }

    public double DoubleValue =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : 0.0;

    public string StringValue => Text;
}
