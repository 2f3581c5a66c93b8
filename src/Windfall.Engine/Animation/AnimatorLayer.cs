namespace Windfall.Engine;

/// <summary>
/// One state machine of a controller. Layers run in order, each in its own state; where two key the
/// same property the later layer wins.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    internal AnimatorLayer(AnimatorController controller, string name)
    {
        Controller = controller;
        Name = name;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Checked before the current state's own transitions, in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null)
            {
                CheckOwn(value);
            }
            defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException($"{Controller}: layer \"{Name}\" has a state without a name.");
        }
        var state = new AnimatorState(this, name, clip);
        if (!byName.TryAdd(name, state))
        {
            throw new ArgumentException($"{Controller}: layer \"{Name}\" has two states named \"{name}\".");
        }
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => byName.GetValueOrDefault(name);

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var transition = new AnimatorTransition(Controller, null, destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    internal void CheckOwn(AnimatorState state)
    {
        if (state.Layer != this)
        {
            string owner = state.Layer.Controller == Controller ? $"layer \"{state.Layer.Name}\"" : "another controller";
            throw new ArgumentException($"{Controller}: {state} belongs to {owner}, not to layer \"{Name}\".");
        }
    }
}
