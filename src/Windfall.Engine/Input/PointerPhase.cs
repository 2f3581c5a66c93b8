/*
 * Separates presses from releases; Input.PushPointer sets PointerHeld only for Down.
 */
namespace Windfall.Engine;

public enum PointerPhase
{
    Down,
    Up,
}
