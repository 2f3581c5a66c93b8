using System.Collections;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The ad network on the desktop, where there are no ads to sell: it serves a stand-in ad that a
/// screen draws from <see cref="ShowingPlacement"/>, <see cref="SecondsLeft"/> and
/// <see cref="CanSkip"/>. Placements become ready <see cref="ReadySeconds"/> after initialisation
/// and again after each ad; an ad runs <see cref="AdSeconds"/> of real time to its end, may be
/// skipped after <see cref="SkippableAfterSeconds"/>, and fails when the app is sent to the
/// background while it plays. Timing runs as tasks of the owning component.
/// </summary>
public sealed class ZemraAds
{
    public const float ReadySeconds = 1f;
    public const float AdSeconds = 5f;
    public const float SkippableAfterSeconds = 2f;

    private readonly Component owner;
    private readonly List<IZemraAdsListener> listeners = new();
    private readonly HashSet<string> placements;
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);
    private ZemraShowResult? endRequest;

    public ZemraAds(Component owner, IEnumerable<string> placements)
    {
        this.owner = owner;
        this.placements = new HashSet<string>(placements, StringComparer.Ordinal);
    }

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>The placement whose ad is on screen; null when none is.</summary>
    public string? ShowingPlacement { get; private set; }

    public float SecondsShown { get; private set; }

    public float SecondsLeft => ShowingPlacement == null ? 0f : Math.Max(0f, AdSeconds - SecondsShown);

    public bool CanSkip => ShowingPlacement != null && SecondsShown >= SkippableAfterSeconds;

    public void AddListener(IZemraAdsListener listener) => listeners.Add(listener);

    public void RemoveListener(IZemraAdsListener listener) => listeners.Remove(listener);

    /// <summary>Starts loading every placement; an empty game id is refused with an error callback.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            owner.StartTask(Deliver(() => Each(l => l.OnZemraAdsDidError("initialisation failed: no game id"))));
            return;
        }
        IsInitialized = true;
        foreach (var placement in placements)
        {
            owner.StartTask(Load(placement));
        }
    }

    public bool IsReady(string placementId) => ShowingPlacement == null && ready.Contains(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            owner.StartTask(Deliver(() => Each(l => l.OnZemraAdsDidError($"placement {placementId} is not ready"))));
            return;
        }
        ready.Remove(placementId);
        ShowingPlacement = placementId;
        SecondsShown = 0f;
        endRequest = null;
        owner.StartTask(Play(placementId));
    }

    /// <summary>The player's skip button; ignored until the ad may be skipped.</summary>
    public void Skip()
    {
        if (CanSkip)
        {
            endRequest = ZemraShowResult.Skipped;
        }
    }

    /// <summary>The app went to the background: an ad on screen cannot go on.</summary>
    public void OnAppPaused()
    {
        if (ShowingPlacement != null)
        {
            endRequest = ZemraShowResult.Failed;
        }
    }

    private IEnumerator Load(string placement)
    {
        yield return new WaitForSecondsRealtime(ReadySeconds);
        ready.Add(placement);
        Each(l => l.OnZemraAdsReady(placement));
    }

    private IEnumerator Play(string placement)
    {
        yield return null;
        Each(l => l.OnZemraAdsDidStart(placement));
        while (endRequest == null && SecondsShown < AdSeconds)
        {
            yield return null;
            SecondsShown += owner.Time.UnscaledDeltaTime;
        }
        var result = endRequest ?? ZemraShowResult.Finished;
        ShowingPlacement = null;
        SecondsShown = 0f;
        endRequest = null;
        owner.StartTask(Load(placement));
        Each(l => l.OnZemraAdsDidFinish(placement, result));
    }

    private static IEnumerator Deliver(Action callback)
    {
        yield return null;
        callback();
    }

    private void Each(Action<IZemraAdsListener> call)
    {
        // A listener may remove itself from inside its callback.
        foreach (var listener in listeners.ToArray())
        {
            call(listener);
        }
    }
}
