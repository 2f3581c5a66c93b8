using Windfall.Engine;

namespace Windfall.Game;

public sealed partial class GameManager
{
    public Text CTAText = null!;
    public Text CurrentScoreText = null!;
    public Text MaxScoreText = null!;
    public Text LevelText = null!;
    public Text JumpText = null!;

    /// <summary>The row of jumps left.</summary>
    public LivesDisplay LivesDisplay = null!;
    public UICTAHandler WorldSelectionButtonCTA = null!;

    /// <summary>Tutorial messages by index: 0 open the parachute, 1 and 2 the HUD messages of levels 2 and 3, 3 cut the ropes, 4 tutorial complete.</summary>
    public UICanvasGroupHelper[] FTUEMessages = Array.Empty<UICanvasGroupHelper>();

    /// <summary>The frame round the screen shown with a message that stops time.</summary>
    public UICanvasGroupHelper BorderFade = null!;

    /// <summary>Rebuilds the HUD: jumps left, score, best, island name and jump counter.</summary>
    public void UpdateHUD()
    {
        ShowJumpsLeft(jumpUnderWay: false);

        CurrentScoreText.Value = Localised("SCORE") + " " + Utils.CashToString(PlayerState.CurrentScore);
        CurrentScoreText.Color = PlayerState.CurrentScore > PlayerState.MaxScore ? GameConfig.ColorPefect : GameConfig.ColorMain;
        MaxScoreText.Value = Localised("BEST") + " " + Utils.CashToString(PlayerState.MaxScore);

        if (LevelManager.IsSpecialLevel)
        {
            LevelText.Value = Localised("SPECIAL_LEVEL");
            JumpText.Value = Localised("HAPPY_BIRTHDAY_BRO");
            return;
        }
        LevelText.Value = LevelManager.IsLastLevelInWorld
            ? Localised("FINAL_CHALLENGE")
            : Localised("ISLAND") + " " + Utils.CashToString(LevelManager.CurrentLevelID + 1);
        int repeatJumps = GetRepeatJumps();
        if (repeatJumps >= 2)
        {
            JumpText.Value = Localised("JUMP") + " " + Utils.CashToString(PlayerState.GoodLandings + 1) + "/" + Utils.CashToString(repeatJumps);
            if (PlayerState.GoodLandings > 0 && !isFirstJumpAfterStart)
            {
                LevelText.Value = "";
            }
        }
        else
        {
            JumpText.Value = "";
        }

        int ftueLevel = FtueLevel;
        if (ftueLevel != 0)
        {
            HideAllFTUEMessages();
            if (ftueLevel == 2)
            {
                ShowFTUEMessage(1);
            }
            else if (ftueLevel == 3)
            {
                ShowFTUEMessage(2);
            }
        }
    }

    /// <summary>Sets the title prompt and the world-selection button's marker and lock.</summary>
    public void UpdateTitleScreen(bool newGame)
    {
        CTAText.Value = Localised(newGame || !IsGameInProgress() ? "TAP_TO_DIVE" : "TAP_TO_CONTINUE");
        if (PlayerStatePrefs.WorldSelectionCTA)
        {
            WorldSelectionButtonCTA.ShowCTA();
        }
        else
        {
            WorldSelectionButtonCTA.HideCTA();
        }
        if (PlayerState.MaxWorldReached <= 0)
        {
            WorldSelectionButtonCTA.Lock();
        }
        else
        {
            WorldSelectionButtonCTA.Unlock();
        }
    }

    /// <summary>
    /// The row of jumps left follows a jump as it goes: taken when the diver leaves, given back
    /// or gone when the jump ends, not only at the next HUD rebuild.
    /// </summary>
    private void ShowJumpsLeft(bool jumpUnderWay) =>
        LivesDisplay.Show(PlayerState.Lives, jumpUnderWay, hidden: LevelManager.World.InfiniteLives);

    /// <summary>Hides every tutorial message, in index order, then the border.</summary>
    public void HideAllFTUEMessages()
    {
        foreach (var message in FTUEMessages)
        {
            message.Hide();
        }
        BorderFade.Hide();
    }

    private void HideWorldSelectionCTA() => WorldSelectionButtonCTA.HideCTA();

    private static string Localised(string key) => LocalisationManager.Instance.GetLocalisedString(key);

}
