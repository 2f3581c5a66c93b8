/*
 * Moves the player through levels and worlds, starts and restarts games, and writes the records to
 * the store. Ways into a game first bring the records and screens back to the title through
 * RestartGame, load a level where needed, then call SetState(InitJump). That state change calls
 * CheckForLevelChanges, which either repeats the current level or advances, before the jump is set
 * up and saved. LevelManager decides which level is current, and PlayerState takes its IDs from
 * there after a move.
 */
namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>Rewarded placement of the debug extra-life command.</summary>
    public const string ExtraLifePlacement = "RewardedExtraLife";

    // Each world's own completion event name, made as the game starts rather than at each completion.
    private string[] worldCompletedEvents = [];

    /// <summary>
    /// Must run after LevelManager.Initialise, as Start does, because the array is sized from the
    /// worlds and later indexed by world ID.
    /// </summary>
    private void NameWorldCompletedEvents()
    {
        worldCompletedEvents = new string[LevelManager.Worlds.Count];
        for (int world = 0; world < worldCompletedEvents.Length; world++)
        {
            // D3 pads to three digits, so world 7 gives "world007Completed".
            worldCompletedEvents[world] = "world" + world.ToString("D3") + "Completed";
        }
    }

    /// <summary>The level check made as each jump is prepared: repeat the level, or move on.</summary>
    public void CheckForLevelChanges()
    {
        if (daily != null)
        {
            // A daily challenge returns here, so it never advances the level or sends the
            // completion events below.
            PrepareDailyJump();
            return;
        }
        // With three landings required, counts 0 to 2 repeat the level and a count of 3 moves on.
        if (PlayerState.GoodLandings < GetRepeatJumps())
        {
            LevelManager.RestartLevel();
            return;
        }
        // Read before LoadNextLevel changes the current level, so the events name the level just
        // passed.
        int world = LevelManager.CurrentWorldID;
        AnalyticsManager.SendEvent("levelCompleted",
            AnalyticsParameter.Int("world", world),
            AnalyticsParameter.Int("level", LevelManager.CurrentLevelID));
        EventRaised?.Invoke(GameEvent.LevelPassed);
        if (LevelManager.IsLastLevelInWorld)
        {
            AnalyticsManager.SendEvent("worldCompleted", "world", world);
            AnalyticsManager.SendEvent(worldCompletedEvents[world], "world", world);
        }
        LevelManager.LoadNextLevel();
        PlayerState.LevelID = LevelManager.CurrentLevelID;
        PlayerState.WorldID = LevelManager.CurrentWorldID;
        if (PlayerState.WorldID > PlayerState.MaxWorldReached)
        {
            // Only the first new world since the marker was last cleared sets LastWorldViewed, and
            // it must do so before MaxWorldReached rises. Going from a maximum of 2 to world 3
            // stores 2; reaching world 4 with the marker still on leaves it at 2.
            if (!PlayerStatePrefs.WorldSelectionCTA)
            {
                PlayerStatePrefs.WorldSelectionCTA = true;
                PlayerStatePrefs.LastWorldViewed = PlayerState.MaxWorldReached;
            }
            PlayerState.MaxWorldReached = PlayerState.WorldID;
        }
        // Landings count per level; left as they were, the next check would skip straight past the
        // new level.
        PlayerState.GoodLandings = 0;
    }

    /// <summary>Back to the title screen, as a new game or keeping the one in progress.</summary>
    public void RestartGame(bool newGame, bool skipLoading)
    {
        if (newGame)
        {
            var player = PlayerState;
            player.Lives = NewGameLives();
            player.CurrentScore = 0;
            player.Streak = 1;
            player.GoodLandings = 0;
            player.Jumps = 0;
            player.Deaths = 0;
            player.Landings = 0;
            player.MaxStreak = 0;
            player.Perfects = 0;
            player.NumExtraLifeAdsWatched = 0;
            player.LevelID = 0;
            // With skipLoading the caller must load a level itself; only the record's LevelID is
            // reset here.
            if (!skipLoading)
            {
                player.WorldID = player.HasCompletedTutorial ? 1 : 0;
                LevelManager.LoadLevel(player.WorldID, 0, forceReloadWorld: false);
            }
        }
        UpdateTitleScreen(newGame);
        RestartJump();
        Screens.GameOverScreen.Hide();
        Screens.PlayScreen.Hide();
        Screens.TitleScreen.Show();
        // Passing through the title state also lets a caller's following SetState(InitJump) take
        // effect, since SetState ignores a change to the state it is already in.
        SetState(GameState.TitleScreen);
        UpdateHUD();
    }

    /// <summary>Remote "numLives" plus the bonus life, kept to what the HUD can show.</summary>
    private int NewGameLives()
    {
        int remote = Orvane.GetInt("numLives");
        // One below the maximum leaves room for the bonus life, so the result runs from 1 to
        // MaxLives. Were MaxLives 6, a remote 9 would become 5 and give 6, and a remote -2 would
        // give 1.
        int lives = Math.Clamp(remote, 0, PlayerState.MaxLives - 1);
        if (lives != remote)
        {
            Log.Warning($"GameManager: the remote \"numLives\" {remote} is outside 0 to {PlayerState.MaxLives - 1}; a new game gets {lives} + 1 lives.");
        }
        return lives + 1;
    }

    /// <summary>A new game, straight into its first jump.</summary>
    public void StartNewGame()
    {
        RestartGame(newGame: true, skipLoading: false);
        SetState(GameState.InitJump);
    }

    /// <summary>A new game in <paramref name="world"/>, straight into its first jump.</summary>
    public void LoadWorld(int world)
    {
        RestartGame(newGame: true, skipLoading: true);
        LevelManager.LoadLevel(world, 0, forceReloadWorld: true);
        SetState(GameState.InitJump);
    }

    /// <summary>A new game on a chosen world and level, straight into its first jump (for trying a level).</summary>
    public void StartAt(int world, int level)
    {
        RestartGame(newGame: true, skipLoading: true);
        LevelManager.LoadLevel(Math.Max(0, world), Math.Max(0, level), forceReloadWorld: true);
        // Copied back from LevelManager after loading, so the save made on entering InitJump holds
        // the level actually loaded.
        PlayerState.WorldID = LevelManager.CurrentWorldID;
        PlayerState.LevelID = LevelManager.CurrentLevelID;
        SetState(GameState.InitJump);
    }

    public void OnLoadWorldButtonPressed(int world)
    {
        LoadWorld(world);
        AnalyticsManager.SendEvent("loadworldPressed", "world", world);
    }

    private void CompleteTutorial() => PlayerState.HasCompletedTutorial = true;

    private void EnterSpecialPortal() => LoadSpecialLevel(0);

    /// <summary>The diver went through the special portal: play special level <paramref name="level"/>.</summary>
    public void LoadSpecialLevel(int level)
    {
        LevelManager.LoadSpecialLevel(level);
        SetState(GameState.InitJump);
    }

    public void BirthdaySpecialLevel()
    {
        RestartGame(newGame: true, skipLoading: false);
        LevelManager.LoadSpecialLevel(0);
        SetState(GameState.InitJump);
    }

    public void OnWorldSelectionOpen()
    {
        // Clearing the marker lets the next newly reached world raise it again.
        PlayerStatePrefs.WorldSelectionCTA = false;
        HideWorldSelectionCTA();
        PlayerStatePrefs.LastWorldViewed = PlayerState.MaxWorldReached;
    }

    /// <summary>Erases all progress and statistics and starts over.</summary>
    public void ResetAll()
    {
        // The records are reset first because RestartGame reads the tutorial flag and highest
        // world from them; saving last stores the new game's values.
        PlayerState.Init();
        PlayerStatePrefs.Init();
        RestartGame(newGame: true, skipLoading: false);
        SaveGameFull();
    }

    public void SaveGameFull()
    {
        PlayerState.SaveData(Scene.App, Log);
        PlayerStatePrefs.SaveData(Scene.App, Log);
        // Submits the best score once; after that, EndGame submits the score of each game that
        // ends.
        if (!PlayerState.SubmittedScoreToGlobalLeaderboard)
        {
            SubmitScore(PlayerState.MaxScore);
            PlayerState.SubmittedScoreToGlobalLeaderboard = true;
        }
    }

    public void SaveGameState() => PlayerState.SaveData(Scene.App, Log);

    public void CheatNextLevel()
    {
        LevelManager.LoadNextLevel();
        CheatMovedLevel();
    }

    public void CheatPreviousLevel()
    {
        LevelManager.LoadPreviousLevel();
        CheatMovedLevel();
    }

    private void CheatMovedLevel()
    {
        PlayerState.LevelID = LevelManager.CurrentLevelID;
        PlayerState.WorldID = LevelManager.CurrentWorldID;
        // Zero landings make the level check in InitJump stay on the level just chosen instead of
        // advancing again.
        PlayerState.GoodLandings = 0;
        // Forced because the game may already be in InitJump, where an ordinary call would return
        // without preparing the jump.
        SetState(GameState.InitJump, force: true);
    }

    public void CheatRestartGame() => RestartGame(newGame: true, skipLoading: false);

    public void CheatWatchAd() => AdsManager.ShowRewarded(ExtraLifePlacement, ExtraLifeAdWatched);

    public void ExtraLifeAdWatched(AdFinishedState adState)
    {
        // Any outcome but a finished ad drops the current game and returns to the title with a new
        // one.
        if (adState != AdFinishedState.Finished)
        {
            RestartGame(newGame: true, skipLoading: false);
            return;
        }
        Saturating.Increment(ref PlayerState.NumExtraLifeAdsWatched);
        SetState(GameState.InitJump);
        UpdateHUD();
    }
}
