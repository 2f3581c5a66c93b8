using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// One named value of an analytics event; <see cref="Value"/> holds what <see cref="Type"/> says.
/// Whole numbers, floats and flags are kept as a number rather than a box, so an event carrying a
/// score allocates nothing on its way to the backends; <see cref="Value"/> boxes only when read.
/// </summary>
public readonly record struct AnalyticsParameter
{
    private readonly double number;

    // Strings, and a value given as an object that is not of its type's kind, kept as given.
    private readonly object? reference;

    public AnalyticsParameter(string parameterID, AnalyticsParameterType type, object value)
    {
        ParameterID = parameterID;
        Type = type;
        switch (type, value)
        {
            case (AnalyticsParameterType.Int, int i):
                number = i;
                break;
            case (AnalyticsParameterType.Float, float f):
                number = f;
                break;
            case (AnalyticsParameterType.Bool, bool b):
                number = b ? 1 : 0;
                break;
            default:
                reference = value;
                break;
        }
    }

    private AnalyticsParameter(string parameterID, AnalyticsParameterType type, double number)
    {
        ParameterID = parameterID;
        Type = type;
        this.number = number;
    }

    public static AnalyticsParameter Int(string id, int value) => new(id, AnalyticsParameterType.Int, (double)value);

    public static AnalyticsParameter Float(string id, float value) => new(id, AnalyticsParameterType.Float, (double)value);

    public static AnalyticsParameter String(string id, string value) => new(id, AnalyticsParameterType.String, (object)value);

    public static AnalyticsParameter Bool(string id, bool value) => new(id, AnalyticsParameterType.Bool, value ? 1d : 0d);

    public string ParameterID { get; }

    public AnalyticsParameterType Type { get; }

    public object Value => reference ?? Type switch
    {
        AnalyticsParameterType.Int => BoxedValues.Of((int)number),
        AnalyticsParameterType.Bool => BoxedValues.Of(number != 0),
        _ => (float)number,
    };

    /// <summary>True when the value is a number (or a flag) held without a box; <see cref="Number"/> is then exact.</summary>
    public bool IsNumber => reference == null;

    /// <summary>The value as a double: a flag is 1 or 0.</summary>
    public double Number => reference == null ? number : reference is bool b ? (b ? 1 : 0) : Convert.ToDouble(reference, CultureInfo.InvariantCulture);
}
