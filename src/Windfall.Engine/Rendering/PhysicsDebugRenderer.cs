using System.Numerics;

namespace Windfall.Engine;

/// <summary>
/// Draws collider outlines as thin lines over the world while <see cref="PhysicsWorld.DebugDraw"/>
/// is on: solid colliders in one colour, trigger volumes in another. Each line is a plain-colour
/// quad through the backend, so it shows wherever the scene draws, screenshots included.
/// </summary>
public sealed class PhysicsDebugRenderer : IPhysicsDebugDrawer
{
    public const float LineWidth = 1f;

    /// <summary>Enough sides that a circle a few hundred pixels across still looks round.</summary>
    public const int CircleSegments = 32;

    public static readonly Color SolidColor = new(0.25f, 1f, 0.35f, 0.9f);

    public static readonly Color TriggerColor = new(1f, 0.35f, 0.85f, 0.9f);

    private RenderContext? context;

    /// <summary>Lines drawn in the last call to <see cref="Draw"/>.</summary>
    public int LinesLastFrame { get; private set; }

    /// <summary>Draws every collider of <paramref name="physics"/> through the context's world-to-screen mapping.</summary>
    public void Draw(PhysicsWorld physics, RenderContext renderContext)
    {
        context = renderContext;
        LinesLastFrame = 0;
        physics.DrawDebug(this);
        context = null;
    }

    void IPhysicsDebugDrawer.DrawOutline(ReadOnlySpan<Vector2> points, bool closed, bool isTrigger)
    {
        if (context == null || points.Length < 2)
        {
            return;
        }
        var m = context.WorldToScreen;
        var color = isTrigger ? TriggerColor : SolidColor;
        var first = Vector2.Transform(points[0], m);
        var previous = first;
        for (int i = 1; i < points.Length; i++)
        {
            var next = Vector2.Transform(points[i], m);
            Line(previous, next, color);
            previous = next;
        }
        if (closed && points.Length > 2)
        {
            Line(previous, first, color);
        }
    }

    void IPhysicsDebugDrawer.DrawCircle(Vector2 centre, float radius, bool isTrigger)
    {
        if (context == null)
        {
            return;
        }
        var m = context.WorldToScreen;
        var color = isTrigger ? TriggerColor : SolidColor;
        var previous = Vector2.Transform(centre + new Vector2(radius, 0f), m);
        for (int i = 1; i <= CircleSegments; i++)
        {
            float angle = i * (MathF.Tau / CircleSegments);
            var next = Vector2.Transform(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), m);
            Line(previous, next, color);
            previous = next;
        }
    }

    /// <summary>A screen-space segment as a quad <see cref="LineWidth"/> across.</summary>
    private void Line(Vector2 a, Vector2 b, Color color)
    {
        var along = b - a;
        float length = along.Length();
        if (!(length > 0f))
        {
            return;
        }
        var side = new Vector2(-along.Y, along.X) * (LineWidth * 0.5f / length);
        context!.DrawQuad(new Quad(null, default, a + side, b + side, b - side, a - side, color, null));
        LinesLastFrame++;
    }
}
