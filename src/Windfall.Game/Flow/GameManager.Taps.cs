/*
 * Turns the single tap into an action that depends on the game state. A tap starts a jump from the
 * title, drops the diver, works the parachute, hurries the results along or starts a new game.
 * Update, not a tap, moves the game from Falling to the results. Both share waitTimer: SetState or
 * a tutorial message starts it, Update runs it down, and the cases here refuse or shorten a wait
 * by it. RestartJump and GetRepeatJumps serve the state changes and the landing count.
 */
namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>The one input of the game; its meaning comes from the current state.</summary>
    public void Tap()
    {
        if (AdsManager.AdIsShowing)
        {
            return;
        }
        switch (state)
        {
            case GameState.TitleScreen:
                // SetState starts this wait at 0.5 seconds, and the tap prompt stays hidden until
                // Update has run it down.
                if (waitTimer > 0f)
                {
                    return;
                }
                SetState(GameState.InitJump);
                AnalyticsManager.SendEvent("startGame",
                    AnalyticsParameter.Int("world", LevelManager.CurrentWorldID),
                    AnalyticsParameter.Int("level", LevelManager.CurrentLevelID));
                if (FtueLevel == 1)
                {
                    AnalyticsManager.SendEvent("tutorialStart");
                }
                break;
            case GameState.InitJump:
                SetState(GameState.Falling);
                switch (FtueLevel)
                {
                    case 1: SendTutorialStep(TutorialStepIndex.Level1Jump); break;
                    case 2: SendTutorialStep(TutorialStepIndex.Level2Jump); break;
                    case 3: SendTutorialStep(TutorialStepIndex.Level3Jump); break;
                    // Sent on each level 4 jump until the first good landing, not just once.
                    case 4 when PlayerState.GoodLandings == 0: SendTutorialStep(TutorialStepIndex.Level4Jump); break;
                }
                break;
            case GameState.Falling:
                TapWhileFalling();
                break;
            case GameState.Finished:
                // The first tap only skips the running sequence; it takes another to move on.
                if (!Screens.ResultsManager.SequenceFinished)
                {
                    Screens.ResultsManager.Skip();
                    return;
                }
                jumpsThisSession++;
                if (DailyFinished)
                {
                    EndDailyChallenge();
                    return;
                }
                if (FtueLevel > 0)
                {
                    HideAllFTUEMessages();
                    // Tested before SetState, whose CheckForLevelChanges could change what
                    // FtueLevel reads. The last landing is already counted here, so unlike in
                    // ScoreLanding there is no minus 1.
                    if (FtueLevel == 4 && PlayerState.GoodLandings >= GetRepeatJumps())
                    {
                        AnalyticsManager.SendEvent("tutorialComplete");
                    }
                }
                SetState(GameState.InitJump);
                break;
            case GameState.WaitingForResults:
                // The timer runs down from WaitForResults, so taps in the first 0.15 seconds are
                // ignored: with 1.5 it must be below 1.35. Zeroing it lets the next Update change
                // the state.
                if (waitTimer < WaitForResults - 0.15f)
                {
                    waitTimer = 0f;
                }
                break;
            case GameState.GameOver:
            case GameState.Congrats:
                if (waitTimer <= 0f)
                {
                    waitTimer = 0f;
                    RestartGame(newGame: true, skipLoading: false);
                }
                break;
        }
    }

    /// <summary>
    /// A tap that releases a tutorial message is not used up by it: the same tap goes on to open or
    /// cut the parachute. While the message holds time, Update runs waitTimer down on unscaled
    /// time, otherwise the reading delay would not end.
    /// </summary>
    private void TapWhileFalling()
    {
        if (IsFTUEPaused)
        {
            if (waitTimer > 0f)
            {
                return;
            }
            IsFTUEPaused = false;
            HideAllFTUEMessages();
        }
        // ParachuteUsed splits the taps: the first opens the parachute, later ones go to
        // CutParachute.
        if (SkyDiver.ParachuteUsed)
        {
            SkyDiver.CutParachute();
            JumpRecorder?.Tapped();
            if (FtueLevel == 3)
            {
                SendTutorialStep(TutorialStepIndex.Level3CutRopes);
            }
            return;
        }
        SkyDiver.OpenParachute();
        JumpRecorder?.Tapped();
        switch (FtueLevel)
        {
            case 1: SendTutorialStep(TutorialStepIndex.Level1OpenParachute); break;
            case 2: SendTutorialStep(TutorialStepIndex.Level2OpenParachute); break;
            case 3: SendTutorialStep(TutorialStepIndex.Level3OpenParachute); break;
        }
    }

    /// <summary>Starts a new game from the game-over screen.</summary>
    public void SkipPressed() => RestartGame(newGame: true, skipLoading: false);

    /// <summary>Puts the camera, the results area and the diver back to the start of a jump.</summary>
    public void RestartJump()
    {
        // Switched off until SetState turns it on again for Falling.
        CameraFollow.FollowX = false;
        CameraFollow.ReCenter();
        Screens.ResultsManager.Hide();
        Screens.JumpResultsGroup.Alpha = 0f;
        Screens.GameOverScreen.Hide();
        // World, plane and wind are read from the current level, so SetState runs
        // CheckForLevelChanges before this method. A plane must exist by now.
        SkyDiver.PrepareJump(LevelManager.World, PlayerState.GoreOn, LevelManager.Plane!);
        SkyDiver.Restart(LevelManager.WindForce);
    }

    /// <summary>Good landings that pass the current level: the modifier's, else the level's, else the default.</summary>
    public int GetRepeatJumps()
    {
        var modifier = LevelManager.CurrentLevelModifier?.Overrides;
        // The pattern also fails on null, so a missing modifier and one without OverrideJumps both
        // fall through to the level.
        if (modifier is { OverrideJumps: true })
        {
            return modifier.Jumps;
        }
        var level = LevelManager.Level?.Overrides;
        if (level is { OverrideJumps: true })
        {
            return level.Jumps;
        }
        return RepeatJumps;
    }

    /// <summary>
    /// Read afresh each time, so it follows level changes; 0 means no tutorial, or no level loaded,
    /// and matches none of the tutorial cases.
    /// </summary>
    private int FtueLevel => LevelManager.Level?.Overrides.FTUE_Level ?? 0;

    private void SendTutorialStep(TutorialStepIndex step) =>
        AnalyticsManager.SendEvent("tutorialStep", "step_index", (int)step);
}
