using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The diver's parachute. While it belongs to the diver its body is kinematic and follows it; let
/// go, it becomes a free body that sinks slowly and drifts with the full wind until the diver's
/// next restart takes it back. The diver decides everything; the parachute only obeys.
/// </summary>
public sealed class Parachute : Component
{
    public float DetachedGravity = 1f;
    public float DetachedDrag = 10f;
    public SpriteRenderer Sprite = null!;
    public Animator Animator = null!;
    public Rigidbody Rigidbody = null!;
    public ConstantForce ConstantForce = null!;

    private ParachuteState state = ParachuteState.Init;
    private float windForce;
    private Vector3 startPos;

    public ParachuteState State => state;

    protected override void Awake() => startPos = Transform.LocalPosition;

    /// <summary>Folded, hidden and kinematic under the diver again, for a jump with <paramref name="WindForce"/>.</summary>
    public void Reset(float WindForce)
    {
        Rigidbody.Velocity = Vector2.Zero;
        Rigidbody.GravityScale = 0f;
        Rigidbody.Drag = 0f;
        Rigidbody.IsKinematic = true;
        Animator.ResetAllTriggers();
        Animator.SetTrigger("Reset");
        Transform.LocalPosition = startPos;
        Sprite.Enabled = false;
        windForce = WindForce;
        ConstantForce.Force = Vector2.Zero;
        state = ParachuteState.Init;
    }

    public void Open() => SetState(ParachuteState.Open);

    public void Detach() => SetState(ParachuteState.Detached);

    private void SetState(ParachuteState newState)
    {
        if (newState == state)
        {
            return;
        }
        if (newState == ParachuteState.Detached)
        {
            Animator.SetTrigger("Detach");
            ConstantForce.Force = new Vector2(windForce, 0f);
            Rigidbody.IsKinematic = false;
            Rigidbody.GravityScale = DetachedGravity;
            Rigidbody.Drag = DetachedDrag;
        }
        else if (newState == ParachuteState.Open)
        {
            Sprite.Enabled = true;
            Animator.SetTrigger("Open");
        }
        state = newState;
    }
}
