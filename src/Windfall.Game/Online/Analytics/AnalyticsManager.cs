/*
 * Passes events to the backends that Initialise has collected; until it runs, the list is empty
 * and sends reach nobody. The single-value and span overloads fill one shared event through Reuse,
 * then hand it to the overload that loops over the backends.
 */
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Hands every event to each analytics backend in turn.</summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>The backends, in the order they receive events; each must be an <see cref="IAnalyticsWrapper"/>.</summary>
    public Component[] AnalyticsWrappers = Array.Empty<Component>();

    private readonly List<IAnalyticsWrapper> wrappers = new();
    /// <summary>
    /// Made by the first send that needs it; its contents last only until the next such send
    /// refills it.
    /// </summary>
    private AnalyticsEvent? reusedEvent;

    /// <summary>
    /// Call once: it adds to the list without clearing it, so a second call would make each backend
    /// receive every event twice.
    /// </summary>
    public void Initialise()
    {
        foreach (var component in AnalyticsWrappers)
        {
            if (component is IAnalyticsWrapper wrapper)
            {
                wrappers.Add(wrapper);
            }
            else
            {
                Log.Error($"AnalyticsManager: {component} is not an analytics backend; it gets no events.");
            }
        }
    }

    public void SendEvent(AnalyticsEvent eventToSend)
    {
        foreach (var wrapper in wrappers)
        {
            wrapper.SendEvent(eventToSend);
        }
    }

    public void SendEvent(string eventID, string parameterID, int value) =>
        SendOne(eventID, AnalyticsParameter.Int(parameterID, value));

    public void SendEvent(string eventID, string parameterID, float value) =>
        SendOne(eventID, AnalyticsParameter.Float(parameterID, value));

    public void SendEvent(string eventID, string parameterID, string value) =>
        SendOne(eventID, AnalyticsParameter.String(parameterID, value));

    public void SendEvent(string eventID, string parameterID, bool value) =>
        SendOne(eventID, AnalyticsParameter.Bool(parameterID, value));

    /// <summary>
    /// Copies the parameters in order into the shared event's list; with none given, the event goes
    /// out with an empty list.
    /// </summary>
    public void SendEvent(string eventID, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var reused = Reuse(eventID);
        foreach (var parameter in parameters)
        {
            reused.Parameters.Add(parameter);
        }
        SendEvent(reused);
    }

    /// <summary>
    /// Wraps the caller's list, uncopied, in a new event, so a later Reuse, which clears the shared
    /// event's list, cannot empty it.
    /// </summary>
    public void SendEvent(string eventID, List<AnalyticsParameter> parameters) =>
        SendEvent(new AnalyticsEvent(eventID, parameters));

    private void SendOne(string eventID, AnalyticsParameter parameter)
    {
        var reused = Reuse(eventID);
        reused.Parameters.Add(parameter);
        SendEvent(reused);
    }

    /// <summary>The one event the sends above fill in; backends copy what they keep, so it can be used again.</summary>
    private AnalyticsEvent Reuse(string eventID) => (reusedEvent ??= new AnalyticsEvent(eventID, new List<AnalyticsParameter>(4))).Reuse(eventID);
}
