using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Two colliders that touch (or overlap, for a trigger). Begin and end are decided when contacts
/// are delivered, so a pair that breaks and re-forms within one step (a rebuilt shape, a body made
/// kinematic inside a trigger) reports nothing.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool IsTrigger;

    /// <summary>Aether contacts touching now (solid pairs), or 1 while overlapping (trigger pairs).</summary>
    public int Count;

    /// <summary>The begin call has gone out; an end call is owed once the count falls to 0.</summary>
    public bool Entered;

    /// <summary>Delivery found the pair over; it is dropped once delivery ends.</summary>
    public bool Finished;

    /// <summary>The trigger pass that last saw the overlap.</summary>
    public int SeenStamp;

    public Vector2 VelocityA;
    public Vector2 VelocityB;
    public Vector2 Point;

    /// <summary>Points from A towards B.</summary>
    public Vector2 Normal;

    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        Count = 0;
        Entered = false;
        Finished = false;
        SeenStamp = 0;
        VelocityA = VelocityB = Point = Normal = default;
    }
}
