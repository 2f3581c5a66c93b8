/*
 * Tells apart a folded parachute, an open one and one let go.
 */
namespace Windfall.Game;

public enum ParachuteState
{
    Init = 0,
    Open = 1,
    Detached = 2,
}
