using System.Numerics;

namespace Windfall.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    public Color Color;
}
