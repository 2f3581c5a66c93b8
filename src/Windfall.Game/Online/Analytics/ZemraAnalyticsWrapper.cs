using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Analytics backend for the engine's own service: the three tutorial events become its standard
/// tutorial events, every other event a custom event with a map of its parameters.
/// </summary>
public sealed class ZemraAnalyticsWrapper : Component, IAnalyticsWrapper
{
    /// <summary>Where the events go, relative to the data folder.</summary>
    public string AnalyticsFile = Path.Combine("analytics", "engine.jsonl");

    private ZemraAnalytics analytics = null!;

    /// <summary>Reused by every custom event: the map is written out before the next one comes. Room for more parameters than any event has.</summary>
    private readonly Dictionary<string, AnalyticsParameter> eventMap = new(8, StringComparer.Ordinal);

    protected override void Awake() => analytics = new ZemraAnalytics(this, Path.Combine(Scene.App.DataFolder, AnalyticsFile));

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            analytics.Flush();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            analytics.Flush();
        }
    }

    protected override void Update() => analytics.Tick();

    protected override void OnDestroy() => analytics.Close();

    public void SendEvent(AnalyticsEvent eventToSend)
    {
        var parameters = eventToSend.Parameters;
        switch (eventToSend.EventID)
        {
            case "tutorialStep":
                if (parameters.Count > 0 && parameters[0].Type == AnalyticsParameterType.Int)
                {
                    analytics.TutorialStep(parameters[0].IsNumber ? (int)parameters[0].Number : Convert.ToInt32(parameters[0].Value, System.Globalization.CultureInfo.InvariantCulture));
                }
                break;
            case "tutorialStart":
                analytics.TutorialStart();
                break;
            case "tutorialComplete":
                analytics.TutorialComplete();
                break;
            default:
                var map = eventMap;
                map.Clear();
                foreach (var parameter in parameters)
                {
                    map[parameter.ParameterID] = parameter;
                }
                analytics.CustomEvent(eventToSend.EventID, map);
                break;
        }
    }
}
