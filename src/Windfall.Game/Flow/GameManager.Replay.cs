using Windfall.Engine;
using Windfall.Game.Art;

namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>The game's sprites, shared with the replays so they load nothing again.</summary>
    internal SpriteLibrary? Art;

    /// <summary>On a jump's results or the game-over screen, with nothing over them and the jump recorded.</summary>
    public bool CanReplay =>
        JumpRecorder?.LastJump != null && state is GameState.Finished or GameState.GameOver
        && !IsPaused && !Screens.PopupManager.IsPopupOpen && Scene.StandIn == null;

    /// <summary>
    /// Plays the last jump again in a scene of its own, shown in place of this one until it ends;
    /// the game's state, score and saves stand still meanwhile.
    /// </summary>
    public void PlayReplay()
    {
        if (!CanReplay)
        {
            return;
        }
        var replay = new Scene(0, Scene.Renderer, Scene.Audio, Scene.App, Scene.Log);
        ReplayScene.Build(replay, ContentFolder, JumpRecorder!.LastJump!, Art);
        Scene.ShowStandIn(replay);
    }

    private void UpdateReplayButton()
    {
        if (Input.WasPressed(Key.R))
        {
            PlayReplay();
        }
        Screens.ReplayButton.SetActive(CanReplay);
    }
}
