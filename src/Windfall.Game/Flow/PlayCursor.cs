using Windfall.Engine;

namespace Windfall.Game;

/// <summary>Asks for the mouse cursor to be hidden in full screen while a jump is being played, not paused.</summary>
public sealed class PlayCursor : Component
{
    public GameManager Game = null!;

    protected override void Update() =>
        Scene.Cursor.HiddenInFullScreen = Game.State == GameState.Falling && !Game.IsPaused;
}
