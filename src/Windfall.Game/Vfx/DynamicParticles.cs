using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Recolours groups of particle systems from the world and pushes them with the wind.</summary>
public sealed class DynamicParticles : Component
{
    public ParticleSystem[] ChangeColorList = Array.Empty<ParticleSystem>();
    public ParticleSystem[] ChangeForceList = Array.Empty<ParticleSystem>();

    /// <summary>Stores the whole colour setting as the start colour of every listed system.</summary>
    public void SetColor(MinMaxGradient gradient)
    {
        foreach (var system in ChangeColorList)
        {
            system.StartColor = gradient;
        }
    }

    /// <summary>
    /// Adjusts the start colour by its mode: a single colour becomes the pair (color, color), a pair
    /// keeps its minimum and takes <paramref name="color"/> as its maximum, gradients stay.
    /// </summary>
    public void SetColor(Color color)
    {
        foreach (var system in ChangeColorList)
        {
            var current = system.StartColor;
            if (current.Mode == ParticleColorMode.Color)
            {
                system.StartColor = new MinMaxGradient(color, color);
            }
            else if (current.Mode == ParticleColorMode.TwoColors)
            {
                system.StartColor = new MinMaxGradient(current.ColorMin, color);
            }
        }
    }

    public void SetForce(Vector2 force)
    {
        foreach (var system in ChangeForceList)
        {
            system.ForceOverLifetime = force;
        }
    }
}
