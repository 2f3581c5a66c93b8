using System.Numerics;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Hops its UI element up and down with a squash at the bottom. The element's resting height is
/// a phase offset, so elements at different heights bounce out of step.
/// </summary>
public sealed class UIBounce : Component
{
    public float Distance = 60f;
    public float Frequency = 5f;
    public float MaxScaling = 1.05f;
    public float MinScaling = 0.95f;

    private Vector3 initialPos;
    private float time;

    protected override void Start()
    {
        initialPos = Transform.LocalPosition;
        time = 0f;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        float p = initialPos.Y + time * Frequency;
        float hop = MathF.Abs(MathF.Cos(p));
        Transform.LocalPosition = initialPos + new Vector3(0f, hop * Distance, 0f);
        Transform.LocalScale = new Vector3(1f, (MaxScaling - MinScaling) * hop + MinScaling, 1f);
    }

    public void Reset()
    {
        time = 0f;
        Transform.LocalPosition = initialPos;
        Transform.LocalScale = Vector3.One;
    }
}
