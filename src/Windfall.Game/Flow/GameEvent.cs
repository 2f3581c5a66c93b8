namespace Windfall.Game;

/// <summary>The big moments the game manager announces to whoever listens (the stings among them).</summary>
public enum GameEvent
{
    LevelPassed = 0,
    GameCompleted = 1,
}
