using System.Numerics;

namespace Windfall.Engine;

/// <summary>Receives collider outlines in world space from <see cref="PhysicsWorld.DrawDebug"/>.</summary>
public interface IPhysicsDebugDrawer
{
    /// <summary>A polygon (closed) or a line (open); the span is only valid during the call.</summary>
    void DrawOutline(ReadOnlySpan<Vector2> points, bool closed, bool isTrigger);

    void DrawCircle(Vector2 centre, float radius, bool isTrigger);
}
