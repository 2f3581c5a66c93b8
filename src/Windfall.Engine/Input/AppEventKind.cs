/*
 * Tells which window change the Value of an AppEvent refers to.
 */
namespace Windfall.Engine;

public enum AppEventKind
{
    Focus,
    Pause,
}
