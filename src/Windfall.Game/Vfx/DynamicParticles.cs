using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Recolours a particle system and sets its sideways force from the world and the wind.</summary>
public sealed class DynamicParticles : Component
{
    public void SetColor(MinMaxGradient color) => throw new NotImplementedException();
}
