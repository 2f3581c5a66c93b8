using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Scrolls a background layer's texture sideways at a steady speed.</summary>
public sealed class AutoScrollTexture : Component
{
    public float Speed;
    public float Offset;
}
