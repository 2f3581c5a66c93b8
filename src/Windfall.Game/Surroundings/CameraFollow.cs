using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Pans the main camera sideways to keep the drifting diver on screen.</summary>
public sealed class CameraFollow : Component
{
    public bool FollowX = true;

    public void ReCenter() => throw new NotImplementedException();
}
