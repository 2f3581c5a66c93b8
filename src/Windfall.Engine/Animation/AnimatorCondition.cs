/*
 * Pairs a comparison with the parameter it reads; transitions build it only after checking that
 * the parameter is declared and of a fitting type.
 */
namespace Windfall.Engine;

/// <summary>One test a transition makes on a parameter before it is taken.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(string parameter, int parameterIndex, AnimatorConditionMode mode, double threshold)
    {
        Parameter = parameter;
        ParameterIndex = parameterIndex;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public double Threshold { get; }

    /// <summary>
    /// Stays valid because the controller only appends parameters.
    /// </summary>
    internal int ParameterIndex { get; }

    /// <summary>
    /// Greater and Less are strict: with a threshold of 5, a value of 5 fails both. If and IfNot
    /// ignore the threshold.
    /// </summary>
    internal bool Holds(double value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
