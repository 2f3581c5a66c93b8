using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Connects the game to the ad network: shows rewarded placements with a completion callback,
/// says whether an ad covers the screen, and reports each request and outcome to analytics.
/// </summary>
public sealed class AdsManager : Component, IZemraAdsListener
{
    /// <summary>The app's identifier at the ad network, from the deployment settings.</summary>
    public string GameId = OnlineSettings.Default.AdsGameId;

    /// <summary>The rewarded placements the ad network serves, from the deployment settings.</summary>
    public string[] AdPlacements = [.. OnlineSettings.Default.AdPlacements];

    public AnalyticsManager? AnalyticsManager;

    private readonly Dictionary<string, Action<AdFinishedState>> callbackDictionary = new(StringComparer.Ordinal);
    private ZemraAds network = null!;

    /// <summary>True from the moment an ad is requested or starts until it finishes or fails.</summary>
    public bool AdIsShowing { get; private set; }

    /// <summary>The ad network, for the screen that draws its stand-in ad.</summary>
    public ZemraAds Network => network;

    protected override void Awake() => network = new ZemraAds(this, AdPlacements);

    protected override void Start()
    {
        AdIsShowing = false;
        callbackDictionary.Clear();
        network.AddListener(this);
        network.Initialize(GameId, testMode: false);
    }

    protected override void OnDestroy() => network.RemoveListener(this);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            network.OnAppPaused();
        }
    }

    /// <summary>
    /// Shows <paramref name="placement"/> when it is ready; <paramref name="callback"/> then gets the
    /// outcome once. When it is not ready nothing happens and the callback is never called.
    /// </summary>
    public void ShowRewarded(string placement, Action<AdFinishedState> callback)
    {
        if (!IsPlacementReady(placement))
        {
            return;
        }
        AdIsShowing = true;
        network.Show(placement);
        callbackDictionary[placement] = callback;
        AnalyticsManager?.SendEvent("adRequest", "adPlacement", placement);
    }

    public bool IsPlacementReady(string placement) => network.IsReady(placement);

    public void OnZemraAdsReady(string placementId)
    {
    }

    public void OnZemraAdsDidStart(string placementId) => AdIsShowing = true;

    public void OnZemraAdsDidError(string message)
    {
        AdIsShowing = false;
        Log.Error($"Zemra Ads error: {message}");
    }

    public void OnZemraAdsDidFinish(string placementId, ZemraShowResult showResult)
    {
        AdIsShowing = false;
        Log.Debug("ZemraAdsDidFinish - " + placementId + " - " + showResult);
        var (state, eventID) = showResult switch
        {
            ZemraShowResult.Skipped => (AdFinishedState.Skipped, "adSkipped"),
            ZemraShowResult.Finished => (AdFinishedState.Finished, "adFinished"),
            _ => (AdFinishedState.Failed, "adFailed"),
        };
        AnalyticsManager?.SendEvent(eventID, "adPlacement", placementId);
        if (callbackDictionary.Remove(placementId, out var callback))
        {
            callback(state);
        }
    }
}
