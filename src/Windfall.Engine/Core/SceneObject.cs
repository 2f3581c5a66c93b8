namespace Windfall.Engine;

/// <summary>
/// A named node of the scene: a transform, a tag, a physics layer, an active flag and components.
/// An inactive object (or one under an inactive parent) gets no calls at all.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private int layer;
    private string tag = Scene.DefaultTag;

    internal SceneObject(Scene scene, string name, bool isUIObject)
    {
        Scene = scene;
        Name = name;
        Transform = isUIObject ? new RectTransform(this) : new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set
        {
            if (value == tag)
            {
                return;
            }
            var old = tag;
            tag = value;
            Scene.OnTagChanged(this, old);
        }
    }

    /// <summary>Place in the order objects were made, which finds by tag keep.</summary>
    internal long Serial { get; init; }

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle, for objects made with <see cref="Scene.CreateUIObject"/>.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Moves on whenever a component is added or removed, so a lookup can be kept until then.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Physics layer index (0 to 31); colliders follow a change at once.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }
            if (layer == value)
            {
                return;
            }
            layer = value;
            foreach (var component in components)
            {
                component.OnLayerChanged();
            }
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Kept when the scene unloads its objects.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Set once the end of the frame has torn the object down.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when a destroy was asked for; the object still answers until the frame ends.</summary>
    public bool IsDestroyPending { get; internal set; }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} is destroyed.");
        }
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        Scene.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>
    /// <see cref="GetComponent{T}"/> for a caller that asks every frame: the answer is kept in
    /// <paramref name="cached"/> and looked for again only after a component was added or removed.
    /// </summary>
    internal T? GetComponentKept<T>(ref T? cached, ref int lookedUpAt) where T : class
    {
        if (lookedUpAt != ComponentsVersion)
        {
            cached = GetComponent<T>();
            lookedUpAt = ComponentsVersion;
        }
        return cached;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        // By index: a foreach over the children would box an enumerator at every level.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Set by <see cref="Scene.DeactivateAtEndOfFrame"/> until the frame ends or the object is set active again.</summary>
    public bool IsDeactivatePending { get; internal set; }

    public void SetActive(bool active)
    {
        IsDeactivatePending = false;
        if (ActiveSelf == active)
        {
            return;
        }
        ActiveSelf = active;
        if (Transform is RectTransform)
        {
            Scene.Events.MarkLayoutChanged();
        }
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ComponentsVersion++;
    }

    internal void DeactivateAsTornDown()
    {
        IsDeactivatePending = false;
        ActiveSelf = false;
        if (Transform is RectTransform)
        {
            Scene.Events.MarkLayoutChanged();
        }
        SwitchOffAsTornDown();
    }

    private void SwitchOffAsTornDown()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.SwitchOffAsTornDown();
        }
        ActiveInHierarchy = false;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            Scene.OnActiveChanged(components[i], false);
        }
    }

    private void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        bool now = ActiveSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        // Components can add or remove others from their callbacks; walk a snapshot by index.
        for (int i = 0; i < components.Count; i++)
        {
            Scene.OnActiveChanged(components[i], now);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActive();
        }
    }

    public override string ToString() => Name;
}
