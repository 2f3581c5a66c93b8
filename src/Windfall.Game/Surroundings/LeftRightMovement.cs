using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Moves level content back and forth horizontally while it bobs on a sine of the game clock
/// (so every mover with the same frequency bobs in phase). With a body, the motion goes through
/// the physics engine, which carries what rests on it; without, the transform moves.
/// </summary>
public sealed class LeftRightMovement : Component, IReplayState
{
    public float Speed = 1f;
    public float SineAmplitude = 0.5f;
    public float SineOmega = 1f;
    public float PosXLimit = 2f;
    public Rigidbody? Rigidbody;
    public bool FlipSprite;

    private float startYPos;
    private float dir = 1f;
    private Vector3 madeAt;
    private Vector3 madeScale;

    /// <summary>+1 towards +x, -1 towards -x.</summary>
    public float Dir => dir;

    protected override void Awake()
    {
        madeAt = Transform.LocalPosition;
        madeScale = Transform.LocalScale;
    }

    /// <summary>
    /// Back where and as it was made, to begin again as a new one would when its level is shown
    /// again; called before its level is switched back on.
    /// </summary>
    public void Rewind()
    {
        dir = 1f;
        Transform.LocalPosition = madeAt;
        Transform.LocalScale = madeScale;
        Scene.StartAgain(this);
    }

    protected override void Start()
    {
        startYPos = Transform.Position.Y;
        Move();
    }

    protected override void FixedUpdate() => Move();

    private void Move()
    {
        var position = Transform.Position;
        float x = position.X + dir * Speed * Time.FixedDeltaTime;
        float y = startYPos + SineAmplitude * MathF.Sin(Time.GamePhase(SineOmega));
        if (Rigidbody != null)
        {
            Rigidbody.MovePosition(new Vector2(x, y));
        }
        else
        {
            Transform.Position = new Vector3(x, y, position.Z);
        }
        // The x tested is where this step's move leads, also with a body (whose move physics applies
        // later): testing the body's old x lags a step behind, so at a limit it would turn back and
        // forth for ever.
        if (x > PosXLimit || x < -PosXLimit)
        {
            dir = -dir;
            if (FlipSprite)
            {
                Transform.LocalScale = new Vector3(dir, 1f, 1f);
            }
        }
    }

    public void SaveReplayState(MoverState state)
    {
        state.Write(startYPos);
        state.Write(dir);
    }

    public void LoadReplayState(MoverState state)
    {
        startYPos = state.ReadFloat();
        dir = state.ReadFloat();
    }
}
