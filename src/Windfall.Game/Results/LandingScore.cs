namespace Windfall.Game;

/// <summary>
/// The arithmetic of a landing's score, apart from the game's state: the accuracy band from the
/// distance to the flag, the bonuses and multipliers, the outcome and its headline key. The game
/// manager gives it the situation and its tuning values and keeps the player record itself.
/// </summary>
public static class LandingScore
{
    /// <summary>The game manager's tuning values the score is made of.</summary>
    public readonly record struct Rules(
        int BaseLandingScore, int AccuracyBonus, int RiskBonus, int WorldBonus, int WorldMultiplier,
        int SpecialLevelMultiplier, float ScoreBandSizeX, int NumScoreBands);

    /// <summary>0 within one band's width of the flag, one more per band further out, at most the number of bands.</summary>
    public static int Band(float distanceToFlag, Rules rules) =>
        Math.Min((int)MathF.Abs(distanceToFlag / rules.ScoreBandSizeX), rules.NumScoreBands);

    /// <summary>The localisation key of a landing's headline.</summary>
    public static string HeadlineKey(LandResultsType type, int band) => type switch
    {
        LandResultsType.Perfect => "PERFECT",
        LandResultsType.Precise => "SPOT_ON",
        LandResultsType.Risky => "RISKY",
        _ => band == 1 ? "VERY_CLOSE" : "GOOD_LANDING",
    };

    /// <summary>
    /// Fills in the outcome and score of <paramref name="results"/> for a landing in <paramref name="band"/> with the
    /// <paramref name="streak"/> as it stood before it. Landings in the tutorial world (0) keep
    /// their outcome but score nothing.
    /// </summary>
    public static void Score(LandResults results, Rules rules, int band, bool risky, int worldId, bool specialLevel, int streak)
    {
        results.Type = band == 0
            ? risky ? LandResultsType.Perfect : LandResultsType.Precise
            : risky ? LandResultsType.Risky : LandResultsType.Normal;
        if (worldId <= 0)
        {
            results.StreakMultiplier = 1;
            results.WorldMultiplier = 1;
            return;
        }
        results.BaseLandingScore = rules.BaseLandingScore;
        results.AccuracyBonus = rules.AccuracyBonus - rules.AccuracyBonus / rules.NumScoreBands * band;
        results.RiskBonus = risky ? rules.RiskBonus : 0;
        results.WorldBonus = worldId >= 2 ? rules.WorldBonus * (worldId - 1) : 0;
        results.WorldMultiplier = specialLevel
            ? rules.SpecialLevelMultiplier
            : worldId >= 2 ? rules.WorldMultiplier * worldId : 1;
        results.StreakMultiplier = streak;
        results.TotalScore = unchecked((results.BaseLandingScore + results.AccuracyBonus + results.RiskBonus + results.WorldBonus)
            * results.StreakMultiplier * results.WorldMultiplier);
    }
}
