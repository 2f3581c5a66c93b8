namespace Windfall.Engine;

/// <summary>The scene's 2D physics world.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    /// <summary>Moves bodies of colliders whose transforms code has moved.</summary>
    internal void SyncTransforms() { }

    internal void Step(float h) { }

    /// <summary>Calls the contact and trigger handlers for what the last step collected.</summary>
    internal void DeliverContacts() { }
}
