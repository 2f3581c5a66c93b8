using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// A solid contact as one side sees it, passed by value so contacts cost no garbage. <see cref="RelativeVelocity"/> is the other side's velocity
/// minus this side's, both as they were when the step in which they met began (before that step's
/// gravity, forces and contact response): a body falling at 10 onto the ground sees y = +10, the
/// ground sees -10. A collider without a body counts as still.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider thisCollider, Vector2 relativeVelocity, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider on this side that was touched.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector2 RelativeVelocity { get; }

    /// <summary>A world point of the contact when it began; zero in an end call.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one; zero in an end call.</summary>
    public Vector2 Normal { get; }
}
