using System.Numerics;

namespace Windfall.Engine;

/// <summary>A contact that began: the other collider and the velocity of the other side relative to this one.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector2 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector2 RelativeVelocity { get; }
}
