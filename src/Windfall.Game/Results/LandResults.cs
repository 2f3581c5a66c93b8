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
}
