namespace Windfall.Engine;

/// <summary>
/// Components that receive one per-frame call. Additions wait in a queue and removals of destroyed
/// components happen at one commit point, so a call may add or destroy components safely.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component> items = new();
    private readonly List<Component> pending = new();

    public int Count => items.Count;

    public Component this[int index] => items[index];

    public void Add(Component component) => pending.Add(component);

    /// <summary>Adds the queued components; <paramref name="sweep"/> when some component was destroyed since the last commit.</summary>
    public void Commit(bool sweep)
    {
        if (pending.Count > 0)
        {
            items.AddRange(pending);
            pending.Clear();
        }
        if (sweep)
        {
            items.RemoveAll(static c => c.IsDestroyed);
        }
    }
}
