using System.Numerics;
using Windfall.Engine;

namespace Windfall.Demos;

/// <summary>Turns its object and bobs it up and down, so a still screenshot still shows motion happened.</summary>
public sealed class Spinner : Component
{
    private Vector3 home;

    public float DegreesPerSecond { get; set; } = 90f;

    public float BobHeight { get; set; } = 0.1f;

    public float BobSpeed { get; set; } = 2f;

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        Transform.LocalAngle += DegreesPerSecond * Time.DeltaTime;
        Transform.LocalPosition = home + new Vector3(0f, MathF.Sin(Time.GamePhase(BobSpeed)) * BobHeight, 0f);
    }
}
