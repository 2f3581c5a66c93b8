/*
 * Tells AnalyticsParameter.Value which type to turn its stored number back into.
 */
namespace Windfall.Game;

public enum AnalyticsParameterType
{
    Bool = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
