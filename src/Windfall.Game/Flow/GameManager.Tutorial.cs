namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>Real seconds a time-stopping message stays up before a tap may release it.</summary>
    public const float FTUEReadingDelay = 0.5f;

    /// <summary>
    /// Per-frame tutorial rules while falling on a tutorial level: stop time with the
    /// open-parachute message once the diver is low enough without a parachute, and on level 3
    /// with the cut-ropes message once the open parachute has carried the diver low and left.
    /// </summary>
    private void RunTutorialTriggers()
    {
        var position = SkyDiver.Transform.Position;
        switch (FtueLevel)
        {
            case 1:
                StopForParachute(position.Y, 0.5f, TutorialStepIndex.Level1OpenParachuteMessage);
                break;
            case 2:
                StopForParachute(position.Y, 1.2f, TutorialStepIndex.Level2OpenParachuteMessage);
                break;
            case 3:
                StopForParachute(position.Y, 1.6f, TutorialStepIndex.Level3OpenParachuteMessage);
                if (position.X < -0.6f && position.Y < -1.5f && !IsFTUEPaused && SkyDiver.ParachuteOn)
                {
                    StopTimeWithMessage(3, TutorialStepIndex.Level3CutRopesMessage);
                }
                break;
        }
    }

    private void StopForParachute(float y, float height, TutorialStepIndex step)
    {
        if (y < height && !IsFTUEPaused && !SkyDiver.ParachuteUsed)
        {
            StopTimeWithMessage(0, step);
        }
    }

    private void StopTimeWithMessage(int message, TutorialStepIndex step)
    {
        ShowFTUEMessage(message);
        Screens.BorderFade.Show();
        waitTimer = FTUEReadingDelay;
        IsFTUEPaused = true;
        SendTutorialStep(step);
    }

    /// <summary>Shows tutorial message <paramref name="index"/> (the completion message is 4).</summary>
    public void ShowFTUEMessage(int index) => Screens.FTUEMessages[index].Show();

    public void FTUEPause() => IsFTUEPaused = true;

    public void FTUEUnpause() => IsFTUEPaused = false;
}
