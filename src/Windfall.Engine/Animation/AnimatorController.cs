namespace Windfall.Engine;

/// <summary>
/// The state machines of an animated object and the parameters that drive them: plain data, shared
/// by every animator that uses it. Parameters are declared before the conditions that name them, so
/// a misspelt name is caught while the controller is built.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> layers = new();

    public AnimatorController(string name = "")
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer"));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorLayer BaseLayer => layers[0];

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInteger(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name);
        layers.Add(layer);
        return layer;
    }

    /// <summary>The index of a parameter, or -1.</summary>
    public int IndexOfParameter(string name) => parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// Throws, naming the fault, when a transition can never be taken because it has neither a
    /// condition nor an exit time. Animators check this when the controller is given to them.
    /// </summary>
    public void Validate()
    {
        foreach (var layer in layers)
        {
            foreach (var t in layer.AnyStateTransitions)
            {
                Check(layer, t);
            }
            foreach (var state in layer.States)
            {
                foreach (var t in state.Transitions)
                {
                    Check(layer, t);
                }
            }
        }
    }

    public override string ToString() => Name.Length > 0 ? $"Controller \"{Name}\"" : "Controller";

    internal AnimatorParameter Require(string name, object user)
    {
        int index = IndexOfParameter(name);
        if (index < 0)
        {
            throw new ArgumentException($"{this}: {user} names the parameter \"{name}\", which is not declared.");
        }
        return parameters[index];
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, double defaultValue)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException($"{this}: a parameter needs a name.");
        }
        if (!parameterIndex.TryAdd(name, parameters.Count))
        {
            throw new ArgumentException($"{this}: the parameter \"{name}\" is declared twice.");
        }
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    private void Check(AnimatorLayer layer, AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            throw new InvalidOperationException($"{this}, layer \"{layer.Name}\": the {t} has neither a condition nor an exit time.");
        }
    }
}
