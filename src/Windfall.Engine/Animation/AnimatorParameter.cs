namespace Windfall.Engine;

/// <summary>A named value of a controller with the value every animator starts with (0 or 1 for bools).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, double DefaultValue);
