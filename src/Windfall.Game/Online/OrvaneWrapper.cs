using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Remote configuration: typed reads of a few tuning values, with built-in defaults.</summary>
public sealed class OrvaneWrapper : Component
{
    public bool IsIntialised { get; private set; }

    public int GetInt(string key) => key switch
    {
        "numLives" => 2,
        "ratingPopupJumpsCount" => 5,
        "minStarsForRating" => 4,
        "ratingsPopupMinSessions" => 2,
        _ => throw new NotImplementedException(),
    };
}
