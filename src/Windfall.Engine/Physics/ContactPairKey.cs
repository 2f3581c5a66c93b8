using System.Runtime.CompilerServices;

namespace Windfall.Engine;

/// <summary>Finds a contact pair by its two colliders in either order and its kind, without a search.</summary>
internal readonly struct ContactPairKey : IEquatable<ContactPairKey>
{
    private readonly Collider a;
    private readonly Collider b;
    private readonly bool isTrigger;

    public ContactPairKey(Collider a, Collider b, bool isTrigger)
    {
        this.a = a;
        this.b = b;
        this.isTrigger = isTrigger;
    }

    public bool Equals(ContactPairKey other) =>
        isTrigger == other.isTrigger && ((a == other.a && b == other.b) || (a == other.b && b == other.a));

    public override bool Equals(object? obj) => obj is ContactPairKey other && Equals(other);

    /// <summary>The same whichever collider comes first.</summary>
    public override int GetHashCode() =>
        (RuntimeHelpers.GetHashCode(a) ^ RuntimeHelpers.GetHashCode(b)) * 2 + (isTrigger ? 1 : 0);
}
