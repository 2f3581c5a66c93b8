using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Windfall.Engine;

/// <summary>
/// Continuous collision for the bodies that ask for it (<see cref="Rigidbody.ContinuousCollision"/>).
/// After a step, the path a body took is swept against the solid shapes whose boxes it crossed,
/// with Aether's own time-of-impact search on shape outlines made once per fixture; a body that
/// met one is put back on the surface where it would have ended the step, keeping its velocity,
/// and the world then updates its contacts so the body touches the surface in the same step, and
/// the next step's solver stops it there. Aether's built-in sweep does the same inside the step,
/// but makes new outlines every time it looks (112 to 264 bytes a step near anything), so it is
/// never used.
/// </summary>
internal sealed class ContinuousSweep
{
    /// <summary>How much further apart the solver holds resting shapes than the time-of-impact search leaves them.</summary>
    private const float RestingGap = 2f * Settings.LinearSlop;

    private readonly World world;
    private readonly PhysicsLayers layers;
    private readonly QueryReportFixtureDelegate query;
    private readonly TOIInput input = new();

    private Body moverBody = null!;
    private Sweep moverSweep;
    private float firstTouch;

    // The pair of outlines that met first, and the other body's motion.
    private DistanceProxy touchedMine;
    private DistanceProxy touchedOther;
    private Sweep touchedSweep;
    private float touchedFriction;

    internal ContinuousSweep(World world, PhysicsLayers layers)
    {
        this.world = world;
        this.layers = layers;
        query = OnShapeOnPath;
    }

    /// <summary>
    /// Puts <paramref name="rb"/> back where its last step, of length <paramref name="h"/>, first
    /// met a solid shape, if it met one; true when it did.
    /// </summary>
    internal bool SweepBack(Rigidbody rb, float h)
    {
        var body = rb.Body;
        var start = rb.StepStartPosition.ToAether();
        var end = body.Position;
        float startAngle = rb.StepStartRotation;
        float endAngle = body.Rotation;
        float travel = (end - start).Length();
        if ((travel <= Settings.LinearSlop && startAngle == endAngle) || (travel < SafeTravel(body) && Touches(body)))
        {
            // A body resting, or sliding on a surface slower than its own half-width a step, is
            // held by the solver: it cannot pass through anything.
            return false;
        }
        moverBody = body;
        moverSweep = SweepOf(body, start, startAngle);
        if (!PathBox(body, start, startAngle, out var box))
        {
            return false;
        }
        firstTouch = 1f;
        world.QueryAABB(query, ref box);
        if (firstTouch >= 1f)
        {
            return false;
        }
        float t = firstTouch;
        var at = start + (end - start) * t;
        if (SurfaceNormal(t, out var normal))
        {
            // Aether's own sweep solves the rest of the step against the surface: the impact
            // stops the body, its friction takes up to the friction times the speed it hit with
            // off the sliding speed, the body slides on for the rest of the step and is pushed out
            // to the solver's resting gap. Doing the same lands a body where it would have landed
            // had the sweep been inside the step.
            var velocity = body.LinearVelocity;
            float into = velocity.X * normal.X + velocity.Y * normal.Y;
            if (into > 0f)
            {
                var along = velocity - normal * into;
                float slide = along.Length();
                float kept = slide > 0f ? Math.Max(0f, slide - touchedFriction * into) / slide : 0f;
                at += along * (kept * (1f - t) * h);
            }
            at -= normal * RestingGap;
        }
        body.SetTransform(ref at, startAngle + (endAngle - startAngle) * t);
        return true;
    }

    /// <summary>The unit normal from the moving body to the shape it met, at the fraction <paramref name="t"/> of the step.</summary>
    private bool SurfaceNormal(float t, out AVector2 normal)
    {
        moverSweep.GetTransform(out var mine, t);
        touchedSweep.GetTransform(out var theirs, t);
        var between = new DistanceInput
        {
            ProxyA = touchedMine,
            ProxyB = touchedOther,
            TransformA = mine,
            TransformB = theirs,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, between);
        normal = output.PointB - output.PointA;
        float length = normal.Length();
        if (length < Settings.Epsilon)
        {
            return false;
        }
        normal /= length;
        return true;
    }

    private bool OnShapeOnPath(Fixture other)
    {
        var otherBody = other.Body;
        if (otherBody == moverBody || other.IsSensor || other.Tag is not Collider otherCollider)
        {
            return true;
        }
        var otherSweep = otherBody.Tag is Rigidbody otherRb
            ? SweepOf(otherBody, otherRb.StepStartPosition.ToAether(), otherRb.StepStartRotation)
            : SweepOf(otherBody, otherBody.Position, otherBody.Rotation);
        var fixtures = moverBody.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var mine = fixtures[i];
            if (mine.IsSensor || mine.Tag is not Collider myCollider
                || !layers.GetCollision(myCollider.SceneObject.Layer, otherCollider.SceneObject.Layer))
            {
                continue;
            }
            var myOutlines = myCollider.OutlinesOf(mine);
            var otherOutlines = otherCollider.OutlinesOf(other);
            for (int a = 0; a < myOutlines.Length; a++)
            {
                for (int b = 0; b < otherOutlines.Length; b++)
                {
                    input.ProxyA = myOutlines[a];
                    input.ProxyB = otherOutlines[b];
                    input.SweepA = moverSweep;
                    input.SweepB = otherSweep;
                    input.TMax = firstTouch;
                    var search = input;
                    TimeOfImpact.CalculateTimeOfImpact(out var output, ref search);
                    // Touching from the start is the solver's to settle, as a resting contact.
                    if (output.State == TOIOutputState.Touching && output.T > 0f && output.T < firstTouch)
                    {
                        firstTouch = output.T;
                        touchedMine = myOutlines[a];
                        touchedOther = otherOutlines[b];
                        touchedSweep = otherSweep;
                        touchedFriction = MathF.Sqrt(mine.Friction * other.Friction);
                    }
                }
            }
        }
        return true;
    }

    /// <summary>The motion of <paramref name="body"/> from the given start to where it is now.</summary>
    private static Sweep SweepOf(Body body, AVector2 start, float startAngle)
    {
        var localCentre = body.LocalCenter;
        var startTransform = new AetherTransform(start, startAngle);
        return new Sweep
        {
            LocalCenter = localCentre,
            C0 = AetherTransform.Multiply(ref localCentre, ref startTransform),
            C = body.WorldCenter,
            A0 = startAngle,
            A = body.Rotation,
            Alpha0 = 0f,
        };
    }

    /// <summary>The box the solid shapes of <paramref name="body"/> cover from the start pose to now; false for none.</summary>
    private static bool PathBox(Body body, AVector2 start, float startAngle, out AABB box)
    {
        var startTransform = new AetherTransform(start, startAngle);
        body.GetTransform(out var endTransform);
        var fixtures = body.FixtureList;
        bool found = false;
        box = default;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var fixture = fixtures[i];
            if (fixture.IsSensor)
            {
                continue;
            }
            for (int child = 0; child < fixture.Shape.ChildCount; child++)
            {
                fixture.Shape.ComputeAABB(out var before, ref startTransform, child);
                fixture.Shape.ComputeAABB(out var after, ref endTransform, child);
                before.Combine(ref after);
                if (found)
                {
                    box.Combine(ref before);
                }
                else
                {
                    box = before;
                    found = true;
                }
            }
        }
        return found;
    }

    private static bool Touches(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            if (edge.Contact.IsTouching && edge.Contact.Enabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Half the smallest half-width of the body's solid shapes; 0 when one is a line.</summary>
    private static float SafeTravel(Body body)
    {
        float thinnest = float.MaxValue;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (!fixtures[i].IsSensor)
            {
                thinnest = Math.Min(thinnest, HalfWidth(fixtures[i].Shape));
            }
        }
        return thinnest == float.MaxValue ? 0f : thinnest / 2f;
    }

    /// <summary>The distance from a shape's centre to its nearest side.</summary>
    private static float HalfWidth(Shape shape)
    {
        if (shape is CircleShape circle)
        {
            return circle.Radius;
        }
        if (shape is not PolygonShape polygon)
        {
            return 0f;
        }
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var centre = polygon.MassData.Centroid;
        float nearest = float.MaxValue;
        for (int i = 0; i < vertices.Count; i++)
        {
            var side = vertices[i] - centre;
            nearest = Math.Min(nearest, normals[i].X * side.X + normals[i].Y * side.Y);
        }
        return Math.Max(0f, nearest);
    }
}
