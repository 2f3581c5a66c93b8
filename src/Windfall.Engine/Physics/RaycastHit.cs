using System.Numerics;

namespace Windfall.Engine;

/// <summary>What a ray hit first; <see cref="Collider"/> is null for a miss, and the hit converts to false.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public SceneObject? SceneObject => Collider?.SceneObject;

    public static implicit operator bool(RaycastHit hit) => hit.Collider != null;
}
