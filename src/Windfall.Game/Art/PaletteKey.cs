using Windfall.Engine;

namespace Windfall.Game.Art;

/// <summary>A colour at a position (0 to 1) along a palette strip.</summary>
public readonly record struct PaletteKey(float Time, Color Color);
