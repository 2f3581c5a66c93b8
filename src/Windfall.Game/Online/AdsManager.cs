using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Rewarded ad placements and whether an ad covers the screen.</summary>
public sealed class AdsManager : Component
{
    public bool AdIsShowing { get; private set; }

    public void ShowRewarded(string placement, Action<AdFinishedState> callback) => throw new NotImplementedException();
}
