namespace Windfall.Engine;

/// <summary>
/// A moment of a clip that calls the public operation <see cref="FunctionName"/> on every component
/// of the animated object that has it, with no argument or the one argument the event carries.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, AnimationEventParameter parameter,
        string stringParameter = "", int intParameter = 0, float floatParameter = 0f)
    {
        Time = time;
        FunctionName = functionName;
        Parameter = parameter;
        StringParameter = stringParameter;
        IntParameter = intParameter;
        FloatParameter = floatParameter;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public AnimationEventParameter Parameter { get; }

    public string StringParameter { get; }

    public int IntParameter { get; }

    public float FloatParameter { get; }

    public override string ToString() => $"{FunctionName} at {Time:0.###} s";
}
