namespace Windfall.Game;

/// <summary>
/// A parameter of the mobile analytics service, which knows three kinds of value: a 64-bit
/// integer, a double and a string. Exactly one of them is meant, as <see cref="Kind"/> says.
/// </summary>
public readonly record struct OrvaneParameter(string Name, OrvaneParameterKind Kind, long LongValue, double DoubleValue, string? StringValue)
{
    public static OrvaneParameter Of(string name, long value) => new(name, OrvaneParameterKind.Long, value, 0, null);

    public static OrvaneParameter Of(string name, double value) => new(name, OrvaneParameterKind.Double, 0, value, null);

    public static OrvaneParameter Of(string name, string value) => new(name, OrvaneParameterKind.String, 0, 0, value);
}
