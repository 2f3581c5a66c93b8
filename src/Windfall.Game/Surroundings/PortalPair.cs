using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Places a portal's entry and exit where a level wants them: the entry trigger (tagged
/// "PortalIn" or "RainbowPortal") and, for a pair, the exit point its <see cref="PortalIn"/> names.
/// </summary>
public sealed class PortalPair : Component
{
    public Vector2 EntryPosition;
    public Vector2 ExitPosition;
    public SceneObject Entry = null!;
    public SceneObject? Exit;

    protected override void Awake()
    {
        Entry.Transform.Position = new Vector3(EntryPosition, Entry.Transform.Position.Z);
        if (Exit != null)
        {
            Exit.Transform.Position = new Vector3(ExitPosition, Exit.Transform.Position.Z);
        }
    }
}
