namespace Windfall.Game;

/// <summary>One named value of an analytics event; <see cref="Value"/> holds what <see cref="Type"/> says.</summary>
public readonly record struct AnalyticsParameter(string ParameterID, AnalyticsParameterType Type, object Value)
{
    public static AnalyticsParameter Int(string id, int value) => new(id, AnalyticsParameterType.Int, BoxedValues.Of(value));

    public static AnalyticsParameter Float(string id, float value) => new(id, AnalyticsParameterType.Float, value);

    public static AnalyticsParameter String(string id, string value) => new(id, AnalyticsParameterType.String, value);

    public static AnalyticsParameter Bool(string id, bool value) => new(id, AnalyticsParameterType.Bool, BoxedValues.Of(value));
}
