namespace Windfall.Engine;

public enum AnimatorParameterType
{
    /// <summary>Set by code, cleared by the transition that uses it (or by a reset).</summary>
    Trigger = 0,
    Bool = 1,
    Float = 2,
    Int = 3,
}
