using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Makes a body float: in the sea it is braked hard, gets a high drag and an upward push; out of
/// it the push stops and its own drag returns, so it sinks back and bobs. Splashes once a life.
/// </summary>
public sealed class WaterPush : Component
{
    public float WaterDrag = 4f;
    public float WaterPushForce = 700f;
    public float WaterCollisionForce = 2000f;
    public Rigidbody Rigidbody = null!;
    public ConstantForce ConstantForce = null!;
    public ParticleSystem? WaterParticles;

    private float initDrag;

    /// <summary>Set on the first entry into the sea, never cleared.</summary>
    public bool OnWater { get; private set; }

    protected override void Start()
    {
        initDrag = Rigidbody.Drag;
        WaterParticles?.Stop();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SceneContract.WaterTag))
        {
            return;
        }
        var velocity = Rigidbody.Velocity;
        if (!OnWater)
        {
            if (Log.DebugEnabled)
            {
                Log.Debug($"Coliding with water {velocity.Y:N3}");
            }
            WaterParticles?.Play();
        }
        Rigidbody.Drag = WaterDrag;
        ConstantForce.Force = new Vector2(0f, WaterPushForce);
        Rigidbody.AddForce(-velocity * WaterCollisionForce);
        OnWater = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(SceneContract.WaterTag))
        {
            return;
        }
        ConstantForce.Force = Vector2.Zero;
        Rigidbody.Drag = initDrag;
    }
}
