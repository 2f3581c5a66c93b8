using Windfall.Engine;

namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>Rebuilds the HUD: jumps left, score, best, island name and jump counter.</summary>
    public void UpdateHUD()
    {
        ShowJumpsLeft(jumpUnderWay: false);

        ShowCount(Screens.CurrentScoreText, Localised("SCORE"), PlayerState.CurrentScore);
        Screens.CurrentScoreText.Color = PlayerState.CurrentScore > PlayerState.MaxScore ? GameConfig.ColorPefect : GameConfig.ColorMain;
        ShowCount(Screens.MaxScoreText, Localised("BEST"), PlayerState.MaxScore);

        if (LevelManager.IsSpecialLevel)
        {
            Screens.LevelText.Value = Localised("SPECIAL_LEVEL");
            Screens.JumpText.Value = Localised("HAPPY_BIRTHDAY_BRO");
            return;
        }
        if (LevelManager.IsLastLevelInWorld)
        {
            Screens.LevelText.Value = Localised("FINAL_CHALLENGE");
        }
        else
        {
            ShowCount(Screens.LevelText, Localised("ISLAND"), LevelManager.CurrentLevelID + 1);
        }
        int repeatJumps = GetRepeatJumps();
        if (repeatJumps >= 2)
        {
            ShowCount(Screens.JumpText, Localised("JUMP"), PlayerState.GoodLandings + 1, repeatJumps);
            if (PlayerState.GoodLandings > 0 && !isFirstJumpAfterStart)
            {
                Screens.LevelText.Value = "";
            }
        }
        else
        {
            Screens.JumpText.Value = "";
        }
        if (daily != null)
        {
            ShowCount(Screens.JumpText, Localised("DAILY"), Math.Min(dailyJumpsDone + 1, DailyChallenge.Jumps), DailyChallenge.Jumps);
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
        Screens.LivesDisplay.Show(PlayerState.Lives, jumpUnderWay, hidden: LevelManager.World.InfiniteLives || daily != null);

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

    /// <summary>"LABEL 1,234", or "LABEL 2/3" with <paramref name="outOf"/>, written into the label in place.</summary>
    private static void ShowCount(Text text, string label, long count, long outOf = 0)
    {
        const int NumberRoom = 32;
        if (label.Length > 256)
        {
            text.Value = label + " " + Utils.CashToString(count) + (outOf > 0 ? "/" + Utils.CashToString(outOf) : "");
            return;
        }
        Span<char> line = stackalloc char[label.Length + 2 + 2 * NumberRoom];
        label.CopyTo(line);
        int n = label.Length;
        line[n++] = ' ';
        n += Utils.WriteCash(count, line.Slice(n, NumberRoom));
        if (outOf > 0)
        {
            line[n++] = '/';
            n += Utils.WriteCash(outOf, line.Slice(n, NumberRoom));
        }
        // Room for the widest count, so a longer number later grows nothing.
        text.Reserve(line.Length, 1);
        text.SetValue(line[..n]);
    }

    private static string Localised(string key) => LocalisationManager.Instance.GetLocalisedString(key);

}
