using System.Numerics;

namespace Windfall.Engine;

/// <summary>A press or release of the pointer, in window pixels from the top-left corner.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);
