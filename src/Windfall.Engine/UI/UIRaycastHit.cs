namespace Windfall.Engine;

/// <summary>
/// What a point on the screen lands on: the element that took the hit, and the control that
/// answers for it (the element itself or the nearest one above it), if any.
/// </summary>
public readonly record struct UIRaycastHit(RectTransform Element, Selectable? Target, bool TargetInteractable);
