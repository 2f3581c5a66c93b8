using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Reports each click of the button on its object: <see cref="EventID"/> with one text parameter "Context".</summary>
public sealed class ButtonAnalytics : Component
{
    public AnalyticsManager? AnalyticsManager;
    public string EventID = "";
    public string Context = "";

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(Clicked);
        if (AnalyticsManager == null)
        {
            Log.Error("Missing Analytics Manager in button event you idiot!");
        }
        if (EventID.Length == 0)
        {
            Log.Error("Missing EventID in button event you idiot!");
        }
    }

    private void Clicked() => AnalyticsManager?.SendEvent(EventID, "Context", Context);
}
