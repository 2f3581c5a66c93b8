namespace Windfall.Game;

/// <summary>One jump's outcome, its headline and the parts of its score.</summary>
public sealed class LandResults
{
    public LandResultsType Type;
    public int TotalScore;
    public string ResultString = "";
    public int BaseLandingScore;
    public int AccuracyBonus;
    public int RiskBonus;
    public int StreakMultiplier;
    public int WorldBonus;
    public int WorldMultiplier;

    /// <summary>Back to the values of a new record, so one can be filled again.</summary>
    public void Clear()
    {
        Type = default;
        TotalScore = 0;
        ResultString = "";
        BaseLandingScore = 0;
        AccuracyBonus = 0;
        RiskBonus = 0;
        StreakMultiplier = 0;
        WorldBonus = 0;
        WorldMultiplier = 0;
    }
}
