namespace Windfall.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, advances
/// every layer in <see cref="Update"/> by the frame time times <see cref="Speed"/>, fires the events
/// playback passes, and then sets the pose of each layer's current state.
/// <para>
/// A trigger stays set until a transition uses it or it is reset. Time standing still (a speed of
/// 0, a paused game in <see cref="AnimatorUpdateMode.Normal"/>) freezes clips and events, but a
/// transition whose conditions hold is still taken, so the new state shows its first pose.
/// A disabled or inactive animator keeps its states and parameters and goes on from there.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<AnimationClip, TrackBinding[]> bindings = new();
    private AnimatorController? controller;
    private double[] values = [];
    private int valuesVersion;
    private AnimatorLayerPlayback[] layers = [];
    private float speed = 1f;
    private HashSet<string>? warnedNames;
    private HashSet<AnimationEvent>? warnedEvents;

    /// <summary>Setting it checks the controller and starts every layer afresh in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            value?.Validate();
            foreach (var layer in layers)
            {
                layer.Detached = true;
            }
            controller = value;
            values = [];
            valuesVersion++;
            layers = [];
            if (value == null)
            {
                return;
            }
            values = new double[value.Parameters.Count];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = value.Parameters[i].DefaultValue;
            }
            layers = new AnimatorLayerPlayback[value.Layers.Count];
            for (int i = 0; i < layers.Length; i++)
            {
                layers[i] = new AnimatorLayerPlayback(value.Layers[i]);
            }
            if (IsAwake)
            {
                Prepare();
            }
        }
    }

    /// <summary>Playback speed; 0 holds every layer where it is.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value > 0f && !float.IsPositiveInfinity(value) ? value : 0f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The state of the base layer, or null without a controller.</summary>
    public string? CurrentStateName => GetCurrentStateName(0);

    /// <summary>How far the base layer's state has played: 1 is the end of its clip, 2.5 halfway through a second loop.</summary>
    public float NormalizedTime => GetNormalizedTime(0);

    public string? GetCurrentStateName(int layer) => Layer(layer)?.State?.Name;

    public float GetNormalizedTime(int layer) => Layer(layer)?.NormalizedTime ?? 0f;

    /// <summary>True while a transition with a duration holds the old state.</summary>
    public bool IsInTransition(int layer = 0) => Layer(layer)?.Pending != null;

    public bool HasParameter(string name) => controller != null && controller.IndexOfParameter(name) >= 0;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    /// <summary>Clears every trigger parameter.</summary>
    public void ResetAllTriggers()
    {
        if (controller == null)
        {
            return;
        }
        for (int i = 0; i < values.Length; i++)
        {
            if (controller.Parameters[i].Type == AnimatorParameterType.Trigger)
            {
                values[i] = 0;
            }
        }
        valuesVersion++;
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => (float)Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>
    /// Jumps straight to a state at a normalised time (0 its start, 1 its end) and shows that pose at
    /// once. Events before that time do not fire; one exactly at it fires only when playing from 0.
    /// A transition waiting out its duration is dropped.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var playback = Layer(layer);
        if (playback == null)
        {
            if (FirstWarning(stateName))
            {
                Log.Warning($"Animator on {Name}: cannot play \"{stateName}\" on layer {layer}, which does not exist{(controller == null ? " without a controller" : "")}.");
            }
            return;
        }
        var state = playback.Layer.FindState(stateName);
        if (state == null)
        {
            if (FirstWarning(stateName))
            {
                Log.Warning($"Animator on {Name}: layer \"{playback.Layer.Name}\" has no state \"{stateName}\".");
            }
            return;
        }
        playback.Play(state, normalizedTime);
        playback.ApplyPose(this);
    }

    protected internal override void Awake() => Prepare();

    /// <summary>
    /// Binds every clip of the controller to the objects it drives and finds the receivers of its
    /// events, as the object wakes or the controller changes after, so the first play of a state
    /// binds and searches nothing in a frame.
    /// </summary>
    private void Prepare()
    {
        if (controller == null)
        {
            return;
        }
        var components = SceneObject.Components;
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip is not { } clip)
                {
                    continue;
                }
                BindingsFor(clip);
                foreach (var e in clip.Events)
                {
                    for (int i = 0; i < components.Count; i++)
                    {
                        AnimationEventMethods.For(components[i].GetType(), e);
                    }
                }
            }
        }
    }

    /// <summary>Coming back on, every layer shows its whole pose again: anything may have been written while it was off.</summary>
    protected internal override void OnEnable()
    {
        foreach (var layer in layers)
        {
            layer.Repose();
        }
    }

    protected internal override void Update()
    {
        if (controller == null)
        {
            return;
        }
        float frame = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float seconds = frame * speed;
        var current = layers;
        for (int i = 0; i < current.Length && layers == current; i++)
        {
            current[i].Advance(this, seconds);
        }
        current = layers;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].ApplyPose(this);
        }
    }

    internal double ValueAt(int index) => values[index];

    /// <summary>Moves on whenever a parameter may have changed, so a layer can keep what its conditions made of the last values.</summary>
    internal int ValuesVersion => valuesVersion;

    internal bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!c.Holds(values[c.ParameterIndex]))
            {
                return false;
            }
        }
        return true;
    }

    internal void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = conditions[i].ParameterIndex;
            if (controller!.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                values[index] = 0;
                valuesVersion++;
            }
        }
    }

    internal TrackBinding[] BindingsFor(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var bound))
        {
            bound = new TrackBinding[clip.Tracks.Count];
            for (int i = 0; i < bound.Length; i++)
            {
                bound[i] = TrackBinding.Resolve(Transform, clip, clip.Tracks[i], Log);
            }
            bindings.Add(clip, bound);
        }
        return bound;
    }

    /// <summary>Calls the event's operation on every component of this object that has it.</summary>
    internal void Fire(AnimationClip clip, AnimationEvent e)
    {
        bool received = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var call = AnimationEventMethods.For(c.GetType(), e);
            if (call == null)
            {
                continue;
            }
            received = true;
            try
            {
                call(c, e);
            }
            catch (Exception ex)
            {
                Log.Error($"{c}: animation event \"{e.FunctionName}\" of clip \"{clip.Name}\": {ex}");
            }
        }
        if (!received && (warnedEvents ??= new()).Add(e))
        {
            Log.Warning($"Animator on {Name}: clip \"{clip.Name}\" fires the event \"{e.FunctionName}\", but no component of {Name} has a public operation of that name.");
        }
    }

    private AnimatorLayerPlayback? Layer(int index) => index >= 0 && index < layers.Length ? layers[index] : null;

    private void Set(string name, AnimatorParameterType type, double value)
    {
        int index = Find(name, type);
        if (index >= 0 && values[index] != value)
        {
            values[index] = value;
            valuesVersion++;
        }
    }

    private double Get(string name, AnimatorParameterType type)
    {
        int index = Find(name, type);
        return index >= 0 ? values[index] : 0;
    }

    /// <summary>The parameter's index, or -1 after one warning per misused name.</summary>
    private int Find(string name, AnimatorParameterType type)
    {
        int index = controller?.IndexOfParameter(name) ?? -1;
        if (index >= 0 && controller!.Parameters[index].Type == type)
        {
            return index;
        }
        if (FirstWarning(name))
        {
            Log.Warning(index < 0
                ? $"Animator on {Name}: no parameter \"{name}\"{(controller == null ? " (no controller)" : "")}."
                : $"Animator on {Name}: parameter \"{name}\" is a {controller!.Parameters[index].Type}, not a {type}.");
        }
        return -1;
    }

    /// <summary>True the first time a name is misused, so a bad call made every frame logs one line.</summary>
    private bool FirstWarning(string name) => (warnedNames ??= new(StringComparer.Ordinal)).Add(name);
}
