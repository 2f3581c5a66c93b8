namespace Windfall.Game;

/// <summary>The area every level is laid out in, in world units, and the height of the sea.</summary>
public static class LevelFrame
{
    public const float Left = -2f;
    public const float Right = 2f;
    public const float Top = 3f;
    public const float Bottom = -5f;
    public const float SeaLevel = -3.25f;
}
