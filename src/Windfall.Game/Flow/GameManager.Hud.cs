using Windfall.Engine;

namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>Rebuilds the HUD: jumps left, score, best, island name and jump counter.</summary>
    public void UpdateHUD()
    {
        ShowJumpsLeft(jumpUnderWay: false);

        Screens.CurrentScoreText.Value = Localised("SCORE") + " " + Utils.CashToString(PlayerState.CurrentScore);
        Screens.CurrentScoreText.Color = PlayerState.CurrentScore > PlayerState.MaxScore ? GameConfig.ColorPefect : GameConfig.ColorMain;
        Screens.MaxScoreText.Value = Localised("BEST") + " " + Utils.CashToString(PlayerState.MaxScore);

        if (LevelManager.IsSpecialLevel)
        {
            Screens.LevelText.Value = Localised("SPECIAL_LEVEL");
            Screens.JumpText.Value = Localised("HAPPY_BIRTHDAY_BRO");
            return;
        }
        Screens.LevelText.Value = LevelManager.IsLastLevelInWorld
            ? Localised("FINAL_CHALLENGE")
            : Localised("ISLAND") + " " + Utils.CashToString(LevelManager.CurrentLevelID + 1);
        int repeatJumps = GetRepeatJumps();
        if (repeatJumps >= 2)
        {
            Screens.JumpText.Value = Localised("JUMP") + " " + Utils.CashToString(PlayerState.GoodLandings + 1) + "/" + Utils.CashToString(repeatJumps);
            if (PlayerState.GoodLandings > 0 && !isFirstJumpAfterStart)
            {
                Screens.LevelText.Value = "";
            }
        }
        else
        {
            Screens.JumpText.Value = "";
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
        Screens.CTAText.Value = Localised(newGame || !IsGameInProgress() ? "TAP_TO_DIVE" : "TAP_TO_CONTINUE");
        if (PlayerStatePrefs.WorldSelectionCTA)
        {
            Screens.WorldSelectionButtonCTA.ShowCTA();
        }
        else
        {
            Screens.WorldSelectionButtonCTA.HideCTA();
        }
        if (PlayerState.MaxWorldReached <= 0)
        {
            Screens.WorldSelectionButtonCTA.Lock();
        }
        else
        {
            Screens.WorldSelectionButtonCTA.Unlock();
        }
    }

    /// <summary>
    /// The row of jumps left follows a jump as it goes: taken when the diver leaves, given back
    /// or gone when the jump ends, not only at the next HUD rebuild.
    /// </summary>
    private void ShowJumpsLeft(bool jumpUnderWay) =>
        Screens.LivesDisplay.Show(PlayerState.Lives, jumpUnderWay, hidden: LevelManager.World.InfiniteLives);

    /// <summary>Hides every tutorial message, in index order, then the border.</summary>
    public void HideAllFTUEMessages()
    {
        foreach (var message in Screens.FTUEMessages)
        {
            message.Hide();
        }
        Screens.BorderFade.Hide();
    }

    private void HideWorldSelectionCTA() => Screens.WorldSelectionButtonCTA.HideCTA();

    private static string Localised(string key) => LocalisationManager.Instance.GetLocalisedString(key);

}
