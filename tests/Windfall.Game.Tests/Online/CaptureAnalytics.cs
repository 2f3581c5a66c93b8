using Windfall.Engine;

namespace Windfall.Game.Tests;

/// <summary>An analytics backend that keeps every event it is given.</summary>
internal sealed class CaptureAnalytics : Component, IAnalyticsWrapper
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void SendEvent(AnalyticsEvent eventToSend) => Events.Add(new AnalyticsEvent(eventToSend.EventID, eventToSend.Parameters.ToArray()));

    /// <summary>Each event as its name and its first parameter's value.</summary>
    public IEnumerable<(string, object?)> Summary => Events.Select(e => (e.EventID, e.Parameters.Count > 0 ? e.Parameters[0].Value : null));
}
