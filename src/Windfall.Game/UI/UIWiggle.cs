using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Wiggles its UI element about its resting place in real time, so it keeps moving in a pause;
/// its swing rotation follows game time and stops while time is stopped.
/// </summary>
public sealed class UIWiggle : Component
{
    public float RotateDegreesPerSecond = 25f;
    public float Radius = 7f;
    public float Frequency = 8f;

    private Vector3 rotateVec;
    private Vector3 initialPos;

    protected override void Start() => initialPos = Transform.LocalPosition;

    protected override void Update()
    {
        float p = Time.RealtimePhase(Frequency) + initialPos.X;
        Transform.LocalPosition = initialPos + new Vector3(MathF.Sin(p) * Radius, MathF.Abs(MathF.Cos(p)) * Radius, 0f);
        rotateVec.Z = MathF.Sin(p) * RotateDegreesPerSecond * Time.DeltaTime;
        Transform.LocalAngle += rotateVec.Z;
    }
}
