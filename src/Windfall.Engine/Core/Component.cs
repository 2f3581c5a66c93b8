using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Windfall.Engine;

/// <summary>
/// Base of every behaviour. The scene calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active (after a whole template is built);</item>
/// <item><see cref="OnEnable"/> each time the component becomes active and enabled;</item>
/// <item><see cref="Start"/> once, at the start of the first frame it is live;</item>
/// <item>every frame: <see cref="FixedUpdate"/> per physics step, then contact and trigger calls,
/// then <see cref="Update"/>, tasks, <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when deactivated or disabled, <see cref="OnDestroy"/> at the end of
/// the frame it was destroyed in.</item>
/// </list>
/// Per-frame calls reach only the types that override them. An exception from a call is logged and
/// the frame goes on.
/// </summary>
// Callbacks, animation events and content overrides find their members by name on the concrete
// type, so a trimmed or precompiled build keeps those members of every component type.
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>The members of a component type that the engine and content look up by name.</summary>
    public const DynamicallyAccessedMemberTypes ReflectedMembers = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public Time Time => SceneObject.Scene.Time;

    public EngineRandom Random => SceneObject.Scene.Random;

    public Log Log => SceneObject.Scene.Log;

    public Input Input => SceneObject.Scene.Input;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Scene.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool StartQueued { get; set; }

    internal bool AwakeDeferred { get; set; }

    internal ComponentCallbacks Callbacks { get; private set; }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Callbacks = ComponentCallbackTable.For(GetType());
    }

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of this object began touching another; see <see cref="Collision"/>.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The app was minimised (true) or restored (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The object moved to another physics layer.</summary>
    protected internal virtual void OnLayerChanged() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public EngineTask StartTask(IEnumerator routine) => Scene.Tasks.Start(this, routine);

    public void StopTask(EngineTask task) => Scene.Tasks.Stop(task);

    public void StopAllTasks() => Scene.Tasks.StopAll(this);

    public override string ToString() => $"{SceneObject?.Name}/{GetType().Name}";
}
