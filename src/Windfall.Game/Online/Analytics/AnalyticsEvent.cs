namespace Windfall.Game;

/// <summary>An event for the analytics backends: a name and its parameters in the sender's order.</summary>
public sealed class AnalyticsEvent
{
    /// <summary>Takes the list over as it is, without copying it.</summary>
    public AnalyticsEvent(string eventID, List<AnalyticsParameter> parameters)
    {
        EventID = eventID;
        Parameters = parameters;
    }

    public AnalyticsEvent(string eventID, AnalyticsParameter[] parameters)
        : this(eventID, new List<AnalyticsParameter>(parameters))
    {
    }

    public AnalyticsEvent(string eventID, string parameterID, AnalyticsParameterType type, object value)
        : this(eventID, new List<AnalyticsParameter> { new(parameterID, type, value) })
    {
    }

    public string EventID { get; private set; }

    /// <summary>Empties the event for another send under <paramref name="eventID"/>.</summary>
    internal AnalyticsEvent Reuse(string eventID)
    {
        EventID = eventID;
        Parameters.Clear();
        return this;
    }

    public List<AnalyticsParameter> Parameters { get; }
}
