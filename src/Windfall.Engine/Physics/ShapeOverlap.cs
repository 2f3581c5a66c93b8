/*
 * Answers whether two placed shapes touch by building a contact manifold and checking it for
 * points. Test swaps a chain's child for a plain edge and orders the pair by rank, then Collide
 * picks the Aether routine for that pair. The scratch edges and the manifold are instance state
 * overwritten from call to call, so one instance must not serve two threads at once.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Windfall.Engine;

/// <summary>
/// Whether two shapes overlap (within their skins), through Aether's contact manifolds: its own
/// overlap test allocates 112 bytes a call, these allocate nothing. Two lines never overlap.
/// </summary>
internal sealed class ShapeOverlap
{
    private readonly EdgeShape edgeA = new(default, new(1f, 0f));
    private readonly EdgeShape edgeB = new(default, new(1f, 0f));
    private Manifold manifold;

    public bool Test(Shape a, int childA, ref AetherTransform xfA, Shape b, int childB, ref AetherTransform xfB)
    {
        a = ChildEdge(a, childA, edgeA);
        b = ChildEdge(b, childB, edgeB);
        // A circle (2) against a chain child, by now an edge (0), is swapped together with its
        // transform, so Collide sees edge then circle.
        return Rank(a) <= Rank(b) ? Collide(a, ref xfA, b, ref xfB) : Collide(b, ref xfB, a, ref xfA);
    }

    /// <summary>Aether collides mixed pairs one way round only: an edge before a polygon before a circle.</summary>
    private static int Rank(Shape shape) => shape switch
    {
        EdgeShape => 0,
        PolygonShape => 1,
        CircleShape => 2,
        _ => 3,
    };

    private bool Collide(Shape a, ref AetherTransform xfA, Shape b, ref AetherTransform xfB)
    {
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb):
                AetherCollision.CollideCircles(ref manifold, ca, ref xfA, cb, ref xfB);
                break;
            case (PolygonShape pa, PolygonShape pb):
                AetherCollision.CollidePolygons(ref manifold, pa, ref xfA, pb, ref xfB);
                break;
            case (PolygonShape pa, CircleShape cb):
                AetherCollision.CollidePolygonAndCircle(ref manifold, pa, ref xfA, cb, ref xfB);
                break;
            case (EdgeShape ea, CircleShape cb):
                AetherCollision.CollideEdgeAndCircle(ref manifold, ea, ref xfA, cb, ref xfB);
                break;
            case (EdgeShape ea, PolygonShape pb):
                AetherCollision.CollideEdgeAndPolygon(ref manifold, ea, ref xfA, pb, ref xfB);
                break;
            // Edge against edge lands here, as does a pair holding a shape of rank 3.
            default:
                return false;
        }
        return manifold.PointCount > 0;
    }

    private static Shape ChildEdge(Shape shape, int child, EdgeShape scratch)
    {
        if (shape is not ChainShape chain)
        {
            return shape;
        }
        // Child 2 spans vertices 2 and 3, so child must stay below the vertex count minus one; the
        // next Test may overwrite this edge.
        scratch.Set(chain.Vertices[child], chain.Vertices[child + 1]);
        return scratch;
    }
}
