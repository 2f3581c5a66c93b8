namespace Windfall.Game;

/// <summary>One analytics backend.</summary>
public interface IAnalyticsWrapper
{
    void SendEvent(AnalyticsEvent eventToSend);
}
