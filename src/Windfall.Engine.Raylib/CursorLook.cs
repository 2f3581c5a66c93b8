namespace Windfall.Engine.Raylib;

/// <summary>What the window shows of the mouse cursor.</summary>
internal enum CursorLook
{
    Arrow,
    Hand,
    Hidden,
}
