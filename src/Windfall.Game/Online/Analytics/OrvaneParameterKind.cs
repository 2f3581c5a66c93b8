/*
 * Picks which value of an OrvaneParameter OrvaneAnalytics writes, and in which JSON form.
 */
namespace Windfall.Game;

public enum OrvaneParameterKind
{
    Long = 0,
    Double = 1,
    String = 2,
}
