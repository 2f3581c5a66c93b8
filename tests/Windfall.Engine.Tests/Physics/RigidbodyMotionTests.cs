/*
 * Checks how a Rigidbody's velocity, position and angle change over fixed physics steps. Each test
 * builds its own PhysicsFixture, so no state passes between them, sets up bodies, calls Step and
 * compares the result with a closed form, a repeated recurrence or a rough bound. The tests pin
 * the order inside a step: gravity changes the velocity before drag divides it, and the position
 * then moves by the velocity already updated.
 */
using System.Numerics;

namespace Windfall.Engine.Tests.Physics;

public class RigidbodyMotionTests
{
    private const float G = 9.81f;
    /// <summary>
    /// Step length in seconds. The pusher test fixes it at 0.02, since 50 moves of 2 * H must add
    /// up to 2 units.
    /// </summary>
    private const float H = PhysicsFixture.H;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(2f)]
    public void GravityScaleFollowsTheSteppedClosedForm(float scale)
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", new Vector2(0f, 100f), gravityScale: scale);

        const int n = 60;
        f.Step(n);

        // Semi-implicit Euler: v_n = n h g s, y_n = y_0 - h^2 g s n (n + 1) / 2.
        float expectedV = -n * H * G * scale;
        // Each step moves by the velocity it has just updated, so the steps add 1 + 2 + ... + 60 =
        // 1830 shares. Moving before the velocity update would add only 1770. At scale 1 the body
        // drops 0.0004 * 9.81 * 1830, about 7.18 units.
        float expectedY = 100f - H * H * G * scale * n * (n + 1) / 2f;
        Assert.Equal(expectedV, rb.Velocity.Y, 3);
        Assert.Equal(expectedY, rb.Transform.Position.Y, 3);
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    [InlineData(15f)]
    [InlineData(60f)]
    public void DragDividesTheVelocityByOnePlusStepTimesDragEachStep(float drag)
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        rb.Drag = drag;
        rb.Velocity = new Vector2(10f, -4f);

        var expected = new Vector2(10f, -4f);
        for (int i = 0; i < 20; i++)
        {
            f.Step();
            // Dividing keeps the sign of the velocity however large the drag is. At drag 60 the
            // divisor is 1 + 0.02 * 60 = 2.2, whereas multiplying by 1 - 1.2 would turn the body
            // round.
            expected /= 1f + H * drag;
            Assert.Equal(expected.X, rb.Velocity.X, 4);
            Assert.Equal(expected.Y, rb.Velocity.Y, 4);
        }
    }

    [Fact]
    public void DragActsOnTheVelocityAfterGravity()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 1.25f);
        rb.Drag = 1f;

        float v = 0f;
        // 600 steps are 12 seconds, which at drag 1 leaves less than a hundred-thousandth of the
        // gap to terminal speed.
        for (int i = 0; i < 600; i++)
        {
            f.Step();
            // Gravity goes in before the division. The other order would settle at about -12.51
            // instead of -12.26, which the check to three decimals tells apart.
            v = (v - H * G * 1.25f) / (1f + H);
        }
        Assert.Equal(v, rb.Velocity.Y, 3);
        // Terminal speed is g s / d.
        Assert.Equal(-G * 1.25f, rb.Velocity.Y, 1);
    }

    [Fact]
    public void AddForceActsDuringTheNextStepOnly()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        rb.Mass = 2f;
        rb.AddForce(new Vector2(10f, 0f));
        // Forces add up until the step: (10, 0) and (10, -40) act as (20, -40), giving 0.02 * 20 /
        // 2 = 0.2 across and -0.4 down.
        rb.AddForce(new Vector2(10f, -40f));

        f.Step();
        Assert.Equal(H * 20f / 2f, rb.Velocity.X, 5);
        Assert.Equal(H * -40f / 2f, rb.Velocity.Y, 5);

        // With no new force the velocity must stay as it was, which shows that the sum was cleared
        // by the first step.
        f.Step(3);
        Assert.Equal(H * 20f / 2f, rb.Velocity.X, 5);
    }

    [Fact]
    public void ConstantForceIsAppliedAtEveryStepAndStopsWhenZeroed()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        rb.Mass = 0.5f;
        var wind = rb.SceneObject.AddComponent<ConstantForce>();
        wind.Force = new Vector2(-3f, 0f);

        f.Step(10);
        // Ten steps of 0.02 * -3 / 0.5 come to -1.2.
        Assert.Equal(10 * H * -3f / 0.5f, rb.Velocity.X, 4);

        wind.Force = Vector2.Zero;
        float before = rb.Velocity.X;
        f.Step(5);
        // Compared without a tolerance: once the force is zero, no step may alter the velocity at
        // all.
        Assert.Equal(before, rb.Velocity.X);
    }

    [Fact]
    public void ConstantForcePushesTheBodyItsObjectHasNow()
    {
        var f = new PhysicsFixture();
        var o = f.Scene.CreateObject("Crate");
        o.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        o.AddComponent<ConstantForce>().Force = new Vector2(2f, 0f);
        // This step runs the force while the object has no Rigidbody yet, a case it must survive.
        f.Step();

        var first = o.AddComponent<Rigidbody>();
        first.GravityScale = 0f;
        f.Step(2);
        Assert.True(first.Velocity.X > 0f);

        f.Scene.Destroy(first);
        // A step passes with the body gone, so a force still holding on to the first body would
        // leave the second one at rest.
        f.Step();
        var second = o.AddComponent<Rigidbody>();
        second.GravityScale = 0f;
        f.Step(2);
        Assert.True(second.Velocity.X > 0f);
    }

    [Fact]
    public void MassIsKeptAcrossShapeAndKinematicChanges()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        rb.Mass = 4f;
        // A new shape and a switch of body type are both moments when a solver could work out the
        // mass afresh from the shape. The force below shows the mass in use: 0.02 * 8 / 4 = 0.04.
        rb.GetComponent<BoxCollider>()!.Size = new Vector2(3f, 3f);
        rb.IsKinematic = true;
        rb.IsKinematic = false;

        rb.AddForce(new Vector2(8f, 0f));
        f.Step();
        Assert.Equal(H * 8f / 4f, rb.Velocity.X, 5);
    }

    [Fact]
    public void KinematicMovePositionArrivesInOneStepAndLeavesNoVelocity()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Island", Vector2.Zero, kinematic: true);

        rb.MovePosition(new Vector2(0.03f, -0.01f));
        f.Step();
        Assert.Equal(0.03f, rb.Transform.Position.X, 5);
        Assert.Equal(-0.01f, rb.Transform.Position.Y, 5);
        Assert.Equal(Vector2.Zero, rb.Velocity);

        // Beyond the solver's per-step travel the body jumps rather than falling short.
        rb.MovePosition(new Vector2(5f, 0f));
        // Covering about 4.97 units in one step of 0.02 seconds would take a speed near 248 units
        // per second.
        f.Step();
        Assert.Equal(5f, rb.Transform.Position.X, 5);
    }

    [Fact]
    public void KinematicBodyMovedByMovePositionPushesADynamicBody()
    {
        var f = new PhysicsFixture();
        var pusher = f.Body("Pusher", new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), kinematic: true);
        var box = f.Body("Box", new Vector2(0.6f, 0f), new Vector2(0.5f, 0.5f), gravityScale: 0f);

        for (int i = 0; i < 50; i++)
        {
            // Each target builds on the position reached so far, so the move stays at 0.04 units
            // per step.
            pusher.MovePosition(pusher.Position + new Vector2(2f * H, 0f));
            f.Step();
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // Two half widths of 0.25 keep touching centres 0.5 apart, so the box belongs near 2.5.
        // The bound of 2.4 leaves room for a little overlap in the solver.
        Assert.True(box.Transform.Position.X > 2.4f, $"box at {box.Transform.Position.X}");
    }

    [Fact]
    public void CodeMovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        var f = new PhysicsFixture();
        var rb = f.Body("Diver", Vector2.Zero, gravityScale: 0f);
        rb.Velocity = new Vector2(1f, 0f);
        f.Step();

        rb.Transform.Position = new Vector3(-3f, 2f, 0.5f);
        f.Step();
        // The step starts from the position set by code and adds one step of velocity: -3 + 0.02 =
        // -2.98.
        Assert.Equal(-3f + H, rb.Transform.Position.X, 5);
        Assert.Equal(2f, rb.Transform.Position.Y, 5);
        // The simulation is flat, so the depth has to survive the write-back unchanged.
        Assert.Equal(0.5f, rb.Transform.Position.Z);
        Assert.Equal(new Vector2(1f, 0f), rb.Velocity);
    }

    [Fact]
    public void FreeRotationWritesTheAngleBackAndFrozenRotationDoesNot()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var frozen = f.Body("Frozen", new Vector2(-2f, 1f), new Vector2(0.4f, 0.4f));
        var free = f.Body("Free", new Vector2(2f, 1f), new Vector2(0.4f, 0.4f));
        free.FreezeRotation = false;
        frozen.Transform.Angle = 20f;
        free.Transform.Angle = 20f;

        f.Step(100);
        Assert.Equal(20f, frozen.Transform.Angle, 3);
        // Dropped on a corner, the free box topples flat onto a side.
        float a = ((free.Transform.Angle % 90f) + 90f) % 90f;
        // The remainder of a negative angle is negative in C#, hence the added 90 and second
        // remainder above. An angle of -0.4 becomes 89.6 and passes by the upper bound.
        Assert.True(a < 1f || a > 89f, $"angle {free.Transform.Angle}");
    }

    [Fact]
    public void TheSameInputsGiveTheSamePositions()
    {
        // Builds a whole new world on each call, so equal results cannot come from shared state.
        static float[] Run()
        {
            var f = new PhysicsFixture();
            f.Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 6; i++)
            {
                // Neighbours are 0.13 apart but 0.3 wide, so the boxes land on one another and the
                // run depends on the order in which contacts are solved.
                var rb = f.Body("B" + i, new Vector2(i * 0.13f - 0.3f, 1f + i * 0.35f), new Vector2(0.3f, 0.3f), gravityScale: 1.25f);
                rb.Drag = i * 0.5f;
                rb.FreezeRotation = i % 2 == 0;
                bodies.Add(rb);
            }
            bodies[0].SceneObject.AddComponent<ConstantForce>().Force = new Vector2(0.7f, 0f);
            f.Step(150);
            return bodies.SelectMany(b => new[] { b.Transform.Position.X, b.Transform.Position.Y, b.Transform.Angle }).ToArray();
        }

        // Compares all 18 floats exactly, three for each of the six bodies; a tolerance would hide
        // drift.
        Assert.Equal(Run(), Run());
    }
}
