/*
 * Outcome given to ShowRewarded callbacks; its numbers differ from ZemraShowResult's, so convert
 * by name, not by cast.
 */
namespace Windfall.Game;

public enum AdFinishedState
{
    Finished = 0,
    Skipped = 1,
    Failed = 2,
}
