namespace Windfall.Game;

/// <summary>What the command line asks of the game itself.</summary>
/// <param name="StartLevel">A new game starting here instead of where the save left off.</param>
/// <param name="Autoplay">A bot plays through taps.</param>
/// <param name="DailyDate">That date's daily challenge starts once the title is up.</param>
public sealed record GameLaunch(LevelAddress? StartLevel = null, bool Autoplay = false, DateOnly? DailyDate = null);
