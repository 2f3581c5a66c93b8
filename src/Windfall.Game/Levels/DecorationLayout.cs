namespace Windfall.Game;

/// <summary>A bush or palm standing on an island's top, at x relative to the island's centre.</summary>
public sealed class DecorationLayout
{
    public string Sprite = "";
    public float X;
}
