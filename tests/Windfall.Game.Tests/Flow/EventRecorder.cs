using Windfall.Engine;

namespace Windfall.Game.Tests.Flow;

/// <summary>An analytics backend that keeps what it was sent.</summary>
public sealed class EventRecorder : Component, IAnalyticsWrapper
{
    public List<AnalyticsEvent> Sent { get; } = new();

    public void SendEvent(AnalyticsEvent eventToSend) => Sent.Add(new AnalyticsEvent(eventToSend.EventID, eventToSend.Parameters.ToArray()));
}
