using System.Numerics;

namespace Windfall.Engine.Tests.Physics;

/// <summary>A headless scene with helpers to place bodies and colliders and run physics steps.</summary>
internal sealed class PhysicsFixture
{
    public const float H = Time.DefaultFixedDeltaTime;

    private readonly SceneHarness harness;

    public PhysicsFixture()
    {
        harness = new SceneHarness(Scene, H);
        Scene.Log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info)
            {
                Problems.Add(line.Text);
            }
        });
    }

    public Scene Scene { get; } = new();

    /// <summary>Warnings and errors logged, exceptions from handlers among them.</summary>
    public List<string> Problems { get; } = new();

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Step(int steps = 1) => harness.Advance(steps);

    public Rigidbody Body(string name, Vector2 position, Vector2? size = null, bool kinematic = false, float gravityScale = 1f, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = new Vector3(position, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.GravityScale = gravityScale;
        o.AddComponent<BoxCollider>().Size = size ?? new Vector2(0.2f, 0.2f);
        return rb;
    }

    /// <summary>A collider without a body: static, moved only by its transform.</summary>
    public BoxCollider Box(string name, Vector2 position, Vector2 size, bool trigger = false, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = new Vector3(position, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public BoxCollider Ground(float top = 0f) => Box("Ground", new Vector2(0f, top - 0.5f), new Vector2(20f, 1f));
}

/// <summary>Writes down every contact and trigger call its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();
    public Action<Collision>? OnEnter;
    public Action<Collider>? OnTrigger;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters.Add(collision);
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Exits.Add(collision);

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters.Add(other);
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => TriggerExits.Add(other);
}
