using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Spins its UI element steadily with game time; the spin stops while time is stopped.</summary>
public sealed class UIAutoRotate : Component
{
    public float DegreesPerSecond = 25f;

    private Vector3 rotateVec;

    protected override void FixedUpdate()
    {
        rotateVec.Z = DegreesPerSecond * Time.FixedDeltaTime;
        Transform.LocalAngle += rotateVec.Z;
    }
}
