using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>A spinning disc that bounces inside an axis-aligned rectangle; its "KillSplit" volume kills.</summary>
public sealed class Disc : Danger, IReplayState
{
    public float Speed = 1f;

    /// <summary>Each component is reversed at its limits; not normalised.</summary>
    public Vector2 Dir = new(1f, 0f);

    public float PosXLimit = 2f;
    public float PosYLimitMax = 1f;
    public float PosYLimitMin = -2.85f;

    /// <summary>Degrees per second about z.</summary>
    public float rotationSpeed = 1f;

    public AudioSource? AudioSource;

    /// <summary>Rung when the disc turns at a side of its rectangle.</summary>
    public AudioClip? BounceSFX;

    protected override void FixedUpdate()
    {
        float step = Time.FixedDeltaTime;
        var position = Transform.Position + new Vector3(Dir * Speed * step, 0f);
        Transform.Position = position;
        bool turned = false;
        if (position.X > PosXLimit || position.X < -PosXLimit)
        {
            Dir.X = -Dir.X;
            turned = true;
        }
        if (position.Y > PosYLimitMax || position.Y < PosYLimitMin)
        {
            Dir.Y = -Dir.Y;
            turned = true;
        }
        if (turned)
        {
            AudioSource?.PlayOneShot(BounceSFX, 0.5f);
        }
        Transform.Angle += step * rotationSpeed;
    }

    public void SaveReplayState(MoverState state)
    {
        state.Write(Dir.X);
        state.Write(Dir.Y);
    }

    public void LoadReplayState(MoverState state) => Dir = new Vector2(state.ReadFloat(), state.ReadFloat());
}
