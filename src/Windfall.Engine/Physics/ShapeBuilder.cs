using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Windfall.Engine;

internal static class ShapeBuilder
{
    /// <summary>Every shape gets unit density; the rigidbody sets its mass itself.</summary>
    public const float Density = 1f;

    /// <summary>Shapes smaller than this are left out: Aether cannot build them.</summary>
    public const float MinimumExtent = 1e-4f;

    /// <summary>Adds a polygon, split into convex parts of at most Aether's vertex limit when it must be.</summary>
    public static void AddPolygon(Vertices vertices, List<Shape> shapes)
    {
        if (vertices.GetArea() < MinimumExtent * MinimumExtent)
        {
            return;
        }
        // A mirroring transform reverses the winding; Aether needs counter-clockwise outlines.
        vertices.ForceCounterClockWise();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, Density));
            return;
        }
        foreach (var part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip))
        {
            if (part.Count >= 3 && part.GetArea() >= MinimumExtent * MinimumExtent)
            {
                shapes.Add(new PolygonShape(part, Density));
            }
        }
    }
}
