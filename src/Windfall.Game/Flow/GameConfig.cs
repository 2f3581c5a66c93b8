using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The UI's shared colours. They are grey levels on purpose: the UI draws through the world's
/// palette, which turns each grey into that world's colour.
/// </summary>
public static class GameConfig
{
    public static readonly Color ColorMain = new(0.377f, 0.377f, 0.377f, 1f);
    public static readonly Color ColorButtonTextDark = new(0.226f, 0.226f, 0.226f, 1f);
    public static readonly Color ColorButtonTextHighlight = new(1f, 1f, 1f, 1f);
    public static readonly Color ColorPefect = new(0.557f, 0.557f, 0.557f, 1f);
    public static readonly Color ColorBad = new(0.03f, 0.03f, 0.03f, 1f);
    public static readonly Color ColorTransparent = new(1f, 1f, 1f, 0f);
}
