namespace Windfall.Game;

/// <summary>Receives the ad network's callbacks, on the main thread.</summary>
public interface IZemraAdsListener
{
    void OnZemraAdsReady(string placementId);

    void OnZemraAdsDidStart(string placementId);

    void OnZemraAdsDidError(string message);

    void OnZemraAdsDidFinish(string placementId, ZemraShowResult showResult);
}
