using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A background cloud drifting with the wind, coming back at the other side when it leaves.</summary>
public sealed class Cloud : Component
{
    public void Restart(float Wind) => throw new NotImplementedException();
}
