namespace Windfall.Game;

/// <summary>How a moving island travels: the values its <see cref="LeftRightMovement"/> gets.</summary>
public sealed class IslandMovement
{
    public float Speed = 1f;
    public float SineAmplitude = 0.5f;
    public float SineOmega = 1f;
    public float PosXLimit = 2f;
}
