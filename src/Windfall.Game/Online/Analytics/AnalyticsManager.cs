using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Hands every event to each analytics backend in turn.</summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>The backends, in the order they receive events; each must be an <see cref="IAnalyticsWrapper"/>.</summary>
    public Component[] AnalyticsWrappers = Array.Empty<Component>();

    private readonly List<IAnalyticsWrapper> wrappers = new();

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
        SendEvent(new AnalyticsEvent(eventID, parameterID, AnalyticsParameterType.Int, value));

    public void SendEvent(string eventID, string parameterID, float value) =>
        SendEvent(new AnalyticsEvent(eventID, parameterID, AnalyticsParameterType.Float, value));

    public void SendEvent(string eventID, string parameterID, string value) =>
        SendEvent(new AnalyticsEvent(eventID, parameterID, AnalyticsParameterType.String, value));

    public void SendEvent(string eventID, string parameterID, bool value) =>
        SendEvent(new AnalyticsEvent(eventID, parameterID, AnalyticsParameterType.Bool, value));

    public void SendEvent(string eventID, params AnalyticsParameter[] parameters) =>
        SendEvent(new AnalyticsEvent(eventID, parameters));

    public void SendEvent(string eventID, List<AnalyticsParameter> parameters) =>
        SendEvent(new AnalyticsEvent(eventID, parameters));
}
