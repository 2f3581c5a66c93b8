namespace Windfall.Engine;

/// <summary>
/// A way out of one state (or of any state) into <see cref="Destination"/>, taken when all its
/// conditions hold and, with an exit time, once the state has played that far. Triggers among the
/// conditions are cleared when it is taken. A duration holds the old state that many seconds before
/// the switch (sprites do not blend, so there is nothing to cross-fade).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private readonly AnimatorController controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state (1 = the end of its first play) from which it may be taken.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Seconds of animator time between taking the transition and entering the destination.</summary>
    public float Duration { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition OnTrigger(string trigger) => Add(trigger, AnimatorConditionMode.If, 0, AnimatorParameterType.Trigger);

    public AnimatorTransition WhenTrue(string boolean) => Add(boolean, AnimatorConditionMode.If, 0, AnimatorParameterType.Bool);

    public AnimatorTransition WhenFalse(string boolean) => Add(boolean, AnimatorConditionMode.IfNot, 0, AnimatorParameterType.Bool);

    /// <summary>A float or int parameter above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) => AddNumber(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => AddNumber(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition WhenEqual(string integer, int value) => Add(integer, AnimatorConditionMode.Equals, value, AnimatorParameterType.Int);

    public AnimatorTransition WhenNotEqual(string integer, int value) => Add(integer, AnimatorConditionMode.NotEqual, value, AnimatorParameterType.Int);

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"{this}: the exit time must be 0 or more.");
        }
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"{this}: the duration must be 0 or more seconds.");
        }
        Duration = seconds;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"transition {Source?.Name ?? "(any state)"} -> {Destination.Name}";

    private AnimatorTransition AddNumber(string parameter, AnimatorConditionMode mode, float threshold)
    {
        var p = controller.Require(parameter, this);
        if (p.Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
        {
            throw new ArgumentException($"{controller}: {this} compares \"{parameter}\", which is a {p.Type}, not a number.");
        }
        conditions.Add(new AnimatorCondition(parameter, controller.IndexOfParameter(parameter), mode, threshold));
        return this;
    }

    private AnimatorTransition Add(string parameter, AnimatorConditionMode mode, double threshold, AnimatorParameterType type)
    {
        var p = controller.Require(parameter, this);
        if (p.Type != type)
        {
            throw new ArgumentException($"{controller}: {this} wants \"{parameter}\" to be a {type}, but it is a {p.Type}.");
        }
        conditions.Add(new AnimatorCondition(parameter, controller.IndexOfParameter(parameter), mode, threshold));
        return this;
    }
}
