using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Base of every hazard. The level manager tells each one when it has been spawned, when a new
/// level (with its island surfaces) is in, and when the level restarts for a jump.
/// </summary>
public class Danger : Component
{
    /// <summary>Start position in world space.</summary>
    public Vector3 SpawnPosition;

    public virtual void OnLevelChange(Collider[] islandColliders) { }

    public virtual void OnRestartLevel() { }

    public virtual void OnSpawn() => Transform.Position = SpawnPosition;

    /// <summary>
    /// The hazard goes: the level manager switches it off at the end of the frame and keeps it, to
    /// show again later put back as it was made; what it placed outside itself comes off now.
    /// </summary>
    public virtual void OnPutAway() { }
}
