using Windfall.Engine;
using Windfall.Game;

namespace Windfall;

/// <summary>
/// How the app was started, as the command line gave it. The game gets what concerns it
/// (<see cref="StartLevel"/>, <see cref="Autoplay"/>) as a <see cref="GameLaunch"/>.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Given with --data-dir; null means the user's local application data folder.</summary>
    public string? DataFolder { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the app quits.</summary>
    public int? Frames { get; init; }

    /// <summary>The engine random seed; null lets the executable pick one (and log it).</summary>
    public int? Seed { get; init; }

    /// <summary>A new game starting here, world and level ids from 0.</summary>
    public LevelAddress? StartLevel { get; init; }

    /// <summary>A bot plays through taps.</summary>
    public bool Autoplay { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>That date's daily challenge starts once the title is up.</summary>
    public DateOnly? DailyDate { get; init; }

    /// <summary>A saved replay to play instead of the game.</summary>
    public string? ReplayPath { get; init; }

    public string? StatsPath { get; init; }

    public string? Demo { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>The lowest level of log line kept: Info unless --log-level debug asks for every line.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
}
