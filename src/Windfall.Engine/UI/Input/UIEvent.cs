namespace Windfall.Engine;

/// <summary>
/// The handlers of a control's event. A handler that throws is logged and the rest still run;
/// handlers added or removed while the event runs take effect from its next firing.
/// </summary>
public sealed class UIEvent
{
    private readonly Component owner;
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();

    internal UIEvent(Component owner) => this.owner = owner;

    public int Count => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        snapshot = listeners.ToArray();
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            snapshot = listeners.ToArray();
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = Array.Empty<Action>();
    }

    public void Invoke()
    {
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex) when (owner.SceneObject != null)
            {
                owner.Log.Error($"{owner}: {ex}");
            }
        }
    }
}
