using System.Numerics;

namespace Windfall.Engine;

/// <summary>Applies <see cref="Force"/> to the rigidbody on the same object at every physics step.</summary>
public sealed class ConstantForce : Component
{
    private Rigidbody? body;
    private int bodyLookedUpAt = -1;

    public Vector2 Force { get; set; }

    protected internal override void OnEnable() => Scene.Physics.AddForce(this);

    protected internal override void OnDisable() => Scene.Physics.RemoveForce(this);

    internal void Apply()
    {
        // A zero force is skipped so a resting body may fall asleep.
        if (Force != Vector2.Zero && SceneObject.GetComponentKept(ref body, ref bodyLookedUpAt) is { InWorld: true } target)
        {
            target.AddForce(Force);
        }
    }
}
