namespace Windfall.Engine;

/// <summary>How a walk down the canvases towards a key tap's target ended.</summary>
internal enum KeyReach
{
    NotHere,
    Reached,
    Covered,
}
