namespace Windfall.Engine;

/// <summary>
/// The one scene: every object, the clocks, the random generator, physics, rendering and input.
/// <see cref="Step"/> runs one frame: starts, input, fixed steps (each: FixedUpdate, physics,
/// contact calls), Update, tasks, LateUpdate, audio, render, end-of-frame tasks, then the destroy queue.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly CallbackList updates = new();
    private readonly CallbackList lateUpdates = new();
    private readonly CallbackList fixedUpdates = new();
    // The queues start with room for what a level change puts in them, so play grows none of them.
    private const int QueueRoom = 256;

    private readonly List<Component> startQueue = new(QueueRoom);
    private readonly List<Component> deferredAwake = new();
    // Objects to tear down at the end of the frame, or with Keep, only to switch off there.
    private readonly List<(SceneObject Target, bool Keep)> destroyObjects = new(QueueRoom);
    private readonly List<Component> destroyComponents = new(QueueRoom);
    // The components of an object started again; sized by every build, so restarting one grows nothing.
    private readonly List<Component> restarting = new();
    private int deferDepth;
    // Objects by tag in the order they were made, so finds by tag need not walk every object.
    private readonly Dictionary<string, List<SceneObject>> tagged = new(StringComparer.Ordinal);
    private long objectsMade;
    // Set when a component is torn down, so the next frame's commit sweeps the callback lists.
    private bool componentsDestroyed;
    private float fixedAccumulator;

    public Scene(int seed = 0, IRenderBackend? renderer = null, IAudioBackend? audio = null, AppServices? app = null, Log? log = null)
    {
        Log = log ?? new Log();
        App = app ?? new AppServices(Path.Combine(Path.GetTempPath(), "windfall-" + Guid.NewGuid().ToString("N")), Log);
        Random = new EngineRandom(seed);
        Renderer = renderer ?? new NullRenderBackend();
        Audio = audio ?? new NullAudioBackend();
        Mixer = new AudioMixer(Audio, Time);
        Tasks = new TaskRunner(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderPipeline(this);
        Events = new UIEventSystem(this);
    }

    /// <summary>The tag every object starts with; objects that keep it are found by walking them all.</summary>
    public const string DefaultTag = "Untagged";

    public Time Time { get; } = new();

    public EngineRandom Random { get; }

    public Log Log { get; }

    public Input Input { get; } = new();

    public PointerCursor Cursor { get; } = new();

    public TemplateLibrary Templates { get; } = new();

    public TaskRunner Tasks { get; }

    public PhysicsWorld Physics { get; }

    public RenderPipeline Rendering { get; }

    public UIEventSystem Events { get; }

    public IRenderBackend Renderer { get; }

    public IAudioBackend Audio { get; }

    /// <summary>The one mixer every audio source plays through.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Data folder, files, preferences and the other app services.</summary>
    public AppServices App { get; }

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Counts frames begun, so work done between frames belongs to none of them.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Asked for by a component (the quit service); the host ends its loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>When set, gives each frame its time in place of the host's measure.</summary>
    public IFrameDriver? FrameDriver { get; set; }

    /// <summary>
    /// A scene the host steps and draws in place of this one until it asks to quit (a replay
    /// over the game); this scene stands still meanwhile.
    /// </summary>
    public Scene? StandIn { get; private set; }

    public void ShowStandIn(Scene scene) => StandIn = scene;

    /// <summary>Called by the host once the stand-in has asked to quit: this scene runs again.</summary>
    public void EndStandIn()
    {
        StandIn?.Close();
        StandIn = null;
    }

    /// <summary>Scaled time not yet run as fixed steps; with the game time, where a run stands between steps.</summary>
    public float FixedAccumulator => fixedAccumulator;

    /// <summary>Puts the game clock and the fixed-step accumulator where a recorded run had them.</summary>
    public void SetClock(double gameTime, float accumulator)
    {
        Time.GameTime = gameTime;
        fixedAccumulator = accumulator;
    }

    public SceneObject CreateObject(string name, Transform? parent = null) => Create(name, parent, false);

    /// <summary>An object whose transform is a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUIObject(string name, Transform? parent = null) => Create(name, parent, true);

    /// <summary>Builds a template under <paramref name="parent"/> (or at the root) and wakes it.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        deferDepth++;
        SceneObject root;
        try
        {
            root = Create(template.Name, parent, template.IsUIObject);
            template.Build(root);
            root.GetComponentsInChildren(restarting, includeInactive: true);
            restarting.Clear();
        }
        finally
        {
            deferDepth--;
        }
        if (deferDepth == 0)
        {
            WakeDeferred();
        }
        return root;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with waking held back, so a whole scene can be wired before
    /// any component's <c>Awake</c>.
    /// </summary>
    public void Build(Action build)
    {
        deferDepth++;
        try
        {
            build();
        }
        finally
        {
            deferDepth--;
        }
        if (deferDepth == 0)
        {
            WakeDeferred();
        }
    }

    /// <summary>
    /// Switches the object off at the end of the frame, where and in the order a destroy would take
    /// it apart (children first, last to first, then its components last to first), so an object
    /// kept for later instead of destroyed leaves the physics world and the callbacks as a destroy
    /// would. <see cref="SceneObject.SetActive"/>(true) before then cancels it.
    /// </summary>
    public void DeactivateAtEndOfFrame(SceneObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending || target.IsDeactivatePending)
        {
            return;
        }
        target.IsDeactivatePending = true;
        destroyObjects.Add((target, true));
    }

    /// <summary>
    /// Runs <paramref name="c"/>'s <c>Start</c> again, where a component just made would run it:
    /// at the start of the next frame it is on. How a component kept for reuse begins afresh.
    /// </summary>
    public void StartAgain(Component c)
    {
        c.IsStarted = false;
        if (c.IsLive && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    /// <summary>Starts every component of <paramref name="root"/> and under it again (see <see cref="StartAgain(Component)"/>), switched on or not.</summary>
    public void StartAgain(SceneObject root)
    {
        root.GetComponentsInChildren(restarting, includeInactive: true);
        foreach (var c in restarting)
        {
            StartAgain(c);
        }
        restarting.Clear();
    }

    /// <summary>Destroys the object and everything under it at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }
        MarkPending(target);
        destroyObjects.Add((target, false));
        if (target.Transform is RectTransform)
        {
            // Layout groups leave out children on their way out from this frame on.
            Events.MarkLayoutChanged();
        }
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }
        destroyComponents.Add(component);
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var o in objects)
        {
            if (o.Name == name && !o.IsDestroyPending && (includeInactive || o.ActiveInHierarchy))
            {
                return o;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var candidates = WithTag(tag);
        foreach (var o in candidates)
        {
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyPending)
            {
                return o;
            }
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        var candidates = WithTag(tag);
        foreach (var o in candidates)
        {
            if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyPending)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>Every object that may have the tag, in the order they were made.</summary>
    private List<SceneObject> WithTag(string tag) =>
        tag == null || tag == DefaultTag ? objects : tagged.TryGetValue(tag, out var list) ? list : NoObjects;

    private static readonly List<SceneObject> NoObjects = new();

    internal void OnTagChanged(SceneObject o, string? old)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        Untag(o, old);
        if (o.Tag is { } tag && tag != DefaultTag)
        {
            if (!tagged.TryGetValue(tag, out var list))
            {
                list = new List<SceneObject>();
                tagged.Add(tag, list);
            }
            int at = list.Count;
            while (at > 0 && list[at - 1].Serial > o.Serial)
            {
                at--;
            }
            list.Insert(at, o);
        }
    }

    private void Untag(SceneObject o, string? tag)
    {
        if (tag != null && tag != DefaultTag && tagged.TryGetValue(tag, out var list))
        {
            list.Remove(o);
        }
    }

    /// <summary>The first component of this type on an active object, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys every root object that does not survive scene loads.</summary>
    public void UnloadObjects()
    {
        foreach (var o in objects)
        {
            if (o.Transform.Parent == null && !o.SurvivesSceneLoad)
            {
                Destroy(o);
            }
        }
    }

    /// <summary>
    /// Tears every object down at once, survivors included, as the app quits: components get
    /// their OnDisable and OnDestroy, so they can write out what they hold.
    /// </summary>
    public void Close()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].Transform.Parent == null)
            {
                Destroy(objects[i]);
            }
        }
        ProcessDestroys();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        FrameIndex++;
        if (FrameDriver != null)
        {
            unscaledDeltaTime = FrameDriver.BeginFrame(unscaledDeltaTime);
        }
        var time = Time;
        float dt = Math.Clamp(unscaledDeltaTime, 0f, time.MaximumDeltaTime);
        time.UnscaledDeltaTime = dt;
        time.DeltaTime = dt * time.TimeScale;
        time.UnscaledTime += dt;
        time.RealtimeSinceStartup += dt;
        time.GameTime += time.DeltaTime;

        RunStarts();
        bool sweep = componentsDestroyed;
        componentsDestroyed = false;
        updates.Commit(sweep);
        lateUpdates.Commit(sweep);
        fixedUpdates.Commit(sweep);

        DispatchAppEvents();
        Events.Dispatch();

        time.PastFixedSteps = false;
        RunFixedSteps();
        time.PastFixedSteps = true;

        RunList(updates, ComponentCall.Update);
        Tasks.RunFrame();
        RunList(lateUpdates, ComponentCall.LateUpdate);
        Mixer.Update();
        Rendering.Render();
        Tasks.RunEndOfFrame();
        ProcessDestroys();
        App.ReportWriteFailures();
        Input.EndFrame();
        time.FrameCount++;
    }

    private void RunFixedSteps()
    {
        var time = Time;
        float h = time.FixedDeltaTime;
        float frameDelta = time.DeltaTime;
        fixedAccumulator += frameDelta;
        int steps = 0;
        time.InFixedStep = true;
        time.DeltaTime = h;
        while (fixedAccumulator >= h && steps < time.MaximumFixedStepsPerFrame)
        {
            Physics.SyncTransforms();
            RunList(fixedUpdates, ComponentCall.FixedUpdate);
            Physics.Step(h);
            Physics.DeliverContacts();
            fixedAccumulator -= h;
            steps++;
        }
        if (fixedAccumulator >= h)
        {
            // Too far behind: drop whole steps rather than spiral.
            fixedAccumulator %= h;
        }
        time.InFixedStep = false;
        time.DeltaTime = frameDelta;
    }

    private SceneObject Create(string name, Transform? parent, bool isUIObject)
    {
        var o = new SceneObject(this, name, isUIObject) { Serial = objectsMade++ };
        objects.Add(o);
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        return o;
    }

    internal void OnComponentAdded(Component c)
    {
        if (deferDepth > 0)
        {
            c.AwakeDeferred = true;
            deferredAwake.Add(c);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnActiveChanged(Component c, bool active)
    {
        if (c.AwakeDeferred || c.IsDestroyed)
        {
            return;
        }
        if (active)
        {
            Activate(c);
        }
        else if (c.IsLive)
        {
            c.IsLive = false;
            Call(c, ComponentCall.OnDisable);
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.AwakeDeferred || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            Activate(c);
        }
        else if (c.IsLive)
        {
            c.IsLive = false;
            Call(c, ComponentCall.OnDisable);
        }
    }

    private void Activate(Component c)
    {
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            if ((c.Callbacks & ComponentCallbacks.Update) != 0) updates.Add(c);
            if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) lateUpdates.Add(c);
            if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0) fixedUpdates.Add(c);
            Call(c, ComponentCall.Awake);
        }
        if (c.Enabled && !c.IsLive && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.IsLive = true;
            Call(c, ComponentCall.OnEnable);
            if (!c.IsStarted && !c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
    }

    private void WakeDeferred()
    {
        // Waking may build more templates; those join the end of this list.
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            var c = deferredAwake[i];
            c.AwakeDeferred = false;
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Activate(c);
            }
        }
        deferredAwake.Clear();
    }

    private void RunStarts()
    {
        // Starts may create components that start in this same frame.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            if (c.IsLive && !c.IsStarted && !c.IsDestroyed)
            {
                c.IsStarted = true;
                Call(c, ComponentCall.Start);
            }
        }
        startQueue.Clear();
    }

    private void RunList(CallbackList list, ComponentCall call)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsLive && c.IsStarted)
            {
                Call(c, call);
            }
        }
    }

    private void DispatchAppEvents()
    {
        var input = Input;
        for (int e = 0; e < input.AppEvents.Count; e++)
        {
            var appEvent = input.AppEvents[e];
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }
                var components = o.Components;
                for (int j = 0; j < components.Count; j++)
                {
                    var c = components[j];
                    if (!c.IsLive)
                    {
                        continue;
                    }
                    try
                    {
                        if (appEvent.Kind == AppEventKind.Focus)
                        {
                            c.OnApplicationFocus(appEvent.Value);
                        }
                        else
                        {
                            c.OnApplicationPause(appEvent.Value);
                        }
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"{c}: {ex}");
                    }
                }
            }
        }
    }

    /// <summary>Runs one component call, logging instead of letting an exception end the frame.</summary>
    internal void Call(Component c, ComponentCall call)
    {
        try
        {
            switch (call)
            {
                case ComponentCall.Awake: c.Awake(); break;
                case ComponentCall.OnEnable: c.OnEnable(); break;
                case ComponentCall.Start: c.Start(); break;
                case ComponentCall.FixedUpdate: c.FixedUpdate(); break;
                case ComponentCall.Update: c.Update(); break;
                case ComponentCall.LateUpdate: c.LateUpdate(); break;
                case ComponentCall.OnDisable: c.OnDisable(); break;
                case ComponentCall.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{c}: {ex}");
        }
    }

    private static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            MarkPending(o.Transform.GetChild(i).SceneObject);
        }
    }

    private void ProcessDestroys()
    {
        // OnDestroy may destroy more; keep going until both queues are empty.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (int i = 0; i < destroyComponents.Count; i++)
            {
                TearDown(destroyComponents[i]);
            }
            destroyComponents.Clear();
            for (int i = 0; i < destroyObjects.Count; i++)
            {
                var (o, keep) = destroyObjects[i];
                if (keep)
                {
                    if (o.IsDeactivatePending && !o.IsDestroyPending)
                    {
                        o.DeactivateAsTornDown();
                    }
                }
                else if (!o.IsDestroyed)
                {
                    TearDown(o);
                    o.Transform.SetParent(null, worldPositionStays: false);
                }
            }
            destroyObjects.Clear();
        }
    }

    private void TearDown(SceneObject o)
    {
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--)
        {
            TearDown(o.Transform.GetChild(i).SceneObject);
        }
        for (int i = o.Components.Count - 1; i >= 0; i--)
        {
            TearDown(o.Components[i]);
        }
        o.IsDestroyed = true;
        objects.Remove(o);
        Untag(o, o.Tag);
    }

    private void TearDown(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.IsLive)
        {
            c.IsLive = false;
            Call(c, ComponentCall.OnDisable);
        }
        if (c.IsAwake)
        {
            Call(c, ComponentCall.OnDestroy);
        }
        c.IsDestroyed = true;
        componentsDestroyed = true;
        Tasks.StopAll(c);
        c.SceneObject.RemoveComponent(c);
    }
}
