using System.Numerics;
using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>
/// A trigger that throws bodies back up, with a velocity drawn from the engine random. A body is
/// thrown when it enters, and again whenever it sinks while still inside, so nothing can come to
/// rest in it.
/// </summary>
public sealed class Bouncer : Component
{
    private readonly List<Rigidbody> inside = new(64);

    public Vector2 MinVelocity { get; set; } = new(-2f, 6f);

    public Vector2 MaxVelocity { get; set; } = new(-1f, 8f);

    public int Bounces { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is { IsKinematic: false } body)
        {
            inside.Add(body);
            Throw(body);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody is { } body)
        {
            inside.Remove(body);
        }
    }

    protected override void FixedUpdate()
    {
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var body = inside[i];
            if (body.IsDestroyed)
            {
                inside.RemoveAt(i);
            }
            else if (body.Velocity.Y <= 0f)
            {
                Throw(body);
            }
        }
    }

    private void Throw(Rigidbody body)
    {
        body.Velocity = new Vector2(Random.Range(MinVelocity.X, MaxVelocity.X), Random.Range(MinVelocity.Y, MaxVelocity.Y));
        Bounces++;
    }
}
