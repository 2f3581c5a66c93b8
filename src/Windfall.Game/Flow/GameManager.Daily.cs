using Windfall.Engine;

namespace Windfall.Game;

public sealed partial class GameManager
{
    /// <summary>Set from the command line: that date's daily challenge starts once the title is up.</summary>
    public DateOnly? StartDailyDate;

    private DailyChallenge? daily;
    private bool dailyScored;
    private int dailyJumpsDone;
    private int dailyScore;
    private GameInProgress gameBeforeDaily;

    /// <summary>The daily challenge's save: the last scored day, the best and the streak.</summary>
    public DailyRecord DailyRecord { get; private set; } = new();

    /// <summary>The daily challenge under way, or null.</summary>
    public DailyChallenge? Daily => daily;

    /// <summary>The run under way is the day's one scored attempt (not practice).</summary>
    public bool DailyScored => dailyScored;

    public int DailyJumpsDone => dailyJumpsDone;

    /// <summary>The last daily run's score, scored or practice.</summary>
    public int DailyScore => dailyScore;

    public static DateOnly Today => DateOnly.FromDateTime(DateTime.Now);

    public DailyChallenge ChallengeOf(DateOnly date) => DailyChallenge.Make(date, LevelManager.Worlds, PlayerState.MaxWorldReached);

    private void LoadDailyRecord()
    {
        DailyRecord = new DailyRecord();
        SaveFile.Load(DailyRecord, DailyRecord.FileName, Scene.App, Log);
    }

    /// <summary>
    /// Starts <paramref name="date"/>'s five jumps. The game in progress is put aside and comes
    /// back as it was afterwards; lives cannot run out, levels do not advance and nothing of the
    /// game is saved meanwhile. Only today's first run is scored, and it counts from its start.
    /// </summary>
    public void StartDailyChallenge(DateOnly date)
    {
        if (daily != null)
        {
            return;
        }
        Screens.DailyPopup.Hide();
        daily = ChallengeOf(date);
        dailyScored = DailyRecord.IsScored(date, Today);
        if (dailyScored)
        {
            DailyRecord.Begin(Today);
            SaveFile.Save(DailyRecord, DailyRecord.FileName, Scene.App, Log);
        }
        dailyJumpsDone = 0;
        dailyScore = 0;
        gameBeforeDaily = GameInProgress.Of(PlayerState);
        PlayerState.Lives = DailyChallenge.Jumps;
        PlayerState.CurrentScore = 0;
        PlayerState.Streak = 1;
        PlayerState.GoodLandings = 0;
        AnalyticsManager.SendEvent("dailyStart", AnalyticsParameter.Bool("scored", dailyScored));
        SetState(GameState.InitJump);
    }

    /// <summary>The level check of a daily jump: the challenge's next level, with its fixed wind.</summary>
    private void PrepareDailyJump()
    {
        var jump = daily!.JumpList[dailyJumpsDone];
        // Each daily jump is the first on its level: no level is passed, and the HUD says so.
        PlayerState.GoodLandings = 0;
        LevelManager.LoadLevel(jump.World, jump.Level, forceReloadWorld: false);
        LevelManager.RestartLevel(new EngineRandom(jump.WindSeed));
    }

    private void CountDailyJump()
    {
        if (daily != null)
        {
            dailyJumpsDone++;
        }
    }

    private bool DailyFinished => daily != null && dailyJumpsDone >= DailyChallenge.Jumps;

    /// <summary>
    /// Ends the daily run (all five jumps, or given up from the pause popup, which counts as the
    /// attempt): records a scored run, puts the game back and shows the challenge's screen.
    /// </summary>
    private void EndDailyChallenge()
    {
        dailyScore = PlayerState.CurrentScore;
        if (dailyScored)
        {
            DailyRecord.Finish(dailyScore);
            SaveFile.Save(DailyRecord, DailyRecord.FileName, Scene.App, Log);
        }
        AnalyticsManager.SendEvent("dailyEnd",
            AnalyticsParameter.Int("score", dailyScore),
            AnalyticsParameter.Int("jumps", dailyJumpsDone),
            AnalyticsParameter.Bool("scored", dailyScored));
        var finished = daily!;
        daily = null;
        gameBeforeDaily.PutBack(PlayerState);
        RestartGame(newGame: false, skipLoading: false);
        LevelManager.LoadLevel(Math.Max(0, PlayerState.WorldID), Math.Max(0, PlayerState.LevelID), forceReloadWorld: true);
        UpdateTitleScreen(newGame: false);
        UpdateHUD();
        PlayerState.SaveData(Scene.App, Log);
        Screens.DailyPopup.ShowChallenge(finished, this, justPlayed: true);
    }
}
