namespace Windfall.Game;

/// <summary>How a shown ad ended, as the ad network reports it.</summary>
public enum ZemraShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
