using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Windfall.Engine;

/// <summary>
/// A 2D body driven by the physics world. A dynamic body falls under <see cref="GravityScale"/>
/// times the world's gravity, slows by <see cref="Drag"/> as v / (1 + h drag) per step and writes
/// its position back to the transform after each step. A kinematic body moves only by its velocity
/// or <see cref="MovePosition"/>. Either kind follows its transform when code (or a parent) moves it.
/// </summary>
public sealed class Rigidbody : Component
{
    private Body? body;
    private float drag;
    private float gravityScale = 1f;
    private float mass = 1f;
    private bool isKinematic;
    private bool freezeRotation = true;
    private float dampingStep;
    private bool hasMoveTarget;
    private Vector2 moveTarget;

    internal bool InWorld { get; set; }

    /// <summary>The velocity when the current step began, which contact reports use.</summary>
    internal Vector2 StepStartVelocity { get; private set; }

    internal Vector2 StepStartPosition { get; private set; }

    internal float StepStartRotation { get; private set; }

    /// <summary>True while the body carries the velocity of a <see cref="MovePosition"/> for this step.</summary>
    internal bool MovingToTarget { get; private set; }

    /// <summary>Where the transform was when the body last matched it, to notice code moving it.</summary>
    internal Vector2 SyncedPosition { get; set; }

    internal float SyncedAngle { get; set; }

    internal int WriteBackStamp { get; set; }

    internal Body Body => body ??= Scene.Physics.CreateBody(this);

    public Vector2 Velocity
    {
        get => Body.LinearVelocity.ToNumerics();
        set => Body.LinearVelocity = value.ToAether();
    }

    /// <summary>Linear drag: each step the velocity becomes v / (1 + step length × drag).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0f, value);
            dampingStep = float.NaN;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 means no gravity at all.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            Body.IgnoreGravity = value == 0f;
            // Aether leaves a sleeping body asleep when its gravity comes back.
            Body.Awake = true;
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            Body.BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
            ApplyMass();
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            }
            mass = value;
            ApplyMass();
            Body.Awake = true;
        }
    }

    /// <summary>Keeps contacts from turning the body; on by default.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// Sweeps the dynamic body's motion against what it collides with after each step, so a fast
    /// body stops on a surface instead of sinking into it or stepping over a thin one. It costs a
    /// box query a step and a time-of-impact search near something solid, so only a few fast
    /// movers want it; off by default.
    /// </summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>The body's world position; setting it moves the body and its object at once.</summary>
    public Vector2 Position
    {
        get => Body.Position.ToNumerics();
        set
        {
            var t = Transform;
            var z = t.Position.Z;
            t.Position = new Vector3(value, z);
            Scene.Physics.Teleport(this);
        }
    }

    public bool IsSleeping => !Body.Awake;

    /// <summary>Adds a force, in newtons, that acts during the next physics step only.</summary>
    public void AddForce(Vector2 force)
    {
        var b = Body;
        var f = force.ToAether();
        var centre = b.WorldCenter;
        b.ApplyForce(ref f, ref centre);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step through its velocity, so it
    /// pushes and carries what it touches. Meant for kinematic bodies.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        hasMoveTarget = true;
        moveTarget = position;
    }

    public void WakeUp() => Body.Awake = true;

    /// <summary>
    /// Stops the body and starts its sleep clock again, as for a body just made: how long it had
    /// already been slow no longer decides when it falls asleep, so a run that starts here goes
    /// the same way whatever came before it.
    /// </summary>
    public void Settle()
    {
        // Aether clears the velocity, the pending force and the sleep time when a body is put to sleep.
        Body.Awake = false;
        Body.Awake = true;
    }

    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    protected internal override void OnDisable() => Scene.Physics.RemoveBody(this);

    protected internal override void OnDestroy() => Scene.Physics.DestroyBody(this);

    /// <summary>Called with a fresh body: gives it every setting made so far.</summary>
    internal void Configure(Body b)
    {
        b.Tag = this;
        b.BodyType = isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        b.FixedRotation = freezeRotation;
        // The world sweeps the bodies that ask for it itself, without Aether's allocations.
        b.IgnoreCCD = true;
        b.IgnoreGravity = gravityScale == 0f;
        dampingStep = float.NaN;
    }

    /// <summary>Aether resets the mass from the shapes on every shape or type change; this puts ours back.</summary>
    internal void ApplyMass()
    {
        var b = Body;
        if (b.BodyType != BodyType.Dynamic)
        {
            return;
        }
        float shapeMass = b.Mass;
        float shapeInertia = b.Inertia;
        b.Mass = mass;
        if (!freezeRotation && shapeMass > 0f && shapeInertia > 0f)
        {
            b.Inertia = shapeInertia * (mass / shapeMass);
        }
    }

    /// <summary>Forces and velocities for the coming step of length <paramref name="h"/>.</summary>
    internal void BeforeStep(float h, Vector2 gravity)
    {
        var b = Body;
        if (dampingStep != h)
        {
            // Aether damps by v (1 - h d'); d' = d / (1 + h d) turns that into v / (1 + h d).
            b.LinearDamping = drag / (1f + h * drag);
            dampingStep = h;
        }
        if (b.BodyType == BodyType.Dynamic && b.Awake && gravityScale != 0f && gravityScale != 1f)
        {
            // Native gravity plus the difference keeps a scale of 1 exact; skipped while asleep
            // so it does not keep waking a resting body.
            var extra = (gravity * (mass * (gravityScale - 1f))).ToAether();
            var centre = b.WorldCenter;
            b.ApplyForce(ref extra, ref centre);
        }
        MovingToTarget = false;
        if (hasMoveTarget)
        {
            hasMoveTarget = false;
            var delta = moveTarget - b.Position.ToNumerics();
            if (delta.Length() > nkast.Aether.Physics2D.Settings.MaxTranslation)
            {
                // Aether caps a step's travel; farther than that the body jumps instead.
                Position = moveTarget;
            }
            else
            {
                b.LinearVelocity = (delta / h).ToAether();
                MovingToTarget = true;
            }
        }
    }

    /// <summary>Remembers the state the step starts from, after every force and move was applied.</summary>
    internal void RecordStepStart()
    {
        var b = Body;
        StepStartVelocity = b.LinearVelocity.ToNumerics();
        StepStartPosition = b.Position.ToNumerics();
        StepStartRotation = b.Rotation;
    }

    internal void AfterStep()
    {
        if (MovingToTarget)
        {
            Body.LinearVelocity = default;
        }
    }
}
