using Windfall.Engine;

namespace Windfall.Game;

/// <summary>The entry of a portal pair, on a trigger tagged "PortalIn": names where the diver reappears.</summary>
public sealed class PortalIn : Component
{
    public SceneObject? PortalOut;
}
