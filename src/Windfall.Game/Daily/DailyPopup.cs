using System.Globalization;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// The daily challenge's screen, opened from the title: the date, its five levels, whether a run
/// now is the day's scored attempt or practice, today's score, the best and the streak; after a
/// run, what it scored. "Start" plays the date shown.
/// </summary>
public sealed class DailyPopup : Component
{
    public UICanvasGroupHelper Popup = null!;
    public GameManager GameManager = null!;
    public Text DateText = null!;
    public Text LevelsText = null!;
    public Text StatusText = null!;
    public Text TodayText = null!;
    public Text BestText = null!;
    public Text StreakText = null!;

    private DateOnly shown;

    /// <summary>Today's challenge, from the title's "Daily" button.</summary>
    public void Open() => ShowChallenge(GameManager.ChallengeOf(GameManager.Today), GameManager, justPlayed: false);

    public void Hide() => Popup.Hide();

    public void Play() => GameManager.StartDailyChallenge(shown);

    public void ShowChallenge(DailyChallenge challenge, GameManager game, bool justPlayed)
    {
        shown = challenge.Date;
        var today = GameManager.Today;
        var record = game.DailyRecord;
        var text = LocalisationManager.Instance;
        DateText.Value = challenge.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var levels = new System.Text.StringBuilder();
        for (int i = 0; i < challenge.JumpList.Count; i++)
        {
            var jump = challenge.JumpList[i];
            levels.Append(CultureInfo.InvariantCulture, $"{i + 1}.  {text.GetLocalisedString("WORLD")} {jump.World} - {text.GetLocalisedString("DAILY_LEVEL")} {jump.Level + 1}");
            if (i + 1 < challenge.JumpList.Count)
            {
                levels.Append('\n');
            }
        }
        LevelsText.Value = levels.ToString();
        StatusText.Value = justPlayed
            ? $"{text.GetLocalisedString(game.DailyScored ? "DAILY_SCORED_RESULT" : "DAILY_PRACTICE_RESULT")} {Utils.CashToString(game.DailyScore)}"
            : text.GetLocalisedString(record.IsScored(challenge.Date, today) ? "DAILY_COUNTS" : "DAILY_PRACTICE");
        TodayText.Value = $"{text.GetLocalisedString("DAILY_TODAY")}: {(record.LastDay == DailyRecord.DayNumber(today) ? Utils.CashToString(record.LastScore) : "-")}";
        BestText.Value = $"{text.GetLocalisedString("DAILY_BEST")}: {(record.BestDay != 0 ? Utils.CashToString(record.BestScore) : "-")}";
        StreakText.Value = $"{text.GetLocalisedString("DAILY_STREAK")}: {record.StreakOn(today).ToString(CultureInfo.InvariantCulture)}";
        if (Popup.IsHidden)
        {
            Popup.Show();
        }
    }
}
