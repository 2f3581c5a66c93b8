using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Sits on the diver's animated object and forwards its animation events to the diver.</summary>
public sealed class SkyDiverAnimatorHelper : Component
{
    public SkyDiver SkyDiver = null!;

    public void Jump() => SkyDiver.Jump();

    public void EnterPortalFinished() => SkyDiver.EnterPortalFinished();

    public void ExitPortalFinished() => SkyDiver.ExitPortalFinished();
}
