namespace Windfall.Game;

/// <summary>Where the game flow stands.</summary>
public enum GameState
{
    Initialising = 0,
    TitleScreen = 1,
    InitJump = 2,
    Falling = 3,
    Finished = 4,
    WaitingForResults = 5,
    GameOver = 6,
    Congrats = 7,
}
