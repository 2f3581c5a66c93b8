namespace Windfall.Game;

/// <summary>One analytics backend.</summary>
public interface IAnalyticsWrapper
{
    /// <summary>
    /// Sends the event. The manager reuses one event object for its sends, so a backend that keeps
    /// an event past the call keeps a copy.
    /// </summary>
    void SendEvent(AnalyticsEvent eventToSend);
}
