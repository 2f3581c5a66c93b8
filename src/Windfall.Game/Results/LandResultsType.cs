namespace Windfall.Game;

/// <summary>The outcome of a jump; the names also travel to analytics as text.</summary>
public enum LandResultsType
{
    Normal = 0,
    Precise = 1,
    Risky = 2,
    Perfect = 3,
    Dead = 4,
    OnWater = 5,
    GameOver = 6,
    Congratulations = 7,
}
