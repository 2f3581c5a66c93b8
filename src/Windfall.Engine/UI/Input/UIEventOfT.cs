/*
 * Edits go to a list and firing reads an array replaced after each change, so a handler may add or
 * remove handlers without disturbing the loop that called it.
 */
namespace Windfall.Engine;

/// <summary>The handlers of a control's event that carries a value; see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly Component owner;
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();

    internal UIEvent(Component owner) => this.owner = owner;

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        snapshot = listeners.ToArray();
    }

    /// <summary>
    /// Takes out one match only: a handler added twice still runs once per firing afterwards.
    /// </summary>
    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
        {
            snapshot = listeners.ToArray();
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = Array.Empty<Action<T>>();
    }

    public void Invoke(T value)
    {
        foreach (var listener in snapshot)
        {
            // Once the owner has no scene object the filter fails, so the exception reaches the
            // caller and later handlers are skipped.
            try
            {
                listener(value);
            }
            catch (Exception ex) when (owner.SceneObject != null)
            {
                owner.Log.Error($"{owner}: {ex}");
            }
        }
    }
}
