namespace Windfall.Engine;

/// <summary>One state of a layer: the clip it plays, how fast, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private float speed = 1f;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>None for a state that only waits for a transition (it counts as one second long).</summary>
    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"State \"{Name}\": the speed must be 0 or more.");
            }
            speed = value;
        }
    }

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int SpeedParameterIndex { get; private set; } = -1;

    /// <summary>Seconds of one play, the unit of the normalised time.</summary>
    internal double CycleLength => Clip is { Length: > 0f } clip ? clip.Length : 1.0;

    public AnimatorState WithSpeed(float value)
    {
        Speed = value;
        return this;
    }

    public AnimatorState WithSpeedParameter(string floatParameter)
    {
        var controller = Layer.Controller;
        var p = controller.Require(floatParameter, this);
        if (p.Type != AnimatorParameterType.Float)
        {
            throw new ArgumentException($"{controller}: state \"{Name}\" takes its speed from \"{floatParameter}\", which is a {p.Type}, not a Float.");
        }
        SpeedParameter = floatParameter;
        SpeedParameterIndex = controller.IndexOfParameter(floatParameter);
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.CheckOwn(destination);
        var transition = new AnimatorTransition(Layer.Controller, this, destination);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => $"state \"{Name}\"";
}
