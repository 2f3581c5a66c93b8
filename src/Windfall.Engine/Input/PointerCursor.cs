namespace Windfall.Engine;

/// <summary>
/// What the scene wants of the mouse cursor. The window shows a hand over a control that can be
/// pressed, and hides the cursor in full screen while <see cref="HiddenInFullScreen"/> is set
/// (during play, where a cursor is only in the way).
/// </summary>
public sealed class PointerCursor
{
    public bool HiddenInFullScreen { get; set; }
}
